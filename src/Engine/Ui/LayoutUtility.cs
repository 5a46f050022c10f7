/*
 * Works out one minimum, preferred and flexible size per axis for a node by letting its active
 * components compete. Each public getter walks the component list, reads the candidate values and
 * passes them to Pick, which settles every property on its own, so the minimum may come from one
 * component and the preferred size from another. Nothing is cached here: a layout group reports
 * what its last CalculateLayoutInput call stored, so those calls must run, children first, before
 * sizes are asked for. IsIgnored is separate from the sizes and decides whether a parent group
 * collects the node at all.
 */
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// The sizes a node offers to layout: from its enabled <see cref="ILayoutElement"/> components (layout groups, images,
/// <see cref="LayoutElement"/>) and its label's text size. Axis 0 is the width, 1 the height.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(Node node, int axis) => Get(node, Property.Min, axis, 0);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(Node node, int axis) =>
        MathF.Max(Get(node, Property.Min, axis, 0), Get(node, Property.Preferred, axis, 0));

    /// <summary>
    /// Returns 0, no share of the spare space, when every component answers with a negative value.
    /// </summary>
    public static float GetFlexibleSize(Node node, int axis) => Get(node, Property.Flexible, axis, 0);

    /// <summary>The minimum, preferred (never below the minimum) and flexible sizes in one pass over the components.</summary>
    public static void GetSizes(Node node, int axis, out float min, out float preferred, out float flexible)
    {
        float bestMin = 0, bestPreferred = 0, bestFlexible = 0;
        // One priority per property, because a component may win the preferred size while having
        // no opinion on the minimum.
        int minPriority = int.MinValue, preferredPriority = int.MinValue, flexiblePriority = int.MinValue;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            float vMin, vPreferred, vFlexible;
            int priority;
            if (c is ILayoutElement e)
            {
                vMin = axis == 0 ? e.MinWidth : e.MinHeight;
                vPreferred = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
                vFlexible = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
                priority = e.LayoutPriority;
            }
            else if (c is Label label)
            {
                // Label is not an ILayoutElement, so its values are supplied here, at the same
                // priority as an image. The 0 counts as an opinion, the -1 below does not.
                vMin = 0;
                // The height is measured at the node's current width, so widths must be placed
                // before axis 1 is read.
                vPreferred = axis == 0 ? label.PreferredWidth : label.PreferredHeight;
                vFlexible = -1;
                priority = 0;
            }
            else
            {
                continue;
            }
            Pick(vMin, priority, ref bestMin, ref minPriority);
            Pick(vPreferred, priority, ref bestPreferred, ref preferredPriority);
            Pick(vFlexible, priority, ref bestFlexible, ref flexiblePriority);
        }
        min = bestMin;
        preferred = MathF.Max(bestMin, bestPreferred);
        flexible = bestFlexible;
    }

    /// <summary>
    /// A higher priority replaces the best value even when it is smaller; equal priorities keep the
    /// larger. With an image preferring 64 at priority 0 and a LayoutElement preferring 40 at
    /// priority 1, the result is 40 in either component order. A negative value leaves both refs
    /// untouched, so it can't block a lower priority.
    /// </summary>
    private static void Pick(float value, int priority, ref float best, ref int bestPriority)
    {
        if (value < 0)
            return;
        if (priority > bestPriority)
        {
            best = value;
            bestPriority = priority;
        }
        else if (priority == bestPriority && value > best)
        {
            best = value;
        }
    }

    /// <summary>True when an enabled <see cref="LayoutElement"/> on the node asks to be left out of layout.</summary>
    public static bool IsIgnored(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The flag counts only while its component is active and enabled; disabling the
            // LayoutElement puts the node back into layout.
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Single-property form of the loop in GetSizes; the label values and the use of Pick must
    /// match there, or the two would disagree. The fallback survives when no component has an
    /// opinion.
    /// </summary>
    private static float Get(Node node, Property property, int axis, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            float value;
            int priority;
            if (c is ILayoutElement e)
            {
                value = Read(e, property, axis);
                priority = e.LayoutPriority;
            }
            else if (c is Label label)
            {
                value = property switch
                {
                    Property.Preferred => axis == 0 ? label.PreferredWidth : label.PreferredHeight,
                    Property.Min => 0,
                    _ => -1,
                };
                priority = 0;
            }
            else
            {
                continue;
            }
            Pick(value, priority, ref best, ref bestPriority);
        }
        return best;
    }

    private static float Read(ILayoutElement e, Property property, int axis) => property switch
    {
        Property.Min => axis == 0 ? e.MinWidth : e.MinHeight,
        Property.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
        _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
    };
}
