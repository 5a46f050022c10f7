namespace Quorvelix.Game.Play;

/// <summary>
/// What the pause panel (<see cref="SongPauseView"/>) asks of the run. The play driver implements it; the panel
/// decides when (Escape, a lost window focus, its buttons) and the driver does the work.
/// </summary>
public interface ISongPauseHost
{
    /// <summary>Whether a pause makes sense now: the run is being played (tiles scrolling), not stopped, not before
    /// the first press.</summary>
    bool CanPause { get; }

    /// <summary>Freeze the run: tiles, timers, chorus marks and the track (remembering where it stands).</summary>
    void PauseRun();

    /// <summary>Go on. Note mode: called at once, and play waits for the next press as after a revive. Track mode:
    /// called after the panel's 3-2-1 count, and the track goes on exactly where it paused.</summary>
    void ResumeRun();

    /// <summary>The run counts in by itself when it goes on (practice), so the panel's own count is not needed.</summary>
    bool CountsInOnResume { get; }

    /// <summary>Start the same song again from the beginning.</summary>
    void RestartRun();

    /// <summary>Leave play for the song list.</summary>
    void LeaveRun();
}
