/*
 * Renders an atlas into one PNG for checking by eye. Write copies the texture into an image, asks
 * Shown for the display size of each sprite, groups them in rows of six and then draws
 * checkerboard, sprite and two label lines per cell. Sprites with a border go through DrawSliced,
 * the others are drawn in one piece. The lists of sprites and sizes share their index, so they
 * must keep the same order.
 */
using System.Runtime.InteropServices;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// A contact sheet of an atlas for a person to look at: every sprite on a grey checkerboard with its name, size
/// and 9-slice border; sliced sprites are shown stretched, the way a screen uses them, so a bad border shows.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// All in pixels. Cell is the width of a column; row heights vary. Label must hold the two text
    /// lines, whose baselines lie 16 and 33 below the picture. The sheet comes out 14 + 6 * (270 +
    /// 14) = 1718 wide.
    /// </summary>
    private const int Cell = 270;
    private const int Label = 38;
    private const int Margin = 14;
    private const int Columns = 6;

    /// <summary>Writes the sheet of one atlas as a PNG.</summary>
    public static void Write(PaintedAtlas atlas, string path)
    {
        var texture = atlas.Texture;
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The pixels are read as premultiplied RGBA, 4 bytes each, with no padding between rows.
        // The image keeps its own copy.
        using var image = SKImage.FromPixelCopy(info, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()), texture.Width * 4)!;

        var sprites = atlas.Sprites.ToList();
        var sizes = sprites.Select(Shown).ToList();
        var rows = new List<(int Start, int Count, float Height)>();
        for (int i = 0; i < sprites.Count; i += Columns)
        {
            // The last row may be short: 14 sprites give 6, 6 and 2. The count is at least 1, so
            // Max always has an element to look at.
            int n = Math.Min(Columns, sprites.Count - i);
            rows.Add((i, n, sizes.Skip(i).Take(n).Max(s => s.Height)));
        }
        int width = Margin + Columns * (Cell + Margin);
        // The 64 is the title band and has to match the first y below. The cast drops less than
        // one pixel, which the closing margin absorbs. An atlas without sprites gives a sheet 78
        // high with only the title.
        int height = 64 + (int)rows.Sum(r => r.Height + Label + Margin) + Margin;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x30, 0x31, 0x3C));
        using var titleFont = new SKFont(FontLibrary.Default.GetTypeface(FontFace.NotoSans, true), 30);
        using var labelFont = new SKFont(FontLibrary.Default.GetTypeface(FontFace.NotoSans, false), 15);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var grey = new SKPaint { Color = new SKColor(0xC8, 0xCA, 0xDA), IsAntialias = true };
        canvas.DrawText($"{atlas.Name}  ·  {sprites.Count} sprites  ·  {texture.Width} × {texture.Height}", Margin, 44, SKTextAlign.Left, titleFont, white);

        float y = 64;
        using var sampling = new SKPaint { IsAntialias = true };
        var options = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        foreach (var (start, count, rowHeight) in rows)
        {
            for (int k = 0; k < count; k++)
            {
                var sprite = sprites[start + k];
                var size = sizes[start + k];
                float x = Margin + k * (Cell + Margin);
                Checker(canvas, new SKRect(x, y, x + Cell, y + rowHeight));
                var dst = ArtKit.Box(x + Cell / 2f, y + rowHeight / 2f, size.Width, size.Height);
                if (sprite.HasBorder)
                    DrawSliced(canvas, image, sprite, dst, options);
                else
                    canvas.DrawImage(image, ToSk(sprite.Region), dst, options, sampling);
                string name = sprite.Name;
                string detail = $"{sprite.Width:0}×{sprite.Height:0}" + (sprite.HasBorder ? $"  9s {sprite.Border.X:0},{sprite.Border.Y:0},{sprite.Border.Z:0},{sprite.Border.W:0}" : "");
                canvas.DrawText(Fit(name, labelFont, Cell), x + 2, y + rowHeight + 16, SKTextAlign.Left, labelFont, white);
                canvas.DrawText(detail, x + 2, y + rowHeight + 33, SKTextAlign.Left, labelFont, grey);
            }
            y += rowHeight + Label + Margin;
        }
        canvas.Flush();
        // The full path is needed for a bare file name such as "a.png", whose directory part would
        // be empty and make CreateDirectory throw.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    // How big a sprite is drawn in its cell: natively when it fits; sliced sprites stretched wider and taller.
    private static SKSize Shown(Sprite s)
    {
        float w = s.Width, h = s.Height;
        if (s.HasBorder)
        {
            // Stretches the sprite but keeps at least 40 by 20 of middle between the borders. A
            // 220 by 120 button with borders 60, 56, 60, 56 becomes 396 by 156; an 8 wide sprite
            // with borders of 3 becomes 46 and not 14.4.
            w = Math.Max(w * 1.8f, s.Border.X + s.Border.Z + 40);
            h = Math.Max(h * 1.3f, s.Border.Y + s.Border.W + 20);
        }
        // Small sprites are shown enlarged (up to three times) so their detail can be judged; the label gives the
        // real size, and the mock screens show everything at its real size.
        float scale = Math.Min(Cell / w, 340f / h);
        // Below 130 a sprite is enlarged, up to 3 times or 200 pixels: 48 by 48 becomes 144 by
        // 144. Larger ones are only ever reduced: 540 by 960 gets min(0.5, 0.354) and becomes
        // about 191 by 340.
        scale = Math.Max(w, h) < 130 ? Math.Min(scale, Math.Min(3f, 200f / Math.Max(w, h))) : Math.Min(1f, scale);
        return new SKSize(w * scale, h * scale);
    }

    private static void DrawSliced(SKCanvas canvas, SKImage image, Sprite s, SKRect dst, SKSamplingOptions options)
    {
        var r = s.Region;
        // Border holds left, bottom, right, top in that order, while image rows run downwards, so
        // sy and dy start with t.
        float l = s.Border.X, b = s.Border.Y, rt = s.Border.Z, t = s.Border.W;
        // Shrinks all borders by one factor when opposite ones would overlap in the target. If a
        // pair is 0 the float division gives infinity, and Min falls back to 1.
        float scale = Math.Min(1f, Math.Min(dst.Width / (l + rt), dst.Height / (t + b)));
        float dl = l * scale, dr = rt * scale, dt = t * scale, db = b * scale;
        float[] sx = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        float[] sy = [r.Y, r.Y + t, r.Y + r.Height - b, r.Y + r.Height];
        // Whole-pixel destinations without edge anti-aliasing, so neighbouring slices meet without a seam.
        float[] dx = [MathF.Round(dst.Left), MathF.Round(dst.Left + dl), MathF.Round(dst.Right - dr), MathF.Round(dst.Right)];
        float[] dy = [MathF.Round(dst.Top), MathF.Round(dst.Top + dt), MathF.Round(dst.Bottom - db), MathF.Round(dst.Bottom)];
        using var paint = new SKPaint { IsAntialias = false };
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var src = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var to = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                // A border of 0 makes empty slices, as at the sides of a bar that stretches only
                // in height; these are skipped.
                if (src.Width > 0 && src.Height > 0 && to.Width > 0 && to.Height > 0)
                    canvas.DrawImage(image, src, to, options, paint);
            }
        }
    }

    private static void Checker(SKCanvas canvas, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0x74, 0x76, 0x86) };
        using var b = new SKPaint { Color = new SKColor(0x86, 0x88, 0x98) };
        canvas.DrawRect(r, a);
        const int step = 12;
        canvas.Save();
        // The squares step by 12 regardless of the cell size, so those at the right and bottom
        // edges would stick out without the clip.
        canvas.ClipRect(r);
        for (float yy = r.Top; yy < r.Bottom; yy += step)
        {
            // Odd rows start one square further right, which gives the pattern; the gaps show the
            // first colour.
            for (float xx = r.Left + (((int)((yy - r.Top) / step)) % 2) * step; xx < r.Right; xx += step * 2)
                canvas.DrawRect(new SKRect(xx, yy, xx + step, yy + step), b);
        }
        canvas.Restore();
    }

    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width)
            return text;
        // Drops characters from the end until the text fits together with its ellipsis. It stops
        // at one character, so in a very narrow width the result can still be too long.
        while (text.Length > 1 && font.MeasureText(text + "…") > width)
            text = text[..^1];
        return text + "…";
    }

    /// <summary>
    /// The engine's rectangle stores a size and Skia's stores edges: (10, 20, 30, 40) becomes (10,
    /// 20, 40, 60).
    /// </summary>
    private static SKRect ToSk(Quorvelix.Engine.Rendering.Rect r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
}
