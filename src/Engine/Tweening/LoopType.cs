namespace Quorvelix.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again: an even number of loops ends where it began.</summary>
    Yoyo,

    /// <summary>Play again from where the loop ended, adding the change each time (a sequence restarts instead).</summary>
    Incremental,
}
