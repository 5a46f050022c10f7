namespace Quorvelix.Engine.Core;

/// <summary>
/// The runtime's clocks. The loop runs at a fixed <see cref="FrameRate"/>: every frame is one step of
/// 1/60 s of unscaled game time, scaled by <see cref="TimeScale"/> for <see cref="Time"/>.
/// </summary>
public sealed class GameClock
{
    public const int FrameRate = 60;
    public const float FrameSeconds = 1f / FrameRate;

    private readonly IRealClock _real;
    private float _timeScale = 1f;

    internal GameClock(IRealClock real) => _real = real;

    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Game time in seconds, scaled.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of game time this frame (1/60 × the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time in seconds, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime => FrameSeconds;

    /// <summary>Multiplies game time; 0 pauses everything that runs on game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Real seconds since the runtime started, read from the real clock at the start of the frame.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>
    /// The moment on the real clock this frame stands for: when the host's schedule had it due. Frames are due
    /// exactly 1/60 s apart (a frame run late to catch up keeps its due time; only a skipped stall breaks the
    /// rhythm), so something seen to happen between two frames, such as a tile crossing a line, happened at the
    /// matching point between their due times. Without a schedule (the headless host) it is the real time the
    /// frame began.
    /// </summary>
    public double FrameDueTime { get; private set; }

    internal void BeginFrame(double dueTime)
    {
        FrameCount++;
        DeltaTime = FrameSeconds * _timeScale;
        Time += DeltaTime;
        UnscaledTime += FrameSeconds;
        RealtimeSinceStartup = _real.Seconds;
        FrameDueTime = double.IsNaN(dueTime) ? RealtimeSinceStartup : dueTime;
    }

    /// <summary>
    /// Real time now, read live (not frozen at the start of the frame): the monotonic clock that input events
    /// are stamped with and that the mixer schedules sounds on.
    /// </summary>
    public double RealtimeNow => _real.Seconds;

    /// <summary>The source of <see cref="RealtimeNow"/>, for the systems that stamp or schedule on it.</summary>
    public IRealClock RealClock => _real;
}
