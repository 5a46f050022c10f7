namespace Quorvelix.Engine.Ui;

/// <summary>How an <see cref="Image"/> fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners at their size, edges stretched along one axis, the centre over both (the sprite's border).</summary>
    Sliced,

    /// <summary>Only a part of the sprite shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
