/*
 * Lists the sprites of the revive offer and the record page as names, pixel sizes and drawing
 * callbacks. Simple pictures are drawn by shared helpers or by CommonPainter and
 * SettlementPainter, the others by the private methods here. Those methods work in fixed pixel
 * coordinates of their own sprite, so a size in the list and the numbers in its method must change
 * together. Sprites that are to be stretched are also marked with Sliced borders.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The revive offer ("Relive"): its panel, the count-down ring (track and fill, the fill drawn whole so that
/// a radial fill can empty it), the gold and video buttons with their icons, the revive heart, the close
/// button, and the record page's ribbon and trophy.
/// </summary>
public sealed class RelivePainter : IAtlasPainter
{
    public string Atlas => "Relive";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        // The borders of 90 leave 40 of the 220 pixels to stretch. The card starts 30 in from the
        // left, so the margin for its shadow falls within the border.
        yield return new SpriteSpec("fh_panel", 220, 220, c => Card(c, new SKRect(30, 24, 190, 184), 44, SKColors.White, new SKColor(0xEC, 0xEA, 0xFA), 12, 8, 0.5f)).Sliced(90);
        // Track and fill have the same canvas, centre and radius, so they line up when laid over
        // each other; change them as a pair.
        yield return new SpriteSpec("fh_ring_bg", 280, 280, RingTrack);
        yield return new SpriteSpec("fh_ring_fill", 280, 280, RingFill);
        // Borders of 60 above and below leave 8 of the 128 rows to stretch, while 212 columns can
        // grow sideways.
        yield return new SpriteSpec("fh_btn_gold", 340, 128, c => CommonPainter.Button(c, 340, 128, GoldLight, GoldDark, Gold)).Sliced(64, 60, 64, 60);
        yield return new SpriteSpec("fh_btn_video", 340, 128, c => CommonPainter.Button(c, 340, 128, Lighter(Teal, 0.35f), Darker(Teal, 0.32f), Teal)).Sliced(64, 60, 64, 60);
        yield return new SpriteSpec("fh_ic_gold", 64, 64, c => Coin(c, 32, 31, 27));
        yield return new SpriteSpec("fh_ic_video", 84, 64, c => SettlementPainter.Camera(c, new SKRect(4, 6, 80, 58), SKColors.White));
        yield return new SpriteSpec("fh_ic_heart", 200, 186, ReviveHeart);
        yield return new SpriteSpec("fh_btn_close", 88, 88, Close);
        yield return new SpriteSpec("fh_record_ribbon", 460, 136, RecordRibbon).Sliced(120, 50, 120, 50);
        yield return new SpriteSpec("fh_ic_trophy", 170, 170, Trophy);
    }

    private static void RingTrack(SKCanvas c)
    {
        using var track = Stroke(new SKColor(0xE2, 0xDE, 0xF4), 22);
        c.DrawCircle(140, 140, 112, track);
        using var inner = Stroke(new SKColor(0xCF, 0xCA, 0xEA), 2);
        c.DrawCircle(140, 140, 100, inner);
    }

    private static void RingFill(SKCanvas c)
    {
        using var glow = Blurred(Violet.Fade(0.5f), 6);
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 24;
        c.DrawCircle(140, 140, 112, glow);
        // The sweep starts at twelve o'clock (where a radial fill starts): the canvas is turned rather than the
        // gradient, whose angles must stay within one turn.
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22,
            Shader = SKShader.CreateSweepGradient(new SKPoint(140, 140), [Cyan, Violet, Magenta, Cyan], [0, 0.4f, 0.75f, 1]),
        };
        c.Save();
        // The gradient's start at (252, 140) moves to (140, 28), the top of the ring. Cyan stands
        // at both ends of the colour list, so no seam shows there.
        c.RotateDegrees(-90, 140, 140);
        c.DrawCircle(140, 140, 112, ring);
        c.Restore();
        // Covers radius 116 to 120, inside the outer half of the ring, and reads as a highlight on
        // a rounded tube.
        using var sheen = Stroke(SKColors.White.Fade(0.35f), 4);
        c.DrawCircle(140, 140, 118, sheen);
    }

    private static void ReviveHeart(SKCanvas c)
    {
        const float cx = 100, cy = 92;
        using (var halo = Radial(cx, cy, 96, [Rose.Fade(0.45f), Rose.Fade(0)]))
            c.DrawCircle(cx, cy, 96, halo);
        // The box is centred 4 pixels below the halo and spans 25 to 175 across, which also holds
        // the heartbeat from 30 to 170.
        var r = Box(cx, cy + 4, 150, 136);
        using var heart = Heart(r);
        Shadow(c, heart, 5, 6, Darker(Rose, 0.6f).Fade(0.5f));
        using (var fill = Vertical(r, Lighter(Rose, 0.35f), Darker(Rose, 0.2f)))
            c.DrawPath(heart, fill);
        Gloss(c, heart, 0.45f, 0.45f, 0);
        // A heartbeat across it: the run comes back to life.
        using var beat = new SKPath();
        // Starts and ends on the base line y = 98; the smaller y values are the upward spikes.
        beat.MoveTo(30, 98);
        beat.LineTo(70, 98);
        beat.LineTo(84, 70);
        beat.LineTo(100, 124);
        beat.LineTo(114, 84);
        beat.LineTo(124, 98);
        beat.LineTo(170, 98);
        using var glow = Blurred(SKColors.White.Fade(0.8f), 3);
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 9;
        // Round joins keep the narrow spikes of the wide glow from growing long pointed corners.
        glow.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(beat, glow);
        using var line = Stroke(SKColors.White, 6);
        c.DrawPath(beat, line);
    }

    private static void Close(SKCanvas c)
    {
        // A radius of 36 leaves 8 pixels around the disc for the shadow; the gradient below runs
        // from its top at 8 to its bottom at 80.
        using var disc = Circle(44, 44, 36);
        Shadow(c, disc, 3, 4, NightDeep.Fade(0.4f));
        using (var fill = Vertical(8, 80, new SKColor(0xEE, 0xEC, 0xFA), new SKColor(0xD6, 0xD2, 0xEE)))
            c.DrawPath(disc, fill);
        using var p = Stroke(new SKColor(0x6A, 0x66, 0x9E), 7);
        c.DrawLine(31, 31, 57, 57, p);
        c.DrawLine(57, 31, 31, 57, p);
    }

    private static void RecordRibbon(SKCanvas c)
    {
        // One set of points serves both tails: the side's sign mirrors the offsets. The outer tips
        // land at x = 4 and 456, 4 pixels from either edge, and the point at 40 cuts the notch.
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = side < 0 ? 64 : 396;
            using var tail = Polygon(new SKPoint(x0, 46), new SKPoint(x0 + side * 58, 54), new SKPoint(x0 + side * 40, 80), new SKPoint(x0 + side * 60, 108), new SKPoint(x0, 102));
            using var tailPaint = Vertical(46, 108, GoldDark, Darker(GoldDark, 0.3f));
            c.DrawPath(tail, tailPaint);
        }
        // Painted after the tails and 10 pixels wider at each side than their inner edges, so it
        // hides where they begin.
        var band = new SKRect(54, 26, 406, 96);
        using var shape = RoundRect(band, 16);
        Raised(c, shape, GoldLight, GoldDark, 4, 4, 0.45f, 0.45f);
        using var white = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (74f, 20f, 9f), (392f, 18f, 11f), (230f, 116f, 8f) })
        {
            using var s = Sparkle(x, y, r);
            c.DrawPath(s, white);
        }
    }

    private static void Trophy(SKCanvas c)
    {
        const float cx = 85;
        using (var halo = Radial(cx, 70, 84, [GoldLight.Fade(0.45f), Gold.Fade(0)]))
            c.DrawCircle(cx, 70, 84, halo);
        using var handles = Stroke(GoldDark, 9);
        using var arcL = new SKPath();
        // Angles run clockwise from three o'clock: 90 plus 180 gives the left half of the oval,
        // and -90 plus 180 below gives the right half.
        arcL.AddArc(new SKRect(22, 30, 62, 80), 90, 180);
        using var arcR = new SKPath();
        arcR.AddArc(new SKRect(108, 30, 148, 80), -90, 180);
        c.DrawPath(arcL, handles);
        c.DrawPath(arcR, handles);
        using var cup = new SKPath();
        cup.MoveTo(44, 26);
        cup.LineTo(126, 26);
        // The two curves mirror each other around x = 85, so 126 pairs with 44 and 110 with 60.
        // Move such a pair together or the cup leans.
        cup.CubicTo(126, 80, 110, 104, cx, 108);
        cup.CubicTo(60, 104, 44, 80, 44, 26);
        cup.Close();
        Raised(c, cup, GoldLight, GoldDark, 4, 4, 0.45f, 0.45f);
        using var stem = new SKPath();
        // Overlaps the cup and the foot by 2 pixels each, so no gap opens between the parts.
        stem.AddRect(new SKRect(cx - 9, 106, cx + 9, 128));
        using var basePath = RoundRect(new SKRect(cx - 38, 126, cx + 38, 150), 6);
        Raised(c, stem, Gold, GoldDark, 0, 0, 0, 0.3f);
        Raised(c, basePath, new SKColor(0x5A, 0x44, 0xE6), VioletDeep, 3, 3, 0.4f, 0.35f);
        StarIcon(c, cx, 60, 22, SKColors.White, new SKColor(0xFF, 0xF4, 0xD8), GoldLight, shadow: false);
    }
}
