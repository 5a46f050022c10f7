/*
 * Lists and paints the controls and marks shared by the screens. Sprites yields specs whose
 * callbacks draw on a canvas of the given size, either directly or through the private methods;
 * the glass buttons and the night sky come from the song play painters. Button is also called by
 * CardPainter, so its geometry serves more than this atlas. Most raised shapes are built from back
 * to front: shadow, fill, shade or gloss, then rim, and changing that order would cover the later
 * layers. Callbacks that move the canvas restore it before they draw on.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The shared kit of every screen ("Common1"): plain and rounded fills to tint, the white card and dialog
/// panel, buttons, the hint plate, loading bar and spinner, the pointing hand, coins and stars that fly,
/// small marks (lock, dot, check, plus, arrow), switches, the night background and the game's logo.
/// </summary>
public sealed class CommonPainter : IAtlasPainter
{
    public string Atlas => "Common1";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        yield return new SpriteSpec("ty_white", 8, 8, c => c.Clear(SKColors.White)).Sliced(3);
        // White so that a tint gives the exact colour. The shape fills the canvas without a
        // margin, so the border of 28 only has to enclose the radius of 24.
        yield return new SpriteSpec("ty_round_white", 64, 64, c =>
        {
            using var shape = RoundRect(new SKRect(0, 0, 64, 64), 24);
            using var white = Fill(SKColors.White);
            c.DrawPath(shape, white);
        }).Sliced(28);
        // The bottom decides the border: 132 - 110 = 22 of margin for the shadow plus a radius of
        // 28 makes 50, within 52.
        yield return new SpriteSpec("ty_card", 132, 132, c => Card(c, new SKRect(18, 14, 114, 110), 28)).Sliced(52);
        yield return new SpriteSpec("ty_panel", 200, 200, Panel).Sliced(84);
        // The body is 102 high, so its round ends are 51 wide and stop at 8 + 51 = 59, inside the
        // 60 at the sides. Top and bottom borders take 112 of the 120 rows, which leaves 8 to
        // stretch.
        yield return new SpriteSpec("ty_btn_primary", 220, 120, c => Button(c, 220, 120, Cyan, VioletDeep, Violet)).Sliced(60, 56, 60, 56);
        yield return new SpriteSpec("ty_btn_primary_pressed", 220, 120, c => Button(c, 220, 120, Darker(Cyan, 0.2f), Darker(VioletDeep, 0.25f), Darker(Violet, 0.2f), pressed: true)).Sliced(60, 56, 60, 56);
        yield return new SpriteSpec("ty_btn_gold", 220, 120, c => Button(c, 220, 120, GoldLight, GoldDark, Gold)).Sliced(60, 56, 60, 56);
        yield return new SpriteSpec("ty_btn_teal", 220, 120, c => Button(c, 220, 120, Lighter(Teal, 0.35f), Darker(Teal, 0.3f), Teal)).Sliced(60, 56, 60, 56);
        yield return new SpriteSpec("ty_btn_white", 220, 120, c => Button(c, 220, 120, SKColors.White, CardLine, CardTint)).Sliced(60, 56, 60, 56);
        yield return new SpriteSpec("ty_btn_close", 88, 88, c => SongPlayBottomPainter.GlassButton(c, 88, Cross));
        yield return new SpriteSpec("ty_btn_back", 88, 88, c => SongPlayBottomPainter.GlassButton(c, 88, SongPlayBottomPainter.Chevron));
        yield return new SpriteSpec("ty_hint_bg", 140, 96, HintPlate).Sliced(48, 44, 48, 44);
        yield return new SpriteSpec("ty_loading_bg", 120, 32, LoadingTrack).Sliced(16, 14, 16, 14);
        yield return new SpriteSpec("ty_loading_fill", 120, 32, LoadingFill).Sliced(16, 14, 16, 14);
        yield return new SpriteSpec("ty_spinner", 112, 112, Spinner);
        // Puts the pivot on the fingertip, so the hand points with it: x = 62 is the middle of the
        // finger (48 to 76) and y = 12 its top. The height is counted from the bottom, hence 1 -
        // 12/176, about 0.93. Moving the finger in Hand means changing these numbers too.
        yield return new SpriteSpec("ty_hand", 150, 176, Hand).WithPivot(62f / 150f, 1f - 12f / 176f);
        yield return new SpriteSpec("ty_hand_ring", 130, 130, HandRing);
        yield return new SpriteSpec("ty_coin", 72, 72, c => Coin(c, 36, 35, 30));
        yield return new SpriteSpec("ty_star", 72, 72, c => StarIcon(c, 36, 36, 31));
        yield return new SpriteSpec("ty_lock", 52, 60, c => Padlock(c, new SKRect(4, 4, 48, 56), new SKColor(0x5B, 0x60, 0x94), new SKColor(0xB8, 0xBC, 0xDA)));
        yield return new SpriteSpec("ty_dot_red", 32, 32, RedDot);
        yield return new SpriteSpec("ty_glow", 128, 128, c =>
        {
            using var p = Radial(64, 64, 64, [SKColors.White, SKColors.White.Fade(0.35f), SKColors.White.Fade(0)], [0, 0.35f, 1]);
            c.DrawCircle(64, 64, 64, p);
        });
        // The line fades in over the first 24 pixels and out over the last 24. Both fades lie
        // inside the side borders of 32, so stretching lengthens only the even middle.
        yield return new SpriteSpec("ty_divider", 96, 4, c =>
        {
            using var p = Horizontal(0, 96, [CardLine.Fade(0), CardLine, CardLine, CardLine.Fade(0)], [0, 0.25f, 0.75f, 1]);
            c.DrawRect(0, 1, 96, 2, p);
        }).Sliced(32, 0, 32, 0);
        yield return new SpriteSpec("ty_check", 56, 56, c =>
        {
            using var mark = CheckMark(new SKRect(6, 6, 50, 50));
            // One unit wider than the white mark and drawn 2 lower, so a dark edge remains visible
            // below it on light ground.
            using var shadow = Stroke(VioletDeep.Fade(0.5f), 9);
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(mark, shadow);
            c.Restore();
            using var white = Stroke(SKColors.White, 8);
            c.DrawPath(mark, white);
        });
        yield return new SpriteSpec("ty_plus", 60, 60, Plus);
        yield return new SpriteSpec("ty_arrow_right", 44, 44, c =>
        {
            using var path = new SKPath();
            path.MoveTo(15, 8);
            path.LineTo(30, 22);
            path.LineTo(15, 36);
            using var p = Stroke(Muted, 6);
            c.DrawPath(path, p);
        });
        yield return new SpriteSpec("ty_switch_on", 124, 72, c => Switch(c, on: true));
        yield return new SpriteSpec("ty_switch_off", 124, 72, c => Switch(c, on: false));
        yield return new SpriteSpec("ty_night_bg", 540, 960, c => SongPlayPainter.NightSky(c, 540, 960, 5));
        yield return new SpriteSpec("ty_shade", 8, 64, c =>
        {
            using var p = Vertical(0, 64, NightDeep.Fade(0), NightDeep.Fade(0.85f));
            c.DrawRect(0, 0, 8, 64, p);
        }).Sliced(2, 8, 2, 8);
        yield return new SpriteSpec("ty_logo", 780, 260, Logo);
    }

    /// <summary>A glossy pill button: <paramref name="light"/> at the top, <paramref name="dark"/> below, a soft coloured shadow.</summary>
    public static void Button(SKCanvas c, float w, float h, SKColor light, SKColor dark, SKColor mid, bool pressed = false)
    {
        // Both states are h - 18 high; the pressed one sits 4 lower. At h = 120 the body runs from
        // 6 to 108, or from 10 to 112. The equal height lets both pictures use the same slice
        // borders.
        var r = new SKRect(8, pressed ? 10 : 6, w - 8, h - (pressed ? 8 : 12));
        using var shape = Pill(r);
        // A pressed button casts no shadow and gets a weaker gloss, so it seems to lie flat on the
        // screen.
        if (!pressed)
            Shadow(c, shape, 5, 5, Darker(dark, 0.4f).Fade(0.5f));
        // The gradient runs light, mid, dark, but the parameters come as light, dark, mid;
        // swapping the last two in a call puts the deepest colour in the middle. The shadow and
        // the rim are derived from dark as well.
        using (var fill = Vertical(r.Top, r.Bottom, [light, mid, dark], [0, 0.45f, 1]))
            c.DrawPath(shape, fill);
        InnerShade(c, shape, 0.12f, 0.3f);
        Gloss(c, shape, pressed ? 0.2f : 0.42f, 0.5f, 1.4f);
        using var rim = Stroke(Darker(dark, 0.2f).Fade(0.5f), 1.2f);
        c.DrawPath(shape, rim);
    }

    private static void Panel(SKCanvas c)
    {
        // The margin is 22 above and 34 below, since the wide shadow is pushed down by 8. At the
        // bottom 34 plus the radius of 40 makes 74, inside the slice border of 84.
        var r = new SKRect(28, 22, 172, 166);
        Card(c, r, 40, SKColors.White, new SKColor(0xEE, 0xEC, 0xFA), shadowSigma: 12, shadowDy: 8, shadowAlpha: 0.45f);
    }

    /// <summary>
    /// All measures are shares of the box, so the mark fits whatever box the glass button passes
    /// in. In a box 50 wide the arms run from 9 to 41 with a stroke of 8.
    /// </summary>
    private static void Cross(SKCanvas c, SKRect box)
    {
        using var p = Stroke(SKColors.White, box.Width * 0.16f);
        c.DrawLine(box.Left + box.Width * 0.18f, box.Top + box.Height * 0.18f, box.Right - box.Width * 0.18f, box.Bottom - box.Height * 0.18f, p);
        c.DrawLine(box.Right - box.Width * 0.18f, box.Top + box.Height * 0.18f, box.Left + box.Width * 0.18f, box.Bottom - box.Height * 0.18f, p);
    }

    private static void HintPlate(SKCanvas c)
    {
        // The pill is 84 high, so its ends are 42 wide and stop at 6 + 42 = 48, exactly the side
        // border. There is no room to spare if it grows.
        var r = new SKRect(6, 6, 134, 90);
        using var shape = Pill(r);
        Shadow(c, shape, 3, 4, NightDeep.Fade(0.5f));
        using (var fill = Vertical(r, new SKColor(0x22, 0x20, 0x5C, 0xEE), new SKColor(0x10, 0x10, 0x34, 0xEE)))
            c.DrawPath(shape, fill);
        using var rim = Stroke(SKColors.White.Fade(0.3f), 1.5f);
        c.DrawPath(shape, rim);
    }

    private static void LoadingTrack(SKCanvas c)
    {
        // Height 30 gives ends 15 wide, and 1 + 15 = 16 equals the side border.
        var r = new SKRect(1, 1, 119, 31);
        using var shape = Pill(r);
        using (var fill = Vertical(r, new SKColor(0x05, 0x06, 0x18, 0xC0), new SKColor(0x20, 0x22, 0x50, 0xC0)))
            c.DrawPath(shape, fill);
        using var rim = Stroke(SKColors.White.Fade(0.3f), 1.5f);
        c.DrawPath(shape, rim);
    }

    private static void LoadingFill(SKCanvas c)
    {
        // Set 3 further in than the track on a canvas of the same size, so the track's rim stays
        // visible around the fill. The ends are 12 wide and 4 + 12 = 16 again meets the border;
        // drawn narrower than 32, the two ends no longer fit at full size.
        var r = new SKRect(4, 4, 116, 28);
        using var shape = Pill(r);
        using (var fill = Horizontal(r.Left, r.Right, [Cyan, Violet]))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.5f, 0.55f, 0);
    }

    private static void Spinner(SKCanvas c)
    {
        // The sweep starts at the right, clear, and turns clockwise through cyan to violet, which
        // makes a tail that fades out. At the full turn violet jumps back to clear.
        using var arc = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateSweepGradient(new SKPoint(56, 56), [Cyan.Fade(0), Cyan, Violet], [0, 0.5f, 1]),
        };
        using var path = new SKPath();
        // Runs from 10 to 340 degrees. At radius 42 each round cap adds about 7.5 degrees, so the
        // stroke spans roughly 2.5 to 347.5 and stays clear of the jump at 0.
        path.AddArc(new SKRect(14, 14, 98, 98), 10, 330);
        c.DrawPath(path, arc);
    }

    private static void Hand(SKCanvas c)
    {
        using var finger = RoundRect(new SKRect(48, 12, 76, 104), 14);
        using var palm = RoundRect(new SKRect(40, 80, 124, 150), 28);
        using var k1 = Circle(90, 88, 14);
        using var k2 = Circle(106, 94, 13);
        using var k3 = Circle(118, 104, 11);
        using var thumb = new SKPath();
        thumb.AddOval(new SKRect(-14, -26, 14, 26));
        // The oval is built around the origin so that the rotation turns it on its own centre;
        // only then is it moved to (42, 114). In the other order it would swing around the canvas
        // corner. The minus sign leans its top to the left.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-40).PostConcat(SKMatrix.CreateTranslation(42, 114)));
        var hand = finger.Op(palm, SKPathOp.Union)!;
        // The parts are merged into one contour so that the outline and the shadow follow the
        // whole hand and draw no seams between knuckles, thumb and palm. Each step creates a new
        // path and frees the one before.
        foreach (var part in new[] { k1, k2, k3, thumb })
        {
            var next = hand.Op(part, SKPathOp.Union)!;
            hand.Dispose();
            hand = next;
        }
        // The variable is reassigned in the loop, so it cannot be declared with using; this block
        // frees the last path instead.
        using (hand)
        {
            var cuff = new SKRect(56, 146, 114, 170);
            using var cuffShape = RoundRect(cuff, 8);
            // Both shadows come before either fill, so neither darkens the other part. The hand is
            // painted after the cuff and covers its top 4 units (146 to 150).
            Shadow(c, hand, 5, 5, NightDeep.Fade(0.45f));
            Shadow(c, cuffShape, 5, 5, NightDeep.Fade(0.45f));
            using (var cuffPaint = Horizontal(cuff.Left, cuff.Right, [Cyan, Violet]))
                c.DrawPath(cuffShape, cuffPaint);
            using (var skin = Vertical(12, 150, SKColors.White, new SKColor(0xE4, 0xE2, 0xF4)))
                c.DrawPath(hand, skin);
            using var crease = Stroke(new SKColor(0xB8, 0xB6, 0xD4), 2.5f);
            c.DrawLine(88, 100, 90, 112, crease);
            c.DrawLine(104, 106, 106, 116, crease);
            c.DrawLine(54, 40, 70, 40, crease);
            using var outline = Stroke(NightMid, 4);
            c.DrawPath(hand, outline);
            using var nail = Fill(new SKColor(0xEE, 0xEC, 0xFA));
            c.DrawRoundRect(new SKRect(54, 18, 70, 32), 6, 6, nail);
        }
    }

    private static void HandRing(SKCanvas c)
    {
        using var ring = Stroke(SKColors.White.Fade(0.9f), 5);
        c.DrawCircle(65, 65, 44, ring);
        // Painted over the ring, so it tints it as well. It has faded to nothing at radius 64,
        // just inside the half width of 65, which avoids a hard edge.
        using var halo = Radial(65, 65, 64, [Cyan.Fade(0.5f), Cyan.Fade(0.2f), Violet.Fade(0)], [0, 0.6f, 1]);
        c.DrawCircle(65, 65, 64, halo);
    }

    private static void RedDot(SKCanvas c)
    {
        // CardPainter.NewDot repeats this drawing with the same numbers; keep the two in step.
        using var dot = Circle(16, 16, 12);
        Shadow(c, dot, 1.5f, 2, Darker(Crazy, 0.5f).Fade(0.5f));
        using (var fill = Vertical(4, 28, Lighter(Crazy, 0.25f), Darker(Crazy, 0.15f)))
            c.DrawPath(dot, fill);
        using var ring = Stroke(SKColors.White, 2.5f);
        c.DrawPath(dot, ring);
        Gloss(c, dot, 0.4f, 0.5f, 0);
    }

    private static void Plus(SKCanvas c)
    {
        using var disc = Circle(30, 30, 24);
        Raised(c, disc, Lighter(Cyan, 0.2f), VioletDeep, 3, 2, 0.4f);
        using var p = Stroke(SKColors.White, 6);
        c.DrawLine(30, 18, 30, 42, p);
        c.DrawLine(18, 30, 42, 30, p);
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var r = new SKRect(6, 8, 118, 64);
        using var track = Pill(r);
        if (on)
        {
            using var fill = Horizontal(r.Left, r.Right, [Cyan, Violet]);
            c.DrawPath(track, fill);
            InnerShade(c, track, 0.18f, 0.5f);
        }
        else
        {
            using var fill = Vertical(r, new SKColor(0xC9, 0xC8, 0xDC), new SKColor(0xB0, 0xAF, 0xC8));
            c.DrawPath(track, fill);
            InnerShade(c, track, 0.12f, 0.5f);
        }
        // The track is 56 high, so 28 from an end is the centre of its round cap: 90 when on, 34
        // when off. With radius 23 the knob leaves an even 5 of track around it.
        float kx = on ? r.Right - 28 : r.Left + 28;
        using var knob = Circle(kx, 36, 23);
        Shadow(c, knob, 2, 3, NightDeep.Fade(0.4f));
        using (var knobFill = Vertical(13, 59, SKColors.White, new SKColor(0xEC, 0xEA, 0xF6)))
            c.DrawPath(knob, knobFill);
        Gloss(c, knob, 0.4f, 0.5f, 0);
    }

    private static void Logo(SKCanvas c)
    {
        // The emblem: four tiles rising like a chord, the last one lit as if held.
        float[] heights = [96, 140, 118, 176];
        for (int i = 0; i < 4; i++)
        {
            // Each tile is 38 wide with a gap of 8, so the four span 24 to 200. All stand on y =
            // 218 and differ only in their top edge, the highest at 218 - 176 = 42.
            var r = new SKRect(24 + i * 46, 218 - heights[i], 62 + i * 46, 218);
            using var tile = RoundRect(r, 10);
            Shadow(c, tile, 4, 5, NightDeep.Fade(0.5f));
            using (var fill = Vertical(r, new SKColor(0x2A, 0x2D, 0x4C), Ink))
                c.DrawPath(tile, fill);
            Gloss(c, tile, 0.22f, 0.35f, 1);
            if (i == 3)
            {
                var bar = new SKRect(r.Left + 5, r.Top + 40, r.Right - 5, r.Bottom - 5);
                using var barShape = RoundRect(bar, 6);
                Glow(c, barShape, 6, Cyan.Fade(0.8f));
                using var barFill = Vertical(bar, Violet, Cyan);
                c.DrawPath(barShape, barFill);
            }
            using var rim = Stroke(InkEdge, 1.5f);
            c.DrawPath(tile, rim);
        }
        using var word = TextPathOnBaseline("Quorvelix", 118, 490, 186);
        Glow(c, word, 10, Violet.Fade(0.7f));
        // The outline is stroked first and the face laid over its inner half, so 4 of the 8 units
        // remain visible and the letters keep their full weight.
        using (var ink = Stroke(new SKColor(0x10, 0x0C, 0x3A), 8))
            c.DrawPath(word, ink);
        using (var face = Vertical(word.Bounds.Top, word.Bounds.Bottom, [SKColors.White, new SKColor(0xDD, 0xE6, 0xFF), CyanSoft], [0, 0.6f, 1]))
            c.DrawPath(word, face);
        var b = word.Bounds;
        // Takes its ends from the measured word, so it follows a change of text or size; its
        // height on the canvas is fixed.
        using var underline = Horizontal(b.Left, b.Right, [Cyan, Violet, Magenta]);
        using var line = RoundRect(new SKRect(b.Left + 4, 208, b.Right - 4, 216), 4);
        Glow(c, line, 5, Violet.Fade(0.8f));
        c.DrawPath(line, underline);
    }
}
