using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// Plays the tweens of one runtime: frame step 4 (<see cref="FramePhase.Tweens"/>). It takes the frame's
/// game seconds (or, for tweens set to ignore the time scale, its unscaled seconds) from the runtime's clock
/// once at the start of the step. Tweens made before the step join it in the same frame; tweens made during it
/// (in a callback) join with the next frame, so a chain of instant tweens cannot hold up a frame.
/// </summary>
/// <remarks>Nothing here allocates while tweens play: the lists are reused and compacted in place.</remarks>
public sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _pending = new(16);
    private readonly List<Tween> _scratch = new(8);
    private bool _scratchInUse;
    private bool _running;

    internal TweenManager()
    {
    }

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Multiplies the time of every tween of this runtime (on top of the game's time scale).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Top-level tweens that are alive (playing, paused or waiting to join the frame).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _active)
            {
                if (!t.Killed)
                    n++;
            }
            foreach (var t in _pending)
            {
                if (!t.Killed && t.Parent is null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>The tween manager of a runtime, created and plugged into its frame on first use.</summary>
    public static TweenManager Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        var m = new TweenManager();
        r.AddSystem(m);
        return m;
    });

    internal void Add(Tween tween)
    {
        tween.Manager = this;
        _pending.Add(tween);
    }

    public void RunFrame(EngineRuntime runtime)
    {
        Activate();
        float scaled = runtime.Time.DeltaTime * TimeScale;
        float unscaled = runtime.Time.UnscaledDeltaTime * TimeScale;
        _running = true;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Killed)
                    continue;
                if (t.IsTargetGone())
                {
                    t.KillNow();
                    continue;
                }
                t.Advance(t.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _running = false;
            Compact();
        }
    }

    /// <summary>Takes the tweens made since the last step into the running list; a tweener replaces the one running on its property.</summary>
    private void Activate()
    {
        // A replaced tween's OnKill may make new tweens; they are appended and taken in this same pass.
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.Killed || t.Parent is not null)
                continue;
            if (t.IsTargetGone())
            {
                t.KillNow();
                continue;
            }
            if (t is Tweener tweener && tweener.Target is not null)
            {
                for (int j = 0; j < _active.Count; j++)
                {
                    if (_active[j] is Tweener other && !other.Killed && other.Conflicts(tweener))
                        other.KillNow();
                }
            }
            t.Activated = true;
            _active.Add(t);
        }
        _pending.Clear();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (!t.Killed)
                _active[w++] = t;
        }
        if (w < _active.Count)
            _active.RemoveRange(w, _active.Count - w);
    }

    // ---------------------------------------------------------------- by target

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ForEach(target, complete ? static t => t.Kill(true) : static t => t.Kill());
    }

    public int Complete(object target) => ForEach(target, static t => t.Complete());

    public int Pause(object target) => ForEach(target, static t => t.Pause());

    public int Play(object target) => ForEach(target, static t => t.Play());

    public bool IsTweening(object target, bool alsoPaused = false) =>
        AnyTweening(_active, target, alsoPaused) || AnyTweening(_pending, target, alsoPaused);

    private static bool AnyTweening(List<Tween> list, object target, bool alsoPaused)
    {
        foreach (var t in list)
        {
            if (!t.Killed && t.Parent is null && ReferenceEquals(t.Target, target) && (alsoPaused || !t.Paused) && !t.Completed)
                return true;
        }
        return false;
    }

    /// <summary>Adds the live top-level tweens of a target to a list.</summary>
    public void GetTweens(object target, List<Tween> results)
    {
        foreach (var t in _active)
        {
            if (!t.Killed && ReferenceEquals(t.Target, target))
                results.Add(t);
        }
        foreach (var t in _pending)
        {
            if (!t.Killed && t.Parent is null && ReferenceEquals(t.Target, target))
                results.Add(t);
        }
    }

    public int KillAll(bool complete = false) => ForEach(null, complete ? static t => t.Kill(true) : static t => t.Kill());

    private int ForEach(object? target, Action<Tween> action)
    {
        // The actions may add or kill tweens, so they run over a copy; the copy's list is reused unless an
        // action itself acts by target (then that inner call takes a fresh one).
        var list = _scratchInUse ? new List<Tween>() : _scratch;
        bool owned = !_scratchInUse;
        _scratchInUse = true;
        try
        {
            Collect(_active, target, list);
            Collect(_pending, target, list);
            int n = 0;
            foreach (var t in list)
            {
                if (t.Killed)
                    continue;
                action(t);
                n++;
            }
            return n;
        }
        finally
        {
            list.Clear();
            if (owned)
                _scratchInUse = false;
        }
    }

    private static void Collect(List<Tween> from, object? target, List<Tween> into)
    {
        foreach (var t in from)
        {
            if (!t.Killed && t.Parent is null && (target is null || ReferenceEquals(t.Target, target)))
                into.Add(t);
        }
    }

    internal bool IsUpdating => _running;
}
