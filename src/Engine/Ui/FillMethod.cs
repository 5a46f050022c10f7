namespace Quorvelix.Engine.Ui;

/// <summary>How a filled <see cref="Image"/> grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge (<see cref="FillOrigin.Left"/>, <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>From the bottom or top edge (<see cref="FillOrigin.Bottom"/>, <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the origin's side, clockwise or counter-clockwise.</summary>
    Radial360,
}
