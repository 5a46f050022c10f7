using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline, played as one tween. Build it in the frame it was made, before it
/// starts: <c>Append</c> puts a tween after everything so far, <c>Join</c> at the start of the tween (or interval
/// or callback) added last, <c>Insert</c> at a time; intervals add waiting time; callbacks run when the timeline
/// passes their time.
/// </summary>
/// <remarks>
/// A tween placed in a sequence belongs to it: it no longer plays by itself, cannot be controlled on its own, and
/// does not replace or get replaced by tweens running outside. It takes its start value when the timeline first
/// reaches it, so tweens one after another on the same property chain up naturally; loops and restarts keep
/// those start values. A tween that loops for ever plays once inside a sequence. Callbacks placed on the
/// timeline run when it moves forwards (every loop, and not on the way back of a yoyo).
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _lastStart;
    private int _headLoop;
    private float _headLocal;
    private bool _headFresh = true;

    internal Sequence()
    {
    }

    private readonly record struct Item(double Start, double End, Tween? Tween, Action? Callback);

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int ItemCount => _items.Count;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (CanTake(tween))
            Place(LoopDuration, tween);
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything placed so far later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanTake(tween))
            return this;
        Shift(tween.NestedSpan);
        Place(0, tween);
        return this;
    }

    /// <summary>Adds a tween at the same time as the tween, interval or callback added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (CanTake(tween))
            Place(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween at a time (seconds from the start of the sequence).</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (CanTake(tween))
            Place(Math.Max(0, atPosition), tween);
        return this;
    }

    /// <summary>Adds a wait after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild())
            return this;
        _lastStart = LoopDuration;
        LoopDuration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a wait at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild())
            return this;
        Shift(Math.Max(0, seconds));
        _lastStart = 0;
        return this;
    }

    /// <summary>Adds a callback after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(LoopDuration, callback);

    public Sequence PrependCallback(Action callback) => PlaceCallback(0, callback);

    /// <summary>Adds a callback at the time of the tween, interval or callback added last.</summary>
    public Sequence JoinCallback(Action callback) => PlaceCallback(_lastStart, callback);

    /// <summary>Adds a callback at a time (seconds from the start of the sequence).</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => PlaceCallback(Math.Max(0, atPosition), callback);

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanBuild())
            return this;
        AddSorted(new Item(at, at, null, callback));
        _lastStart = at;
        return this;
    }

    private void Place(double at, Tween tween)
    {
        if (tween.LoopCount < 0)
            tween.LoopCount = 1;
        tween.Parent = this;
        tween.Manager = Manager;
        double end = at + tween.NestedSpan;
        AddSorted(new Item(at, end, tween, null));
        _lastStart = at;
        if (end > LoopDuration)
            LoopDuration = (float)end;
    }

    private void AddSorted(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start)
            i--;
        _items.Insert(i, item);
    }

    private void Shift(double by)
    {
        if (by <= 0)
            return;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            _items[i] = it with { Start = it.Start + by, End = it.End + by };
        }
        LoopDuration += (float)by;
    }

    private bool CanBuild()
    {
        if (Killed || Started || Parent is not null)
        {
            Log.Warning("A sequence can only be built before it starts and outside another sequence.");
            return false;
        }
        return true;
    }

    private bool CanTake(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanBuild())
            return false;
        if (tween == this || tween.Parent is not null || tween.Killed || tween.Started || tween.Activated)
        {
            Log.Warning("Only a tween that has not started and belongs to no sequence can be placed in a sequence.");
            return false;
        }
        return true;
    }

    private protected override void OnKilled()
    {
        foreach (var it in _items)
        {
            if (it.Tween is { } t && !t.Killed)
                t.KillNow();
        }
    }

    private protected override void OnRewound()
    {
        _headLoop = 0;
        _headLocal = 0;
        _headFresh = true;
    }

    private protected override void ApplyProgress(double from, double to, bool callbacks)
    {
        LoopAt(to, out int loop, out float local);
        if (loop < _headLoop)
        {
            // Back past a loop start (a jump or a rewind): return to the very start, then replay silently.
            RewindChildren();
            OnRewound();
            callbacks = false;
            if (loop == 0)
            {
                MoveLocal(local, callbacks);
                return;
            }
        }
        if (loop == _headLoop)
        {
            MoveLocal(local, callbacks);
            return;
        }
        MoveLocal(LoopDuration, callbacks);
        for (int l = _headLoop + 1; l <= loop && !Killed; l++)
        {
            if (LoopKind != LoopType.Yoyo)
                RewindChildren();
            _headLoop = l;
            _headLocal = 0;
            _headFresh = true;
            MoveLocal(l == loop ? local : LoopDuration, callbacks);
        }
    }

    private void MoveLocal(float local, bool callbacks)
    {
        double a = TimelineAt(_headLoop, _headLocal);
        double b = TimelineAt(_headLoop, local);
        bool inclusive = _headFresh;
        _headFresh = false;
        _headLocal = local;
        MoveTimeline(a, b, inclusive, callbacks);
    }

    /// <summary>The timeline time shown at a point of a loop: eased, and mirrored on the way back of a yoyo.</summary>
    private double TimelineAt(int loop, float local)
    {
        double d = LoopDuration;
        if (d <= 0)
            return 0;
        float u = local / (float)d;
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1)
            u = 1 - u;
        float k = EaseKind == Ease.Linear && EaseCurve is null ? u : EaseShare(u);
        return Math.Clamp(k, 0f, 1f) * d;
    }

    private void MoveTimeline(double a, double b, bool inclusive, bool callbacks)
    {
        if (b > a || (b == a && inclusive))
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Start > b)
                    break;
                if (it.Callback is not null)
                {
                    if (callbacks && (it.Start > a || (inclusive && it.Start == a)))
                    {
                        it.Callback();
                        if (Killed)
                            return;
                    }
                    continue;
                }
                if (it.End < a)
                    continue;
                var t = it.Tween!;
                if (it.End == a && t.Completed && !inclusive)
                    continue;
                t.GotoNested(Math.Min(b, it.End) - it.Start, callbacks);
                if (Killed)
                    return;
            }
        }
        else if (b < a)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween is null || it.Start > a || it.End < b)
                    continue;
                it.Tween.GotoNested(Math.Max(b - it.Start, 0), callbacks: false);
                if (Killed)
                    return;
            }
        }
    }

    private void RewindChildren()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            _items[i].Tween?.RewindNested();
    }
}
