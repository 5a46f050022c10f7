namespace Quorvelix.Engine.Ui;

/// <summary>
/// Where a filled <see cref="Image"/> starts: the edge it grows from (horizontal: left or right; vertical: bottom or
/// top), or for a radial fill the direction from the centre at which the sweep begins.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
