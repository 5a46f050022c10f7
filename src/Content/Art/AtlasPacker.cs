using System.Runtime.InteropServices;
using Quorvelix.Engine.Rendering;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// Paints sprites and packs them into one atlas texture: shelves of sprites sorted by height, each sprite
/// surrounded by a copy of its own edge pixels (so that filtering at a sprite's edge or a 9-slice seam never
/// picks up a neighbour) and a transparent gap. The layout depends only on the sprites' names and sizes.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Edge pixels repeated around each sprite.</summary>
    public const int Extrude = 2;

    /// <summary>Transparent pixels between two sprites' extruded edges.</summary>
    public const int Gap = 2;

    /// <summary>The widest atlas texture made; wider sprites are refused.</summary>
    public const int MaxWidth = 4096;

    /// <summary>Paints one sprite into premultiplied RGBA pixels (rows from the top, R in the lowest byte).</summary>
    public static uint[] Paint(SpriteSpec spec)
    {
        if (spec.Width <= 0 || spec.Height <= 0)
            throw new ArgumentException($"Sprite '{spec.Name}' has no size.", nameof(spec));
        using var bitmap = new SKBitmap(new SKImageInfo(spec.Width, spec.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            spec.Paint(canvas);
            canvas.Flush();
        }
        return MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).ToArray();
    }

    /// <summary>Packs painted sprites (in the given order of names) into a texture and the sprites cut from it.</summary>
    public static (Texture Texture, IReadOnlyList<Sprite> Sprites) Pack(string atlas, IReadOnlyList<(SpriteSpec Spec, uint[] Pixels)> painted)
    {
        const int pad = Extrude * 2 + Gap;
        var order = Enumerable.Range(0, painted.Count)
            .OrderByDescending(i => painted[i].Spec.Height)
            .ThenByDescending(i => painted[i].Spec.Width)
            .ThenBy(i => painted[i].Spec.Name, StringComparer.Ordinal)
            .ToArray();
        int widest = painted.Count == 0 ? 1 : painted.Max(p => p.Spec.Width + pad);
        if (widest > MaxWidth)
            throw new ArgumentException($"Atlas '{atlas}' has a sprite wider than {MaxWidth - pad} pixels.");
        // Every width in steps of 64 is tried; the smallest texture no taller than the widest allowed is kept
        // (the squarer one on a tie).
        (int Width, int Height, (int X, int Y)[] Places) best = (0, 0, []);
        (bool, long, int) Key(int w, int h) => (h > MaxWidth, (long)w * h, Math.Abs(w - h));
        for (int w = Math.Max(64, (widest + 63) / 64 * 64); w <= MaxWidth; w += 64)
        {
            var (h, candidate) = Shelves(painted, order, w, pad);
            if (best.Width == 0 || Key(w, h).CompareTo(Key(best.Width, best.Height)) < 0)
                best = (w, h, candidate);
        }
        var (width, height, places) = best;

        var pixels = new uint[width * height];
        var texture = new Texture(width, height, pixels, atlas);
        var sprites = new List<Sprite>(painted.Count);
        for (int i = 0; i < painted.Count; i++)
        {
            var (spec, src) = painted[i];
            var (px, py) = places[i];
            Blit(pixels, width, src, spec.Width, spec.Height, px, py);
            sprites.Add(new Sprite(spec.Name, texture, new Quorvelix.Engine.Rendering.Rect(px, py, spec.Width, spec.Height), spec.Border, spec.Pivot));
        }
        return (texture, sprites);
    }

    private static (int Height, (int X, int Y)[] Places) Shelves(IReadOnlyList<(SpriteSpec Spec, uint[] Pixels)> painted, int[] order, int width, int pad)
    {
        var places = new (int X, int Y)[painted.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var s = painted[i].Spec;
            if (x + s.Width + pad > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x + Extrude + Gap / 2, y + Extrude + Gap / 2);
            x += s.Width + pad;
            shelf = Math.Max(shelf, s.Height + pad);
        }
        return (Math.Max(4, (y + shelf + 3) / 4 * 4), places);
    }

    private static void Blit(uint[] dst, int dstWidth, uint[] src, int w, int h, int x0, int y0)
    {
        for (int yy = -Extrude; yy < h + Extrude; yy++)
        {
            int sy = Math.Clamp(yy, 0, h - 1);
            int row = (y0 + yy) * dstWidth;
            for (int xx = -Extrude; xx < w + Extrude; xx++)
            {
                int sx = Math.Clamp(xx, 0, w - 1);
                dst[row + x0 + xx] = src[sy * w + sx];
            }
        }
    }
}
