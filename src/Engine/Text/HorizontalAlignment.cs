namespace Quorvelix.Engine.Text;

/// <summary>Where lines sit across a text rectangle. Visual sides: Left is left in Arabic too.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
