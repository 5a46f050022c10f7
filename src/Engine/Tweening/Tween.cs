using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// Something that changes over time: a <see cref="Tweener"/> (one property from its value to an end value) or a
/// <see cref="Sequence"/> (tweens and callbacks placed on a timeline). The static members are the entry points
/// for tweens that are not made from a node or a graphic (<see cref="NodeTweens"/>, <see cref="GraphicTweens"/>)
/// and for acting on every tween of a target.
/// </summary>
/// <remarks>
/// A new tween starts playing by itself. Tweens advance once a frame at the tween step of the loop
/// (<see cref="FramePhase.Tweens"/>), by the frame's game time (scaled) or, after <c>SetUpdate(true)</c>, by its
/// unscaled time. A tween created before that step in a frame already advances in that frame; one created during
/// the step (in a tween's callback) or later starts with the next frame. A finished tween is killed unless
/// <c>SetAutoKill(false)</c> was set. A tween whose target node or component has been destroyed is dropped
/// without a word, its OnKill callback being the only call it still makes.
/// Settings are the fluent extension methods of <see cref="TweenSettings"/>. Tweens belong to the main loop: they
/// are not thread-safe. A tween is allocated when it is made and never reused, so a reference kept to a finished
/// tween stays safe to ask and to kill.
/// </remarks>
public abstract class Tween
{
    private double _delayElapsed;
    private bool _nestedWarned;

    private protected Tween()
    {
    }

    // ---------------------------------------------------------------- settings (set through TweenSettings)

    internal float DelaySeconds;
    internal float LoopDuration;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal AnimationCurve? EaseCurve;
    internal bool Unscaled;
    internal bool AutoKill = true;

    internal Action? StartCallback;
    internal Action? PlayCallback;
    internal Action? PauseCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    // ---------------------------------------------------------------- state

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal bool Killed;
    internal bool Started;
    internal bool Paused;
    internal bool Completed;
    internal bool DelayDone;

    /// <summary>Set when the manager has taken the tween into its running list (it then plays on its own).</summary>
    internal bool Activated;

    /// <summary>Seconds played past the delay, over all loops.</summary>
    internal double Elapsed;

    /// <summary>What the tween acts on: <see cref="Kill(object, bool)"/> and the other by-target calls find it by this.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free tag of the game's choosing.</summary>
    public object? Id { get; set; }

    /// <summary>Multiplies the time this tween receives (2 plays twice as fast). Ignored inside a sequence.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The ease that new tweeners get (sequences play linearly unless told otherwise).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>False once killed (by the game, by finishing, or because its target was destroyed).</summary>
    public bool IsActive => !Killed;

    /// <summary>Active, not paused and not finished (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Parent is not null ? Parent.IsPlaying : !Killed && !Paused && !Completed;

    /// <summary>True when the tween has reached its end (kept true by a tween that is not auto-killed).</summary>
    public bool IsComplete => Completed;

    /// <summary>Whether the tween has begun (its delay is over and it has taken its start value).</summary>
    public bool HasStarted => Started;

    /// <summary>Seconds before the tween starts.</summary>
    public float Delay => DelaySeconds;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => LoopDuration;

    /// <summary>Number of loops; -1 for ever.</summary>
    public int Loops => LoopCount;

    /// <summary>Seconds of all loops (not counting the delay); infinity when looping for ever.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : LoopDuration * LoopCount;

    /// <summary>Seconds played past the delay, over all loops.</summary>
    public float ElapsedTotal => (float)Elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => CompletedLoopsAt(Elapsed);

    /// <summary>Seconds into the current loop.</summary>
    public float Position
    {
        get
        {
            LoopAt(Elapsed, out _, out float local);
            return local;
        }
    }

    internal double FullSeconds => LoopCount < 0 ? double.PositiveInfinity : (double)LoopDuration * LoopCount;

    /// <summary>Seconds this tween covers inside a sequence: delay plus all loops.</summary>
    internal double NestedSpan => DelaySeconds + (double)LoopDuration * Math.Max(LoopCount, 1);

