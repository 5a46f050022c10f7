namespace Quorvelix.Engine.Ui;

/// <summary>
/// Something that tells layout groups and size fitters how big its node wants to be, in canvas units. A negative
/// value means "no opinion"; among several elements on one node the highest <see cref="LayoutPriority"/> that has
/// an opinion wins, and within one priority the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }

    /// <summary>Called bottom-up before widths are read (children before their parents).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after every width has been set, before heights are read.</summary>
    void CalculateLayoutInputVertical();
}
