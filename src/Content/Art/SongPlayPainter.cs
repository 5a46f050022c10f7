/*
 * Lists the sprites of the play field and paints them with gradients, clips and layers. Sprites
 * passes on the digit specs from DigitPainter, then yields its own, pairing a size and slice
 * borders with a callback that runs only when the spec is painted. The borders and the painting
 * code depend on each other: corners, end fades and top highlights are placed to fall inside
 * borders that do not stretch, so a change to one needs a check of the other. Canvas state is
 * changed only between a save and its Restore, so later layers draw unclipped and unscaled. Tile
 * and NightSky are public and take their size as arguments, so they can be painted at other sizes.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The play field: score digits, tiles (short, pressed, start, long with its hold bar and head, miss), chorus
/// marks, lane lines, the judgement line, the star bar and the play background. A lane is 270 wide and a row
/// 480 high on the 1080 × 1920 canvas, so the one-row tiles are painted at exactly that size.
/// </summary>
public sealed class SongPlayPainter : IAtlasPainter
{
    /// <summary>
    /// Four lanes make 1080 and four rows 1920. The sizes written as plain numbers below, such as
    /// the 226 px hold bar, do not follow these constants and need changing by hand.
    /// </summary>
    public const int LaneWidth = 270;
    public const int RowHeight = 480;

    public string Atlas => "SongPlay";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        foreach (var s in DigitPainter.Score("fraction_", 44, 64))
            yield return s;
        foreach (var s in DigitPainter.Hold("fraction_key_", "fraction_key_10", 36, 52))
            yield return s;

        // The tile's corners end 28 px in (inset 4 plus radius 24), inside the 40 px border, so
        // they keep their shape when the tile is stretched.
        yield return new SpriteSpec("yx_tile", LaneWidth, RowHeight, c => Tile(c, LaneWidth, RowHeight, pressed: false)).Sliced(40);
        yield return new SpriteSpec("yx_tile_pressed", LaneWidth, RowHeight, c => Tile(c, LaneWidth, RowHeight, pressed: true)).Sliced(40);
        yield return new SpriteSpec("yx_tile_start", LaneWidth, RowHeight, c => StartTile(c, LaneWidth, RowHeight)).Sliced(40);
        yield return new SpriteSpec("yx_start_mark", 150, 150, StartMark);
        // The 120 px border holds the whole top highlight of LongTile, which ends at y 114. A
        // smaller border would let the highlight stretch with the tile.
        yield return new SpriteSpec("yx_tile_long", LaneWidth, RowHeight, c => LongTile(c, LaneWidth, RowHeight)).Sliced(40, 40, 40, 120);
        yield return new SpriteSpec("yx_long_cap", LaneWidth, 96, LongCap).WithPivot(0.5f, 1f);
        // The 70 px border covers the bright crown, which ends at y 62, and 34 px covers the
        // corners, which end at 22.
        yield return new SpriteSpec("yx_hold_bar", 226, 240, HoldBar).Sliced(34, 34, 34, 70);
        yield return new SpriteSpec("yx_hold_head", 240, 150, HoldHead);
        yield return new SpriteSpec("yx_chorus_dot", 56, 56, c => ChorusDot(c, lit: false));
        yield return new SpriteSpec("yx_chorus_dot_on", 56, 56, c => ChorusDot(c, lit: true));
        yield return new SpriteSpec("yx_tile_miss", LaneWidth, RowHeight, c => MissTile(c, LaneWidth, RowHeight)).Sliced(40);
        yield return new SpriteSpec("yx_miss_cross", 120, 120, MissCross);
        yield return new SpriteSpec("yx_pair_link", 176, 96, PairLink);
        yield return new SpriteSpec("yx_bg", 360, 640, Background);
        // The fades take 76.8 px at each end (0.3 × 256), inside the 80 px borders. The middle has
        // constant opacity, so it can be stretched without a visible change.
        yield return new SpriteSpec("yx_lane_line", 6, 256, LaneLine).Sliced(0, 80, 0, 80);
        // The end fades are 153.6 px long (0.3 × 512) and so stay within the 160 px borders at any
        // width.
        yield return new SpriteSpec("yx_judge_line", 512, 48, JudgeLine).Sliced(160, 0, 160, 0);
        // The round ends of track and fill both finish at x 15 (1 + 14 and 3 + 12), so the same
        // borders fit both sprites.
        yield return new SpriteSpec("yx_star_bar_bg", 200, 30, StarBarTrack).Sliced(15, 13, 15, 13);
        yield return new SpriteSpec("yx_star_bar_fill", 200, 30, StarBarFill).Sliced(15, 13, 15, 13);
        yield return new SpriteSpec("yx_star_on", 64, 64, c => StarIcon(c, 32, 32, 27, GoldLight, Gold, GoldDark));
        yield return new SpriteSpec("yx_star_off", 64, 64, StarSlot);
        yield return new SpriteSpec("yx_score_glow", 340, 170, c =>
        {
            using var p = Radial(170, 85, 170, [Violet.Fade(0.42f), Cyan.Fade(0.14f), Cyan.Fade(0)], [0, 0.55f, 1]);
            c.Save();
            // Halving the height about the centre turns the 170 px circle into an ellipse that
            // exactly fills the 340 × 170 canvas.
            c.Scale(1, 0.5f, 170, 85);
            c.DrawCircle(170, 85, 170, p);
            c.Restore();
        });
        yield return new SpriteSpec("yx_tap_ripple", 240, 240, TapRipple);
        yield return new SpriteSpec("yx_pause", 88, 88, Pause);
    }

    /// <summary>A glossy near-black tile (or its pressed, faded face) inset a little from its lane.</summary>
    public static void Tile(SKCanvas c, float w, float h, bool pressed)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var shape = RoundRect(r, 24);
        if (pressed)
        {
            // The pressed face is translucent, so what lies behind the tile shows through. It
            // returns early and gets no lacquer band, bottom glow or dark rim.
            using (var fill = Vertical(r, new SKColor(0x3C, 0x41, 0x66, 0x8C), new SKColor(0x24, 0x27, 0x44, 0x70)))
                c.DrawPath(shape, fill);
            using var inner = Stroke(CyanSoft.Fade(0.28f), 2);
            // The radius drops by the same 2 px as the inset, 24 to 22, which keeps the inner line
            // parallel to the edge around the corners.
            using var innerShape = RoundRect(Inset(r, 2), 22);
            c.DrawPath(innerShape, inner);
            Gloss(c, shape, 0.12f, 0.4f, 1, bubble: false);
            return;
        }
        using (var fill = Vertical(r.Top, r.Bottom, [new SKColor(0x24, 0x27, 0x40), Ink, new SKColor(0x06, 0x07, 0x10)], [0, 0.55f, 1]))
            c.DrawPath(shape, fill);
        // A faint lacquer band across the face; gradients run along one axis only, so the tile slices cleanly.
        c.Save();
        // The next two layers are drawn as full rectangles, so without this clip they would paint
        // over the rounded corners.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // For a 480 px tile the band runs from y 186.4 to 301.6. Both ends are fully transparent,
        // so no edge shows.
        using (var sheen = Vertical(r.Top + h * 0.38f, r.Top + h * 0.62f, [SKColors.White.Fade(0), SKColors.White.Fade(0.05f), SKColors.White.Fade(0)]))
            c.DrawRect(r, sheen);
        using (var bottomGlow = Vertical(r.Bottom - 60, r.Bottom, [Violet.Fade(0), Violet.Fade(0.16f)]))
            c.DrawRect(r, bottomGlow);
        // The clip must end before the rim is drawn: a stroke is centred on its path, and the clip
        // would cut away its outer half.
        c.Restore();
        Gloss(c, shape, 0.2f, 0.3f, 1.2f, bubble: false);
        using var rim = Stroke(InkEdge.Fade(0.55f), 1.5f);
        c.DrawPath(shape, rim);
    }

    private static void StartTile(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var shape = RoundRect(r, 24);
        using (var fill = Vertical(r.Top, r.Bottom, [new SKColor(0x3A, 0x2C, 0x9A), VioletDeep, new SKColor(0x1E, 0x2A, 0x8A)], [0, 0.5f, 1]))
            c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // At 270 px wide the glow's radius is 216, well past the tile's sides, so the clip above
        // is what gives it the tile's outline.
        using (var glow = Radial(w / 2, h * 0.52f, w * 0.8f, [Cyan.Fade(0.35f), Violet.Fade(0)]))
            c.DrawRect(r, glow);
        c.Restore();
        Gloss(c, shape, 0.24f, 0.32f, 1.4f, bubble: false);
        using var rim = Stroke(CyanSoft.Fade(0.5f), 2);
        c.DrawPath(shape, rim);
    }

    private static void StartMark(SKCanvas c)
    {
        const float cx = 75, cy = 75;
        // The halo is as wide as the canvas and fades to nothing at its edge, so no square outline
        // appears.
        using var halo = Radial(cx, cy, 75, [Cyan.Fade(0.45f), Violet.Fade(0.15f), Violet.Fade(0)], [0, 0.6f, 1]);
        c.DrawCircle(cx, cy, 75, halo);
        using var ring = Stroke(SKColors.White, 6);
        c.DrawCircle(cx, cy, 50, ring);
        using var tri = PlayTriangle(cx + 2, cy, 44, 6);
        // The glow goes under the white fill, so only the part spilling past the triangle is seen.
        Glow(c, tri, 4, Cyan.Fade(0.8f));
        using var white = Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    private static void LongTile(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var shape = RoundRect(r, 24);
        // Ink appears twice to keep the face flat between 0.22 and 0.8. The upper shading ends at
        // y 107.8, still inside the 120 px top border.
        using (var fill = Vertical(r.Top, r.Bottom, [new SKColor(0x20, 0x22, 0x3C), Ink, Ink, new SKColor(0x08, 0x09, 0x14)], [0, 0.22f, 0.8f, 1]))
            c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // The groove the hold bar rises in.
        using (var groove = Horizontal(w / 2 - 10, w / 2 + 10, [Violet.Fade(0), Violet.Fade(0.16f), Violet.Fade(0)]))
            c.DrawRect(new SKRect(w / 2 - 10, r.Top + 40, w / 2 + 10, r.Bottom - 20), groove);
        using (var line = Fill(CyanSoft.Fade(0.22f)))
            c.DrawRect(new SKRect(w / 2 - 1, r.Top + 40, w / 2 + 1, r.Bottom - 20), line);
        c.Restore();
        // Sheen only in the top slice, so it stays put however tall the tile is stretched.
        using var top = RoundRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 110), 24);
        Gloss(c, top, 0.18f, 0.9f, 0, bubble: false);
        using var rim = Stroke(InkEdge.Fade(0.55f), 1.5f);
        c.DrawPath(shape, rim);
        using var topRim = Stroke(SKColors.White.Fade(0.22f), 1.5f);
        c.Save();
        // Limits the brighter rim to the top 40 px; below that the plain rim drawn above remains.
        c.ClipRect(new SKRect(0, 0, w, 40));
        c.DrawPath(shape, topRim);
        c.Restore();
    }

    private static void LongCap(SKCanvas c)
    {
        // Held as a float so that w / 2 is not an integer division, which would drop the half
        // pixel of an odd lane width.
        const float w = LaneWidth;
        using var band = Vertical(0, 96, [Violet.Fade(0), Violet.Fade(0.35f), Cyan.Fade(0.0f)], [0, 0.7f, 1]);
        c.DrawRect(new SKRect(8, 0, w - 8, 96), band);
        using var diamond = Polygon(new SKPoint(w / 2, 30), new SKPoint(w / 2 + 22, 56), new SKPoint(w / 2, 82), new SKPoint(w / 2 - 22, 56));
        Glow(c, diamond, 6, Cyan.Fade(0.9f));
        using var fill = Vertical(30, 82, SKColors.White, CyanSoft);
        c.DrawPath(diamond, fill);
        // One gradient spans both line pieces, so the left piece is cyan and the right one violet.
        // The pieces stop at x 105 and restart at 165, leaving 8 px on either side of the diamond
        // (113 to 157).
        using var line = Horizontal(20, w - 20, [Cyan.Fade(0), Cyan.Fade(0.85f), Violet.Fade(0.85f), Violet.Fade(0)], [0, 0.3f, 0.7f, 1]);
        c.DrawRect(new SKRect(20, 55, w / 2 - 30, 57), line);
        c.DrawRect(new SKRect(w / 2 + 30, 55, w - 20, 57), line);
    }

    private static void HoldBar(SKCanvas c)
    {
        const float w = 226, h = 240;
        var r = new SKRect(2, 2, w - 2, h - 2);
        using var shape = RoundRect(r, 20);
        using (var body = Vertical(r.Top, r.Bottom, [Violet.Fade(0.92f), new SKColor(0x6E, 0x8C, 0xFF, 0xE0), Cyan.Fade(0.9f)], [0, 0.5f, 1]))
            c.DrawPath(shape, body);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // A bright core down the middle and luminous edges: light seen through glass.
        using (var core = Horizontal(r.Left, r.Right, [SKColors.White.Fade(0.35f), SKColors.White.Fade(0), SKColors.White.Fade(0.22f), SKColors.White.Fade(0), SKColors.White.Fade(0.35f)], [0, 0.18f, 0.5f, 0.82f, 1]))
            c.DrawRect(r, core);
        using (var crown = Vertical(r.Top, r.Top + 60, [SKColors.White.Fade(0.55f), SKColors.White.Fade(0)]))
            c.DrawRect(r, crown);
        c.Restore();
        using var rim = Stroke(SKColors.White.Fade(0.6f), 2);
        c.DrawPath(shape, rim);
    }

    private static void HoldHead(SKCanvas c)
    {
        const float cx = 120, cy = 75;
        c.Save();
        // Squashing by 0.62 makes the 120 px bloom 74.4 px tall either side of the centre, just
        // inside the 75 px available. Restore comes before the flare and spark so that they keep
        // their proportions.
        c.Scale(1, 0.62f, cx, cy);
        using (var bloom = Radial(cx, cy, 120, [SKColors.White.Fade(0.95f), CyanSoft.Fade(0.7f), Violet.Fade(0.3f), Violet.Fade(0)], [0, 0.2f, 0.55f, 1]))
            c.DrawCircle(cx, cy, 120, bloom);
        c.Restore();
        using var flare = Horizontal(0, 240, [Cyan.Fade(0), SKColors.White.Fade(0.9f), Cyan.Fade(0)]);
        c.DrawRect(new SKRect(0, cy - 2, 240, cy + 2), flare);
        using var spark = Sparkle(cx, cy, 34, 0.14f);
        using var white = Fill(SKColors.White);
        c.DrawPath(spark, white);
    }

    private static void ChorusDot(SKCanvas c, bool lit)
    {
        const float cx = 28, cy = 28;
        // Both states are centred on the same point of an equal canvas, so one can replace the
        // other without a shift. The lit one returns before the ring is drawn.
        if (lit)
        {
            using var bloom = Radial(cx, cy, 28, [SKColors.White, CyanSoft.Fade(0.8f), Violet.Fade(0)], [0, 0.35f, 1]);
            c.DrawCircle(cx, cy, 28, bloom);
            using var core = Fill(SKColors.White);
            c.DrawCircle(cx, cy, 8, core);
            return;
        }
        using var halo = Radial(cx, cy, 26, [Violet.Fade(0.35f), Violet.Fade(0)]);
        c.DrawCircle(cx, cy, 26, halo);
        using var ring = Stroke(CyanSoft.Fade(0.85f), 3);
        c.DrawCircle(cx, cy, 11, ring);
        using var dot = Fill(SKColors.White.Fade(0.9f));
        c.DrawCircle(cx, cy, 4, dot);
    }

    private static void MissTile(SKCanvas c, float w, float h)
    {
        // Same inset and corner radius as Tile, so a miss covers exactly the outline of a normal
        // tile.
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var shape = RoundRect(r, 24);
        using (var fill = Vertical(r, Lighter(Crazy, 0.15f), Darker(Crazy, 0.3f)))
            c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var glow = Radial(w / 2, h / 2, h * 0.6f, [SKColors.White.Fade(0.25f), SKColors.White.Fade(0)]))
            c.DrawRect(r, glow);
        c.Restore();
        Gloss(c, shape, 0.25f, 0.32f, 1.4f, bubble: false);
        using var rim = Stroke(Lighter(Crazy, 0.5f), 2);
        c.DrawPath(shape, rim);
    }

    /// <summary>The night sky behind the lanes (stretched to the canvas: soft shapes only, nothing that shows the scale).</summary>
    public static void NightSky(SKCanvas c, float w, float h, int seed, float aurora = 1f)
    {
        // This layer covers the whole canvas and has to come first. The aurora factor scales only
        // the three glows after it: 0 leaves the sky and the light spots, and above 4 the 0.25 of
        // the floor glow would ask for more than full opacity.
        using (var sky = Vertical(0, h, [NightDeep, NightTop, NightMid, NightBottom], [0, 0.25f, 0.62f, 1]))
            c.DrawRect(0, 0, w, h, sky);
        // Two soft aurora veils and a glow rising from the bottom.
        using (var veil = Radial(w * 0.2f, h * 0.28f, w * 0.9f, [Violet.Fade(0.22f * aurora), Violet.Fade(0)]))
            c.DrawRect(0, 0, w, h, veil);
        using (var veil2 = Radial(w * 0.9f, h * 0.55f, w * 0.8f, [Cyan.Fade(0.12f * aurora), Cyan.Fade(0)]))
            c.DrawRect(0, 0, w, h, veil2);
        // The centre lies below the canvas, at y 691 for a height of 640, so only the upper part
        // of the glow rises into view.
        using (var floor = Radial(w * 0.5f, h * 1.08f, w * 0.9f, [Magenta.Fade(0.25f * aurora), Magenta.Fade(0)]))
            c.DrawRect(0, 0, w, h, floor);
        var rng = new ArtRandom(seed);
        for (int i = 0; i < 26; i++)
        {
            // Each spot takes x, y, radius and then opacity from the one seeded sequence. Adding,
            // removing or reordering a draw changes the spots that follow. Sizes scale with the
            // width: at 360 px, r lies between 1.44 and 6.48 and is drawn three times as large.
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.85f), r = rng.Range(w * 0.004f, w * 0.018f);
            using var bokeh = Radial(x, y, r * 3, [SKColors.White.Fade(rng.Range(0.1f, 0.35f)), SKColors.White.Fade(0)]);
            c.DrawCircle(x, y, r * 3, bokeh);
        }
    }

    /// <summary>
    /// One third of the 1080 × 1920 canvas, so stretching keeps the proportions. The fixed seed
    /// keeps the spots in the same places.
    /// </summary>
    private static void Background(SKCanvas c) => NightSky(c, 360, 640, 11);

    private static void LaneLine(SKCanvas c)
    {
        using var line = Vertical(0, 256, [SKColors.White.Fade(0), SKColors.White.Fade(0.14f), SKColors.White.Fade(0.14f), SKColors.White.Fade(0)], [0, 0.3f, 0.7f, 1]);
        c.DrawRect(new SKRect(2, 0, 4, 256), line);
        // The halo uses the same stops as the line, so both fade out together at the ends.
        using var halo = Vertical(0, 256, [Violet.Fade(0), Violet.Fade(0.1f), Violet.Fade(0.1f), Violet.Fade(0)], [0, 0.3f, 0.7f, 1]);
        c.DrawRect(new SKRect(0, 0, 6, 256), halo);
    }

    private static void JudgeLine(SKCanvas c)
    {
        const float w = 512, h = 48;
        using var glow = Vertical(0, h, [Violet.Fade(0), Violet.Fade(0.35f), Cyan.Fade(0.35f), Cyan.Fade(0)], [0, 0.42f, 0.58f, 1]);
        using var fadeEnds = Horizontal(0, w, [SKColors.White.Fade(0), SKColors.White, SKColors.White, SKColors.White.Fade(0)], [0, 0.3f, 0.7f, 1]);
        // The layer keeps the mask to this drawing. DstIn on the bare canvas would also erase
        // whatever was already there.
        c.SaveLayer();
        c.DrawRect(0, 0, w, h, glow);
        using (var core = Horizontal(0, w, [Cyan, SKColors.White, Violet]))
            c.DrawRect(new SKRect(0, h / 2 - 2, w, h / 2 + 2), core);
        // DstIn multiplies the layer's opacity by that of the mask, and the mask's white has no
        // effect on colour. Glow and core thus vanish at both ends and stay whole from x 153.6 to
        // 358.4.
        using (var mask = new SKPaint { BlendMode = SKBlendMode.DstIn, Shader = fadeEnds.Shader })
            c.DrawRect(0, 0, w, h, mask);
        c.Restore();
    }

    private static void StarBarTrack(SKCanvas c)
    {
        var r = new SKRect(1, 1, 199, 29);
        using var shape = Pill(r);
        using (var fill = Vertical(r, new SKColor(0x05, 0x06, 0x18, 0xB0), new SKColor(0x1C, 0x1E, 0x46, 0xB0)))
            c.DrawPath(shape, fill);
        using var rim = Stroke(SKColors.White.Fade(0.25f), 1.5f);
        c.DrawPath(shape, rim);
    }

    private static void StarBarFill(SKCanvas c)
    {
        var r = new SKRect(3, 3, 197, 27);
        using var shape = Pill(r);
        // ArtPalette.Star is written in full because Star is also the name of the shape method
        // that StarSlot calls.
        using (var fill = Horizontal(r.Left, r.Right, [GoldLight, Gold, ArtPalette.Star]))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.55f, 0.55f, 0);
    }

    private static void StarSlot(SKCanvas c)
    {
        // A five-pointed star of radius 27 reaches 27 px up but only about 21.8 px down. With its
        // centre at y 34 it spans about 7 to 55.8, close to the middle of the 64 px canvas.
        using var star = Star(32, 34, 27, 13.5f, 5, -90, 4);
        using var fill = Fill(new SKColor(0x0A, 0x0B, 0x22, 0x90));
        c.DrawPath(star, fill);
        using var rim = Stroke(SKColors.White.Fade(0.35f), 2);
        c.DrawPath(star, rim);
    }

    private static void TapRipple(SKCanvas c)
    {
        const float cx = 120;
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10,
            Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cx), [Cyan, Violet, Cyan], null),
        };
        c.DrawCircle(cx, cx, 100, ring);
        using var soft = Stroke(SKColors.White.Fade(0.5f), 3);
        c.DrawCircle(cx, cx, 100, soft);
        // The halo is clear out to about 85 px, peaks at about 100 px (0.85 × 118), right on the
        // ring, and is gone at 118, before the canvas ends.
        using var halo = Radial(cx, cx, 118, [Violet.Fade(0), Violet.Fade(0), Cyan.Fade(0.3f), Cyan.Fade(0)], [0, 0.72f, 0.85f, 1]);
        c.DrawCircle(cx, cx, 118, halo);
    }

    /// <summary>The wrong-tap mark's cross: the miss reads by its shape, not only by its red.</summary>
    private static void MissCross(SKCanvas c)
    {
        // The round caps add 9 px beyond each end point, so the cross keeps about 15 px clear of
        // the canvas edge.
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeCap = SKStrokeCap.Round,
            Color = SKColors.White.Fade(0.95f),
        };
        c.DrawLine(24, 24, 96, 96, line);
        c.DrawLine(96, 24, 24, 96, line);
    }

    /// <summary>Two linked rings on each tile of a pair: a pair reads as one, whatever the colours look like.</summary>
    private static void PairLink(SKCanvas c)
    {
        // The centres are 56 px apart and the radii add up to 64, so the rings cross. Moving them
        // 8 px further apart would lose the linked look.
        using var ring = Stroke(CyanSoft.Fade(0.95f), 14);
        c.DrawCircle(60, 48, 32, ring);
        c.DrawCircle(116, 48, 32, ring);
    }

    private static void Pause(SKCanvas c)
    {
        using var disc = Circle(44, 44, 38);
        using (var glass = Vertical(6, 82, new SKColor(0xFF, 0xFF, 0xFF, 0x38), new SKColor(0xFF, 0xFF, 0xFF, 0x14)))
            c.DrawPath(disc, glass);
        using (var rim = Stroke(SKColors.White.Fade(0.55f), 2))
            c.DrawPath(disc, rim);
        // The two bars form one path, filled in one call. They lie evenly about the disc's centre
        // at x 44, with a 10 px gap.
        using var bars = new SKPath();
        bars.AddRoundRect(new SKRoundRect(new SKRect(30, 28, 39, 60), 3));
        bars.AddRoundRect(new SKRoundRect(new SKRect(49, 28, 58, 60), 3));
        using var white = Fill(SKColors.White);
        c.DrawPath(bars, white);
    }
}
