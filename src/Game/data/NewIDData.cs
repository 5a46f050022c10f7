namespace Quorvelix.Game.Data;

/// <summary>The marks of songs new to the player (file GameData/NewIDData.txt).</summary>
public class NewIDData
{
    /// <summary>Songs new to the player: a category holding one is highlighted until it is opened.</summary>
    public List<int> ids = new();

    /// <summary>Songs whose card still shows its new mark until the card is touched.</summary>
    public List<int> needClickeIDS = new();

    internal void Normalize()
    {
        ids ??= new List<int>();
        needClickeIDS ??= new List<int>();
    }
}
