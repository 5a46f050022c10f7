namespace Quorvelix.Game.Data;

/// <summary>The ids of the owned instruments (file GameData/MusicalData.txt).</summary>
public class MusicalData
{
    public List<int> musicals = new();

    internal void Normalize() => musicals ??= new List<int>();
}
