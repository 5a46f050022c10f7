namespace Quorvelix.Engine.Ui;

/// <summary>
/// Overrides the sizes a node offers to layout groups and size fitters (negative: no opinion, leave it to the
/// node's other elements), or takes the node out of its group's layout altogether.
/// </summary>
public sealed class LayoutElement : Quorvelix.Engine.Core.Component, ILayoutElement
{
    /// <summary>The group neither places nor counts this node.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the space left over after preferred sizes (relative to the siblings' shares).</summary>
    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;

    /// <summary>Wins over images and labels (priority 0) on the same node.</summary>
    public int LayoutPriority { get; set; } = 1;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }
}
