namespace Quorvelix.Engine.Core;

/// <summary>Static view of the current runtime's <see cref="GameClock"/>, for game code.</summary>
public static class Time
{
    private static GameClock Clock => EngineRuntime.Current.Time;

    /// <summary>Frames begun since start-up.</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Game time in seconds (scaled).</summary>
    public static float GameTime => (float)Clock.Time;

    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since start-up, as read at the start of this frame.</summary>
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <summary>The real time this frame was due at by the host's schedule; see <see cref="GameClock.FrameDueTime"/>.</summary>
    public static double FrameDueTime => Clock.FrameDueTime;

    /// <summary>Real seconds since start-up, read now: the clock of input stamps and scheduled sounds.</summary>
    public static double RealtimeNow => Clock.RealtimeNow;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
