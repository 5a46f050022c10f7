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

    /// <summary>
    /// The rise-and-settle of a score pop-up at this clock's time: in 0.2 s it fades in, scales 0.2 → 1 (out-back)
    /// and rises 100 (linear); after a 0.1 s hold it settles to <paramref name="settleY"/> over
    /// <paramref name="settleDuration"/>; after another 0.1 s hold it fades out while scaling back to 0.2 in 0.2 s.
    /// Returns the time at which it is over.
    /// </summary>
    public readonly float RiseAndSettle(float settleY, float settleDuration, out float alpha, out float scale, out float y)
    {
        float fadeOut = 0.3f + settleDuration + 0.1f;
        if (Time < fadeOut)
        {
            alpha = Step(0, 0.2f, Ease.OutQuad);
            scale = Lerp(0.2f, 1f, Step(0, 0.2f, Ease.OutBack));
            y = Lerp(0, 100, Step(0, 0.2f, Ease.Linear));
            y = Lerp(y, settleY, Step(0.3f, settleDuration, Ease.OutQuad));
        }
        else
        {
            float p = Step(fadeOut, 0.2f, Ease.OutQuad);
            alpha = 1 - p;
            scale = Lerp(1f, 0.2f, p);
            y = settleY;
        }
        return fadeOut + 0.2f;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
