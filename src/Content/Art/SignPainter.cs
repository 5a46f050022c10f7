/*
 * Lists the sprites of the daily sign-in atlas and draws them in code with SkiaSharp. Sprites
 * pairs names and sizes with drawing callbacks, and nothing is kept between one picture and the
 * next. Slot serves the three day backgrounds through its flags, and Coins the three gold pictures
 * through a number. Flat coins come from SettlementPainter and the claim button from
 * CommonPainter. The slots and the claimed veil have to share the same outline, so their margins
 * and corner radius must change together.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The daily sign-in dialog ("Sign"): its panel and title ribbon, the day slots (plain, today's, the wide
/// seventh, the claimed veil and check), the gold pictures that grow with the days (a few coins, a pile, a
/// stack, the seventh day's chest), the flying coin and the claim button.
/// </summary>
public sealed class SignPainter : IAtlasPainter
{
    public string Atlas => "Sign";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        // The card's corners end 48 in from its edges, at x = 78 and y = 72 on the upper left,
        // within the slice border of 96. That leaves a 48 by 48 middle to stretch.
        yield return new SpriteSpec("qd_panel", 240, 240, c => Card(c, new SKRect(30, 24, 210, 204), 48, SKColors.White, new SKColor(0xEC, 0xE8, 0xFC), 12, 8, 0.5f)).Sliced(96);
        yield return new SpriteSpec("qd_title_ribbon", 700, 150, Ribbon).Sliced(170, 52, 170, 52);
        // The size is given twice, once for the canvas and once for Slot, which works out its
        // rectangle from it. Keep the two equal here and in the next two lines.
        yield return new SpriteSpec("qd_day_bg", 200, 250, c => Slot(c, 200, 250, today: false, wide: false)).Sliced(72);
        yield return new SpriteSpec("qd_day_today", 200, 250, c => Slot(c, 200, 250, today: true, wide: false)).Sliced(72);
        yield return new SpriteSpec("qd_day7_bg", 440, 250, c => Slot(c, 440, 250, today: false, wide: true)).Sliced(92, 72, 92, 72);
        yield return new SpriteSpec("qd_claimed_veil", 200, 250, Veil).Sliced(72);
        yield return new SpriteSpec("qd_check", 112, 112, Check);
        yield return new SpriteSpec("qd_coins_1", 140, 120, c => Coins(c, 1));
        yield return new SpriteSpec("qd_coins_2", 140, 120, c => Coins(c, 2));
        yield return new SpriteSpec("qd_coins_3", 140, 120, c => Coins(c, 3));
        yield return new SpriteSpec("qd_chest", 240, 190, Chest);
        yield return new SpriteSpec("qd_coin", 60, 60, c => Coin(c, 30, 29, 25));
        yield return new SpriteSpec("qd_btn_claim", 380, 128, c => CommonPainter.Button(c, 380, 128, GoldLight, GoldDark, Gold)).Sliced(64, 60, 64, 60);
    }

    private static void Ribbon(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // The tails start 10 inside the band and are drawn before it, so it hides their inner
            // ends. Multiplying by side mirrors them, with tips at x = 4 and x = 696 of 700.
            float x0 = side < 0 ? 72 : 628;
            using var tail = Polygon(new SKPoint(x0, 52), new SKPoint(x0 + side * 66, 60), new SKPoint(x0 + side * 46, 90), new SKPoint(x0 + side * 68, 120), new SKPoint(x0, 114));
            using var paint = Vertical(52, 120, new SKColor(0xC0, 0x4A, 0x8E), new SKColor(0x84, 0x24, 0x64));
            c.DrawPath(tail, paint);
            using var fold = Polygon(new SKPoint(x0, 102), new SKPoint(x0 + side * 24, 114), new SKPoint(x0, 114));
            using var foldPaint = Fill(new SKColor(0x54, 0x12, 0x40));
            c.DrawPath(fold, foldPaint);
        }
        var band = new SKRect(62, 28, 638, 106);
        using var shape = RoundRect(band, 18);
        Shadow(c, shape, 5, 6, NightDeep.Fade(0.45f));
        // Colours and stops are symmetric about 0.5, so the two halves of the ribbon mirror each
        // other, with Rose in the centre.
        using (var fill = Horizontal(band.Left, band.Right, [Violet, Magenta, Rose, Magenta, Violet], [0, 0.3f, 0.5f, 0.7f, 1]))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.38f, 0.55f, 1.4f);
        using var rim = Stroke(SKColors.White.Fade(0.6f), 2);
        c.DrawPath(shape, rim);
    }

    /// <summary>
    /// The flags are tested in order, and today wins: if both were true the wide look would be
    /// skipped. With neither set, the slot is a plain card.
    /// </summary>
    private static void Slot(SKCanvas c, float w, float h, bool today, bool wide)
    {
        var r = new SKRect(18, 14, w - 18, h - 22);
        if (today)
        {
            using var shape = RoundRect(r, 28);
            using var glow = Blurred(Cyan.Fade(0.8f), 8);
            // A stroke 10 wide puts 5 outside the card's edge. The card drawn next covers the
            // inner half, so the light shows only around it.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            c.DrawPath(shape, glow);
            Card(c, r, 28, new SKColor(0xF6, 0xF2, 0xFF), new SKColor(0xE2, 0xDA, 0xFF), 6, 4, 0.35f);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Shader = Vertical(r, Cyan, Violet).Shader };
            c.DrawPath(shape, line);
            return;
        }
        if (wide)
        {
            Card(c, r, 28, new SKColor(0xFF, 0xFA, 0xEC), new SKColor(0xFF, 0xEA, 0xC2), 6, 4, 0.35f);
            // The path is moved in by half the stroke width of 3, so the gold line's outer side
            // falls on the card's edge. The radius shrinks by the same 1.5, from 28 to 26.5, to
            // keep the curves parallel.
            using var shape = RoundRect(Inset(r, 1.5f), 26.5f);
            using var line = Stroke(Gold, 3);
            c.DrawPath(shape, line);
            return;
        }
        Card(c, r, 28, SKColors.White, CardTint, 6, 4, 0.3f);
    }

    private static void Veil(SKCanvas c)
    {
        // This is Slot's rectangle for a 200 by 250 canvas: 200 - 18 = 182 and 250 - 22 = 228,
        // with the same radius of 28. The fill is about 44 to 56 percent opaque, so the slot stays
        // visible underneath.
        var r = new SKRect(18, 14, 182, 228);
        using var shape = RoundRect(r, 28);
        using var fill = Vertical(r, new SKColor(0x30, 0x2A, 0x70, 0x70), new SKColor(0x18, 0x16, 0x48, 0x90));
        c.DrawPath(shape, fill);
    }

    private static void Check(SKCanvas c)
    {
        using var disc = Circle(56, 54, 44);
        Raised(c, disc, Lighter(Easy, 0.3f), Darker(Easy, 0.3f), 4, 4, 0.45f, 0.4f);
        using var ring = Stroke(SKColors.White, 4);
        c.DrawPath(disc, ring);
        using var mark = CheckMark(Box(56, 54, 54, 54));
        // The shadow reuses the check's path, 1 wider and 2 lower, so once the white stroke covers
        // it a thin dark edge remains below.
        using var shadow = Stroke(Darker(Easy, 0.5f).Fade(0.5f), 10);
        c.Save();
        c.Translate(0, 2);
        c.DrawPath(mark, shadow);
        c.Restore();
        using var white = Stroke(SKColors.White, 9);
        c.DrawPath(mark, white);
    }

    /// <summary>
    /// size picks a picture and is not a number of coins: 1 draws two coins, 2 draws five, and any
    /// other value draws nine.
    /// </summary>
    private static void Coins(SKCanvas c, int size)
    {
        using (var halo = Radial(70, 70, 66, [GoldLight.Fade(0.35f), Gold.Fade(0)]))
            c.DrawCircle(70, 70, 66, halo);
        switch (size)
        {
            case 1:
                Coin(c, 56, 72, 28);
                Coin(c, 88, 64, 24);
                break;
            case 2:
                // Coins go from the bottom up, as in the gold pile. The step of 10 is more than
                // the thickness of 7, so a little of each lower face shows.
                for (int i = 0; i < 3; i++)
                    SettlementPainter.FlatCoin(c, 46, 96 - i * 10, 28, 10, 7);
                Coin(c, 90, 70, 28);
                Coin(c, 58, 48, 22);
                break;
            default:
                for (int i = 0; i < 5; i++)
                    SettlementPainter.FlatCoin(c, 44, 98 - i * 10, 28, 10, 7);
                for (int i = 0; i < 3; i++)
                    SettlementPainter.FlatCoin(c, 100, 98 - i * 10, 28, 10, 7);
                Coin(c, 74, 70, 26);
                break;
        }
        using var white = Fill(SKColors.White);
        using var s = Sparkle(114, 26, 10);
        c.DrawPath(s, white);
    }

    private static void Chest(SKCanvas c)
    {
        const float cx = 120;
        using (var halo = Radial(cx, 90, 118, [GoldLight.Fade(0.5f), Gold.Fade(0)]))
            c.DrawCircle(cx, 90, 118, halo);
        // Coins spilling over the open box.
        for (int i = 0; i < 6; i++)
            Coin(c, 64 + i * 22, 66 + (i % 2) * 8, 18);
        var body = new SKRect(40, 84, 200, 170);
        using var box = RoundRect(body, 12);
        Raised(c, box, new SKColor(0x6A, 0x48, 0xF0), new SKColor(0x2A, 0x18, 0x8A), 5, 5, 0.5f, 0.35f);
        using var lid = new SKPath();
        lid.MoveTo(36, 88);
        lid.LineTo(52, 40);
        lid.LineTo(188, 40);
        lid.LineTo(204, 88);
        lid.Close();
        using var lidShape = new SKPath();
        // A corner effect normally acts only while drawing. GetFillPath writes the rounded outline
        // into lidShape, so that Raised can work from it as an ordinary path.
        using (var effect = SKPathEffect.CreateCorner(8))
        using (var p = new SKPaint { PathEffect = effect })
            p.GetFillPath(lid, lidShape);
        c.Save();
        // Only the lid above y = 70 is painted, although its shape goes down to 88. Without this
        // clip it would cover the coins and the box's upper edge.
        c.ClipRect(new SKRect(0, 0, 240, 70));
        Raised(c, lidShape, new SKColor(0x7C, 0x5C, 0xFF), new SKColor(0x3A, 0x22, 0xA8), 0, 0, 0, 0.35f);
        c.Restore();
        // One gradient paint serves both straps, so their gold matches at any given height where
        // they cross. The lock plate is then drawn over the crossing.
        using var band = Vertical(84, 170, GoldLight, GoldDark);
        c.DrawRect(new SKRect(40, 100, 200, 112), band);
        c.DrawRect(new SKRect(110, 84, 130, 170), band);
        using var lockPlate = RoundRect(new SKRect(106, 96, 134, 128), 6);
        Raised(c, lockPlate, GoldLight, GoldDark, 2, 2, 0.4f, 0.4f);
        using var keyhole = Fill(Darker(GoldDark, 0.4f));
        c.DrawCircle(120, 108, 4, keyhole);
        using var white = Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (46f, 32f, 12f), (204f, 26f, 15f), (150f, 12f, 9f) })
        {
            using var s = Sparkle(x, y, r);
            c.DrawPath(s, white);
        }
    }
}
