/*
 * Makes the paints, paths and finished pieces the art painters draw with, on top of SkiaSharp.
 * Paint makers return a new SKPaint and shape makers a new SKPath, and the caller disposes of
 * them. Shadow, Gloss and InnerShade add one effect to a path the caller already has; Card,
 * Raised, Coin, StarIcon and Padlock stack such effects from back to front, so the order of their
 * draws decides what stays visible. The class holds no state of its own, and a method that clips
 * or moves the canvas does so between Save and Restore, leaving the caller's matrix and clip as
 * they were. Heights grow downwards, as on the canvas.
 */
using Quorvelix.Engine.Text;
using SkiaSharp;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The drawing kit shared by the painters: paints, soft shadows, gloss, glows, the shapes that recur (stars,
/// hearts, notes, coins, pills, cards) and text from the bundled faces. Everything is anti-aliased; nothing
/// reads the clock or a random source, so the same call paints the same pixels.
/// </summary>
public static class ArtKit
{
    // ---- paints ---------------------------------------------------------------------------------------

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width is centred on the path, so half of it falls outside the shape: a width of 2.5
    /// reaches 1.25 past the outline. The round caps lengthen the ends of an open path by the same
    /// half.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A top-to-bottom gradient between two heights.</summary>
    public static SKPaint Vertical(float top, float bottom, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// No positions are passed on, so the colours are spread evenly over the height: three of them
    /// sit at 0, 0.5 and 1.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => Vertical(r.Top, r.Bottom, colors);

    public static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to) => Vertical(top, bottom, [from, to]);

    /// <summary>A left-to-right gradient between two x positions.</summary>
    public static SKPaint Horizontal(float left, float right, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Colours change along the line between the two points and stay constant across it. Positions,
    /// when given, need one value per colour, rising from 0 to 1; null spreads the colours evenly.
    /// Past either point the end colour carries on, because of the clamp.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The floor of 0.01 keeps a zero or negative radius, as a tiny or empty shape may give, from
    /// reaching the gradient, which needs a positive one. Beyond the radius the last colour carries
    /// on.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float radius, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(radius, 0.01f), colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>A paint whose shape is drawn blurred (a soft shadow or glow); sigma in pixels.</summary>
    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color, IsAntialias = true,
        MaskFilter = sigma > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null,
    };

    /// <summary>The cyan-to-violet of everything that lights up, across a rectangle (diagonal).</summary>
    public static SKPaint Neon(SKRect r, float alpha = 1f) =>
        Linear(new SKPoint(r.Left, r.Bottom), new SKPoint(r.Right, r.Top), [Cyan.Fade(alpha), Violet.Fade(alpha)]);

    // ---- shadows, gloss, glow ----------------------------------------------------------------------------

    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float sigma, SKColor color)
    {
        // The blurred paint fills the whole shape and not just a fringe, so the shadow has to be
        // drawn before the surface that covers it. A sigma of zero or less leaves a hard-edged
        // copy.
        using var paint = Blurred(color, sigma);
        canvas.Save();
        // Moving the canvas instead of the path leaves the path untouched, so the caller can fill
        // the same one next.
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Without an offset the halo spreads evenly on all sides. It also fills the inside, so draw
    /// the shape after it.
    /// </summary>
    public static void Glow(SKCanvas canvas, SKPath path, float sigma, SKColor color) => Shadow(canvas, path, 0, sigma, color);

    /// <summary>
    /// The glossy highlight of a raised surface: a white sheen over the upper part of the shape, fading down,
    /// and a thin bright rim along its top edge.
    /// </summary>
    /// <param name="bubble">A glassy inset highlight (buttons, badges); false for a plain sheen that fades into the
    /// face with no edge of its own (tall shapes such as tiles, where a bubble would show).</param>
    public static void Gloss(SKCanvas canvas, SKPath shape, float strength = 0.35f, float reach = 0.5f, float rim = 1.5f, bool bubble = true)
    {
        // Heights below are shares of this box. Bounds takes in the control points of curves, so
        // for a shape such as a heart it is slightly larger than what is drawn.
        var b = shape.Bounds;
        canvas.Save();
        // The sheen is a simple rectangle or round rectangle and the rim is a stroke that
        // straddles the edge; the clip cuts both to the real shape.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // With the defaults, a shape 100 high gets white at strength 0.35 at the top, 0.1225 at
        // 22.5 and nothing at 50.
        using (var sheen = Vertical(b.Top, b.Top + b.Height * reach, [SKColors.White.Fade(strength), SKColors.White.Fade(strength * 0.35f), SKColors.White.Fade(0)], [0, 0.45f, 1]))
        {
            using var sheenShape = new SKPath();
            // Only the bubble stands back from the edge, by 4% of the shorter side. A 200 × 100
            // shape has an inset of 4: the highlight starts 4 in from the sides and 2 below the
            // top, with corners of 20.
            float inset = bubble ? Math.Min(b.Width, b.Height) * 0.04f : 0;
            // The bottom is not inset: it lies where the sheen has faded to nothing, so no lower
            // edge shows.
            var area = new SKRect(b.Left + inset, b.Top + inset * 0.5f, b.Right - inset, b.Top + b.Height * reach);
            if (bubble)
                sheenShape.AddRoundRect(new SKRoundRect(area, b.Height * 0.2f));
            else
                sheenShape.AddRect(area);
            canvas.DrawPath(sheenShape, sheen);
        }
        if (rim > 0)
        {
            // The clip removes the outer half of the stroke, so double the width leaves just rim
            // units inside. The gradient ends after 35% of the height or 40 units, whichever is
            // less: 35 for a height of 100, 40 for a height of 200. Below that the stroke is
            // transparent, which leaves the bottom edge without a light line.
            using var rimPaint = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rim * 2,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Top + Math.Min(b.Height * 0.35f, 40)),
                    [SKColors.White.Fade(strength * 1.4f), SKColors.White.Fade(0)], null, SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(shape, rimPaint);
        }
        canvas.Restore();
    }

    /// <summary>A soft darkening along the lower inside edge, which makes a flat shape read as rounded.</summary>
    public static void InnerShade(SKCanvas canvas, SKPath shape, float strength = 0.25f, float reach = 0.35f)
    {
        var b = shape.Bounds;
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        // The gradient starts fully transparent and the clamp extends that upwards, so filling the
        // whole box darkens just the lower band. For a height of 100 and a reach of 0.35 the shade
        // begins at 65.
        using var shade = Vertical(b.Bottom - b.Height * reach, b.Bottom, [SKColors.Black.Fade(0), SKColors.Black.Fade(strength)]);
        canvas.DrawRect(b, shade);
        canvas.Restore();
    }

    // ---- shapes -------------------------------------------------------------------------------------------

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        // The radius is held to half the shorter side, so an oversized one gives round ends: 54 on
        // a 100 × 40 rectangle becomes 20. Pill leans on this when its rectangle is taller than
        // wide.
        path.AddRoundRect(new SKRoundRect(r, Math.Min(radius, Math.Min(r.Width, r.Height) / 2)));
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        // Closing joins the last point to the first, so callers don't repeat the first, and the
        // corner there is stroked and rounded like the others.
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>A star of <paramref name="points"/> tips; <paramref name="corner"/> rounds its corners (pixels).</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90, float corner = 0)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate, so the step is half the angle between tips: 36° for five
            // points. As y grows downwards, -90° is straight up: the first point is (cx, cy -
            // outer) and the next, at -54°, lies on the inner radius.
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        var sharp = Polygon(pts);
        if (corner <= 0)
            return sharp;
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // This bakes the rounding into the geometry, so the result can be filled, stroked, clipped
        // or measured like any other path. The sharp path is released afterwards; without a corner
        // it is itself the result and must stay alive.
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    /// <summary>A four-pointed sparkle with slim concave arms.</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float waist = 0.18f)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - r);
        // The control point lies on the diagonal, waist × r from the centre on each axis. At 0.5
        // the side would be straight; smaller values pull it inwards. With 0.18 the middle of the
        // side is 0.34 r from the centre on each axis.
        path.QuadTo(cx + r * waist, cy - r * waist, cx + r, cy);
        path.QuadTo(cx + r * waist, cy + r * waist, cx, cy + r);
        path.QuadTo(cx - r * waist, cy + r * waist, cx - r, cy);
        path.QuadTo(cx - r * waist, cy - r * waist, cx, cy - r);
        path.Close();
        return path;
    }

    /// <summary>A heart filling the rectangle.</summary>
    public static SKPath Heart(SKRect r)
    {
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top;
        var path = new SKPath();
        // The outline runs from the bottom tip up the left side to the notch and back down the
        // right. The x factors of the two halves mirror each other and add up to 1 (0.18 and 0.82,
        // -0.02 and 1.02), so change them in pairs. Some control points lie outside the rectangle,
        // but the curve stays inside.
        path.MoveTo(x + w * 0.5f, y + h * 0.98f);
        path.CubicTo(x + w * 0.18f, y + h * 0.74f, x - w * 0.02f, y + h * 0.52f, x + w * 0.02f, y + h * 0.3f);
        path.CubicTo(x + w * 0.06f, y + h * 0.06f, x + w * 0.36f, y - h * 0.04f, x + w * 0.5f, y + h * 0.2f);
        path.CubicTo(x + w * 0.64f, y - h * 0.04f, x + w * 0.94f, y + h * 0.06f, x + w * 0.98f, y + h * 0.3f);
        path.CubicTo(x + w * 1.02f, y + h * 0.52f, x + w * 0.82f, y + h * 0.74f, x + w * 0.5f, y + h * 0.98f);
        path.Close();
        return path;
    }

    /// <summary>An eighth note in a square of side <paramref name="s"/> at (x, y).</summary>
    public static SKPath Note(float x, float y, float s)
    {
        var head = new SKPath();
        head.AddOval(new SKRect(-0.2f * s, -0.14f * s, 0.2f * s, 0.14f * s));
        // The head is built around the origin so that the turn is about its own centre; the move
        // has to come after it, or the head would swing around the canvas origin. The negative
        // angle lifts the right end.
        head.Transform(SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(x + 0.36f * s, y + 0.8f * s)));
        var stem = new SKPath();
        stem.AddRect(new SKRect(x + 0.5f * s, y + 0.1f * s, x + 0.57f * s, y + 0.78f * s));
        var flag = new SKPath();
        flag.MoveTo(x + 0.5f * s, y + 0.06f * s);
        flag.CubicTo(x + 0.58f * s, y + 0.2f * s, x + 0.9f * s, y + 0.26f * s, x + 0.8f * s, y + 0.6f * s);
        flag.CubicTo(x + 0.82f * s, y + 0.4f * s, x + 0.7f * s, y + 0.32f * s, x + 0.55f * s, y + 0.3f * s);
        flag.Close();
        // The union leaves one outline, so a stroke follows the whole note and doesn't cross the
        // joins.
        var result = head.Op(stem, SKPathOp.Union)!.Op(flag, SKPathOp.Union)!;
        head.Dispose();
        stem.Dispose();
        flag.Dispose();
        return result;
    }

    /// <summary>Two beamed eighth notes in a square of side <paramref name="s"/> at (x, y).</summary>
    public static SKPath BeamedNotes(float x, float y, float s)
    {
        var path = new SKPath();
        // The pairs are head centres as shares of s, and the stems hang on them. With s = 100 at
        // the origin the stems start at heights 18 and 8, inside the beam, which spans 14 to 27 at
        // the left end and 4 to 17 at the right. Moving a head therefore means moving the beam
        // too.
        foreach (var (hx, hy) in new[] { (0.26f, 0.8f), (0.72f, 0.7f) })
        {
            using var head = new SKPath();
            head.AddOval(new SKRect(-0.16f * s, -0.115f * s, 0.16f * s, 0.115f * s));
            head.Transform(SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(x + hx * s, y + hy * s)));
            path.AddPath(head);
            path.AddRect(new SKRect(x + (hx + 0.1f) * s, y + (hy - 0.62f) * s, x + (hx + 0.16f) * s, y + (hy - 0.02f) * s));
        }
        using var beam = Polygon(new SKPoint(x + 0.36f * s, y + 0.14f * s), new SKPoint(x + 0.88f * s, y + 0.04f * s),
            new SKPoint(x + 0.88f * s, y + 0.17f * s), new SKPoint(x + 0.36f * s, y + 0.27f * s));
        path.AddPath(beam);
        // Simplify merges the overlapping parts into one outline and gives null when it can't; the
        // copy then stands in, because the path itself is disposed next.
        var simple = path.Simplify() ?? new SKPath(path);
        path.Dispose();
        return simple;
    }

    /// <summary>A check mark stroke path inside the rectangle.</summary>
    public static SKPath CheckMark(SKRect r)
    {
        // The path is left open and is meant for a stroke; a fill would close it into a triangle.
        // In a 100 × 100 box it runs (14, 54), (40, 78), (86, 26), which leaves a margin for the
        // stroke's width.
        var path = new SKPath();
        path.MoveTo(r.Left + r.Width * 0.14f, r.Top + r.Height * 0.54f);
        path.LineTo(r.Left + r.Width * 0.4f, r.Top + r.Height * 0.78f);
        path.LineTo(r.Left + r.Width * 0.86f, r.Top + r.Height * 0.26f);
        return path;
    }

    /// <summary>A rounded play triangle pointing right, centred.</summary>
    public static SKPath PlayTriangle(float cx, float cy, float size, float corner = 0)
    {
        float h = size, w = size * 0.9f;
        // The triangle lies 40% left and 60% right of cx, since its weight is near the flat side.
        // For a size of 100 it runs from cx - 36 to cx + 54, where centring the box would give 45
        // on both sides.
        var sharp = Polygon(new SKPoint(cx - w * 0.4f, cy - h / 2), new SKPoint(cx + w * 0.6f, cy), new SKPoint(cx - w * 0.4f, cy + h / 2));
        if (corner <= 0)
            return sharp;
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        sharp.Dispose();
        return rounded;
    }

    // ---- composite pieces ---------------------------------------------------------------------------------

    /// <summary>A white card with a soft shadow and a hairline; <paramref name="r"/> is the card itself, the shadow falls outside it.</summary>
    public static void Card(SKCanvas canvas, SKRect r, float radius, SKColor? top = null, SKColor? bottom = null, float shadowSigma = 8, float shadowDy = 5, float shadowAlpha = 0.38f)
    {
        using var shape = RoundRect(r, radius);
        Shadow(canvas, shape, shadowDy, shadowSigma, ArtPalette.Shadow.Fade(shadowAlpha));
        // A second, tighter shadow without offset darkens the edge all round, the top included,
        // where the lowered one shows least. With the defaults its sigma is 2.8 and its strength
        // 0.133. The fill then hides the inside of both, unless the caller passes translucent
        // colours.
        using var ambient = Blurred(ArtPalette.Shadow.Fade(shadowAlpha * 0.35f), shadowSigma * 0.35f);
        canvas.DrawPath(shape, ambient);
        using var fill = Vertical(r, top ?? CardWhite, bottom ?? CardTint);
        canvas.DrawPath(shape, fill);
        using var line = Stroke(SKColors.White.Fade(0.9f), 1.5f);
        // Set in by 1, the 1.5 wide line covers 0.25 to 1.75 inside the edge and stays on the
        // card. Taking 1 off the radius keeps the corners concentric.
        using var inner = RoundRect(Inset(r, 1), radius - 1);
        canvas.DrawPath(inner, line);
    }

    /// <summary>A raised glossy shape (a button, a badge): gradient from <paramref name="light"/> to <paramref name="dark"/>, shadow, gloss, rim.</summary>
    public static void Raised(SKCanvas canvas, SKPath shape, SKColor light, SKColor dark, float shadowSigma = 5, float shadowDy = 4,
        float shadowAlpha = 0.45f, float gloss = 0.38f, SKColor? rim = null)
    {
        var b = shape.Bounds;
        // The shadow is a darkened form of the shape's own dark colour, so it is tinted to match.
        // Zero alpha skips it.
        if (shadowAlpha > 0)
            Shadow(canvas, shape, shadowDy, shadowSigma, Darker(dark, 0.55f).Fade(shadowAlpha));
        using (var fill = Vertical(b, light, dark))
            canvas.DrawPath(shape, fill);
        // The shade takes the lowest 30% and the gloss the top 52%, so the band between them keeps
        // the plain gradient.
        InnerShade(canvas, shape, 0.12f, 0.3f);
        if (gloss > 0)
            Gloss(canvas, shape, gloss, 0.52f);
        // Drawn last to give a crisp edge over the gloss and shade. It reaches 0.6 outside the
        // shape, which needs that much room around it.
        using var rimPaint = Stroke(rim ?? Darker(dark, 0.25f).Fade(0.55f), 1.2f);
        canvas.DrawPath(shape, rimPaint);
    }

    /// <summary>A pill (full round ends) inside the rectangle.</summary>
    public static SKPath Pill(SKRect r) => RoundRect(r, r.Height / 2);

    /// <summary>A gold coin with a rim, an embossed note and a glint.</summary>
    public static void Coin(SKCanvas canvas, float cx, float cy, float r, bool shadow = true)
    {
        using var outer = Circle(cx, cy, r);
        if (shadow)
            Shadow(canvas, outer, r * 0.08f, r * 0.1f, GoldDark.Fade(0.6f));
        using (var rim = Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [GoldLight, Gold, GoldDark]))
            canvas.DrawPath(outer, rim);
        // The face covers 80% of the radius; the remaining ring shows the rim gradient painted
        // before it.
        float ir = r * 0.8f;
        using var face = Circle(cx, cy, ir);
        // The light centre sits up and to the left, about 0.46 ir from the middle. The farthest
        // point of the face is then 1.46 ir away, just within the gradient's 1.5 ir.
        using (var facePaint = Radial(cx - ir * 0.3f, cy - ir * 0.35f, ir * 1.5f, [Lighter(GoldLight, 0.35f), Gold, Darker(Gold, 0.12f)], [0, 0.55f, 1]))
            canvas.DrawPath(face, facePaint);
        // The line is 5% of the radius but at least 1, so it doesn't vanish on small coins: 2.5
        // for r = 50, 1 for r = 10.
        using (var ring = Stroke(Darker(Gold, 0.25f).Fade(0.8f), Math.Max(1, r * 0.05f)))
            canvas.DrawCircle(cx, cy, ir, ring);
        using var note = Note(cx - ir * 0.55f, cy - ir * 0.58f, ir * 1.1f);
        using (var emboss = Fill(Lighter(GoldLight, 0.6f).Fade(0.9f)))
        {
            canvas.Save();
            // The light copy is drawn first, slightly up and to the left. The dark note then
            // covers all but a thin edge of it, which reads as relief.
            canvas.Translate(-r * 0.03f, -r * 0.04f);
            canvas.DrawPath(note, emboss);
            canvas.Restore();
        }
        using (var deep = Fill(Darker(Gold, 0.3f)))
            canvas.DrawPath(note, deep);
        // A rim of 0 leaves out the bright edge line, as the coin has a metal rim already.
        Gloss(canvas, outer, 0.4f, 0.5f, 0);
        using var glint = Sparkle(cx + r * 0.42f, cy - r * 0.5f, r * 0.28f);
        using var glintPaint = Fill(SKColors.White.Fade(0.9f));
        canvas.DrawPath(glint, glintPaint);
    }

    /// <summary>A glossy rounded star in the star colour (or another ramp).</summary>
    public static void StarIcon(SKCanvas canvas, float cx, float cy, float r, SKColor? light = null, SKColor? mid = null, SKColor? dark = null, bool shadow = true)
    {
        // The three colours fall back separately, so a caller can replace just one of the ramp.
        var l = light ?? StarLight;
        var m = mid ?? ArtPalette.Star;
        var d = dark ?? StarDark;
        // The lower tips reach only 0.81 r below the centre while the top one reaches a full r.
        // The shift of 0.06 r evens this out: before rounding, the star spans from cy - 0.94 r to
        // about cy + 0.87 r.
        using var star = Star(cx, cy + r * 0.06f, r, r * 0.5f, 5, -90, r * 0.14f);
        if (shadow)
            Shadow(canvas, star, r * 0.08f, r * 0.1f, Darker(d, 0.4f).Fade(0.55f));
        using (var fill = Vertical(cy - r, cy + r, [l, m, d], [0, 0.5f, 1]))
            canvas.DrawPath(star, fill);
        // A smaller star of the same proportions, fading out downwards, makes the middle look
        // raised.
        using var inner = Star(cx, cy + r * 0.02f, r * 0.62f, r * 0.31f, 5, -90, r * 0.08f);
        using (var innerPaint = Vertical(cy - r * 0.6f, cy + r * 0.6f, [Lighter(l, 0.4f).Fade(0.85f), m.Fade(0)]))
            canvas.DrawPath(inner, innerPaint);
        Gloss(canvas, star, 0.35f, 0.45f, 0);
        using var rim = Stroke(Darker(d, 0.15f).Fade(0.7f), Math.Max(1, r * 0.04f));
        canvas.DrawPath(star, rim);
    }

    /// <summary>A padlock in the rectangle.</summary>
    public static void Padlock(SKCanvas canvas, SKRect r, SKColor body, SKColor shackle)
    {
        float w = r.Width, h = r.Height;
        // The shackle comes first and its legs end at 50% of the height, while the body starts at
        // 42%, so the body hides the ends.
        using (var arc = Stroke(shackle, w * 0.14f))
        {
            using var shackleP = new SKPath();
            shackleP.MoveTo(r.Left + w * 0.26f, r.Top + h * 0.5f);
            shackleP.LineTo(r.Left + w * 0.26f, r.Top + h * 0.3f);
            // The arc sweeps from the left side over the top to the right. Its ends lie at 28% of
            // the height, half-way down its oval, and passing false joins it by a short line to
            // the leg that stops at 30%.
            shackleP.ArcTo(new SKRect(r.Left + w * 0.26f, r.Top + h * 0.06f, r.Right - w * 0.26f, r.Top + h * 0.5f), 180, 180, false);
            shackleP.LineTo(r.Right - w * 0.26f, r.Top + h * 0.5f);
            canvas.DrawPath(shackleP, arc);
        }
        using var box = RoundRect(new SKRect(r.Left + w * 0.08f, r.Top + h * 0.42f, r.Right - w * 0.08f, r.Bottom - h * 0.02f), w * 0.16f);
        // The shadow's size and offset are fixed and don't grow with the rectangle.
        Raised(canvas, box, Lighter(body, 0.25f), body, 2, 1.5f, 0.35f, 0.3f);
        using var hole = Fill(Darker(body, 0.55f));
        canvas.DrawCircle(r.MidX, r.Top + h * 0.66f, w * 0.085f, hole);
        // The slot starts at the circle's centre and is narrower than the circle (0.07 w against
        // 0.17 w), so the join doesn't show.
        canvas.DrawRect(new SKRect(r.MidX - w * 0.035f, r.Top + h * 0.66f, r.MidX + w * 0.035f, r.Top + h * 0.82f), hole);
    }

    // ---- text ---------------------------------------------------------------------------------------------

    public static SKTypeface Face(FontFace face = FontFace.NotoSans, bool bold = true) => FontLibrary.Default.GetTypeface(face, bold);

    /// <summary>The outline of a text, its ink box centred on (cx, cy).</summary>
    public static SKPath TextPath(string text, float size, float cx, float cy, FontFace face = FontFace.NotoSans, bool bold = true)
    {
        using var font = new SKFont(Face(face, bold), size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // The text is laid out at the origin, then moved by the centre of its box: a box from (2,
        // -40) to (62, 8) has its centre at (32, -16) and moves by (68, 66) to sit at (100, 50).
        // The height follows the glyphs used, so a text with descenders gets another baseline than
        // one without; TextPathOnBaseline keeps texts on one line.
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>The outline of a text with its baseline at <paramref name="baseline"/> and its ink centred on <paramref name="cx"/>.</summary>
    public static SKPath TextPathOnBaseline(string text, float size, float cx, float baseline, FontFace face = FontFace.NotoSans, bool bold = true)
    {
        using var font = new SKFont(Face(face, bold), size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // The layout put the baseline at 0, so the vertical move is the baseline itself, whatever
        // the glyphs' heights. Only x uses the measured box.
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, baseline));
        return path;
    }

    // ---- geometry ---------------------------------------------------------------------------------------

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>
    /// Negative values grow the rectangle. Nothing stops the sides from crossing: a width of 10
    /// with dx = 6 puts the left edge 2 to the right of the right one.
    /// </summary>
    public static SKRect Inset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right - dx, r.Bottom - dy);

    /// <summary>
    /// Takes the centre and full size: Box(50, 50, 20, 10) runs from (40, 45) to (60, 55).
    /// </summary>
    public static SKRect Box(float cx, float cy, float w, float h) => new(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2);
}
