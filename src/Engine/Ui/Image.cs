using System.Numerics;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Draws a sprite in the node's rectangle: simple, 9-sliced by the sprite's border, or filled (horizontal,
/// vertical, radial 360) by <see cref="FillAmount"/>; a plain colour rectangle when there is no sprite.
/// One sprite pixel is one canvas unit at native size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private FillMethod _fillMethod;
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (controls use it for their pressed sprites).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn: the override when there is one.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; }

    /// <summary>Simple and filled images keep the sprite's shape inside the rectangle, placed by the node's pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A sliced image draws its centre piece (false leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Setting the method puts the origin at its usual start: left, bottom, or top for the radial sweep.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            _fillMethod = value;
            FillOrigin = value switch
            {
                FillMethod.Vertical => FillOrigin.Bottom,
                FillMethod.Radial360 => FillOrigin.Top,
                _ => FillOrigin.Left,
            };
        }
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>The part shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixel size (the anchors collapse to their minimum).</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite is null)
            return;
        Node.AnchorMax = Node.AnchorMin;
        Node.SizeDelta = new Vector2(sprite.Width, sprite.Height);
    }

    protected override void OnDraw(DrawContext context)
    {
        var rect = Node.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        if (context.HasClip && !context.Clip.Overlaps(RectMask.WorldBounds(rect, context.Matrix)))
            return;
        var sprite = ActiveSprite;
        var texture = sprite?.Texture ?? Texture.White;
        var uv = sprite is null ? FullUv : SpriteUv(sprite);
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                DrawSliced(context, rect, sprite, uv);
                break;
            case ImageType.Filled:
                DrawFilled(context, Fit(rect, sprite), texture, uv);
                break;
            case ImageType.Sliced:
                context.AddRect(texture, rect, uv, Color);
                break;
            default:
                context.AddRect(texture, Fit(rect, sprite), uv, Color);
                break;
        }
    }

    private Rect Fit(Rect rect, Sprite? sprite)
    {
        if (!PreserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0)
            return rect;
        float spriteAspect = sprite.Width / sprite.Height;
        float rectAspect = rect.Width / rect.Height;
        var pivot = Node.Pivot;
        if (rectAspect > spriteAspect)
        {
            float w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        float h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    internal static Rect SpriteUv(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Region;
        return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    private void DrawSliced(DrawContext context, Rect rect, Sprite sprite, Rect uv)
    {
        var texture = sprite.Texture;
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        // A rectangle smaller than its borders shrinks them in proportion, so the corners never overlap.
        if (l + r > rect.Width && l + r > 0)
        {
            float s = rect.Width / (l + r);
            l *= s;
            r *= s;
        }
        if (b + t > rect.Height && b + t > 0)
        {
            float s = rect.Height / (b + t);
            b *= s;
            t *= s;
        }
        Span<float> x = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> y = [rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax];
        float tw = texture.Width, th = texture.Height;
        Span<float> u = [uv.XMin, uv.XMin + border.X / tw, uv.XMax - border.Z / tw, uv.XMax];
        // Texture rows run top-down: the bottom edge of the sprite has the largest v.
        Span<float> v = [uv.YMax, uv.YMax - border.Y / th, uv.YMin + border.W / th, uv.YMin];
        // Borders that meet (a pill: radius = half the sprite) leave the stretched middle no texels at all. Give it
        // the texel on each side of the seam, so that it samples the sprite there instead of a degenerate span.
        Widen(u, 0.5f / tw);
        Widen(v, -0.5f / th);
        var color = Color;
        for (int j = 0; j < 3; j++)
        {
            if (y[j + 1] - y[j] <= 0)
                continue;
            for (int i = 0; i < 3; i++)
            {
                if (x[i + 1] - x[i] <= 0 || (i == 1 && j == 1 && !FillCenter))
                    continue;
                context.AddRect(texture,
                    new Rect(x[i], y[j], x[i + 1] - x[i], y[j + 1] - y[j]),
                    new Rect(u[i], v[j + 1], u[i + 1] - u[i], v[j] - v[j + 1]),
                    color);
            }
        }
    }

    private static void Widen(Span<float> edges, float halfTexel)
    {
        if (MathF.Abs(edges[2] - edges[1]) > MathF.Abs(halfTexel) * 1e-3f)
            return;
        float seam = (edges[1] + edges[2]) / 2;
        edges[1] = seam - halfTexel;
        edges[2] = seam + halfTexel;
    }

    private void DrawFilled(DrawContext context, Rect rect, Texture texture, Rect uv)
    {
        float amount = _fillAmount;
        if (amount <= 0)
            return;
        var color = Color;
        if (amount >= 1)
        {
            context.AddRect(texture, rect, uv, color);
            return;
        }
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount, uw = uv.Width * amount;
                if (FillOrigin == FillOrigin.Right)
                    context.AddRect(texture, new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                else
                    context.AddRect(texture, new Rect(rect.X, rect.Y, w, rect.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount, vh = uv.Height * amount;
                if (FillOrigin == FillOrigin.Top)
                    context.AddRect(texture, new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.Y, uv.Width, vh), color);
                else
                    context.AddRect(texture, new Rect(rect.X, rect.Y, rect.Width, h), new Rect(uv.X, uv.YMax - vh, uv.Width, vh), color);
                break;
            }
            default:
                DrawRadial(context, rect, texture, uv, amount, color);
                break;
        }
    }

    /// <summary>
    /// A sector of the rectangle around its centre, as a fan. Angles are taken in the rectangle's own unit square,
    /// so an eighth of a turn always reaches a corner, whatever the rectangle's shape.
    /// </summary>
    private void DrawRadial(DrawContext context, Rect rect, Texture texture, Rect uv, float amount, Color color)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = amount * 360f;
        Span<Vector2> points = stackalloc Vector2[6];
        int count = 0;
        points[count++] = SquarePoint(start);
        for (int k = 0; k < 4; k++)
        {
            float travelled = 45f + 90f * k;
            if (travelled >= sweep)
                break;
            points[count++] = SquarePoint(start + dir * travelled);
        }
        points[count++] = SquarePoint(start + dir * sweep);

        var centre = rect.Center;
        var half = rect.Size / 2;
        var uvCentre = uv.Center;
        var uvHalf = new Vector2(uv.Width / 2, -uv.Height / 2); // v runs down
        for (int i = 0; i + 1 < count; i++)
        {
            // Keep the winding of the quads (clockwise with y up) whichever way the sweep goes.
            var p = FillClockwise ? points[i] : points[i + 1];
            var q = FillClockwise ? points[i + 1] : points[i];
            context.AddTriangle(texture,
                centre, centre + p * half, centre + q * half,
                uvCentre, uvCentre + p * uvHalf, uvCentre + q * uvHalf,
                color);
        }
    }

    /// <summary>Where a ray from the centre at this angle (degrees, counter-clockwise from +x) leaves the square [-1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d / m;
        // Snap the rounding noise of the cosines, so that edges and corners meet exactly.
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-5f ? MathF.Round(v) : v;

    // ---------------------------------------------------------------- layout

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;

    /// <summary>The sprite's width (a sliced sprite: its left and right borders); 0 without a sprite.</summary>
    public float PreferredWidth => ActiveSprite is not { } s ? 0 : Type == ImageType.Sliced ? s.Border.X + s.Border.Z : s.Width;

    /// <summary>The sprite's height (a sliced sprite: its bottom and top borders); 0 without a sprite.</summary>
    public float PreferredHeight => ActiveSprite is not { } s ? 0 : Type == ImageType.Sliced ? s.Border.Y + s.Border.W : s.Height;

    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }
}
