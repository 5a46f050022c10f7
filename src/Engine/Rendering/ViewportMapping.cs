using System.Numerics;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// How the canvas (canvas units, origin lower-left, y up) lands on a viewport of whole pixels (image space,
/// origin top-left, y down). Every renderer maps through this one type, so that a clip rectangle covers the
/// same pixels on the GPU and on the CPU.
/// </summary>
public readonly struct ViewportMapping
{
    /// <summary>
    /// Pixels every vertex is moved right and down. Canvas coordinates often land exactly on a pixel's centre
    /// (every odd canvas unit at half scale), and GPU and CPU rasterisers break such ties differently; moved by
    /// 1/32 pixel (exact in the CPU rasteriser's 1/64-pixel grid, far above the GPU's rounding error) no edge
    /// ties any more and both fill the same pixels.
    /// </summary>
    public const float TieBreak = 1f / 32;

    public ViewportMapping(int width, int height, Vector2 canvasSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        CanvasSize = canvasSize;
        Scale = new Vector2(width / canvasSize.X, height / canvasSize.Y);
    }

    /// <summary>Viewport size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    public Vector2 CanvasSize { get; }

    /// <summary>Pixels per canvas unit along each axis.</summary>
    public Vector2 Scale { get; }

    /// <summary>A canvas point in image space (pixels from the top-left corner of the viewport), with the <see cref="TieBreak"/>.</summary>
    public Vector2 ToPixels(Vector2 canvas) => new(canvas.X * Scale.X + TieBreak, Height - canvas.Y * Scale.Y + TieBreak);

    /// <summary>
    /// The pixels a clip rectangle keeps: each edge rounded to the nearest pixel boundary, then cut to the
    /// viewport. A pixel is kept when its centre lies inside the rectangle.
    /// </summary>
    public PixelRect ClipToPixels(Rect clip)
    {
        int x0 = (int)MathF.Round(clip.XMin * Scale.X);
        int x1 = (int)MathF.Round(clip.XMax * Scale.X);
        int y0 = Height - (int)MathF.Round(clip.YMax * Scale.Y);
        int y1 = Height - (int)MathF.Round(clip.YMin * Scale.Y);
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        y1 = Math.Clamp(y1, 0, Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Whether any of these triangles can touch the pixels of <paramref name="target"/>: their bounding box in
    /// image space overlaps it. Renderers skip commands that cannot, such as list rows scrolled out of their mask.
    /// </summary>
    public bool Touches(ReadOnlySpan<DrawVertex> vertices, PixelRect target)
    {
        if (vertices.IsEmpty || target.IsEmpty)
            return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i].Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Canvas y grows up, image y down: the canvas top is the image's smallest row.
        float left = minX * Scale.X + TieBreak, right = maxX * Scale.X + TieBreak;
        float top = Height - maxY * Scale.Y + TieBreak, bottom = Height - minY * Scale.Y + TieBreak;
        return right > target.X && left < target.X + target.Width && bottom > target.Y && top < target.Y + target.Height;
    }
}
