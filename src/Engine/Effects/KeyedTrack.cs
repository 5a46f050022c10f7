using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Effects;

/// <summary>A track of keys of one value type, blended with <c>lerp</c> (or switched when there is none).</summary>
internal sealed class KeyedTrack<T> : AnimationTrack
{
    private readonly AnimationKey<T>[] _keys;
    private readonly Func<T, T, float, T>? _lerp;
    private readonly Action<Node, T> _apply;

    internal KeyedTrack(string path, AnimationKey<T>[] keys, Func<T, T, float, T>? lerp, Action<Node, T> apply) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(apply);
        if (keys.Length == 0)
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        _keys = [.. keys];
        // Stable, so two keys at one time keep their order (a jump).
        var sorted = _keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        _keys = sorted;
        _lerp = lerp;
        _apply = apply;
    }

    public override float Length => _keys[^1].Time;

    internal override void Apply(Node target, float time) => _apply(target, ValueAt(time));

    internal T ValueAt(float time)
    {
        var keys = _keys;
        if (time < keys[0].Time || keys.Length == 1)
            return keys[0].Value;
        int i = keys.Length - 1;
        while (i > 0 && keys[i].Time > time)
            i--;
        // keys[i] is the last key at or before the time.
        if (i == keys.Length - 1 || _lerp is null)
            return keys[i].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        float t = span <= 0 ? 1 : (time - a.Time) / span;
        return _lerp(a.Value, b.Value, Easing.Evaluate(a.Ease, t));
    }
}
