namespace Quorvelix.Bench;

/// <summary>
/// The clock of the simulated ads during the soak: it moves a frame at a time with the headless host, so a video
/// load or a sample video takes the frames it would take in the window however fast the soak runs. Timers that
/// come due fire on the advancing thread, in due order. One-shot timers only: the simulated SDK makes no others.
/// </summary>
public sealed class SoakClock : TimeProvider
{
    private readonly object _lock = new();
    private readonly List<Timer> _timers = new();
    private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_lock)
            return _now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Timers waiting to fire: a soak that leaves them behind would grow.</summary>
    public int Pending
    {
        get
        {
            lock (_lock)
                return _timers.Count;
        }
    }

    /// <summary>Moves the clock on by <paramref name="by"/>, firing each timer that comes due on the way.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (_lock)
            target = _now + by;
        while (true)
        {
            Timer? next = null;
            lock (_lock)
            {
                foreach (var t in _timers)
                {
                    if (t.Due <= target && (next == null || t.Due < next.Due))
                        next = t;
                }
                if (next == null)
                {
                    _now = target;
                    return;
                }
                if (next.Due > _now)
                    _now = next.Due;
                _timers.Remove(next);
            }
            next.Fire();
        }
    }

    private sealed class Timer(SoakClock owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._lock)
            {
                owner._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan)
                    return true;
                Due = owner._now + dueTime;
                owner._timers.Add(this);
            }
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._lock)
                owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
