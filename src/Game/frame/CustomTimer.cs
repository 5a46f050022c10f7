using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// A small restartable timer that fires nothing: its owner polls <see cref="isToTime"/> each frame and restarts
/// it itself. A frame timer counts frames; otherwise it counts real seconds since start-up, so it keeps
/// counting while the game clock is paused.
/// </summary>
public class CustomTimer
{
    /// <summary>Count frames instead of real seconds; fixed at construction.</summary>
    public readonly bool FrameTimer;

    /// <summary>The duration: frames for a frame timer, real seconds otherwise.</summary>
    public float dur;

    /// <summary>Frame count or real time at the start.</summary>
    public float startTime;

    /// <summary>Running.</summary>
    public bool Timing;

    public CustomTimer(bool frameTimer)
    {
        FrameTimer = frameTimer;
    }

    /// <summary>A real-time timer of <paramref name="duration"/> seconds, started at once.</summary>
    public CustomTimer(float duration)
    {
        FrameTimer = false;
        SetTime(duration, 60, true);
    }

    /// <summary>Restarts the timer: a frame timer runs <paramref name="frameRate"/> × <paramref name="duration"/> frames.</summary>
    public void SetTime(float duration, int frameRate, bool start)
    {
        if (FrameTimer)
        {
            dur = frameRate * duration;
            startTime = Time.FrameCount;
        }
        else
        {
            dur = duration;
            startTime = Time.RealtimeSinceStartup;
        }
        Timing = start;
    }

    /// <summary>Starts or stops the timer without resetting its start.</summary>
    public void SetTimingState(bool state) => Timing = state;

    /// <summary>Elapsed frames or seconds since the start, running or not.</summary>
    public float ThoughTime => (FrameTimer ? Time.FrameCount : Time.RealtimeSinceStartup) - startTime;

    public bool isToTime => Timing && ThoughTime >= dur;

    public bool isTiming => Timing;
}
