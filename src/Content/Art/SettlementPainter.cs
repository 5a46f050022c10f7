/*
 * Lists the sprites of the settlement atlas and draws them in code with SkiaSharp. Sprites hands
 * out a name, a width, a height and a drawing callback for each picture, and the callback later
 * paints on the canvas it is given. The class keeps no fields that change, so callbacks do not
 * depend on one another. Positions inside the drawing methods are mostly fixed numbers worked out
 * for the size in the matching spec, so the two must change together. Within a picture the order
 * of calls is the stacking order: halos and shadows first, bodies next, rims and sparkles late.
 * FlatCoin is also used by SignPainter for its coin stacks.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The settlement screen and its reward cards ("Settlement"): the gold and star pictures and icons of a
/// card's front, the card's back, front, locked face and glow, light rays, the score plate, the new-best
/// ribbon, the result stars, the video button and the icons of the bottom buttons.
/// </summary>
public sealed class SettlementPainter : IAtlasPainter
{
    /// <summary>
    /// Back, front and locked face are all made at this size, and the glow adds 60 to both sides.
    /// The card rectangles follow these constants, but radii, emblem and padlock sizes are fixed
    /// numbers and do not scale.
    /// </summary>
    public const int CardWidth = 300;
    public const int CardHeight = 420;

    public string Atlas => "Settlement";

    /// <summary>
    /// An iterator, so its body runs only as the caller enumerates it. It passes the drawing
    /// callbacks on without calling them; lambdas are used where a helper needs more than the
    /// canvas.
    /// </summary>
    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        yield return new SpriteSpec("js_ic_8", 210, 176, GoldPile);
        yield return new SpriteSpec("js_ic_6", 60, 60, c => Coin(c, 30, 29, 25));
        yield return new SpriteSpec("js_ic_10", 210, 200, BigStar);
        yield return new SpriteSpec("js_ic_5", 60, 60, c => StarIcon(c, 30, 30, 26));
        yield return new SpriteSpec("js_card_back", CardWidth, CardHeight, CardBack);
        yield return new SpriteSpec("js_card_front", CardWidth, CardHeight, CardFront);
        yield return new SpriteSpec("js_card_lock", CardWidth, CardHeight, CardLock);
        yield return new SpriteSpec("js_card_glow", CardWidth + 60, CardHeight + 60, CardGlow);
        yield return new SpriteSpec("js_rays", 512, 512, Rays);
        // The borders take 100 from the left and right and 64 from the top and bottom, which
        // leaves a middle of 100 by 42 in the 300 by 170 picture.
        yield return new SpriteSpec("js_score_bg", 300, 170, ScorePlate).Sliced(100, 64, 100, 64);
        yield return new SpriteSpec("js_best_badge", 260, 104, BestRibbon);
        yield return new SpriteSpec("js_star_on", 132, 132, c => StarIcon(c, 66, 66, 58, GoldLight, Gold, GoldDark));
        // Has the same 132 by 132 canvas as js_star_on, so either can stand in the same place. The
        // rim is stroked after the fill because half of its width of 3 lies inside the path and
        // would otherwise be tinted by the dark fill.
        yield return new SpriteSpec("js_star_off", 132, 132, c =>
        {
            using var star = Star(66, 70, 58, 29, 5, -90, 8);
            using var fill = Fill(new SKColor(0x0A, 0x0B, 0x26, 0x80));
            c.DrawPath(star, fill);
            using var rim = Stroke(SKColors.White.Fade(0.3f), 3);
            c.DrawPath(star, rim);
        });
        yield return new SpriteSpec("js_btn_ads", 320, 124, VideoButton);
        yield return new SpriteSpec("js_ic_video", 80, 60, c => Camera(c, new SKRect(4, 6, 76, 54), SKColors.White));
        // The number given to IconDisc must equal the canvas side, because the disc's centre and
        // radius and the glyph's box are all worked out from it.
        yield return new SpriteSpec("js_ic_home", 76, 76, c => IconDisc(c, 76, Home));
        yield return new SpriteSpec("js_ic_again", 76, 76, c => IconDisc(c, 76, Again));
        yield return new SpriteSpec("js_ic_open", 76, 76, c => IconDisc(c, 76, Fan));
        yield return new SpriteSpec("js_ic_collect_on", 84, 84, c => Favourite(c, true));
        yield return new SpriteSpec("js_ic_collect_off", 84, 84, c => Favourite(c, false));
        yield return new SpriteSpec("js_panel", 180, 180, Panel).Sliced(64);
        // The fixed 170 at each end holds the tails and the band's rounded ends, which finish at x
        // = 78, so stretching affects only the plain middle, 360 of the 700 wide.
        yield return new SpriteSpec("js_title_ribbon", 700, 144, TitleRibbon).Sliced(170, 50, 170, 50);
        yield return new SpriteSpec("js_coin", 64, 64, c => Coin(c, 32, 31, 27));
        yield return new SpriteSpec("js_star", 64, 64, c => StarIcon(c, 32, 32, 28));
    }

    /// <summary>A coin lying flat, seen from a little above: its face and its milled edge.</summary>
    public static void FlatCoin(SKCanvas c, float cx, float cy, float rx, float ry, float thick)
    {
        // The edge is the face's oval moved down by thick, joined to a rectangle that spans the
        // gap between the widest points of the two ovals. The coin therefore covers cy - ry to cy
        // + ry + thick: with cy 150, ry 13 and thick 8 that is 137 to 171.
        using var side = new SKPath();
        side.AddOval(new SKRect(cx - rx, cy - ry + thick, cx + rx, cy + ry + thick));
        side.AddRect(new SKRect(cx - rx, cy, cx + rx, cy + thick));
        // Simplify merges the overlapping oval and rectangle into one outline and returns null if
        // it fails. The fallback is a copy rather than side itself, so edge and side can each be
        // disposed by their own using.
        var edge = side.Simplify() ?? new SKPath(side);
        using (edge)
        {
            using var edgePaint = Horizontal(cx - rx, cx + rx, [GoldDark, Gold, GoldDark]);
            c.DrawPath(edge, edgePaint);
        }
        using var face = new SKPath();
        face.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        // The light comes from the upper left. The gradient's centre is 0.3 rx left of the middle,
        // so a radius of 1.3 rx reaches exactly as far as the right rim, and the darkest gold
        // falls there.
        using (var facePaint = Radial(cx - rx * 0.3f, cy - ry * 0.4f, rx * 1.3f, [Lighter(GoldLight, 0.3f), Gold, Darker(Gold, 0.1f)], [0, 0.6f, 1]))
            c.DrawPath(face, facePaint);
        using var ring = Stroke(Darker(Gold, 0.2f).Fade(0.7f), 1.2f);
        c.DrawOval(new SKRect(cx - rx * 0.78f, cy - ry * 0.78f, cx + rx * 0.78f, cy + ry * 0.78f), ring);
    }

    private static void GoldPile(SKCanvas c)
    {
        using (var halo = Radial(105, 96, 110, [GoldLight.Fade(0.45f), Gold.Fade(0)]))
            c.DrawCircle(105, 96, 110, halo);
        (float X, int N)[] stacks = [(56, 5), (150, 4), (103, 7)];
        foreach (var (x, n) in stacks)
        {
            // Built from the bottom up, so each coin covers the one below. The step of 11 is more
            // than the thickness of 8, which leaves 3 units of the lower coin's face showing in
            // front, above its edge. The seventh coin is centred at 150 - 66 = 84.
            for (int i = 0; i < n; i++)
                FlatCoin(c, x, 150 - i * 11, 36, 13, 8);
        }
        // The upright coins are drawn after the stacks so that they lean in front of them.
        Coin(c, 62, 138, 24);
        Coin(c, 150, 142, 22);
        using var white = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (40f, 40f, 10f), (176f, 56f, 13f), (128f, 24f, 8f) })
        {
            using var s = Sparkle(x, y, r);
            c.DrawPath(s, white);
        }
    }

    private static void BigStar(SKCanvas c)
    {
        const float cx = 105, cy = 104;
        using (var halo = Radial(cx, cy, 104, [StarLight.Fade(0.6f), ArtPalette.Star.Fade(0.2f), ArtPalette.Star.Fade(0)], [0, 0.5f, 1]))
            c.DrawCircle(cx, cy, 104, halo);
        // Ten rays, 36 degrees apart, fill the full turn. The extra 18 starts the first one off
        // the vertical, so the last lies at 342 and none points straight up.
        for (int i = 0; i < 10; i++)
        {
            // RotateDegrees adds to the current matrix, so without Save and Restore the turns
            // would pile up and the star and sparkle would be tilted as well.
            c.Save();
            c.RotateDegrees(i * 36 + 18, cx, cy);
            using var ray = Polygon(new SKPoint(cx - 5, cy), new SKPoint(cx + 5, cy), new SKPoint(cx, cy - 100));
            // The gradient is set in the unturned frame and rotates with the ray: clear at the
            // tip, brightest at the centre, where the star then covers the base.
            using var rayPaint = Vertical(cy - 100, cy, SKColors.White.Fade(0), SKColors.White.Fade(0.45f));
            c.DrawPath(ray, rayPaint);
            c.Restore();
        }
        StarIcon(c, cx, cy, 74);
        using var white = Fill(SKColors.White);
        using var s = Sparkle(cx + 56, cy - 58, 14);
        c.DrawPath(s, white);
    }

    private static void CardBack(SKCanvas c)
    {
        // CardFront and CardLock use this same rectangle, 280 by 398, so the faces line up when
        // one replaces another. The margin is wider below, 14 against 8 above, because the shadow
        // falls downwards.
        var r = new SKRect(10, 8, CardWidth - 10, CardHeight - 14);
        using var shape = RoundRect(r, 30);
        Shadow(c, shape, 6, 7, NightDeep.Fade(0.55f));
        using (var fill = Vertical(r.Top, r.Bottom, [new SKColor(0x3A, 0x2A, 0xA6), new SKColor(0x1E, 0x1A, 0x6A), new SKColor(0x10, 0x12, 0x3E)], [0, 0.5f, 1]))
            c.DrawPath(shape, fill);
        // The clip keeps the dots and the violet glow inside the rounded corners, since both are
        // placed by the plain rectangle. It must be lifted before the emblem's own glow and the
        // later layers are drawn.
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // The seed is a constant and the four Range calls per dot draw on one generator, so
        // adding, removing or reordering a call changes the dots that follow.
        var rng = new ArtRandom(21);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom), d = rng.Range(0.8f, 2f);
            using var dot = Fill(SKColors.White.Fade(rng.Range(0.2f, 0.7f)));
            c.DrawCircle(x, y, d, dot);
        }
        using (var glow = Radial(r.MidX, r.MidY, 150, [Violet.Fade(0.5f), Violet.Fade(0)]))
            c.DrawRect(r, glow);
        c.Restore();
        using var frame = RoundRect(Inset(r, 16), 20);
        // The frame needs a gradient along a stroked line, so the paint is built by hand and takes
        // only the shader from a Vertical paint.
        using (var framePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Shader = Vertical(r, GoldLight, GoldDark).Shader })
            c.DrawPath(frame, framePaint);
        using var emblem = Circle(r.MidX, r.MidY, 56);
        // The glow goes down before the disc, whose fill then covers the part of it that lies
        // inside.
        Glow(c, emblem, 8, Cyan.Fade(0.5f));
        // With its centre 20 above the middle, the gradient's radius of 70 ends short of the
        // disc's lowest point, which is 56 + 20 = 76 away, so the bottom rim is plain VioletDeep.
        using (var emblemFill = Radial(r.MidX, r.MidY - 20, 70, [new SKColor(0x5A, 0x44, 0xE6), VioletDeep]))
            c.DrawPath(emblem, emblemFill);
        using (var emblemRim = Stroke(GoldLight, 4))
            c.DrawPath(emblem, emblemRim);
        using var note = BeamedNotes(r.MidX - 34, r.MidY - 34, 68);
        using var white = Fill(SKColors.White);
        c.DrawPath(note, white);
        foreach (var (x, y) in new[] { (r.Left + 34, r.Top + 34), (r.Right - 34, r.Top + 34), (r.Left + 34, r.Bottom - 34), (r.Right - 34, r.Bottom - 34) })
        {
            using var s = Sparkle(x, y, 9);
            using var gold = Fill(GoldLight);
            c.DrawPath(s, gold);
        }
        Gloss(c, shape, 0.2f, 0.4f, 1.4f, bubble: false);
    }

    private static void CardFront(SKCanvas c)
    {
        var r = new SKRect(10, 8, CardWidth - 10, CardHeight - 14);
        Card(c, r, 30, SKColors.White, new SKColor(0xEE, 0xEA, 0xFC), shadowSigma: 8, shadowDy: 6, shadowAlpha: 0.5f);
        // Card takes a rectangle, so the same outline is built again here to clip the glow. The
        // radius of 30 must match the one given to Card.
        using var shape = RoundRect(r, 30);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // Both stops have the same red, green and blue and differ only in alpha, so the tint fades
        // out without changing hue. The radius of 170 is more than half the card's width, 140,
        // hence the clip.
        using (var glow = Radial(r.MidX, r.Top + 170, 170, [new SKColor(0xE6, 0xDC, 0xFF), new SKColor(0xE6, 0xDC, 0xFF, 0)]))
            c.DrawRect(r, glow);
        c.Restore();
        using var frame = RoundRect(Inset(r, 12), 22);
        using var framePaint = Stroke(new SKColor(0xE0, 0xDA, 0xF4), 2);
        c.DrawPath(frame, framePaint);
    }

    private static void CardLock(SKCanvas c)
    {
        var r = new SKRect(10, 8, CardWidth - 10, CardHeight - 14);
        using var shape = RoundRect(r, 30);
        Shadow(c, shape, 6, 7, NightDeep.Fade(0.45f));
        using (var fill = Vertical(r, new SKColor(0x4C, 0x4E, 0x74), new SKColor(0x2C, 0x2E, 0x4C)))
            c.DrawPath(shape, fill);
        using var frame = RoundRect(Inset(r, 16), 20);
        using (var framePaint = Stroke(SKColors.White.Fade(0.18f), 2.5f))
            c.DrawPath(frame, framePaint);
        using var disc = Circle(r.MidX, r.MidY - 20, 52);
        using (var discFill = Fill(SKColors.White.Fade(0.12f)))
            c.DrawPath(disc, discFill);
        // The padlock's box is 54 by 64 and sits 2 above the disc's centre. Its farthest corner is
        // about 43 from that centre, so it stays within the radius of 52.
        Padlock(c, Box(r.MidX, r.MidY - 22, 54, 64), new SKColor(0x8A, 0x8E, 0xB8), new SKColor(0xC4, 0xC6, 0xDE));
        Gloss(c, shape, 0.14f, 0.4f, 1, bubble: false);
    }

    private static void CardGlow(SKCanvas c)
    {
        // The canvas has 30 more on each side than a card, so a card centred on it covers 40 to
        // 320 across and 38 to 436 down. This outline lies 2 outside that at the left, top and
        // right, and level with it at the bottom.
        var r = new SKRect(38, 36, CardWidth + 22, CardHeight + 16);
        using var shape = RoundRect(r, 32);
        using var glow = Blurred(GoldLight.Fade(0.9f), 12);
        // Switching the blurred paint to a stroke leaves the middle empty and lights only the
        // outline. The width of 18 puts 9 outside the path, so at least 27 units of canvas remain
        // for the blur to fade in.
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 18;
        c.DrawPath(shape, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Shader = Vertical(r, GoldLight, ArtPalette.Star).Shader };
        c.DrawPath(shape, line);
    }

    private static void Rays(SKCanvas c)
    {
        // One number serves as both x and y of the centre, which relies on the canvas being a 512
        // square.
        const float cx = 256;
        for (int i = 0; i < 16; i++)
        {
            c.Save();
            c.RotateDegrees(i * 22.5f, cx, cx);
            // Half a width of 30 at a distance of 256 is about 6.7 degrees, so a ray fills some
            // 13.4 of its 22.5 degree step and leaves a gap before the next.
            using var ray = Polygon(new SKPoint(cx, cx), new SKPoint(cx - 30, 0), new SKPoint(cx + 30, 0));
            // Strong and weak rays alternate. The count of 16 is even, so the pattern also holds
            // where the last ray meets the first. The outer end is clear, so nothing shows a cut
            // at the canvas edge.
            using var paint = Vertical(0, cx, SKColors.White.Fade(0), SKColors.White.Fade(i % 2 == 0 ? 0.5f : 0.3f));
            c.DrawPath(ray, paint);
            c.Restore();
        }
        using var core = Radial(cx, cx, 110, [SKColors.White.Fade(0.6f), SKColors.White.Fade(0)]);
        c.DrawCircle(cx, cx, 110, core);
    }

    private static void ScorePlate(SKCanvas c)
    {
        var r = new SKRect(8, 10, 292, 156);
        using var shape = RoundRect(r, 56);
        Shadow(c, shape, 4, 6, NightDeep.Fade(0.35f));
        using (var fill = Vertical(r, SKColors.White.Fade(0.3f), SKColors.White.Fade(0.12f)))
            c.DrawPath(shape, fill);
        // Gloss goes over the translucent fill but under the rim, which keeps the outline's colour
        // even all round.
        Gloss(c, shape, 0.3f, 0.5f, 1.4f);
        using var rim = Stroke(SKColors.White.Fade(0.55f), 2);
        c.DrawPath(shape, rim);
    }

    private static void BestRibbon(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // The sign of side mirrors one set of points. Each tail starts 8 inside the band,
            // which is painted later and hides the join, and its tips reach x = 2 and x = 258 on
            // the 260 wide canvas.
            float x0 = side < 0 ? 44 : 216;
            using var tail = Polygon(new SKPoint(x0, 40), new SKPoint(x0 + side * 40, 46), new SKPoint(x0 + side * 28, 64), new SKPoint(x0 + side * 42, 84), new SKPoint(x0, 80));
            using var tailPaint = Vertical(40, 84, GoldDark, Darker(GoldDark, 0.3f));
            c.DrawPath(tail, tailPaint);
        }
        var band = new SKRect(36, 30, 224, 78);
        using var shape = RoundRect(band, 12);
        Raised(c, shape, GoldLight, GoldDark, 3, 3, 0.45f, 0.45f);
        // The crown runs from 98 to 162, so it is centred on x = 130, the middle of the canvas.
        // The arrow is placed to its right, inside the band's end at 224.
        using var crown = Polygon(new SKPoint(104, 66), new SKPoint(98, 40), new SKPoint(114, 52), new SKPoint(130, 34), new SKPoint(146, 52), new SKPoint(162, 40), new SKPoint(156, 66));
        using var white = Fill(SKColors.White);
        c.DrawPath(crown, white);
        using var arrow = Polygon(new SKPoint(190, 64), new SKPoint(190, 50), new SKPoint(182, 50), new SKPoint(196, 36), new SKPoint(210, 50), new SKPoint(202, 50), new SKPoint(202, 64));
        c.DrawPath(arrow, white);
        foreach (var (x, y, rr) in new[] { (60f, 22f, 8f), (224f, 20f, 10f) })
        {
            using var s = Sparkle(x, y, rr);
            c.DrawPath(s, white);
        }
    }

    private static void VideoButton(SKCanvas c)
    {
        // The width and height repeat those of the js_btn_ads spec and must be changed with them.
        CommonPainter.Button(c, 320, 124, Lighter(Teal, 0.35f), Darker(Teal, 0.32f), Teal);
        Camera(c, new SKRect(40, 34, 102, 78), SKColors.White);
        using var white = Fill(SKColors.White.Fade(0.9f));
        using var s = Sparkle(290, 28, 9);
        c.DrawPath(s, white);
    }

    /// <summary>A video camera (the rewarded-video mark).</summary>
    public static void Camera(SKCanvas c, SKRect box, SKColor colour)
    {
        float w = box.Width, h = box.Height;
        // All parts are fractions of the box, so the camera scales with it. The body ends at 0.68
        // of the width and the lens starts at 0.72: in a box 72 wide the gap is about 2.9.
        using var body = RoundRect(new SKRect(box.Left, box.Top + h * 0.12f, box.Left + w * 0.68f, box.Bottom - h * 0.12f), h * 0.16f);
        using var lens = Polygon(new SKPoint(box.Left + w * 0.72f, box.MidY - h * 0.08f), new SKPoint(box.Right, box.Top + h * 0.12f),
            new SKPoint(box.Right, box.Bottom - h * 0.12f), new SKPoint(box.Left + w * 0.72f, box.MidY + h * 0.08f));
        // Both shadows are drawn before either solid part, so the lens's shadow cannot darken the
        // body.
        using (var shade = Blurred(NightDeep.Fade(0.35f), 2))
        {
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(body, shade);
            c.DrawPath(lens, shade);
            c.Restore();
        }
        using var fill = Fill(colour);
        c.DrawPath(body, fill);
        c.DrawPath(lens, fill);
        // The triangle sits at 0.34 of the width, half of the body's 0.68, and so in its middle.
        // It is painted in dark teal, not cut out, and keeps that colour whatever colour is passed
        // in.
        using var play = PlayTriangle(box.Left + w * 0.34f, box.MidY, h * 0.36f, 2);
        using var hole = Fill(Darker(Teal, 0.2f));
        c.DrawPath(play, hole);
    }

    private static void IconDisc(SKCanvas c, float size, Action<SKCanvas, SKRect> glyph)
    {
        using var disc = Circle(size / 2, size / 2, size / 2 - 5);
        Raised(c, disc, Lighter(Violet, 0.25f), VioletDeep, 3, 3, 0.4f, 0.4f);
        // For a size of 76 the glyph's box is about 35 square. Its corners lie about 25 from the
        // centre, inside the disc's radius of 33.
        glyph(c, Box(size / 2, size / 2, size * 0.46f, size * 0.46f));
    }

    private static void Home(SKCanvas c, SKRect b)
    {
        using var roof = Polygon(new SKPoint(b.MidX, b.Top), new SKPoint(b.Right, b.Top + b.Height * 0.48f), new SKPoint(b.Left, b.Top + b.Height * 0.48f));
        // The walls start at 0.42 of the height while the roof ends at 0.48, so the two white
        // shapes overlap and no seam shows between them.
        using var house = RoundRect(new SKRect(b.Left + b.Width * 0.16f, b.Top + b.Height * 0.42f, b.Right - b.Width * 0.16f, b.Bottom), 3);
        using var white = Fill(SKColors.White);
        c.DrawPath(roof, white);
        c.DrawPath(house, white);
        using var door = Fill(VioletDeep);
        c.DrawRoundRect(new SKRect(b.MidX - b.Width * 0.1f, b.Top + b.Height * 0.64f, b.MidX + b.Width * 0.1f, b.Bottom), 2, 2, door);
    }

    private static void Again(SKCanvas c, SKRect b)
    {
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so the arc starts at the upper right and
        // sweeps to 230 degrees, leaving a gap of 70 across the top.
        arc.AddArc(Inset(b, b.Width * 0.08f), -60, 290);
        using var p = Stroke(SKColors.White, b.Width * 0.15f);
        c.DrawPath(arc, p);
        // The head sits at the arc's start. Its distance of 0.42 of the width is half the width
        // less the 0.08 inset. Only the width is used, so the box must be square for the head to
        // lie on the arc.
        float a = -60 * MathF.PI / 180, rr = b.Width * 0.42f;
        var tip = new SKPoint(b.MidX + rr * MathF.Cos(a), b.MidY + rr * MathF.Sin(a));
        using var head = Polygon(new SKPoint(tip.X - b.Width * 0.26f, tip.Y - b.Height * 0.05f), new SKPoint(tip.X + b.Width * 0.1f, tip.Y - b.Height * 0.24f), new SKPoint(tip.X + b.Width * 0.1f, tip.Y + b.Height * 0.14f));
        using var white = Fill(SKColors.White);
        c.DrawPath(head, white);
    }

    private static void Fan(SKCanvas c, SKRect b)
    {
        for (int i = -1; i <= 1; i++)
        {
            c.Save();
            // The cards turn by -18, 0 and 18 degrees about the middle of the box's bottom edge,
            // which spreads their tops and keeps their feet together. The right card is drawn last
            // and overlaps the middle one.
            c.RotateDegrees(i * 18, b.MidX, b.Bottom);
            using var card = RoundRect(new SKRect(b.MidX - b.Width * 0.22f, b.Top, b.MidX + b.Width * 0.22f, b.Bottom - b.Height * 0.06f), 4);
            using var fill = Fill(i == 0 ? SKColors.White : new SKColor(0xD8, 0xD4, 0xF4));
            using var edge = Stroke(VioletDeep, 2);
            c.DrawPath(card, fill);
            c.DrawPath(card, edge);
            c.Restore();
        }
        // Drawn after the loop has restored the matrix, so the star is upright and no card covers
        // it.
        using var star = Star(b.MidX, b.MidY - b.Height * 0.04f, b.Width * 0.13f, b.Width * 0.06f, 5, -90, 1);
        using var gold = Fill(Gold);
        c.DrawPath(star, gold);
    }

    private static void Favourite(SKCanvas c, bool on)
    {
        // Disc, rim and heart box are the same in both states, so switching does not shift the
        // icon. Only the heart differs: glowing and filled, or a bare outline with the glass
        // showing through.
        using var disc = Circle(42, 42, 36);
        using (var glass = Fill(SKColors.White.Fade(0.18f)))
            c.DrawPath(disc, glass);
        using (var rim = Stroke(SKColors.White.Fade(0.4f), 2))
            c.DrawPath(disc, rim);
        var r = Box(42, 43, 44, 40);
        using var heart = Heart(r);
        if (on)
        {
            using var fill = Vertical(r, Lighter(Rose, 0.3f), Darker(Rose, 0.1f));
            Glow(c, heart, 4, Rose.Fade(0.7f));
            c.DrawPath(heart, fill);
            Gloss(c, heart, 0.4f, 0.5f, 0);
        }
        else
        {
            using var line = Stroke(SKColors.White, 4);
            c.DrawPath(heart, line);
        }
    }

    private static void Panel(SKCanvas c)
    {
        // The corners end at 12 + 40 = 52, inside the slice border of 64, so stretching the middle
        // does not distort them. The fill's alpha runs from about 85 to 91 percent, so the
        // background shows faintly through.
        var r = new SKRect(12, 12, 168, 168);
        using var shape = RoundRect(r, 40);
        using (var fill = Vertical(r, new SKColor(0x2C, 0x26, 0x7A, 0xD8), new SKColor(0x12, 0x12, 0x40, 0xE8)))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.14f, 0.4f, 1, bubble: false);
        using var rim = Stroke(SKColors.White.Fade(0.2f), 1.5f);
        c.DrawPath(shape, rim);
    }

    private static void TitleRibbon(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // The tails begin 10 inside the band, which spans 60 to 640 and is drawn over them.
            // Their tips reach x = 2 and x = 698 on the 700 wide canvas.
            float x0 = side < 0 ? 70 : 630;
            using var tail = Polygon(new SKPoint(x0, 48), new SKPoint(x0 + side * 66, 56), new SKPoint(x0 + side * 46, 84), new SKPoint(x0 + side * 68, 114), new SKPoint(x0, 108));
            using var paint = Vertical(48, 114, new SKColor(0x3B, 0x24, 0xA8), new SKColor(0x22, 0x14, 0x6E));
            c.DrawPath(tail, paint);
            // The dark triangle suggests the ribbon turning behind the band. It needs to come
            // after the tail and before the band, which ends at y = 100 and covers its top.
            using var fold = Polygon(new SKPoint(x0, 96), new SKPoint(x0 + side * 24, 108), new SKPoint(x0, 108));
            using var foldPaint = Fill(new SKColor(0x14, 0x0B, 0x40));
            c.DrawPath(fold, foldPaint);
        }
        var band = new SKRect(60, 26, 640, 100);
        using var shape = RoundRect(band, 18);
        // Cast after the tails are drawn, so the band's shadow falls on them and sets them back.
        Shadow(c, shape, 5, 6, NightDeep.Fade(0.5f));
        using (var fill = Horizontal(band.Left, band.Right, [VioletDeep, Violet, VioletDeep]))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.35f, 0.55f, 1.4f);
        using var rim = Stroke(CyanSoft.Fade(0.8f), 2);
        c.DrawPath(shape, rim);
    }
}
