/*
 * Draws an instrument picture as vectors on a Skia canvas, chosen by an icon string. Draw maps a
 * design square of 100 by 100 units onto the caller's box and then calls the method for that icon,
 * so the coordinates in those methods are units of that square, not pixels. The canvas is the
 * state they share: Draw saves and restores its matrix around the call, and a method that turns
 * the canvas does the same within it. SettingPainter calls Draw for the inside of a badge.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// Pictures of the instruments, drawn white with a cyan accent inside a box, for the instrument badges of the
/// settings. An instrument icon the table may add later without a drawing of its own gets a note, so a new
/// row always has a picture.
/// </summary>
public static class InstrumentGlyphs
{
    /// <summary>The icon values that have a drawing of their own.</summary>
    public static readonly IReadOnlyList<string> Known = ["piano", "epiano", "guitar", "musicbox", "harp", "marimba", "strings", "synth"];

    /// <summary>
    /// The match is exact and case-sensitive, so "Piano" or a null icon ends in the default branch.
    /// Width and height are scaled apart, which stretches the picture if the box is not square. In
    /// a box 60 wide, x = 50 lands 30 to the right of its left edge.
    /// </summary>
    public static void Draw(SKCanvas c, string icon, SKRect box)
    {
        c.Save();
        // Skia applies the later call to a point first, so points are scaled and then moved. With
        // the two calls swapped, the box offset would be scaled as well.
        c.Translate(box.Left, box.Top);
        c.Scale(box.Width / 100f, box.Height / 100f);
        switch (icon)
        {
            case "piano": Piano(c, electric: false); break;
            case "epiano": Piano(c, electric: true); break;
            case "guitar": Guitar(c); break;
            case "musicbox": MusicBox(c); break;
            case "harp": Harp(c); break;
            case "marimba": Marimba(c); break;
            case "strings": Violin(c); break;
            case "synth": Synth(c); break;
            default:
                using (var note = Note(14, 10, 76))
                using (var white = Fill(SKColors.White))
                    c.DrawPath(note, white);
                break;
        }
        c.Restore();
    }

    /// <summary>
    /// The gradient runs over the whole square and not over the shape, so shapes at different
    /// heights share one light. Each call makes a new paint, which the caller must dispose.
    /// </summary>
    private static SKPaint White() => Vertical(0, 100, SKColors.White, new SKColor(0xDC, 0xE2, 0xFF));

    private static void Piano(SKCanvas c, bool electric)
    {
        // The electric body starts at 40, which leaves room above it for the wave between 13 and
        // 31.
        var body = electric ? new SKRect(8, 40, 92, 78) : new SKRect(10, 30, 90, 82);
        using var frame = RoundRect(body, 8);
        using (var white = White())
            c.DrawPath(frame, white);
        int keys = electric ? 7 : 5;
        // Four units stay free at either side, hence the 8 here and the + 4 in the x positions.
        // Acoustic keys are (80 - 8) / 5 = 14.4 wide, electric ones 76 / 7, about 10.9.
        float kw = (body.Width - 8) / keys;
        using var line = Stroke(new SKColor(0x7A, 0x80, 0xC0), 1.6f);
        for (int i = 1; i < keys; i++)
            c.DrawLine(body.Left + 4 + i * kw, body.Top + 6, body.Left + 4 + i * kw, body.Bottom - 4, line);
        using var black = Fill(new SKColor(0x1A, 0x18, 0x4A));
        for (int i = 1; i < keys; i++)
        {
            // The third border gets no black key, which gives the keyboard its grouping: borders
            // 1, 2 and 4 on the acoustic piano, and 1, 2, 4, 5 and 6 on the electric one.
            if (i % 7 == 3)
                continue;
            c.DrawRoundRect(new SKRect(body.Left + 4 + i * kw - kw * 0.3f, body.Top + 4, body.Left + 4 + i * kw + kw * 0.3f, body.Top + body.Height * 0.58f), 2, 2, black);
        }
        if (electric)
        {
            using var wave = new SKPath();
            for (int x = 14; x <= 86; x += 2)
            {
                // The 72 units from 14 to 86 carry 3π, one and a half periods. At x = 26 the sine
                // is 1 and y is 31, a trough on screen because y grows downwards.
                float y = 22 + 9 * MathF.Sin((x - 14) / 72f * MathF.PI * 3);
                if (x == 14)
                    wave.MoveTo(x, y);
                else
                    wave.LineTo(x, y);
            }
            using var glow = Blurred(Cyan.Fade(0.8f), 2.5f);
            // The wave is an open path, so a filled paint would colour the area it cuts off; as a
            // stroke the blur follows the line.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 6;
            c.DrawPath(wave, glow);
            using var stroke = Stroke(CyanSoft, 4);
            c.DrawPath(wave, stroke);
        }
        else
        {
            using var lid = Stroke(Cyan, 4);
            c.DrawLine(16, 22, 84, 22, lid);
        }
    }

    private static void Guitar(SKCanvas c)
    {
        c.Save();
        // The guitar is laid out upright around x = 50 and turned as a whole. A negative angle is
        // anticlockwise, so the neck leans left.
        c.RotateDegrees(-38, 50, 50);
        using var lower = Circle(50, 68, 22);
        using var upper = Circle(50, 40, 16);
        using var waist = new SKPath();
        waist.AddRect(new SKRect(38, 40, 62, 68));
        // The centres are 28 apart and the radii add up to 38, so the circles overlap and their
        // union is one outline with one gradient.
        var body = lower.Op(upper, SKPathOp.Union)!;
        using (body)
        {
            using var white = White();
            c.DrawPath(body, white);
            using var hole = Fill(new SKColor(0x1A, 0x18, 0x4A));
            c.DrawCircle(50, 52, 7.5f, hole);
            using var bridge = Fill(new SKColor(0x1A, 0x18, 0x4A));
            c.DrawRoundRect(new SKRect(42, 72, 58, 76), 2, 2, bridge);
        }
        using var neck = Fill(SKColors.White);
        c.DrawRect(new SKRect(46.5f, 2, 53.5f, 40), neck);
        // The top edge at -8 lies above the square, but the turn brings its middle to about (14,
        // 4), back inside.
        using var head = RoundRect(new SKRect(43, -8, 57, 6), 3);
        using var headFill = Fill(Cyan);
        c.DrawPath(head, headFill);
        using var strings = Stroke(new SKColor(0x7A, 0x80, 0xC0), 1);
        // Drawn last so that the strings cross the neck and the hole; they end at 74, inside the
        // bridge.
        c.DrawLine(48.5f, 4, 48.5f, 74, strings);
        c.DrawLine(51.5f, 4, 51.5f, 74, strings);
        c.Restore();
    }

    private static void MusicBox(SKCanvas c)
    {
        using var box = RoundRect(new SKRect(14, 48, 78, 88), 6);
        using (var white = White())
            c.DrawPath(box, white);
        // The lower edge stops two units above the box, and the upper edge climbs from 34 to 28,
        // so the lid looks raised.
        using var lid = Polygon(new SKPoint(14, 46), new SKPoint(78, 46), new SKPoint(70, 28), new SKPoint(20, 34));
        using (var lidFill = Vertical(28, 46, CyanSoft, Cyan))
            c.DrawPath(lid, lidFill);
        using var band = Fill(new SKColor(0x7A, 0x80, 0xC0));
        c.DrawRect(new SKRect(14, 60, 78, 64), band);
        using var crank = Stroke(SKColors.White, 4);
        c.DrawLine(78, 68, 90, 68, crank);
        c.DrawLine(90, 68, 90, 58, crank);
        using var knob = Fill(Cyan);
        c.DrawCircle(90, 56, 4, knob);
        using var note = Note(44, 2, 28);
        using var noteFill = Fill(SKColors.White);
        c.DrawPath(note, noteFill);
    }

    private static void Harp(SKCanvas c)
    {
        using var frame = new SKPath();
        frame.MoveTo(24, 90);
        frame.LineTo(24, 16);
        frame.QuadTo(44, 8, 58, 22);
        frame.QuadTo(70, 34, 86, 30);
        frame.LineTo(84, 40);
        frame.LineTo(30, 88);
        frame.Close();
        using var outline = Stroke(SKColors.White, 7);
        c.DrawPath(frame, outline);
        using var pillar = Fill(SKColors.White);
        // Covers the straight left side of the outline, whose stroke spans 20.5 to 27.5.
        c.DrawRoundRect(new SKRect(18, 14, 30, 92), 5, 5, pillar);
        using var strings = Stroke(CyanSoft, 2);
        for (int i = 0; i < 6; i++)
        {
            float x = 34 + i * 8.5f;
            // The top follows the falling neck, and from the fourth string on it drops 1.5 more
            // per string.
            float top = 22 + (x - 34) * 0.18f + (i > 2 ? (i - 2) * 1.5f : 0);
            // The bottom rises along the slanted side of the frame. The first string runs from 22
            // to about 86, the last from about 34 to 44.
            float bottom = 86 - (x - 30) * 0.98f + 4;
            c.DrawLine(x, top, x, Math.Max(top + 6, bottom), strings);
        }
    }

    private static void Marimba(SKCanvas c)
    {
        for (int i = 0; i < 5; i++)
        {
            // The bars shrink from 66 to 34 in steps of 8 and share the centre line y = 60, so the
            // first spans 27 to 93 and the last 43 to 77.
            float h = 66 - i * 8;
            var bar = new SKRect(12 + i * 16, 50 - h / 2 + 10, 24 + i * 16, 50 + h / 2 + 10);
            using var shape = RoundRect(bar, 4);
            using var fill = i % 2 == 0 ? White() : Vertical(bar, CyanSoft, Cyan);
            c.DrawPath(shape, fill);
        }
        // The rails come after the bars in order to run across them.
        using var rail = Fill(new SKColor(0x7A, 0x80, 0xC0));
        c.DrawRect(new SKRect(8, 40, 92, 43), rail);
        c.DrawRect(new SKRect(8, 68, 92, 71), rail);
        using var stick = Stroke(SKColors.White, 4);
        c.DrawLine(60, 6, 78, 30, stick);
        c.DrawLine(84, 4, 88, 30, stick);
        using var head = Fill(Cyan);
        c.DrawCircle(58, 5, 6, head);
        c.DrawCircle(84, 4, 6, head);
    }

    private static void Violin(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(30, 50, 50);
        using var lower = new SKPath();
        lower.AddOval(new SKRect(30, 52, 70, 90));
        using var upper = new SKPath();
        upper.AddOval(new SKRect(34, 24, 66, 56));
        // The ovals overlap between y = 52 and 56, so the union is a single body.
        var body = lower.Op(upper, SKPathOp.Union)!;
        using (body)
        {
            using var white = White();
            c.DrawPath(body, white);
        }
        using var waistCut = Fill(new SKColor(0x1A, 0x18, 0x4A));
        using var fHole = Stroke(new SKColor(0x1A, 0x18, 0x4A), 2);
        c.DrawLine(42, 56, 42, 70, fHole);
        c.DrawLine(58, 56, 58, 70, fHole);
        using var neck = Fill(Cyan);
        c.DrawRect(new SKRect(47, 2, 53, 34), neck);
        c.DrawCircle(50, 2, 5, neck);
        using var tail = Fill(new SKColor(0x1A, 0x18, 0x4A));
        c.DrawRoundRect(new SKRect(45, 72, 55, 86), 3, 3, tail);
        c.Restore();
        // The bow follows the restore, so its slant is given directly by its end points and does
        // not turn with the violin.
        using var bow = Stroke(CyanSoft, 3.5f);
        c.DrawLine(10, 84, 90, 18, bow);
    }

    private static void Synth(SKCanvas c)
    {
        using var body = RoundRect(new SKRect(8, 22, 92, 82), 8);
        using (var white = White())
            c.DrawPath(body, white);
        using var screen = RoundRect(new SKRect(16, 30, 62, 56), 4);
        using (var screenFill = Fill(new SKColor(0x14, 0x12, 0x40)))
            c.DrawPath(screen, screenFill);
        using var wave = new SKPath();
        // A sawtooth: four slanted rises, with a vertical drop between them, kept inside the
        // screen drawn before.
        wave.MoveTo(20, 50);
        wave.LineTo(28, 36);
        wave.LineTo(28, 50);
        wave.LineTo(38, 36);
        wave.LineTo(38, 50);
        wave.LineTo(48, 36);
        wave.LineTo(48, 50);
        wave.LineTo(58, 36);
        using var line = Stroke(Cyan, 2.5f);
        c.DrawPath(wave, line);
        using var knob = Fill(VioletDeep);
        c.DrawCircle(74, 36, 6, knob);
        c.DrawCircle(74, 54, 6, knob);
        using var keys = Stroke(new SKColor(0x7A, 0x80, 0xC0), 1.5f);
        for (int i = 0; i < 8; i++)
            c.DrawLine(16 + i * 9.5f, 64, 16 + i * 9.5f, 78, keys);
    }
}
