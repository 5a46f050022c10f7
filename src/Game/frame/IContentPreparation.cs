namespace Quorvelix.Game.Frame;

/// <summary>
/// The game's content being made ready elsewhere (on a worker thread, by the executable) while the first scene
/// already shows its progress bar. Both members are read on the main loop and must be safe to read while the
/// preparation runs.
/// </summary>
public interface IContentPreparation
{
    /// <summary>0 to 1: how much is ready; it only grows.</summary>
    float Progress { get; }

    /// <summary>True once the content can be loaded: made, or given up on with a log line.</summary>
    bool IsDone { get; }
}
