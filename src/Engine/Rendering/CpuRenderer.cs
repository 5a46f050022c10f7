using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// Draws a draw list into a bitmap of the viewport size with SkiaSharp: textured, tinted triangles,
/// premultiplied alpha blended source-over, bilinear sampling clamped at the texture's edges, and clip
/// rectangles rounded to whole pixels exactly as the GPU renderer's scissor rectangles are. Used to take
/// screenshots headless; not meant for the per-frame path (it allocates per command).
/// </summary>
public sealed class CpuRenderer : IRenderer, IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;
    private readonly SKPaint _paint;
    private readonly ConditionalWeakTable<Texture, UploadedTexture> _images = new();

    public CpuRenderer(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_bitmap);
        _paint = new SKPaint { Color = SKColors.White, BlendMode = SKBlendMode.SrcOver, IsAntialias = false };
    }

    /// <summary>Viewport width in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The last frame rendered. Owned by the renderer.</summary>
    public SKBitmap Bitmap => _bitmap;

    public void Render(DrawList list)
    {
        var map = new ViewportMapping(Width, Height, list.CanvasSize);
        _canvas.ResetMatrix();
        _canvas.Clear(ToSkColor(list.ClearColor.ToPremultipliedRgba()));
        var vertices = list.Vertices;
        foreach (var command in list.Commands)
        {
            if (command.VertexCount == 0)
                continue;
            var clip = command.HasClip ? map.ClipToPixels(command.Clip) : new PixelRect(0, 0, Width, Height);
            if (!map.Touches(vertices.Slice(command.FirstVertex, command.VertexCount), clip))
                continue;
            var texture = command.Texture;
            var positions = new SKPoint[command.VertexCount];
            var uvs = new SKPoint[command.VertexCount];
            var colors = new SKColor[command.VertexCount];
            for (int i = 0; i < command.VertexCount; i++)
            {
                ref readonly var v = ref vertices[command.FirstVertex + i];
                var p = map.ToPixels(v.Position);
                positions[i] = new SKPoint(p.X, p.Y);
                uvs[i] = new SKPoint(v.Uv.X * texture.Width, v.Uv.Y * texture.Height);
                colors[i] = ToSkColor(v.Color);
            }
            _paint.Shader = ShaderOf(texture);
            _canvas.Save();
            _canvas.ClipRect(new SKRect(clip.X, clip.Y, clip.X + clip.Width, clip.Y + clip.Height), SKClipOperation.Intersect, false);
            // Modulate multiplies the premultiplied tint with the premultiplied texel, as the GPU's vertex colour does.
            _canvas.DrawVertices(SKVertexMode.Triangles, positions, uvs, colors, SKBlendMode.Modulate, null, _paint);
            _canvas.Restore();
        }
        _paint.Shader = null;
        _canvas.Flush();
    }

    /// <summary>A pixel of the last frame as premultiplied RGBA (R in the lowest byte); x from the left, y from the top row.</summary>
    public uint GetPremultipliedPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return Pixels[y * Width + x];
    }

    /// <summary>A pixel of the last frame as a straight colour; x from the left, y from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        uint p = GetPremultipliedPixel(x, y);
        float a = (p >> 24) / 255f;
        if (a == 0)
            return Color.Clear;
        return new Color((p & 0xFF) / 255f / a, ((p >> 8) & 0xFF) / 255f / a, ((p >> 16) & 0xFF) / 255f / a, a);
    }

    /// <summary>The pixels of the last frame, premultiplied RGBA, rows from the top (a view of the bitmap, not a copy).</summary>
    public ReadOnlySpan<uint> Pixels => MemoryMarshal.Cast<byte, uint>(_bitmap.GetPixelSpan());

    public void SavePng(string path)
    {
        using var image = SKImage.FromBitmap(_bitmap);
        PngFile.Save(path, image);
    }

    public void Dispose()
    {
        foreach (var (_, uploaded) in _images)
            uploaded.Dispose();
        _images.Clear();
        _paint.Dispose();
        _canvas.Dispose();
        _bitmap.Dispose();
    }

    private SKShader ShaderOf(Texture texture)
    {
        if (_images.TryGetValue(texture, out var uploaded) && uploaded.Version == texture.Version)
            return uploaded.Shader;
        uploaded?.Dispose();
        uploaded = new UploadedTexture(texture);
        _images.AddOrUpdate(texture, uploaded);
        return uploaded.Shader;
    }

    private static SKColor ToSkColor(uint premultiplied)
    {
        uint a = premultiplied >> 24;
        if (a == 0)
            return SKColors.Transparent;
        static byte Unpremultiply(uint c, uint a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);
        return new SKColor(
            Unpremultiply(premultiplied & 0xFF, a),
            Unpremultiply((premultiplied >> 8) & 0xFF, a),
            Unpremultiply((premultiplied >> 16) & 0xFF, a),
            (byte)a);
    }

    /// <summary>A texture's pixels copied into a Skia image, tagged with the version they were copied at.</summary>
    private sealed class UploadedTexture : IDisposable
    {
        private readonly SKImage _image;

        public UploadedTexture(Texture texture)
        {
            var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            _image = SKImage.FromPixelCopy(info, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()), texture.Width * 4)
                ?? throw new InvalidOperationException($"Could not copy texture '{texture.Name}'.");
            Shader = SKShader.CreateImage(_image, SKShaderTileMode.Clamp, SKShaderTileMode.Clamp,
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            Version = texture.Version;
        }

        public int Version { get; }

        public SKShader Shader { get; }

        public void Dispose()
        {
            Shader.Dispose();
            _image.Dispose();
        }
    }
}
