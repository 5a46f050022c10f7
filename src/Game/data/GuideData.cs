namespace Quorvelix.Game.Data;

/// <summary>The first-play guide steps (file GameData/GuideData.txt).</summary>
public class GuideData
{
    /// <summary>Number of guide steps: 0 the song list, 1 play, 2 the reward cards.</summary>
    public const int StepCount = 3;

    /// <summary>One flag per guide step, 1 = done.</summary>
    public int[] guides = new int[StepCount];

    internal void Normalize()
    {
        if (guides == null)
            guides = new int[StepCount];
        else if (guides.Length != StepCount)
            Array.Resize(ref guides, StepCount);
        // A step is done only at 1; any other number a damaged file holds is a step still to do.
        for (int i = 0; i < guides.Length; i++)
        {
            if (guides[i] != 1)
                guides[i] = 0;
        }
    }
}
