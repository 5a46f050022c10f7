namespace Quorvelix.Engine.Hosting;

/// <summary>
/// When the fixed 60 Hz steps of game logic are due on the real clock. Step <c>n</c> is due at the start plus
/// <c>n / 60</c> s, counted from the start every time, so rounding never adds up: over any stretch of real time
/// the game takes exactly one step per 1/60 s, however the loop's wakes fall. A loop that fell behind (a slow
/// frame, a busy machine, a present that hung for a tenth of a second) catches up by running the missed steps
/// back to back, so the game stays with its music, which plays on meanwhile; one that fell further behind than
/// <see cref="MaxCatchUpSteps"/> (the window was dragged, the machine slept) skips the lost time instead of
/// racing through it, and the schedule goes on from now.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Most steps run back to back to catch up (half a second); beyond that the lost time is skipped.</summary>
    public const int MaxCatchUpSteps = 30;

    private readonly double _stepSeconds;
    private double _start = double.NaN;

    /// <summary>Seconds between two steps.</summary>
    public double StepSeconds => _stepSeconds;
    private long _scheduled;    // steps handed out since the start (or the last skip)

    /// <param name="stepsPerSecond">The game's fixed step rate.</param>
    public FramePacer(int stepsPerSecond = Core.GameClock.FrameRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stepsPerSecond, 1);
        _stepSeconds = 1.0 / stepsPerSecond;
    }

    /// <summary>Steps handed out so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Steps that were skipped because the loop fell too far behind.</summary>
    public long SkippedSteps { get; private set; }

    /// <summary>When the next step is due, in seconds of real time; NaN before the first call to <see cref="TakeDue"/>.</summary>
    public double NextStepTime => _start + _scheduled * _stepSeconds;

    /// <summary>
    /// How many steps are due at <paramref name="now"/> (0 between steps), counting them as run. The first call
    /// starts the schedule, with one step due at once.
    /// </summary>
    public int TakeDue(double now) => TakeDue(now, out _);

    /// <summary>As <see cref="TakeDue(double)"/>, and when the first of the steps was due: the others follow 1/60 s apart.</summary>
    public int TakeDue(double now, out double firstDueTime)
    {
        if (double.IsNaN(_start))
            _start = now;
        long due = (long)Math.Floor((now - _start) / _stepSeconds) + 1 - _scheduled;
        firstDueTime = NextStepTime;
        if (due <= 0)
            return 0;
        if (due > MaxCatchUpSteps)
        {
            SkippedSteps += due - MaxCatchUpSteps;
            // Go on from now: the next step after these comes one step from now, not at the old rhythm's place.
            _start = now - (MaxCatchUpSteps - 1) * _stepSeconds;
            _scheduled = 0;
            due = MaxCatchUpSteps;
            firstDueTime = _start;
        }
        _scheduled += due;
        Steps += due;
        return (int)due;
    }
}
