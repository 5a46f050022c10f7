using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Sizes its own node to what its content asks for (the layout group or label on the same node): the minimum or
/// preferred width and height, keeping the anchors; the pivot stays put, so a content pivoted at its top grows
/// downwards. Runs with the layout, once a frame before drawing and on an immediate rebuild.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected override void OnEnable() => LayoutSystem.Of(Node.Runtime).Register(this);

    protected override void OnDisable() => LayoutSystem.Of(Node.Runtime).Unregister(this);

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(Node, axis) : LayoutUtility.GetPreferredSize(Node, axis);
        Node.SetSizeWithCurrentAnchors(axis, size);
    }
}
