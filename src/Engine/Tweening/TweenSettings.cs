using System.Numerics;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// The fluent settings of tweens and sequences: each returns the tween it was called on, so a tween reads as one
/// line: <c>node.TweenScale(1.3f, 0.18f).SetLoops(2, LoopType.Yoyo).OnComplete(Reset)</c>. Set them in the frame
/// the tween was made; changing the delay or loops of a tween that has started has no sensible meaning.
/// </summary>
public static class TweenSettings
{
    /// <summary>The easing curve; <paramref name="overshoot"/> is how far back curves go past the end (1.70158 ≈ 10 %).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.EaseKind = ease;
        tween.Overshoot = overshoot;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>A custom ease: the curve maps the linear share (0..1) to the share of the change applied.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before starting (the start value is taken after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelaySeconds = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Number of loops (-1: for ever; 0 counts as 1) and what happens between them.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>True: play by unscaled time, so the tween runs on while the game's time scale is 0 (pause overlays).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.Unscaled = ignoreTimeScale;
        return tween;
    }

    /// <summary>False keeps a finished tween alive (paused at its end) so it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The object the by-target calls (<see cref="Tween.Kill(object, bool)"/>) find this tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Called once, when the tween starts after its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called when a paused tween is played again.</summary>
    public static T OnPlay<T>(this T tween, Action callback) where T : Tween
    {
        tween.PlayCallback = callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action callback) where T : Tween
    {
        tween.PauseCallback = callback;
        return tween;
    }

    /// <summary>Called every frame the tween moves, after the new value was applied.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop (the last one included).</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once the tween has reached its end (not when it is killed before).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween dies: finished, killed, replaced or dropped with its target.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>The end value is an offset from the start value (taken when the tween starts).</summary>
    public static Tweener SetRelative(this Tweener tween, bool relative = true)
    {
        tween.SetRelative(relative);
        return tween;
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public static Tweener SetSnapping(this Tweener tween, bool snapping = true)
    {
        tween.SetSnapping(snapping);
        return tween;
    }

    /// <summary>Plays backwards: the target jumps to the end value now and tweens to the value it had.</summary>
    public static Tweener From(this Tweener tween)
    {
        tween.MakeFrom();
        return tween;
    }

    /// <summary>Starts from an explicit value: the target jumps to it now and tweens to the end value.</summary>
    public static Tweener From(this Tweener tween, float from)
    {
        tween.MakeFrom(Tweener.ToVector4(from));
        return tween;
    }

    public static Tweener From(this Tweener tween, Vector2 from)
    {
        tween.MakeFrom(Tweener.ToVector4(from));
        return tween;
    }

    public static Tweener From(this Tweener tween, Vector3 from)
    {
        tween.MakeFrom(Tweener.ToVector4(from));
        return tween;
    }

    public static Tweener From(this Tweener tween, Color from)
    {
        tween.MakeFrom(Tweener.ToVector4(from));
        return tween;
    }
}
