/*
 * Sums child sizes along the direction of the row or column and takes the largest across it, and
 * the same code serves both axes and both directions. For each axis the Calculate call stores
 * minimum, preferred and flexible totals in the base class, and the matching SetLayout call reads
 * them back to divide the node's actual size among the children. Calculation must therefore
 * precede placement on the same axis, with unchanged children and settings in between. ChildSizes
 * supplies both steps, so that totals and placed sizes agree.
 */
using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Places children in one row or column with <see cref="Spacing"/> between them. A child's size along an axis is
/// its own unless the group controls it (then it is taken from the child's minimum, preferred and flexible sizes:
/// shrunk towards the minimum when space is short, grown by flexible shares when there is more); "force expand"
/// gives every child a flexible share. Left-over space is distributed by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Canvas units between neighbouring children (may be negative to overlap them).</summary>
    public float Spacing { get; set; }

    /// <summary>
    /// Without control a child keeps its own size and is only moved within the slot computed for
    /// it.
    /// </summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>
    /// Expansion without control widens the slot around a child, not the child itself.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Places the last child first (at the left or top).</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal() => CalcAlongAxis(0);

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot
    /// cannot shrink. Expansion raises the flexible size to at least 1: 0 becomes 1, while 3 stays
    /// 3.
    /// </summary>
    private void ChildSizes(Node child, int axis, Vector2 groupSize, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (control)
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            min = preferred = ChildSize(child, axis, groupSize);
            flexible = 0;
        }
        if (expand)
            flexible = MathF.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when this axis is perpendicular to the layout direction: the height of a row or the
        // width of a column.
        bool across = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        var groupSize = Node.Size;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, groupSize, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added one spacing per child, but only the gaps between them count: widths 100
        // and 50, spacing 10 and padding 20 give 20 + 110 + 60 - 10 = 180.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation during placement
        // depends on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var groupSize = Node.Size;
        float available = axis == 0 ? groupSize.X : groupSize.Y;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        var children = LayoutChildren;
        int count = children.Count;
        if (across)
        {
            float inner = available - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, groupSize, out float min, out float preferred, out float flexible);
                // With 200 available and padding 20, a child of minimum 50 and preferred 120 gets
                // 120, or the full inner 180 if it is flexible.
                float required = Math.Clamp(inner, min, flexible > 0 ? available : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + (required - ChildSize(child, axis, groupSize)) * alignment);
            }
            return;
        }

        // Children start at the leading padding unless there is surplus that no child absorbs;
        // then the whole run is shifted by the alignment. Padding is subtracted there because the
        // start offset is asked for the content alone.
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleShare = 0;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = available - totalPreferred;
        if (surplus > 0)
        {
            if (totalFlexible == 0)
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleShare = surplus / totalFlexible;
        }
        // Fraction of the way from minimum to preferred: totals of 100 and 200 with 150 available
        // give 0.5. Below the minimum it stays 0, so children keep their minimum and overflow. The
        // equality test avoids dividing by zero.
        float toPreferred = totalMin == totalPreferred ? 0 : Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (int k = 0; k < count; k++)
        {
            // Only the order of slots is reversed; each size still comes from the child that is
            // picked.
            var child = children[ReverseArrangement ? count - 1 - k : k];
            ChildSizes(child, axis, groupSize, out float min, out float preferred, out float flexible);
            // A child of minimum 50 and preferred 100 gets 75 at fraction 0.5. With surplus the
            // fraction is 1 or the two sizes are equal, so flexible shares add to the full
            // preferred size.
            float childSize = min + (preferred - min) * toPreferred + flexible * flexibleShare;
            if (control)
                SetChildAlongAxis(child, axis, pos, childSize);
            else
                SetChildAlongAxis(child, axis, pos + (childSize - ChildSize(child, axis, groupSize)) * alignment);
            // Advances by the slot rather than the child's own size, so an uncontrolled child in a
            // wider slot does not pull its neighbours closer.
            pos += childSize + Spacing;
        }
    }
}
