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

    public static float GetFlexibleSize(Node node, int axis) => Get(node, Property.Flexible, axis, 0);

    /// <summary>True when an enabled <see cref="LayoutElement"/> on the node asks to be left out of layout.</summary>
    public static bool IsIgnored(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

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
            if (value < 0)
                continue;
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
        return best;
    }

    private static float Read(ILayoutElement e, Property property, int axis) => property switch
    {
        Property.Min => axis == 0 ? e.MinWidth : e.MinHeight,
        Property.Preferred => axis == 0 ? e.PreferredWidth : e.PreferredHeight,
        _ => axis == 0 ? e.FlexibleWidth : e.FlexibleHeight,
    };
}
