namespace Quorvelix.Game.Tiles;

/// <summary>Why the run stopped last.</summary>
public enum SongOverType
{
    /// <summary>No stop, or the run was resumed.</summary>
    Null = 0,

    /// <summary>A press on empty lane beside a pending tile, at its height.</summary>
    Red = 1,

    /// <summary>A guide song's last tile was released and left the screen.</summary>
    End = 2,

    /// <summary>A pending tile left the play field untapped.</summary>
    OverStep = 3,
}
