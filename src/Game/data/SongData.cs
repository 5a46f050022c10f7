namespace Quorvelix.Game.Data;

/// <summary>The balances and the owned songs (file GameData/SongData.txt).</summary>
public class SongData : CustomExternalMembers
{
    /// <summary>The gold balance.</summary>
    public int Gold;

    /// <summary>The star balance: the sum of the best stars of all owned songs, and the currency stars are spent from.</summary>
    public int TotalStarCnt;

    public List<SingleSongData> SongList = new();

    /// <summary>The most stars one run of a song earns.</summary>
    internal const int MaxStars = 3;

    internal void Normalize()
    {
        SongList ??= new List<SingleSongData>();
        SongList.RemoveAll(song => song == null);
        // A damaged file must not leave a song owned twice (its stars would count twice) or with more stars than a
        // run can earn. The balances stay as read: spending is checked by the screens, not here.
        var seen = new Dictionary<int, SingleSongData>();
        SongList.RemoveAll(song =>
        {
            song.starCnt = Math.Clamp(song.starCnt, 0, MaxStars);
            song.maxCore = Math.Max(0, song.maxCore);
            song.rewardCnt = Math.Max(0, song.rewardCnt);
            if (!seen.TryGetValue(song.id, out var first))
            {
                seen[song.id] = song;
                return false;
            }
            first.starCnt = Math.Max(first.starCnt, song.starCnt);
            first.maxCore = Math.Max(first.maxCore, song.maxCore);
            first.rewardCnt = Math.Max(first.rewardCnt, song.rewardCnt);
            return true;
        });
    }
}
