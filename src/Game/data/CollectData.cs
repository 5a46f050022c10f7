namespace Quorvelix.Game.Data;

/// <summary>The player's favourite songs, in the order they were added (file GameData/CollectData.txt).</summary>
public class CollectData
{
    public List<int> CollectList = new();

    internal void Normalize() => CollectList ??= new List<int>();
}
