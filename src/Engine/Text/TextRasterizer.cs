using Quorvelix.Engine.Rendering;
using SkiaSharp;

namespace Quorvelix.Engine.Text;

/// <summary>Draws laid-out text into an engine <see cref="Texture"/>, one texel per canvas unit.</summary>
public static class TextRasterizer
{
    /// <summary>Textures are cut off beyond this many pixels a side (what every GPU we target can hold).</summary>
    public const int MaxTextureSize = 4096;

    /// <summary>
    /// Rasterises a layout with the colours of its style and tags, antialiased, into a new texture that covers
    /// the layout box and the ink reaching outside it. Blank text gives a result without a texture.
    /// </summary>
    public static unsafe RenderedText Rasterize(TextLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var style = layout.Style;
        var (overLeft, overTop, overRight, overBottom) = layout.Overhang;
        int padLeft = (int)MathF.Ceiling(overLeft) + 1;
        int padTop = (int)MathF.Ceiling(overTop) + 1;
        int padRight = (int)MathF.Ceiling(overRight) + 1;
        int padBottom = (int)MathF.Ceiling(overBottom) + 1;

        Texture? texture = null;
        if (!string.IsNullOrWhiteSpace(layout.PlainText) && layout.LineCount > 0)
        {
            int width = Math.Clamp((int)MathF.Ceiling(layout.Width) + padLeft + padRight, 1, MaxTextureSize);
            int height = Math.Clamp((int)MathF.Ceiling(layout.Height) + padTop + padBottom, 1, MaxTextureSize);
            texture = new Texture(width, height, "text:" + Abbreviate(layout.PlainText));
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            fixed (uint* pixels = texture.Pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels, width * sizeof(uint))
                    ?? throw new InvalidOperationException("Could not draw into the text texture.");
                layout.Paint(surface.Canvas, padLeft, padTop);
                surface.Canvas.Flush();
            }
        }
        return new RenderedText(texture, layout.Width, layout.Height, layout.ContentWidth, layout.LineCount,
            layout.FontScale, padLeft, padTop, style.HorizontalAlignment, style.VerticalAlignment);
    }

    private static string Abbreviate(string text) => text.Length <= 24 ? text : text[..24];
}
