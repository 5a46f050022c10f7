using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Runs layout: widths first (inputs bottom-up, then placement top-down), then heights the same way, so that a
/// height may depend on a width (wrapped text, a grid's rows). Layout also runs by itself once a frame, just before
/// drawing; rebuild at once when code needs the new positions or sizes in the same frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the groups and fitters on <paramref name="root"/> and every group nested under it now.</summary>
    public static void ForceRebuildLayoutImmediate(Node root)
    {
        if (!root.ActiveInHierarchy)
            return;
        Calculate(root, 0);
        Place(root, 0);
        Calculate(root, 1);
        Place(root, 1);
    }

    internal static LayoutGroup? EnabledGroup(Node node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup g && g.IsActiveAndEnabled)
                return g;
        }
        return null;
    }

    private static void Calculate(Node node, int axis)
    {
        var group = EnabledGroup(node);
        if (group is not null)
        {
            if (axis == 0)
                group.CollectChildren();
            var children = group.LayoutChildren;
            for (int i = 0; i < children.Count; i++)
                Calculate(children[i], axis);
        }
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && components[i].IsActiveAndEnabled)
            {
                if (axis == 0)
                    e.CalculateLayoutInputHorizontal();
                else
                    e.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Place(Node node, int axis)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled)
                f.SetLayout(axis);
        }
        var group = EnabledGroup(node);
        if (group is null)
            return;
        if (axis == 0)
            group.SetLayoutHorizontal();
        else
            group.SetLayoutVertical();
        var children = group.LayoutChildren;
        for (int i = 0; i < children.Count; i++)
            Place(children[i], axis);
    }
}
