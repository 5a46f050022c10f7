/*
 * Drives one value of a node, graphic, group, image or getter/setter pair by carrying it as a
 * Vector4, so one piece of arithmetic serves floats, vectors and colours. The static factories fix
 * which property is read and written and which components the tween claims. Startup or MakeFrom
 * then reads the live value once and resolves the two end points. After that ApplyProgress turns a
 * time into a value between them and passes it through Snap to Write. Relative mode therefore has
 * to be set before the end points are captured. Conflicts compares target, axes and channel to
 * find two tweens of the same thing.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// A tween of one property: from the value it has when the tween starts (after any delay) to an end value.
/// Made by the extension methods of <see cref="NodeTweens"/> and <see cref="GraphicTweens"/> or by
/// <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>.
/// </summary>
/// <remarks>
/// A tweener on a property of a target replaces the tweener already running on that property of that target
/// (it is killed, without completing, when the new one enters the frame), unless either belongs to a sequence.
/// The local position, the anchored position and the world position are one property; so are the local and
/// world rotations, and a colour and its alpha. Single-axis tweens (<c>TweenLocalMoveX</c>, <c>TweenFade</c>)
/// only claim their axis: a tween of x and one of y run side by side.
/// </remarks>
public sealed class Tweener : Tween
{
    /// <summary>
    /// Shared by the custom properties. The built-in channels are 0 to 6, so this cannot collide
    /// with them, and Conflicts then looks at the channel key as well.
    /// </summary>
    private const int CustomChannel = 100;

    private readonly TweenProperty _property;
    /// <summary>
    /// Bit mask of the claimed components: 1 is X, 2 is Y, 4 is Z, 8 is W (alpha for a colour). A
    /// mask of 0b0010 tweens Y alone.
    /// </summary>
    private readonly byte _axes;
    private readonly int _components;
    private readonly Node? _node;
    private readonly Graphic? _graphic;
    private CanvasGroup? _group;
    private Image? _image;
    private readonly object? _channelKey;
    /// <summary>
    /// The end as the caller gave it: an absolute value, or an offset when relative. Only the
    /// claimed axes count; Merge ignores the rest when _end is worked out.
    /// </summary>
    private readonly Vector4 _endGiven;
    private Func<float>? _getFloat;
    private Action<float>? _setFloat;
    private Func<Vector2>? _getVector2;
    private Action<Vector2>? _setVector2;
    private Func<Vector3>? _getVector3;
    private Action<Vector3>? _setVector3;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;
    private Vector4 _start;
    private Vector4 _end;
    /// <summary>
    /// True once _start and _end hold usable values. Until then ApplyProgress writes nothing, and
    /// from then on Startup leaves them alone.
    /// </summary>
    private bool _captured;
    private bool _relative;
    private bool _snapping;
    private bool _from;

    private Tweener(TweenProperty property, byte axes, int components, object? target, Node? node, Graphic? graphic,
        object? channelKey, Vector4 end, float duration)
    {
        _property = property;
        _axes = axes;
        _components = components;
        _node = node;
        _graphic = graphic;
        _channelKey = channelKey;
        _endGiven = end;
        Target = target;
        // A negative duration becomes 0, which ApplyProgress treats as being at the end of the
        // loop.
        LoopDuration = Math.Max(0, duration);
        EaseKind = DefaultEase;
    }

    internal static Tweener ForNode(Node node, TweenProperty property, Vector4 end, byte axes, float duration)
    {
        // Must match the width of the property, because AllAxes compares the mask with it: 0b0011
        // is complete for a two-component property but partial for a position.
        int components = property is TweenProperty.AnchoredPosition or TweenProperty.SizeDelta ? 2 : 3;
        return new Tweener(property, axes, components, node, node, null, null, end, duration);
    }

    internal static Tweener ForGraphic(Graphic graphic, Vector4 end, byte axes, float duration) =>
        new(TweenProperty.GraphicColor, axes, 4, graphic, null, graphic, null, end, duration);

    internal static Tweener ForGroup(CanvasGroup group, float alpha, float duration) =>
        new(TweenProperty.GroupAlpha, 0b0001, 1, group, null, null, null, ToVector4(alpha), duration) { _group = group };

    internal static Tweener ForFill(Image image, float amount, float duration) =>
        new(TweenProperty.FillAmount, 0b0001, 1, image, null, null, null, ToVector4(amount), duration) { _image = image };

    /// <summary>
    /// The casts go through object because the compiler cannot convert T to a concrete type; the
    /// typeof test before each makes them succeed. The property argument becomes the channel key:
    /// if it or the target is null, this tween never conflicts with another.
    /// </summary>
    internal static Tweener Custom<T>(object? target, object? property, Func<T> getter, Action<T> setter, T end, float duration)
    {
        Tweener t;
        if (typeof(T) == typeof(float))
        {
            t = new Tweener(TweenProperty.CustomFloat, 0b0001, 1, target, null, null, property, ToVector4((float)(object)end!), duration)
            {
                _getFloat = (Func<float>)(object)getter,
                _setFloat = (Action<float>)(object)setter,
            };
        }
        else if (typeof(T) == typeof(Vector2))
        {
            t = new Tweener(TweenProperty.CustomVector2, 0b0011, 2, target, null, null, property, ToVector4((Vector2)(object)end!), duration)
            {
                _getVector2 = (Func<Vector2>)(object)getter,
                _setVector2 = (Action<Vector2>)(object)setter,
            };
        }
        else if (typeof(T) == typeof(Vector3))
        {
            t = new Tweener(TweenProperty.CustomVector3, 0b0111, 3, target, null, null, property, ToVector4((Vector3)(object)end!), duration)
            {
                _getVector3 = (Func<Vector3>)(object)getter,
                _setVector3 = (Action<Vector3>)(object)setter,
            };
        }
        else if (typeof(T) == typeof(Color))
        {
            t = new Tweener(TweenProperty.CustomColor, 0b1111, 4, target, null, null, property, ToVector4((Color)(object)end!), duration)
            {
                _getColor = (Func<Color>)(object)getter,
                _setColor = (Action<Color>)(object)setter,
            };
        }
        else
        {
            throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported.");
        }
        return t;
    }

    /// <summary>The end value is added to the start value (taken when the tween starts).</summary>
    public bool IsRelative => _relative;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool IsSnapping => _snapping;

    /// <summary>
    /// Read only while the end points are captured, so a change after MakeFrom or Startup no longer
    /// moves them.
    /// </summary>
    internal void SetRelative(bool relative) => _relative = relative;

    /// <summary>
    /// Read at each write, and _start and _end stay unrounded, so this can change at any time and
    /// counts from the next write.
    /// </summary>
    internal void SetSnapping(bool snapping) => _snapping = snapping;

    /// <summary>Turns the tween around: the target jumps to the given end value now and tweens back to the value it had.</summary>
    internal void MakeFrom()
    {
        // Turning around works once and only before the start; later calls do nothing.
        if (Started || _from)
            return;
        _from = true;
        if (IsTargetGone())
            return;
        var current = Read();
        _end = current;
        // With a current value of 10 and a given 5, the tween runs from 5 to 10, or from 15 to 10
        // when relative.
        _start = Merge(current, _relative ? current + _endGiven : _endGiven);
        _captured = true;
        Write(Snap(_start));
    }

    /// <summary>Starts the tween from an explicit value: the target jumps to it now.</summary>
    internal void MakeFrom(Vector4 from)
    {
        if (Started || _from)
            return;
        _from = true;
        if (IsTargetGone())
            return;
        // Both end points are measured from this one reading, before the target jumps. When
        // relative, with current 10, from -5 and end 5, the tween runs from 5 to 15.
        var current = Read();
        _start = Merge(current, _relative ? current + from : from);
        _end = Merge(current, _relative ? current + _endGiven : _endGiven);
        _captured = true;
        Write(Snap(_start));
    }

    private protected override void Startup()
    {
        // After MakeFrom the target already sits at the start value. Reading it again here would
        // lose the real end: a tween from 5 back to 10 would become 5 to 5 and stand still.
        if (_captured || IsTargetGone())
            return;
        var current = Read();
        _start = current;
        _end = Merge(current, _relative ? current + _endGiven : _endGiven);
        _captured = true;
    }

    private protected override void ApplyProgress(double from, double to, bool callbacks)
    {
        // The value depends on the time "to" alone, not on earlier steps, so jumping or going
        // backwards gives the same value as arriving gradually.
        if (!_captured || IsTargetGone())
            return;
        LoopAt(to, out int loop, out float local);
        // A zero-length loop counts as finished, which also avoids dividing by zero.
        float u = LoopDuration > 0 ? local / LoopDuration : 1;
        // Odd loops run backwards: 0.25 becomes 0.75. Mirroring before the easing makes the way
        // back retrace the same curve.
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1)
            u = 1 - u;
        var change = _end - _start;
        var v = _start + change * EaseShare(u);
        // Each finished loop shifts the range by one whole change. From 10 to 15, loop 2 at an
        // eased share of 0.5 gives 12.5 + 10 = 22.5. Unclaimed axes have a change of 0 and do not
        // drift.
        if (LoopKind == LoopType.Incremental)
            v += change * loop;
        Write(Snap(v));
    }

    /// <summary>Whether this tweener and another write the same property of the same target.</summary>
    internal bool Conflicts(Tweener other)
    {
        // Targets are compared by reference, and masks without a common bit (X is 0b0001, Y is
        // 0b0010) can run together.
        if (Target is null || !ReferenceEquals(Target, other.Target) || (_axes & other._axes) == 0)
            return false;
        int channel = ChannelOf(_property);
        if (channel != ChannelOf(other._property))
            return false;
        // Built-in channels need no further test. Custom ones also need equal keys, compared with
        // Equals, so two strings with the same text match.
        return channel != CustomChannel || (_channelKey is not null && _channelKey.Equals(other._channelKey));
    }

    /// <summary>
    /// The numbers only serve to be compared. Custom kinds fall into one channel whatever their
    /// value type, so a float and a colour tween with the same target and key conflict.
    /// </summary>
    private static int ChannelOf(TweenProperty p) => p switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.AnchoredPosition => 0,
        TweenProperty.LocalScale => 1,
        TweenProperty.Rotation or TweenProperty.LocalRotation => 2,
        TweenProperty.SizeDelta => 3,
        TweenProperty.GraphicColor => 4,
        TweenProperty.GroupAlpha => 5,
        TweenProperty.FillAmount => 6,
        _ => CustomChannel,
    };

    /// <summary>
    /// MathF.Round takes halves to the even number: 2.5 gives 2 and 3.5 gives 4. A snapped alpha
    /// between 0 and 1 can only be 0 or 1.
    /// </summary>
    private Vector4 Snap(Vector4 v) =>
        _snapping ? new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W)) : v;

    /// <summary>The given value on this tween's axes, the current value on the others.</summary>
    private Vector4 Merge(Vector4 current, Vector4 given) => new(
        (_axes & 1) != 0 ? given.X : current.X,
        (_axes & 2) != 0 ? given.Y : current.Y,
        (_axes & 4) != 0 ? given.Z : current.Z,
        (_axes & 8) != 0 ? given.W : current.W);

    /// <summary>
    /// For three components the full mask is (1 &lt;&lt; 3) - 1 = 7, or 0b0111.
    /// </summary>
    private bool AllAxes => _axes == (1 << _components) - 1;

    /// <summary>
    /// Relies on the factory having set the field that belongs to the property. Read and Write must
    /// use the same space for a property, or the captured start would not be where the target
    /// stands.
    /// </summary>
    private Vector4 Read() => _property switch
    {
        TweenProperty.Position => ToVector4(_node!.Position),
        TweenProperty.LocalPosition => ToVector4(_node!.LocalPosition),
        TweenProperty.AnchoredPosition => ToVector4(_node!.AnchoredPosition),
        TweenProperty.LocalScale => ToVector4(_node!.LocalScale),
        TweenProperty.Rotation => ToVector4(_node!.LocalEulerAngles + ParentEuler(_node)),
        TweenProperty.LocalRotation => ToVector4(_node!.LocalEulerAngles),
        TweenProperty.SizeDelta => ToVector4(_node!.SizeDelta),
        TweenProperty.GraphicColor => ToVector4(_graphic!.Color),
        TweenProperty.GroupAlpha => ToVector4(_group!.Alpha),
        TweenProperty.FillAmount => ToVector4(_image!.FillAmount),
        TweenProperty.CustomFloat => ToVector4(_getFloat!()),
        TweenProperty.CustomVector2 => ToVector4(_getVector2!()),
        TweenProperty.CustomVector3 => ToVector4(_getVector3!()),
        TweenProperty.CustomColor => ToVector4(_getColor!()),
        _ => default,
    };

    private void Write(Vector4 v)
    {
        // Unclaimed axes are taken from the target at this moment, not from the captured start, so
        // a tween of another axis or a direct assignment is kept and snapping does not round them.
        // A full mask saves the extra read.
        if (!AllAxes)
            v = Merge(Read(), v);
        switch (_property)
        {
            case TweenProperty.Position:
                _node!.Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.LocalPosition:
                _node!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.AnchoredPosition:
                _node!.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.LocalScale:
                _node!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Rotation:
                // The inverse of the sum in Read, with the ancestors' angles as they are now: a
                // world angle of 90 under a parent at 30 is stored as 60, and follows if the
                // parent turns during the tween.
                _node!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z) - ParentEuler(_node);
                break;
            case TweenProperty.LocalRotation:
                _node!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.SizeDelta:
                _node!.SizeDelta = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.GraphicColor:
                _graphic!.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TweenProperty.GroupAlpha:
                _group!.Alpha = v.X;
                break;
            case TweenProperty.FillAmount:
                _image!.FillAmount = v.X;
                break;
            case TweenProperty.CustomFloat:
                _setFloat!(v.X);
                break;
            case TweenProperty.CustomVector2:
                _setVector2!(new Vector2(v.X, v.Y));
                break;
            case TweenProperty.CustomVector3:
                _setVector3!(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenProperty.CustomColor:
                _setColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    /// <summary>The rotation the ancestors add: the world rotation is the node's own plus this.</summary>
    private static Vector3 ParentEuler(Node node)
    {
        // Starts at the parent, so the node's own angles are left out; a root node gets zero.
        var sum = Vector3.Zero;
        for (var p = node.Parent; p is not null; p = p.Parent)
            sum += p.LocalEulerAngles;
        return sum;
    }

    /// <summary>
    /// Components the type lacks are 0 and are dropped again when Write builds the value.
    /// </summary>
    internal static Vector4 ToVector4(float v) => new(v, 0, 0, 0);
    internal static Vector4 ToVector4(Vector2 v) => new(v.X, v.Y, 0, 0);
    internal static Vector4 ToVector4(Vector3 v) => new(v.X, v.Y, v.Z, 0);
    internal static Vector4 ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
}
