using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Draws a texture (or a region of it) in the node's rectangle. A <see cref="UvRect"/> larger than the texture
/// repeats it: whole copies side by side, the last ones cut, so tiling works whatever the renderer's sampling.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>Copies drawn at most per axis when tiling; beyond that the texture stretches.</summary>
    public const int MaxTiles = 64;

    public Texture? Texture { get; set; }

    /// <summary>The texture region in 0..1 texture coordinates, origin top-left, v down; beyond 1 repeats.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void OnDraw(DrawContext context)
    {
        var rect = Node.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || UvRect.Width <= 0 || UvRect.Height <= 0)
            return;
        if (context.HasClip && !context.Clip.Overlaps(RectMask.WorldBounds(rect, context.Matrix)))
            return;
        var texture = Texture ?? Texture.White;
        var uv = UvRect;
        var color = Color;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        bool tiles = MathF.Floor(u0) != MathF.Ceiling(u1) - 1 || MathF.Floor(v0) != MathF.Ceiling(v1) - 1;
        if (!tiles || (u1 - u0) > MaxTiles || (v1 - v0) > MaxTiles)
        {
            context.AddRect(texture, rect, uv, color);
            return;
        }
        // One quad per texture copy: its part of the uv range, mapped back into the rectangle.
        float sx = rect.Width / (u1 - u0), sy = rect.Height / (v1 - v0);
        for (float tv = MathF.Floor(v0); tv < v1; tv++)
        {
            float a = MathF.Max(v0, tv), b = MathF.Min(v1, tv + 1);
            if (b <= a)
                continue;
            // v runs down, y up: the top of the rectangle is v0.
            float yTop = rect.YMax - (a - v0) * sy, yBottom = rect.YMax - (b - v0) * sy;
            for (float tu = MathF.Floor(u0); tu < u1; tu++)
            {
                float c = MathF.Max(u0, tu), d = MathF.Min(u1, tu + 1);
                if (d <= c)
                    continue;
                float xLeft = rect.XMin + (c - u0) * sx, xRight = rect.XMin + (d - u0) * sx;
                context.AddRect(texture,
                    new Rect(xLeft, yBottom, xRight - xLeft, yTop - yBottom),
                    new Rect(c - tu, a - tv, d - c, b - a),
                    color);
            }
        }
    }
}
