using System.Numerics;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// One sprite to paint: its name, its size in pixels (one pixel is one canvas unit at native size), the
/// 9-slice border of anything meant to stretch (left, bottom, right, top, in pixels), its pivot and the
/// code that paints it onto a transparent canvas of exactly that size (origin top-left, y down).
/// </summary>
public sealed record SpriteSpec(string Name, int Width, int Height, Action<SKCanvas> Paint)
{
    /// <summary>9-slice border: left, bottom, right, top (the engine's order). Zero: the sprite does not slice.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Pivot as a share of the size from the lower-left corner; null for the centre.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>The same sprite with an even 9-slice border on all four sides.</summary>
    public SpriteSpec Sliced(float all) => this with { Border = new Vector4(all) };

    /// <summary>The same sprite with a 9-slice border (left, bottom, right, top).</summary>
    public SpriteSpec Sliced(float left, float bottom, float right, float top) =>
        this with { Border = new Vector4(left, bottom, right, top) };

    public SpriteSpec WithPivot(float x, float y) => this with { Pivot = new Vector2(x, y) };

    /// <summary>
    /// Why the sprite cannot be written, or null: a size of zero, a border outside the sprite, or a border that
    /// leaves no middle to stretch along an axis it slices (a stretched sprite would then have a hole).
    /// </summary>
    public string? Fault()
    {
        if (Width <= 0 || Height <= 0)
            return $"sprite '{Name}' has no size";
        var b = Border;
        if (b.X < 0 || b.Y < 0 || b.Z < 0 || b.W < 0)
            return $"sprite '{Name}' has a negative border";
        if (b.X + b.Z > 0 && b.X + b.Z >= Width)
            return $"sprite '{Name}': its left and right borders ({b.X} + {b.Z}) leave no middle in its width {Width}";
        if (b.Y + b.W > 0 && b.Y + b.W >= Height)
            return $"sprite '{Name}': its bottom and top borders ({b.Y} + {b.W}) leave no middle in its height {Height}";
        return null;
    }
}
