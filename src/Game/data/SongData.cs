namespace Quorvelix.Game.Data;

/// <summary>The balances and the owned songs (file GameData/SongData.txt).</summary>
public class SongData : CustomExternalMembers
{
    /// <summary>The gold balance.</summary>
    public int Gold;

    /// <summary>The star balance: the sum of the best stars of all owned songs, and the currency stars are spent from.</summary>
    public int TotalStarCnt;

    public List<SingleSongData> SongList = new();

    internal void Normalize()
    {
        SongList ??= new List<SingleSongData>();
        SongList.RemoveAll(song => song == null);
    }
}
