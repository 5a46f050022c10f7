using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// The keys of one property of one node of an animated tree. <see cref="Path"/> names the node from the
/// animator's node ("" for that node itself, "Glow" or "Card/Front" for descendants, as <see cref="Node.Find"/>).
/// Made by the factories below; a track whose node or component is missing does nothing.
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path) => Path = path ?? "";

    public string Path { get; }

    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Sets the property of <paramref name="target"/> to its value at <paramref name="time"/> (held before the first key and after the last).</summary>
    internal abstract void Apply(Node target, float time);

    public static AnimationTrack LocalPosition(string path, params AnimationKey<Vector3>[] keys) =>
        new KeyedTrack<Vector3>(path, keys, System.Numerics.Vector3.Lerp, static (n, v) => n.LocalPosition = v);

    public static AnimationTrack AnchoredPosition(string path, params AnimationKey<Vector2>[] keys) =>
        new KeyedTrack<Vector2>(path, keys, System.Numerics.Vector2.Lerp, static (n, v) => n.AnchoredPosition = v);

    public static AnimationTrack LocalScale(string path, params AnimationKey<Vector3>[] keys) =>
        new KeyedTrack<Vector3>(path, keys, System.Numerics.Vector3.Lerp, static (n, v) => n.LocalScale = v);

    /// <summary>Local Euler angles in degrees, blended per axis (a key at 360 after one at 0 spins once).</summary>
    public static AnimationTrack LocalRotation(string path, params AnimationKey<Vector3>[] keys) =>
        new KeyedTrack<Vector3>(path, keys, System.Numerics.Vector3.Lerp, static (n, v) => n.LocalEulerAngles = v);

    public static AnimationTrack SizeDelta(string path, params AnimationKey<Vector2>[] keys) =>
        new KeyedTrack<Vector2>(path, keys, System.Numerics.Vector2.Lerp, static (n, v) => n.SizeDelta = v);

    /// <summary>The tint of the node's graphic (image, label).</summary>
    public static AnimationTrack Color(string path, params AnimationKey<Color>[] keys) =>
        new KeyedTrack<Color>(path, keys, Rendering.Color.Lerp, static (n, v) =>
        {
            if (n.GetComponent<Graphic>() is { } g)
                g.Color = v;
        });

    /// <summary>The alpha of the node's graphic tint.</summary>
    public static AnimationTrack Alpha(string path, params AnimationKey<float>[] keys) =>
        new KeyedTrack<float>(path, keys, Lerp, static (n, v) =>
        {
            if (n.GetComponent<Graphic>() is { } g)
                g.Color = g.Color.WithAlpha(v);
        });

    /// <summary>The alpha of the node's group (and so of its whole subtree).</summary>
    public static AnimationTrack GroupAlpha(string path, params AnimationKey<float>[] keys) =>
        new KeyedTrack<float>(path, keys, Lerp, static (n, v) =>
        {
            if (n.GetComponent<CanvasGroup>() is { } g)
                g.Alpha = v;
        });

    /// <summary>The fill amount of the node's image.</summary>
    public static AnimationTrack FillAmount(string path, params AnimationKey<float>[] keys) =>
        new KeyedTrack<float>(path, keys, Lerp, static (n, v) =>
        {
            if (n.GetComponent<Image>() is { } i)
                i.FillAmount = v;
        });

    /// <summary>Sprite swaps of the node's image: each key's sprite from its time on.</summary>
    public static AnimationTrack Sprite(string path, params AnimationKey<Sprite?>[] keys) =>
        new KeyedTrack<Sprite?>(path, keys, null, static (n, v) =>
        {
            if (n.GetComponent<Image>() is { } i)
                i.Sprite = v;
        });

    /// <summary>The node's active flag, switched at each key.</summary>
    public static AnimationTrack Active(string path, params AnimationKey<bool>[] keys) =>
        new KeyedTrack<bool>(path, keys, null, static (n, v) => n.SetActive(v));

    /// <summary>Any float property: <paramref name="apply"/> receives the node and the value.</summary>
    public static AnimationTrack Float(string path, Action<Node, float> apply, params AnimationKey<float>[] keys) =>
        new KeyedTrack<float>(path, keys, Lerp, apply);

    public static AnimationTrack Vector2(string path, Action<Node, Vector2> apply, params AnimationKey<Vector2>[] keys) =>
        new KeyedTrack<Vector2>(path, keys, System.Numerics.Vector2.Lerp, apply);

    public static AnimationTrack Vector3(string path, Action<Node, Vector3> apply, params AnimationKey<Vector3>[] keys) =>
        new KeyedTrack<Vector3>(path, keys, System.Numerics.Vector3.Lerp, apply);

    public static AnimationTrack ColorOf(string path, Action<Node, Color> apply, params AnimationKey<Color>[] keys) =>
        new KeyedTrack<Color>(path, keys, Rendering.Color.Lerp, apply);

    /// <summary>Any value that switches rather than blends (an enum, a text, a sprite of another component).</summary>
    public static AnimationTrack Discrete<T>(string path, Action<Node, T> apply, params AnimationKey<T>[] keys) =>
        new KeyedTrack<T>(path, keys, null, apply);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
