namespace Quorvelix.Engine.Text;

/// <summary>Where the block of lines sits in the height of a text rectangle.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
