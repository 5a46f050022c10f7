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
}
