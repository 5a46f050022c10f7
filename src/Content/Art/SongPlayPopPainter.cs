/*
 * Builds the pop-up banners, plates and symbols of one atlas from vector shapes. Sprites yields
 * the specs, and the painting happens later, when a spec's callback is called with a canvas.
 * Banner and crest are stacked from back to front: halo, then side pieces, then the body that
 * covers their inner ends, then stars and sparkles. Left and right halves come from one loop whose
 * side is -1 or 1 and multiplies the horizontal offsets, so a change to one side is mirrored on
 * the other. The two plates keep their rounded ends within their slice borders.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The banners that pop over the play field: one, two and three stars reached, the track-mode perfect crest,
/// the start text's plate and the endless hint. They carry no words (the game speaks thirteen languages; the
/// labels around them are localized), only stars, light and shape.
/// </summary>
public sealed class SongPlayPopPainter : IAtlasPainter
{
    public string Atlas => "SongPlayPop";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        for (int n = 1; n <= 3; n++)
        {
            // A for loop has one n for all its passes, so callbacks run after the loop would see 4
            // and all paint the three-star layout. The copy gives each callback its own count.
            int stars = n;
            yield return new SpriteSpec("yx_text0" + n, 560, 210, c => StarBanner(c, stars));
        }
        yield return new SpriteSpec("yx_mp3_01", 480, 210, PerfectCrest);
        // The 54 px side borders are the plate's 6 px inset plus its 48 px end radius.
        yield return new SpriteSpec("yx_start_bg", 300, 108, StartPlate).Sliced(54, 50, 54, 50);
        // Top and bottom borders of 60 match the plate's 20 px margin plus its 40 px corner
        // radius; a smaller value would stretch the corners.
        yield return new SpriteSpec("yx_endless_bg", 700, 190, EndlessPlate).Sliced(130, 60, 130, 60);
        yield return new SpriteSpec("yx_endless_icon", 220, 120, Infinity);
        yield return new SpriteSpec("yx_plus_glow", 190, 120, c =>
        {
            c.Save();
            // Squashing by 0.62 makes the 95 px circle 58.9 px tall either side of the centre,
            // which fits the 120 px canvas.
            c.Scale(1, 0.62f, 95, 60);
            using var p = Radial(95, 60, 95, [Cyan.Fade(0.5f), Violet.Fade(0.2f), Violet.Fade(0)], [0, 0.5f, 1]);
            c.DrawCircle(95, 60, 95, p);
            c.Restore();
        });
    }

    private static void StarBanner(SKCanvas c, int stars)
    {
        const float w = 560;
        // Glow behind everything.
        c.Save();
        c.Scale(1, 0.42f, w / 2, 112);
        using (var halo = Radial(w / 2, 112, 270, [Violet.Fade(0.55f), Cyan.Fade(0.18f), Cyan.Fade(0)], [0, 0.6f, 1]))
            c.DrawCircle(w / 2, 112, 270, halo);
        c.Restore();
        // Ribbon tails, folded behind the band.
        foreach (int side in new[] { -1, 1 })
        {
            // The tails start at x 96 and 464, 12 px inside the band's ends, so the band drawn
            // later hides the joint.
            float x0 = side < 0 ? 96 : w - 96;
            using var tail = Polygon(
                new SKPoint(x0, 102), new SKPoint(x0 + side * 74, 110), new SKPoint(x0 + side * 52, 138),
                new SKPoint(x0 + side * 78, 166), new SKPoint(x0, 160));
            using var tailPaint = Vertical(102, 166, new SKColor(0x3B, 0x24, 0xA8), new SKColor(0x24, 0x16, 0x72));
            c.DrawPath(tail, tailPaint);
            // A darker triangle below the band's lower edge suggests the ribbon turning behind it.
            // The band covers its top 2 px.
            using var fold = Polygon(new SKPoint(x0, 148), new SKPoint(x0 + side * 26, 160), new SKPoint(x0, 160));
            using var foldPaint = Fill(new SKColor(0x14, 0x0B, 0x40));
            c.DrawPath(fold, foldPaint);
        }
        var band = new SKRect(84, 96, w - 84, 150);
        using var bandShape = RoundRect(band, 14);
        Shadow(c, bandShape, 4, 5, NightDeep.Fade(0.6f));
        using (var bandPaint = Horizontal(band.Left, band.Right, [VioletDeep, Violet, Magenta, Violet, VioletDeep], [0, 0.25f, 0.5f, 0.75f, 1]))
            c.DrawPath(bandShape, bandPaint);
        Gloss(c, bandShape, 0.4f, 0.55f, 1.2f);
        using (var rim = Stroke(CyanSoft.Fade(0.85f), 2))
            c.DrawPath(bandShape, rim);

        (float X, float Y, float R)[] places = stars switch
        {
            1 => [(w / 2, 92, 70)],
            2 => [(w / 2 - 62, 98, 60), (w / 2 + 62, 98, 60)],
            _ => [(w / 2 - 112, 110, 50), (w / 2 + 112, 110, 50), (w / 2, 86, 68)],
        };
        foreach (var (x, y, r) in places)
        {
            // Glow needs a shape, so a circle a little smaller than the star stands behind it. The
            // blur grows with the star: 17.5 for a radius of 70.
            using var glow = Circle(x, y, r * 0.9f);
            Glow(c, glow, r * 0.25f, GoldLight.Fade(0.55f));
            StarIcon(c, x, y, r, GoldLight, Gold, GoldDark);
        }
        var sparkles = new (float X, float Y, float R)[] { (70, 60, 16), (w - 64, 54, 20), (150, 30, 10), (w - 160, 26, 12), (w / 2 + 150, 176, 10), (w / 2 - 170, 180, 12) };
        using var white = Fill(SKColors.White);
        foreach (var (x, y, r) in sparkles)
        {
            using var s = Sparkle(x, y, r);
            Glow(c, s, 3, CyanSoft);
            c.DrawPath(s, white);
        }
    }

    private static void PerfectCrest(SKCanvas c)
    {
        const float w = 480, cx = w / 2, cy = 104;
        c.Save();
        c.Scale(1, 0.5f, cx, cy);
        using (var halo = Radial(cx, cy, 240, [Cyan.Fade(0.5f), Violet.Fade(0.2f), Violet.Fade(0)], [0, 0.55f, 1]))
            c.DrawCircle(cx, cy, 240, halo);
        c.Restore();
        // Wings: three blades a side, sweeping up and out.
        foreach (int side in new[] { -1, 1 })
        {
            for (int i = 0; i < 3; i++)
            {
                // Each blade is shorter, thinner and lower than the one before. Lift runs 34, 12,
                // -10, which puts the tips at y 66, 104 and 142. The longest blade reaches x 448
                // of 480.
                float len = 150 - i * 28, lift = 34 - i * 22, thick = 26 - i * 4;
                float x0 = cx + side * 58, y0 = cy + 8 + i * 16;
                using var blade = new SKPath();
                blade.MoveTo(x0, y0 - thick / 2);
                blade.QuadTo(x0 + side * len * 0.55f, y0 - lift - thick, x0 + side * len, y0 - lift - 12);
                blade.QuadTo(x0 + side * len * 0.6f, y0 - lift * 0.3f + thick * 0.4f, x0, y0 + thick / 2);
                blade.Close();
                // On the left side the gradient's end lies before its start, so on both sides the
                // pale colour is at the root and violet at the tip.
                using var paint = Horizontal(x0, x0 + side * len, [CyanSoft, Cyan, Violet.Fade(0.85f)], [0, 0.45f, 1]);
                Glow(c, blade, 4, Cyan.Fade(0.55f));
                c.DrawPath(blade, paint);
                using var edge = Stroke(SKColors.White.Fade(0.6f), 1.2f);
                c.DrawPath(blade, edge);
            }
        }
        // The medallion with its star.
        using var disc = Circle(cx, cy, 62);
        Shadow(c, disc, 4, 6, NightDeep.Fade(0.6f));
        using (var rim = Linear(new SKPoint(cx, cy - 62), new SKPoint(cx, cy + 62), [GoldLight, Gold, GoldDark]))
            c.DrawPath(disc, rim);
        // The inner disc covers all but the outer 12 px of the gold one, which leaves the gold as
        // a ring.
        using var inner = Circle(cx, cy, 50);
        using (var face = Radial(cx, cy - 16, 70, [new SKColor(0x5A, 0x3C, 0xE0), VioletDeep, new SKColor(0x22, 0x14, 0x6A)], [0, 0.5f, 1]))
            c.DrawPath(inner, face);
        StarIcon(c, cx, cy, 38, GoldLight, Gold, GoldDark, shadow: false);
        // The gloss follows the star so that the light runs across star and ring alike.
        Gloss(c, disc, 0.3f, 0.5f, 0);
        using var white = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (cx + 70, cy - 52, 16f), (cx - 78, cy - 44, 11f), (cx + 18, cy + 78, 9f) })
        {
            using var s = Sparkle(x, y, r);
            c.DrawPath(s, white);
        }
    }

    private static void StartPlate(SKCanvas c)
    {
        var r = new SKRect(6, 6, 294, 102);
        using var shape = Pill(r);
        Glow(c, shape, 5, Cyan.Fade(0.5f));
        using (var fill = Vertical(r, new SKColor(0x2E, 0x22, 0x8E, 0xE8), new SKColor(0x12, 0x14, 0x4C, 0xE8)))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.25f, 0.5f, 1);
        // Neon supplies only the shader here; the stroke settings belong to this paint.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Shader = Neon(r).Shader };
        c.DrawPath(shape, rim);
    }

    private static void EndlessPlate(SKCanvas c)
    {
        var r = new SKRect(10, 20, 690, 170);
        using var shape = RoundRect(r, 40);
        Shadow(c, shape, 6, 8, NightDeep.Fade(0.7f));
        // The colours read the same from either end, which keeps the plate symmetrical when its
        // middle is stretched.
        using (var fill = Horizontal(r.Left, r.Right, [new SKColor(0x1A, 0x14, 0x5A, 0xF0), new SKColor(0x3A, 0x1E, 0x9A, 0xF0), new SKColor(0x1A, 0x14, 0x5A, 0xF0)]))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.22f, 0.5f, 1);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Shader = Horizontal(r.Left, r.Right, [Cyan, Violet, Cyan]).Shader };
        c.DrawPath(shape, rim);
    }

    private static void Infinity(SKCanvas c)
    {
        using var loop = new SKPath();
        const float cx = 110, cy = 60, a = 78;
        // Traces a lemniscate, the figure-eight curve, in 120 steps. At i = 0 the point is (188,
        // 60), at 30 the centre (110, 60), at 60 the far left (32, 60), and at 90 the centre
        // again. The divisor d runs from 1 to 2, so it is never zero.
        for (int i = 0; i <= 120; i++)
        {
            // The 120f matters: an integer division would give 0 for every step but the last.
            float t = i / 120f * MathF.PI * 2;
            float d = 1 + MathF.Sin(t) * MathF.Sin(t);
            float x = cx + a * MathF.Cos(t) / d, y = cy + a * MathF.Sin(t) * MathF.Cos(t) / d;
            if (i == 0)
                loop.MoveTo(x, y);
            else
                loop.LineTo(x, y);
        }
        // Closing joins the end to the start, so the stroke has a join there instead of two caps.
        loop.Close();
        using var glow = Blurred(Violet.Fade(0.8f), 6);
        // Set to stroke because a fill would flood both lobes. The 18 px blurred stroke shows
        // around the 13 px line, and the 3 px core goes on top.
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 18;
        c.DrawPath(loop, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13, StrokeCap = SKStrokeCap.Round, Shader = Horizontal(cx - a, cx + a, [Cyan, SKColors.White, Violet]).Shader };
        c.DrawPath(loop, line);
        using var core = Stroke(SKColors.White.Fade(0.8f), 3);
        c.DrawPath(loop, core);
    }
}
