/*
 * Collects textures on one premultiplied RGBA bitmap and writes it out as a PNG. The constructor
 * clears the bitmap to the background, Draw and Frame paint over it in call order, and Save can
 * then encode the result at any point before Dispose.
 */
using Quorvelix.Engine.Rendering;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quorvelix.Engine.Tests.Text;

/// <summary>Composes engine textures into a PNG, so a person can look at what the text engine drew.</summary>
internal sealed class TextImage : IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;

    public TextImage(int width, int height, SKColor background)
    {
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
        _canvas.Clear(background);
    }

    /// <summary>Draws a premultiplied texture with its top-left at (x, y), y down, multiplied by a tint.</summary>
    public void Draw(Texture texture, float x, float y, Color tint)
    {
        using var image = ToImage(texture);
        // Modulate multiplies channel by channel: a white tint changes nothing, and white at half
        // alpha about halves the colour and alpha of the premultiplied pixels.
        using var paint = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(
                new SKColor((byte)(tint.R * 255), (byte)(tint.G * 255), (byte)(tint.B * 255), (byte)(tint.A * 255)),
                SKBlendMode.Modulate),
        };
        _canvas.DrawImage(image, x, y, paint);
    }

    public void Frame(float x, float y, float width, float height, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsStroke = true, StrokeWidth = 1 };
        _canvas.DrawRect(x, y, width, height, paint);
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(_bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        // The canvas draws into the bitmap, so it goes first.
        _canvas.Dispose();
        _bitmap.Dispose();
    }

    private static SKImage ToImage(Texture texture)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Copies the pixels as raw bytes. This fits because a pixel is a uint with red in its
        // lowest byte, which little-endian memory stores as R, G, B, A.
        MemoryMarshal.AsBytes(texture.Pixels.AsSpan()).CopyTo(bitmap.GetPixelSpan());
        return SKImage.FromBitmap(bitmap);
    }
}
