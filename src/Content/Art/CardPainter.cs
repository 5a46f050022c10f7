/*
 * Lists and paints the sprites that make up a song card. Sprites yields lazily one spec after
 * another, each holding a name, a pixel size and a callback that draws on a canvas; short pictures
 * are drawn in the lambda, longer ones by the private methods. They share no state: paths and
 * paints are made and disposed inside each callback. A spec that must stretch also gets a Sliced
 * border, which has to enclose its rounded corners. DifficultyBadges also feeds CardIconPainter,
 * and PlayButton takes its body from CommonPainter.Button, so changes there reach both.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The song card ("Card"): the white card and its locked face, the cover frame, the play and price buttons,
/// the preview and favourite icons, the equaliser bars, the new-song glow and dot, the lock, the stars, the
/// currency icons of a price and the four difficulty badges.
/// </summary>
public sealed class CardPainter : IAtlasPainter
{
    public string Atlas => "Card";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        // These specs are also yielded by CardIconPainter, so the same badge names exist in both
        // atlases and one change alters both.
        foreach (var s in DifficultyBadges())
            yield return s;
        foreach (var s in CurrencyIcons())
            yield return s;
        // The border must cover the empty margin plus the corner radius. The bottom is the
        // tightest side: 220 - 196 = 24 of margin plus a radius of 36 makes 60, which fits inside
        // 72.
        yield return new SpriteSpec("kp_bg", 220, 220, c => Card(c, new SKRect(20, 16, 200, 196), 36)).Sliced(72);
        yield return new SpriteSpec("kp_bg_lock", 220, 220, c => Card(c, new SKRect(20, 16, 200, 196), 36, new SKColor(0xEC, 0xEB, 0xF5), new SKColor(0xDD, 0xDB, 0xEC))).Sliced(72);
        yield return new SpriteSpec("kp_cover_frame", 248, 248, CoverFrame);
        yield return new SpriteSpec("kp_cover_lock", 220, 220, CoverLock);
        yield return new SpriteSpec("kp_btn_play", 200, 108, c => PlayButton(c, pressed: false));
        yield return new SpriteSpec("kp_btn_play_pressed", 200, 108, c => PlayButton(c, pressed: true));
        yield return new SpriteSpec("kp_btn_price", 220, 108, PriceButton).Sliced(54, 50, 54, 50);
        yield return new SpriteSpec("kp_ic_listen", 76, 76, Headphones);
        yield return new SpriteSpec("kp_eq_static", 76, 76, c => Equaliser(c, 76, [0.45f, 0.8f, 0.6f]));
        // Grows only in height: the left and right borders are 0, and the 7 at each end covers the
        // 1 pixel margin plus the corner radius of 6, so the round ends keep their form.
        yield return new SpriteSpec("kp_eq_bar", 14, 56, c =>
        {
            using var bar = RoundRect(new SKRect(1, 1, 13, 55), 6);
            using var fill = Vertical(0, 56, Violet, Cyan);
            c.DrawPath(bar, fill);
        }).Sliced(0, 7, 0, 7);
        yield return new SpriteSpec("kp_ic_collect_on", 76, 76, c => HeartIcon(c, 76, filled: true));
        yield return new SpriteSpec("kp_ic_collect_off", 76, 76, c => HeartIcon(c, 76, filled: false));
        yield return new SpriteSpec("kp_new_glow", 240, 240, NewGlow).Sliced(80);
        yield return new SpriteSpec("kp_new_dot", 32, 32, NewDot);
        yield return new SpriteSpec("kp_ic_lock", 52, 60, c => Padlock(c, new SKRect(4, 4, 48, 56), new SKColor(0x6A, 0x6E, 0xA0), new SKColor(0xA8, 0xAC, 0xCC)));
        yield return new SpriteSpec("kp_star_on", 48, 48, c => StarIcon(c, 24, 24, 20, GoldLight, Gold, GoldDark));
        yield return new SpriteSpec("kp_star_off", 48, 48, c =>
        {
            using var star = Star(24, 25, 20, 10, 5, -90, 3);
            using var fill = Fill(new SKColor(0xE3, 0xE1, 0xEF));
            c.DrawPath(star, fill);
            using var rim = Stroke(new SKColor(0xC4, 0xC2, 0xDA), 1.5f);
            c.DrawPath(star, rim);
        });
    }

    /// <summary>The four difficulty badges, "sy_" + label + "_bg", in the difficulty colours (a label is written over them).</summary>
    public static IEnumerable<SpriteSpec> DifficultyBadges()
    {
        foreach (var label in new[] { "Easy", "Normal", "Hard", "Crazy" })
        {
            // Declared inside the loop, so each callback captures its own colour; a variable
            // shared by the iterations would give all the badges the last colour if they were
            // painted after the loop.
            var key = Difficulty(label);
            yield return new SpriteSpec("sy_" + label + "_bg", 168, 60, c =>
            {
                // The pill is 50 high, so its round ends are 25 wide and stop at 4 + 25 = 29, just
                // inside the side border of 30. Making it taller needs a wider border.
                var r = new SKRect(4, 4, 164, 54);
                using var pill = Pill(r);
                Raised(c, pill, Lighter(key, 0.28f), Darker(key, 0.18f), 3, 2.5f, 0.4f, 0.4f, Darker(key, 0.35f).Fade(0.6f));
                using var spark = Sparkle(r.Right - 22, r.Top + 14, 6);
                using var white = Fill(SKColors.White.Fade(0.85f));
                c.DrawPath(spark, white);
            }).Sliced(30, 24, 30, 24);
        }
    }

    /// <summary>The price icons: "gqk_ic_1" a star (price in stars), "gqk_ic_2" a coin (price in gold).</summary>
    public static IEnumerable<SpriteSpec> CurrencyIcons()
    {
        yield return new SpriteSpec("gqk_ic_1", 48, 48, c => StarIcon(c, 24, 24, 21));
        yield return new SpriteSpec("gqk_ic_2", 48, 48, c => Coin(c, 24, 23, 20));
    }

    private static void CoverFrame(SKCanvas c)
    {
        var outer = new SKRect(6, 6, 242, 242);
        var inner = new SKRect(14, 14, 234, 234);
        using var outerShape = RoundRect(outer, 36);
        using var innerShape = RoundRect(inner, 30);
        // Cutting the inner shape from the outer leaves a band 8 wide with a transparent middle,
        // through which the cover stays visible. The shadow is cast from this band and not from a
        // full square.
        using var ring = outerShape.Op(innerShape, SKPathOp.Difference)!;
        Shadow(c, ring, 3, 4, ArtPalette.Shadow.Fade(0.3f));
        using var fill = Vertical(outer, SKColors.White, CardTint);
        c.DrawPath(ring, fill);
        using var line = Stroke(CardLine, 1.2f);
        c.DrawPath(innerShape, line);
    }

    private static void CoverLock(SKCanvas c)
    {
        var r = new SKRect(3, 2, 217, 216);
        using var shape = RoundRect(r, 30);
        // The veil is only partly opaque, 0.35 at the top to 0.6 at the bottom, so the cover can
        // still be made out under the lock.
        using (var veil = Vertical(r, NightDeep.Fade(0.35f), NightDeep.Fade(0.6f)))
            c.DrawPath(shape, veil);
        using var disc = Circle(110, 108, 40);
        using (var plate = Fill(SKColors.White.Fade(0.9f)))
            c.DrawPath(disc, plate);
        Padlock(c, Box(110, 106, 40, 48), new SKColor(0x5B, 0x60, 0x94), new SKColor(0x9A, 0x9E, 0xC4));
    }

    private static void PlayButton(SKCanvas c, bool pressed)
    {
        // Only the colours are darkened here; the button itself handles the shift. At height 108
        // its body runs from 6 to 96, or from 10 to 100 when pressed, so the triangle below also
        // drops by 4, from 50 to 54.
        CommonPainter.Button(c, 200, 108, pressed ? Darker(Cyan, 0.2f) : Cyan, pressed ? Darker(VioletDeep, 0.25f) : VioletDeep, pressed ? Darker(Violet, 0.2f) : Violet, pressed);
        using var tri = PlayTriangle(102, pressed ? 54 : 50, 36, 5);
        using var shadow = Fill(VioletDeep.Fade(0.5f));
        // The shift applies to the shadow alone. Without the Restore the white triangle would move
        // down by 2 as well and hide it.
        c.Save();
        c.Translate(0, 2);
        c.DrawPath(tri, shadow);
        c.Restore();
        using var white = Fill(SKColors.White);
        c.DrawPath(tri, white);
    }

    private static void PriceButton(SKCanvas c)
    {
        var r = new SKRect(8, 6, 212, 96);
        using var shape = Pill(r);
        Shadow(c, shape, 4, 4, GoldDark.Fade(0.35f));
        using (var fill = Vertical(r, new SKColor(0xFF, 0xF8, 0xE6), new SKColor(0xFF, 0xE6, 0xB4)))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.5f, 0.5f, 1.4f);
        using var rim = Stroke(Gold, 2.5f);
        // The stroke is 2.5 wide and spreads 1.25 to either side of its path, so an inset of 1.5
        // keeps the whole rim inside the body.
        using var rimShape = Pill(Inset(r, 1.5f));
        c.DrawPath(rimShape, rim);
    }

    private static void Headphones(SKCanvas c)
    {
        using var disc = Circle(38, 38, 34);
        using (var fill = Vertical(4, 72, new SKColor(0xF2, 0xEE, 0xFF), new SKColor(0xE0, 0xDA, 0xFA)))
            c.DrawPath(disc, fill);
        using var band = Stroke(VioletDeep, 5.5f);
        using var arc = new SKPath();
        // Angles run clockwise from the right, so 180 plus a sweep of 180 draws the upper half,
        // ending at (18, 36) and (58, 36). The cups are drawn afterwards and start at y = 34,
        // which hides both ends.
        arc.AddArc(new SKRect(18, 16, 58, 56), 180, 180);
        c.DrawPath(arc, band);
        foreach (var x in new[] { 14f, 50f })
        {
            using var cup = RoundRect(new SKRect(x, 34, x + 12, 54), 5);
            using var cupFill = Vertical(34, 54, Violet, VioletDeep);
            c.DrawPath(cup, cupFill);
        }
    }

    /// <summary>Three rounded bars of the given heights (shares of the box), cyan to violet.</summary>
    public static void Equaliser(SKCanvas c, float size, float[] heights)
    {
        // The row is centred whatever the number of bars. For size 76 and three bars, w is 12.16
        // and gap 6.08, the row is 48.64 wide and left is 13.68. Four bars take 0.88 of the box
        // and five would take 1.12, more than it holds. An empty array draws nothing.
        float w = size * 0.16f, gap = size * 0.08f;
        float left = size / 2 - (heights.Length * w + (heights.Length - 1) * gap) / 2;
        float bottom = size * 0.82f;
        for (int i = 0; i < heights.Length; i++)
        {
            // Bars grow up from a common bottom line. A height of 1 gives 0.64 of the box and
            // reaches up to 0.18 of it; larger values go higher, as nothing clamps them.
            var r = new SKRect(left + i * (w + gap), bottom - size * 0.64f * heights[i], left + i * (w + gap) + w, bottom);
            using var bar = RoundRect(r, w / 2);
            using var fill = Vertical(r, Violet, Cyan);
            Glow(c, bar, 2, Cyan.Fade(0.5f));
            c.DrawPath(bar, fill);
        }
    }

    private static void HeartIcon(SKCanvas c, float size, bool filled)
    {
        var r = Box(size / 2, size / 2 + 1, size * 0.66f, size * 0.6f);
        using var heart = Heart(r);
        if (filled)
        {
            Shadow(c, heart, 2, 3, Darker(Rose, 0.5f).Fade(0.5f));
            using var fill = Vertical(r, Lighter(Rose, 0.3f), Darker(Rose, 0.12f));
            c.DrawPath(heart, fill);
            Gloss(c, heart, 0.45f, 0.5f, 0);
            using var rim = Stroke(Darker(Rose, 0.3f).Fade(0.6f), 1.2f);
            c.DrawPath(heart, rim);
        }
        else
        {
            using var fill = Fill(SKColors.White.Fade(0.6f));
            c.DrawPath(heart, fill);
            using var rim = Stroke(new SKColor(0xB4, 0xB2, 0xCE), 3.5f);
            c.DrawPath(heart, rim);
        }
    }

    private static void NewGlow(SKCanvas c)
    {
        var r = new SKRect(20, 20, 220, 220);
        using var shape = RoundRect(r, 40);
        using var glow = Blurred(Cyan.Fade(0.85f), 8);
        // The blurred paint is turned into a stroke before it is used, so only the edge glows and
        // the middle stays clear for the card.
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 12;
        c.DrawPath(shape, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Shader = Vertical(r, Cyan, Violet).Shader };
        c.DrawPath(shape, line);
    }

    /// <summary>
    /// Uses the same steps and numbers as CommonPainter.RedDot but no common code, so a change has
    /// to be made in both to keep the dots alike.
    /// </summary>
    private static void NewDot(SKCanvas c)
    {
        using var dot = Circle(16, 16, 12);
        Shadow(c, dot, 1.5f, 2, Darker(Crazy, 0.5f).Fade(0.5f));
        using (var fill = Vertical(4, 28, Lighter(Crazy, 0.25f), Darker(Crazy, 0.15f)))
            c.DrawPath(dot, fill);
        using var ring = Stroke(SKColors.White, 2.5f);
        c.DrawPath(dot, ring);
        Gloss(c, dot, 0.4f, 0.5f, 0);
    }
}