    // ---------------------------------------------------------------- control

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (Killed || RefuseNested())
            return;
        if (!Paused)
            return;
        Paused = false;
        PlayCallback?.Invoke();
    }

    public void Pause()
    {
        if (Killed || RefuseNested())
            return;
        if (Paused)
            return;
        Paused = true;
        PauseCallback?.Invoke();
    }

    public void TogglePause()
    {
        if (Paused)
            Play();
        else
            Pause();
    }

    /// <summary>Goes back to the start (the start values are kept, not taken again) and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Killed || RefuseNested())
            return;
        RewindToStart(includeDelay);
        if (Paused)
        {
            Paused = false;
            PlayCallback?.Invoke();
        }
    }

    /// <summary>Goes back to the start and pauses there.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (Killed || RefuseNested())
            return;
        RewindToStart(includeDelay);
        if (!Paused)
        {
            Paused = true;
            PauseCallback?.Invoke();
        }
    }

    /// <summary>
    /// Jumps to a time past the delay (seconds over all loops; past the end means the end) and pauses there, or
    /// plays on from there. Callbacks placed in a sequence are not called on the way.
    /// </summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (Killed || RefuseNested())
            return;
        DelayDone = true;
        _delayElapsed = DelaySeconds;
        MoveTo(Math.Max(0, position), callbacks: false);
        if (Killed)
            return;
        if (andPlay)
            Play();
        else
            Pause();
    }

    /// <summary>
    /// Jumps to the end and calls OnComplete (a tween that loops for ever has no end: nothing happens).
    /// <paramref name="withCallbacks"/> also calls the callbacks placed in a sequence that are passed on the way.
    /// </summary>
    public void Complete(bool withCallbacks = false)
    {
        if (Killed || RefuseNested() || LoopCount < 0 || Completed)
            return;
        DelayDone = true;
        _delayElapsed = DelaySeconds;
        MoveTo(FullSeconds, withCallbacks);
    }

    /// <summary>Stops the tween for good, where it is or, with <paramref name="complete"/>, at its end.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed || RefuseNested())
            return;
        if (complete)
            Complete();
        if (!Killed)
            KillNow();
    }

    /// <summary>For a timed routine: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has finished or was killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!Killed && !Completed)
            yield return null;
    }

    // ---------------------------------------------------------------- the engine side

    /// <summary>Advances a top-level tween by a frame's seconds.</summary>
    internal void Advance(float seconds)
    {
        if (Killed || Paused || Completed)
            return;
        double dt = Math.Max(0, seconds * TimeScale);
        if (!DelayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds)
                return;
            dt = _delayElapsed - DelaySeconds;
            _delayElapsed = DelaySeconds;
            DelayDone = true;
        }
        // Time standing still (a time scale of 0) moves nothing, but a tween of no length is at its end at once.
        if (dt <= 0 && (Started || FullSeconds > 0))
            return;
        MoveTo(Elapsed + dt, callbacks: true);
    }

    /// <summary>Puts the tween at a time past its delay, calling its callbacks as it goes.</summary>
    internal void MoveTo(double to, bool callbacks)
    {
        if (!Started)
        {
            Started = true;
            if (LoopCount < 0 && LoopDuration <= 0)
                LoopCount = 1;
            Startup();
            StartCallback?.Invoke();
            if (Killed)
                return;
        }
        double full = FullSeconds;
        bool reachesEnd = LoopCount >= 0 && to >= full;
        if (reachesEnd)
            to = full;
        if (to < 0)
            to = 0;
        double from = Elapsed;
        int loopsBefore = CompletedLoopsAt(from);
        Elapsed = to;
        ApplyProgress(from, to, callbacks);
        if (Killed)
            return;
        UpdateCallback?.Invoke();
        if (Killed)
            return;
        int loopsAfter = CompletedLoopsAt(to);
        for (int i = loopsBefore; i < loopsAfter; i++)
        {
            StepCompleteCallback?.Invoke();
            if (Killed)
                return;
        }
        bool wasComplete = Completed;
        Completed = reachesEnd;
        if (reachesEnd && !wasComplete)
        {
            CompleteCallback?.Invoke();
            if (!Killed && Completed && Parent is null && AutoKill)
                KillNow();
        }
    }

    /// <summary>Moves a tween inside a sequence to a time on its own span (its delay included).</summary>
    internal void GotoNested(double time, bool callbacks)
    {
        double e = time - DelaySeconds;
        if (e < 0)
        {
            if (!Started)
                return;
            e = 0;
        }
        MoveTo(e, callbacks);
    }

    /// <summary>Puts a started tween back at its start without callbacks.</summary>
    internal void RewindNested()
    {
        if (!Started)
            return;
        ApplyProgress(Elapsed, 0, callbacks: false);
        Elapsed = 0;
        Completed = false;
        OnRewound();
    }

    private void RewindToStart(bool includeDelay)
    {
        if (Started)
            ApplyProgress(Elapsed, 0, callbacks: false);
        Elapsed = 0;
        Completed = false;
        OnRewound();
        if (includeDelay)
        {
            _delayElapsed = 0;
            DelayDone = false;
        }
    }

    internal void KillNow()
    {
        if (Killed)
            return;
        Killed = true;
        OnKilled();
        KillCallback?.Invoke();
    }

    /// <summary>True when the tween's target is a node or component that has been destroyed.</summary>
    internal bool IsTargetGone() => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.IsDestroyed || c.Node.IsDestroyed,
        _ => false,
    };

    /// <summary>Called once when the tween first starts (after its delay), before OnStart.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Shows the state at time <paramref name="to"/> (past the delay, over all loops), coming from <paramref name="from"/>.</summary>
    private protected abstract void ApplyProgress(double from, double to, bool callbacks);

    private protected virtual void OnRewound()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    internal int CompletedLoopsAt(double e)
    {
        if (LoopCount >= 0 && e >= FullSeconds)
            return Math.Max(LoopCount, 1);
        if (LoopDuration <= 0)
            return 0;
        return (int)Math.Floor(e / LoopDuration);
    }

    internal void LoopAt(double e, out int loop, out float local)
    {
        if (LoopCount >= 0 && e >= FullSeconds)
        {
            loop = Math.Max(LoopCount - 1, 0);
            local = LoopDuration;
            return;
        }
        if (LoopDuration <= 0)
        {
            loop = 0;
            local = 0;
            return;
        }
        loop = (int)Math.Floor(e / LoopDuration);
        local = (float)(e - loop * (double)LoopDuration);
        if (local > LoopDuration)
            local = LoopDuration;
    }

    /// <summary>The eased share (0 at the start, 1 at the end, beyond for overshooting eases) of a linear share.</summary>
    internal float EaseShare(float linear) =>
        EaseCurve is not null ? EaseCurve.Evaluate(linear) : Easing.Evaluate(EaseKind, linear, Overshoot);

    private bool RefuseNested()
    {
        if (Parent is null)
            return false;
        if (!_nestedWarned)
        {
            _nestedWarned = true;
            Log.Warning("A tween inside a sequence is played by its sequence; control the sequence instead.");
        }
        return true;
    }

    // ---------------------------------------------------------------- entry points

    /// <summary>A new, empty sequence that plays once it has been filled (in the same frame).</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence { EaseKind = Ease.Linear };
        TweenManager.Of(EngineRuntime.Current).Add(s);
        return s;
    }

    /// <summary>Tweens any float from its current value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(null, null, getter, setter, end, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(null, null, getter, setter, end, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(null, null, getter, setter, end, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(null, null, getter, setter, end, duration);

    /// <summary>
    /// Tweens one named property of a target. A new tween on the same target and property replaces the one
    /// running (unless either is inside a sequence), and the target's by-target calls reach it; a destroyed
    /// node or component target drops it.
    /// </summary>
    public static Tweener To(object target, object property, Func<float> getter, Action<float> setter, float end, float duration) =>
        Custom(target, property, getter, setter, end, duration);

    public static Tweener To(object target, object property, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Custom(target, property, getter, setter, end, duration);

    public static Tweener To(object target, object property, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Custom(target, property, getter, setter, end, duration);

    public static Tweener To(object target, object property, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Custom(target, property, getter, setter, end, duration);

    /// <summary>A float that runs from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> every frame (a counting score, say).</summary>
    public static Tweener Virtual(float from, float to, float duration, Action<float> onUpdate)
    {
        float value = from;
        var t = Custom(null, null, () => value, v =>
        {
            value = v;
            onUpdate(v);
        }, to, duration);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (of game time, or real time).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var s = Sequence();
        s.AppendInterval(delay);
        s.CompleteCallback = callback;
        s.Unscaled = ignoreTimeScale;
        return s;
    }

    private static Tweener Custom<T>(object? target, object? property, Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Tweener.Custom(target, property, getter, setter, end, duration);
        var runtime = target switch
        {
            Node n => n.Runtime,
            Component c => c.Node.Runtime,
            _ => EngineRuntime.Current,
        };
        TweenManager.Of(runtime).Add(t);
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (at its end with <paramref name="complete"/>). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ManagerFor(target).Kill(target, complete);

    /// <summary>Sends every tween of the target to its end (as <see cref="Complete(bool)"/>). Returns how many.</summary>
    public static int Complete(object target) => ManagerFor(target).Complete(target);

    public static int Pause(object target) => ManagerFor(target).Pause(target);

    public static int Play(object target) => ManagerFor(target).Play(target);

    /// <summary>Whether the target has a tween that is playing (or, with <paramref name="alsoPaused"/>, merely alive).</summary>
    public static bool IsTweening(object target, bool alsoPaused = false) => ManagerFor(target).IsTweening(target, alsoPaused);

    /// <summary>Kills every tween of the current runtime. Returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Of(EngineRuntime.Current).KillAll(complete);

    private static TweenManager ManagerFor(object target) => TweenManager.Of(target switch
    {
        Node n => n.Runtime,
        Component c when c.Node is not null => c.Node.Runtime,
        _ => EngineRuntime.Current,
    });
}
