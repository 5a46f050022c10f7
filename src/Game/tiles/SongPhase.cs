namespace Quorvelix.Game.Tiles;

/// <summary>The phase of the run on the play screen.</summary>
public enum SongPhase
{
    /// <summary>No run.</summary>
    NULL = 0,

    /// <summary>Tiles are laid out and stand still, waiting for the first tap.</summary>
    STARTING = 1,

    /// <summary>Tiles scroll and are judged.</summary>
    PLAYING = 2,

    /// <summary>A tile passed the bottom limit untapped; it ends the run after the frame's updates.</summary>
    PREOVER = 3,

    /// <summary>The run has stopped: waiting for a revive or the settlement.</summary>
    OVER = 4,

    /// <summary>Practice counts in: tiles are laid out and stand still, and no press counts.</summary>
    INTERVAL = 5,
}
