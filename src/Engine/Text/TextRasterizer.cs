using System.Numerics;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Rendering;
using SkiaSharp;

namespace Quorvelix.Engine.Text;

/// <summary>Draws laid-out text into an engine <see cref="Texture"/>, one texel per canvas unit.</summary>
public static class TextRasterizer
{
    /// <summary>Textures are cut off beyond this many pixels a side (what every GPU we target can hold).</summary>
    public const int MaxTextureSize = 4096;

    // Skia's fast blitters work in its native BGRA order, ten times faster here than drawing RGBA directly;
    // the finished pixels are converted once when they are copied out.
    [ThreadStatic]
    private static SKSurface? t_scratch;

    [ThreadStatic]
    private static SKImageInfo t_scratchInfo;

    // A scratch surface larger than this (in pixels) is freed after use rather than kept for the next text.
    private const long KeptScratchPixels = 2048 * 1024;

    /// <summary>
    /// Rasterises a layout with the colours of its style and tags, antialiased, into a new texture cropped to the
    /// ink (plus one clear texel around it for filtering). Text that draws nothing gives a result without a texture.
    /// </summary>
    public static RenderedText Rasterize(TextLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var style = layout.Style;
        Texture? texture = null;
        int paddingLeft = 0, paddingTop = 0;
        if (!string.IsNullOrWhiteSpace(layout.PlainText) && layout.LineCount > 0)
        {
            // Ink may reach outside the layout box (accents, Arabic marks, italics of a face): leave room for it.
            int margin = (int)MathF.Ceiling(layout.MaxFontSize * 0.5f) + 2;
            int width = Math.Min((int)MathF.Ceiling(layout.Width) + 2 * margin, MaxTextureSize + 2 * margin);
            int height = Math.Min((int)MathF.Ceiling(layout.Height) + 2 * margin, MaxTextureSize + 2 * margin);
            var surface = Scratch(width, height);
            var canvas = surface.Canvas;
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, width, height));
            canvas.Clear(SKColors.Transparent);
            layout.Paint(canvas, margin, margin);
            canvas.Restore();
            canvas.Flush();

            var ink = FindInk(surface, width, height);
            if (ink.Width > 0)
            {
                // One clear texel around the ink, so that filtering at the edges fades to nothing.
                int left = Math.Max(0, ink.Left - 1), top = Math.Max(0, ink.Top - 1);
                var area = new SKRectI(left, top,
                    Math.Min(Math.Min(width, ink.Right + 1), left + MaxTextureSize),
                    Math.Min(Math.Min(height, ink.Bottom + 1), top + MaxTextureSize));
                texture = CopyOut(surface, area, "text:" + Abbreviate(layout.PlainText));
                paddingLeft = margin - area.Left;
                paddingTop = margin - area.Top;
            }
            if ((long)t_scratchInfo.Width * t_scratchInfo.Height > KeptScratchPixels)
            {
                t_scratch?.Dispose();
                t_scratch = null;
                t_scratchInfo = default;
            }
        }
        return new RenderedText(texture, layout.Width, layout.Height, layout.ContentWidth, layout.LineCount,
            layout.FontScale, paddingLeft, paddingTop, style.HorizontalAlignment, style.VerticalAlignment);
    }

    private static SKSurface Scratch(int width, int height)
    {
        if (t_scratch == null || t_scratchInfo.Width < width || t_scratchInfo.Height < height)
        {
            t_scratch?.Dispose();
            t_scratchInfo = new SKImageInfo(Math.Max(width, t_scratchInfo.Width), Math.Max(height, t_scratchInfo.Height),
                SKColorType.Bgra8888, SKAlphaType.Premul);
            t_scratch = SKSurface.Create(t_scratchInfo)
                ?? throw new InvalidOperationException("Could not make a surface to draw text into.");
        }
        return t_scratch;
    }

    /// <summary>The bounds of the texels with any coverage in the top-left area of the scratch surface (empty when none).</summary>
    private static SKRectI FindInk(SKSurface surface, int width, int height)
    {
        using var pixmap = surface.PeekPixels();
        var all = pixmap.GetPixelSpan<uint>();
        int stride = pixmap.RowBytes / sizeof(uint);
        var columns = new uint[width];
        int top = -1, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            var row = all.Slice(y * stride, width);
            if (!OrInto(row, columns))
                continue;
            if (top < 0)
                top = y;
            bottom = y;
        }
        if (top < 0)
            return SKRectI.Empty;
        int left = 0, right = width - 1;
        while ((columns[left] & 0xFF000000u) == 0)
            left++;
        while ((columns[right] & 0xFF000000u) == 0)
            right--;
        return new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>ORs a row into the column accumulator; true when the row has coverage.</summary>
    private static bool OrInto(ReadOnlySpan<uint> row, Span<uint> columns)
    {
        var any = Vector<uint>.Zero;
        var rowVectors = MemoryMarshal.Cast<uint, Vector<uint>>(row);
        var columnVectors = MemoryMarshal.Cast<uint, Vector<uint>>(columns);
        for (int i = 0; i < rowVectors.Length; i++)
        {
            any |= rowVectors[i];
            columnVectors[i] |= rowVectors[i];
        }
        uint rest = 0;
        for (int x = rowVectors.Length * Vector<uint>.Count; x < row.Length; x++)
        {
            rest |= row[x];
            columns[x] |= row[x];
        }
        return (rest & 0xFF000000u) != 0 || Vector.GreaterThanAny(any & new Vector<uint>(0xFF000000u), Vector<uint>.Zero);
    }

    private static unsafe Texture CopyOut(SKSurface surface, SKRectI area, string name)
    {
        var texture = new Texture(area.Width, area.Height, name);
        var info = new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (uint* pixels = texture.Pixels)
        {
            if (!surface.ReadPixels(info, (IntPtr)pixels, area.Width * sizeof(uint), area.Left, area.Top))
                throw new InvalidOperationException("Could not read the text pixels.");
        }
        return texture;
    }

    private static string Abbreviate(string text) => text.Length <= 24 ? text : text[..24];
}
