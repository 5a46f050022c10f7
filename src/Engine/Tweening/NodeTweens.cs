using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Tweening;

/// <summary>
/// Tweens of a node's transform and layout rectangle, in canvas units, degrees and seconds. The node is the
/// target: <c>node.KillTweens()</c> or <see cref="Tween.Kill(object, bool)"/> stops them, and destroying the
/// node drops them.
/// </summary>
public static class NodeTweens
{
    private const byte X = 1, Y = 2, Z = 4, XY = X | Y, XYZ = X | Y | Z;

    /// <summary>Moves the node's pivot to a world position (canvas units).</summary>
    public static Tweener TweenMove(this Node node, Vector3 position, float duration) =>
        Make(node, TweenProperty.Position, Tweener.ToVector4(position), XYZ, duration);

    public static Tweener TweenMove(this Node node, Vector2 position, float duration) =>
        Make(node, TweenProperty.Position, Tweener.ToVector4(position), XY, duration);

    public static Tweener TweenMoveX(this Node node, float x, float duration) =>
        Make(node, TweenProperty.Position, new Vector4(x, 0, 0, 0), X, duration);

    public static Tweener TweenMoveY(this Node node, float y, float duration) =>
        Make(node, TweenProperty.Position, new Vector4(0, y, 0, 0), Y, duration);

    /// <summary>Moves the node in its parent's space (the local position).</summary>
    public static Tweener TweenLocalMove(this Node node, Vector3 position, float duration) =>
        Make(node, TweenProperty.LocalPosition, Tweener.ToVector4(position), XYZ, duration);

    public static Tweener TweenLocalMoveX(this Node node, float x, float duration) =>
        Make(node, TweenProperty.LocalPosition, new Vector4(x, 0, 0, 0), X, duration);

    public static Tweener TweenLocalMoveY(this Node node, float y, float duration) =>
        Make(node, TweenProperty.LocalPosition, new Vector4(0, y, 0, 0), Y, duration);

    /// <summary>Moves the layout rectangle's anchored position.</summary>
    public static Tweener TweenAnchorPos(this Node node, Vector2 anchoredPosition, float duration) =>
        Make(node, TweenProperty.AnchoredPosition, Tweener.ToVector4(anchoredPosition), XY, duration);

    public static Tweener TweenAnchorPosX(this Node node, float x, float duration) =>
        Make(node, TweenProperty.AnchoredPosition, new Vector4(x, 0, 0, 0), X, duration);

    public static Tweener TweenAnchorPosY(this Node node, float y, float duration) =>
        Make(node, TweenProperty.AnchoredPosition, new Vector4(0, y, 0, 0), Y, duration);

    public static Tweener TweenScale(this Node node, Vector3 scale, float duration) =>
        Make(node, TweenProperty.LocalScale, Tweener.ToVector4(scale), XYZ, duration);

    /// <summary>Scales uniformly on all three axes.</summary>
    public static Tweener TweenScale(this Node node, float scale, float duration) =>
        Make(node, TweenProperty.LocalScale, new Vector4(scale, scale, scale, 0), XYZ, duration);

    public static Tweener TweenScaleX(this Node node, float x, float duration) =>
        Make(node, TweenProperty.LocalScale, new Vector4(x, 0, 0, 0), X, duration);

    public static Tweener TweenScaleY(this Node node, float y, float duration) =>
        Make(node, TweenProperty.LocalScale, new Vector4(0, y, 0, 0), Y, duration);

    /// <summary>
    /// Turns the node to Euler angles in degrees, each axis straight from its value to the end value (a turn
    /// to 360 spins once; nothing takes the short way round). The angles are the world ones: the node's own plus
    /// its ancestors'.
    /// </summary>
    public static Tweener TweenRotate(this Node node, Vector3 eulerAngles, float duration) =>
        Make(node, TweenProperty.Rotation, Tweener.ToVector4(eulerAngles), XYZ, duration);

    /// <summary>Turns the node's local Euler angles (degrees), each axis straight to its end value.</summary>
    public static Tweener TweenLocalRotate(this Node node, Vector3 eulerAngles, float duration) =>
        Make(node, TweenProperty.LocalRotation, Tweener.ToVector4(eulerAngles), XYZ, duration);

    /// <summary>Resizes the layout rectangle's size delta (its size when both anchors meet).</summary>
    public static Tweener TweenSize(this Node node, Vector2 sizeDelta, float duration) =>
        Make(node, TweenProperty.SizeDelta, Tweener.ToVector4(sizeDelta), XY, duration);

    public static Tweener TweenSizeX(this Node node, float width, float duration) =>
        Make(node, TweenProperty.SizeDelta, new Vector4(width, 0, 0, 0), X, duration);

    public static Tweener TweenSizeY(this Node node, float height, float duration) =>
        Make(node, TweenProperty.SizeDelta, new Vector4(0, height, 0, 0), Y, duration);

    /// <summary>Kills the node's own tweens (not those of its components or children); returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => TweenManager.Of(node.Runtime).Kill(node, complete);

    /// <summary>Whether the node has a tween playing.</summary>
    public static bool IsTweening(this Node node) => TweenManager.Of(node.Runtime).IsTweening(node);

    private static Tweener Make(Node node, TweenProperty property, Vector4 end, byte axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var t = Tweener.ForNode(node, property, end, axes, duration);
        TweenManager.Of(node.Runtime).Add(t);
        return t;
    }
}
