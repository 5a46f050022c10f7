using Quorvelix.Engine.Tweening;

namespace Quorvelix.Game.Play;

/// <summary>
/// The hand-run clock of a pop-up's animation: seconds since it started, advanced each frame by the game clock.
/// A tween object is made fresh for every use, so pop-ups that show many times a minute run their fixed timelines
/// on this instead and allocate nothing per show. A paused game clock freezes them with the rest of play.
/// </summary>
internal struct PopClock
{
    public bool Running;
    public float Time;

    public void Start()
    {
        Running = true;
        Time = 0;
    }

    public void Stop() => Running = false;

    /// <summary>Advances by <paramref name="delta"/> seconds while running.</summary>
    public void Advance(float delta)
    {
        if (Running)
            Time += delta;
    }

    /// <summary>The eased progress, 0 to 1, of a step that starts at <paramref name="start"/> and lasts
    /// <paramref name="duration"/> seconds on this clock.</summary>
    public readonly float Step(float start, float duration, Ease ease)
    {
        if (Time <= start)
            return 0;
        if (duration <= 0 || Time >= start + duration)
            return 1;
        return Easing.Evaluate(ease, (Time - start) / duration);
    }

    /// <summary>Yoyo pulse: from 1 to <paramref name="peak"/> over <paramref name="half"/> seconds and back, <paramref name="loops"/> halves in all; 1 after.</summary>
    public readonly float Pulse(float peak, float half, int loops, Ease ease)
    {
        if (Time >= half * loops)
            return 1;
        int leg = (int)(Time / half);
        float p = Easing.Evaluate(ease, (Time - leg * half) / half);
        return leg % 2 == 0 ? 1 + (peak - 1) * p : peak + (1 - peak) * p;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
