using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Base of the components that place their node's children (active ones, not ignoring layout) inside the node's
/// rectangle less its <see cref="Padding"/>. Groups are laid out once a frame, just before drawing, and at once by
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. A group tells its own parent group (or a
/// <see cref="ContentSizeFitter"/>) how big its children need it to be.
/// </summary>
/// <remarks>
/// A placed child gets its anchors and pivot reference at the group's upper-left corner: its anchored position and
/// (for the sizes the group controls) its size delta belong to the group.
/// </remarks>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private static readonly Vector2 UpperLeft = new(0, 1);

    private readonly List<Node> _children = [];
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];

    public Padding Padding { get; set; }

    public LayoutAlignment ChildAlignment { get; set; } = LayoutAlignment.UpperLeft;

    /// <summary>The children placed at the last layout, in order.</summary>
    public IReadOnlyList<Node> LayoutChildren => _children;

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];
    public int LayoutPriority => 0;

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    /// <summary>Places the children along x (after every width input was calculated).</summary>
    public abstract void SetLayoutHorizontal();

    /// <summary>Places the children along y (after every width was set and height input calculated).</summary>
    public abstract void SetLayoutVertical();

    protected override void OnEnable() => LayoutSystem.Of(Node.Runtime).Register(this);

    protected override void OnDisable() => LayoutSystem.Of(Node.Runtime).Unregister(this);

    internal void CollectChildren()
    {
        _children.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveInHierarchy && !c.IsDestroyed && !LayoutUtility.IsIgnored(c))
                _children.Add(c);
        }
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _min[axis];
    protected float GetTotalPreferredSize(int axis) => _preferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _flexible[axis];

    /// <summary>0 for left/upper, 0.5 for centre/middle, 1 for right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of this size (padding excluded) starts, from the left or top edge, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var size = Node.Size;
        float available = axis == 0 ? size.X : size.Y;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        return (axis == 0 ? Padding.Left : Padding.Top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>A child's size along an axis, given this group's size (saves walking up the tree for it).</summary>
    protected static float ChildSize(Node child, int axis, Vector2 groupSize) => axis == 0
        ? (child.AnchorMax.X - child.AnchorMin.X) * groupSize.X + child.SizeDelta.X
        : (child.AnchorMax.Y - child.AnchorMin.Y) * groupSize.Y + child.SizeDelta.Y;

    /// <summary>Places a child at <paramref name="pos"/> from the group's left (x) or top (y) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(Node child, int axis, float pos) => Place(child, axis, pos, null);

    /// <summary>Places a child at <paramref name="pos"/> from the left or top edge and gives it this size.</summary>
    protected static void SetChildAlongAxis(Node child, int axis, float pos, float size) => Place(child, axis, pos, size);

    private static void Place(Node child, int axis, float pos, float? size)
    {
        if (child.AnchorMin != UpperLeft || child.AnchorMax != UpperLeft)
        {
            var keep = child.Size;
            child.AnchorMin = UpperLeft;
            child.AnchorMax = UpperLeft;
            child.SizeDelta = keep;
        }
        var delta = child.SizeDelta;
        if (size is { } s)
        {
            if (axis == 0)
                delta.X = s;
            else
                delta.Y = s;
            child.SizeDelta = delta;
        }
        var position = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
            position.X = pos + delta.X * pivot.X;
        else
            position.Y = -pos - delta.Y * (1 - pivot.Y);
        child.AnchoredPosition = position;
    }
}
