namespace Quorvelix.Game.Data;

/// <summary>One owned song of the player: a song is owned exactly when its record exists.</summary>
public class SingleSongData : CustomExternalMembers
{
    /// <summary>The song's id.</summary>
    public int id;

    /// <summary>Never set; saved as an empty string.</summary>
    public string? name;

    /// <summary>Never set.</summary>
    public int lockType;

    /// <summary>Best score of the song.</summary>
    public int maxCore;

    /// <summary>Best stars of the song, 0 to 3.</summary>
    public int starCnt;

    /// <summary>1 once the record exists.</summary>
    public int cnt;

    /// <summary>How often the song's own song-reward card has been taken at its settlement.</summary>
    public int rewardCnt;
}
