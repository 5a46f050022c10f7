/*
 * Supplies the pictures of the home page as a list of sprite specs, pairing a name and pixel size
 * with the function that draws it. Sprites is the way in, and the private methods hold the longer
 * drawings while short ones are written inline. Variants such as on and off share one method
 * steered by flags, which keeps their shapes identical. Each drawing works in the pixel
 * coordinates of its own sprite, so a size in the list and the numbers in its method have to
 * change together.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The home page ("HomePage"): the night-sky backdrop, the top and bottom bars, the star and gold counters,
/// the two bottom tabs (songs, settings) in both states, the song list's tab pills, the start screen's big
/// play button and the rate dialog's pictures.
/// </summary>
public sealed class HomePagePainter : IAtlasPainter
{
    public string Atlas => "HomePage";

    /// <summary>
    /// An iterator: it hands out specs one at a time as the caller asks, and the drawing functions
    /// are passed along without being called here.
    /// </summary>
    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        yield return new SpriteSpec("home_bg", 540, 960, Backdrop);
        yield return new SpriteSpec("home_top_bg", 96, 190, TopBar).Sliced(24, 60, 24, 40);
        yield return new SpriteSpec("home_bottom_bg", 96, 200, BottomBar).Sliced(24, 40, 24, 60);
        // The 40-pixel side borders hold the round ends of the pill in Counter, which starts at x
        // = 4 and has a radius of 36, so stretching the middle leaves the ends round.
        yield return new SpriteSpec("home_counter_bg", 200, 80, Counter).Sliced(40, 36, 40, 36);
        yield return new SpriteSpec("home_ic_gold", 64, 64, c => Coin(c, 32, 31, 27));
        yield return new SpriteSpec("home_ic_star", 64, 64, c => StarIcon(c, 32, 32, 28));
        yield return new SpriteSpec("home_tab_song_on", 120, 120, c => TabIcon(c, songs: true, on: true));
        yield return new SpriteSpec("home_tab_song_off", 120, 120, c => TabIcon(c, songs: true, on: false));
        yield return new SpriteSpec("home_tab_setting_on", 120, 120, c => TabIcon(c, songs: false, on: true));
        yield return new SpriteSpec("home_tab_setting_off", 120, 120, c => TabIcon(c, songs: false, on: false));
        yield return new SpriteSpec("home_tab_glow", 280, 150, c =>
        {
            c.Save();
            // Squashes a circle of radius 140 into an ellipse about 151 high around the sprite's
            // centre, which fits the 280 by 150 picture. Gradient and circle are squashed
            // together, so the fade still ends at the outline.
            c.Scale(1, 0.54f, 140, 75);
            using var p = Radial(140, 75, 140, [Violet.Fade(0.55f), Cyan.Fade(0.18f), Cyan.Fade(0)], [0, 0.55f, 1]);
            c.DrawCircle(140, 75, 140, p);
            c.Restore();
        });
        // Pill ends again set the side borders: the shape in ListTab starts at x = 4 with a radius
        // of 38, so its ends lie within 44. Both states use the same borders and can be swapped in
        // place.
        yield return new SpriteSpec("home_list_tab_bg", 132, 88, c => ListTab(c, on: false)).Sliced(44, 40, 44, 40);
        yield return new SpriteSpec("home_list_tab_on", 132, 88, c => ListTab(c, on: true)).Sliced(44, 40, 44, 40);
        yield return new SpriteSpec("home_list_fade", 16, 160, c =>
        {
            using var p = Vertical(0, 160, NightTop, NightTop.Fade(0));
            c.DrawRect(0, 0, 16, 160, p);
        }).Sliced(4, 0, 4, 0);
        yield return new SpriteSpec("home_play_big", 320, 320, PlayBig);
        yield return new SpriteSpec("home_grade_badge", 240, 220, GradeBadge);
        yield return new SpriteSpec("home_grade_stars", 440, 96, c =>
        {
            // Centres run from 48 to 392 in steps of 86, which leaves the same 48 pixels at either
            // end of the 440-pixel strip.
            for (int i = 0; i < 5; i++)
                StarIcon(c, 48 + i * 86, 48, 38, GoldLight, Gold, GoldDark);
        });
    }

    /// <summary>
    /// Builds the page background from back to front: sky, stars, moon, hills, then white and black
    /// keys. Later layers hide earlier ones, so the order has to stay.
    /// </summary>
    private static void Backdrop(SKCanvas c)
    {
        const float w = 540, h = 960;
        SongPlayPainter.NightSky(c, w, h, 29, aurora: 1.2f);
        // The fixed seed places the stars in the same spots on every run.
        var rng = new ArtRandom(77);
        for (int i = 0; i < 140; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.7f), r = rng.Range(0.5f, 1.6f);
            using var dot = Fill(SKColors.White.Fade(rng.Range(0.25f, 0.9f)));
            c.DrawCircle(x, y, r, dot);
        }
        // The moon rises over the hills, low enough that the tabs and the search field never sit on it.
        using (var moonGlow = Radial(430, 668, 150, [CyanSoft.Fade(0.28f), Violet.Fade(0.08f), Violet.Fade(0)], [0, 0.5f, 1]))
            c.DrawCircle(430, 668, 150, moonGlow);
        // The gradient centre sits 15 pixels up and left of the moon's own, which lights it from
        // that side. The farthest point of the disc is about 67 pixels away, inside the radius of
        // 70. The lower edge at y = 714 just clears the hill line, about 719 there.
        using (var moon = Radial(415, 653, 70, [SKColors.White, new SKColor(0xE4, 0xE8, 0xFF), new SKColor(0xB4, 0xBC, 0xF0)], [0, 0.6f, 1]))
            c.DrawCircle(430, 668, 46, moon);
        // Far hills, then the silhouette of a keyboard along the bottom.
        using var hills = new SKPath();
        hills.MoveTo(0, h);
        hills.LineTo(0, 760);
        hills.QuadTo(120, 700, 240, 752);
        hills.QuadTo(360, 690, 540, 740);
        hills.LineTo(w, h);
        hills.Close();
        using (var hillPaint = Vertical(690, h, new SKColor(0x22, 0x18, 0x5A), NightDeep))
            c.DrawPath(hills, hillPaint);
        for (int i = 0; i < 12; i++)
        {
            // Twelve keys of 45 fill the 540-pixel width, with a 2-pixel gap between neighbours.
            // They run 10 pixels past the bottom so that their lower rounded corners fall outside
            // the picture.
            var key = new SKRect(i * 45 + 1, 860, i * 45 + 44, h + 10);
            using var k = RoundRect(key, 6);
            using var kp = Vertical(860, h, new SKColor(0x2A, 0x24, 0x6A, 0xC0), new SKColor(0x0A, 0x0A, 0x24, 0xE0));
            c.DrawPath(k, kp);
            using var edge = Stroke(Violet.Fade(0.35f), 1);
            c.DrawPath(k, edge);
        }
        for (int i = 0; i < 12; i++)
        {
            // Leaves out the black key after the third and the seventh white key of each group of
            // seven, so 2, 6 and 9 are skipped here. This is a pass of its own because a black key
            // overlaps the next white one.
            if (i % 7 is 2 or 6)
                continue;
            var key = new SKRect(i * 45 + 30, 860, i * 45 + 60, 912);
            using var k = RoundRect(key, 4);
            using var kp = Fill(new SKColor(0x06, 0x06, 0x16, 0xF0));
            c.DrawPath(k, kp);
        }
    }

    private static void TopBar(SKCanvas c)
    {
        using var fill = Vertical(0, 190, [NightDeep.Fade(0.92f), NightTop.Fade(0.7f), NightTop.Fade(0)], [0, 0.55f, 1]);
        c.DrawRect(0, 0, 96, 190, fill);
    }

    /// <summary>
    /// The dark part reaches 0.85 at 0.3 of the height, which is y = 60, right below the violet
    /// line at 58 to 60. Moving the line means moving that stop and the glow centred on y = 60 as
    /// well.
    /// </summary>
    private static void BottomBar(SKCanvas c)
    {
        using var fill = Vertical(0, 200, [NightTop.Fade(0), NightDeep.Fade(0.85f), NightDeep.Fade(0.96f)], [0, 0.3f, 1]);
        c.DrawRect(0, 0, 96, 200, fill);
        using var line = Fill(Violet.Fade(0.45f));
        c.DrawRect(new SKRect(0, 58, 96, 60), line);
        using var glow = Vertical(40, 80, [Violet.Fade(0), Violet.Fade(0.16f), Violet.Fade(0)]);
        c.DrawRect(new SKRect(0, 40, 96, 80), glow);
    }

    /// <summary>
    /// A translucent dark pill, inset by 4 pixels so that the rim, whose stroke lies half outside
    /// the shape, is not cut off by the sprite's edge.
    /// </summary>
    private static void Counter(SKCanvas c)
    {
        var r = new SKRect(4, 4, 196, 76);
        using var shape = Pill(r);
        using (var fill = Vertical(r, new SKColor(0x08, 0x08, 0x24, 0xC8), new SKColor(0x1E, 0x1C, 0x58, 0xC8)))
            c.DrawPath(shape, fill);
        InnerShade(c, shape, 0.2f, 0.4f);
        using var rim = Stroke(SKColors.White.Fade(0.28f), 1.6f);
        c.DrawPath(shape, rim);
    }

    /// <summary>
    /// Both states start from the same path, so switching a tab changes its colours without moving
    /// the icon. The lit state puts its glow down first, under the gradient face.
    /// </summary>
    private static void TabIcon(SKCanvas c, bool songs, bool on)
    {
        const float cx = 60, cy = 60;
        using var shape = songs ? BeamedNotes(cx - 34, cy - 34, 68) : Gear(cx, cy, 32);
        if (on)
        {
            Glow(c, shape, 7, Cyan.Fade(0.7f));
            using var fill = Linear(new SKPoint(cx - 30, cy + 30), new SKPoint(cx + 30, cy - 30), [Cyan, SKColors.White, Violet], [0, 0.5f, 1]);
            c.DrawPath(shape, fill);
        }
        else
        {
            using var fill = Fill(new SKColor(0x8E, 0x90, 0xC4));
            c.DrawPath(shape, fill);
        }
    }

    /// <summary>A gear with eight teeth and a hole.</summary>
    public static SKPath Gear(float cx, float cy, float r)
    {
        // Four points make a tooth, two at the full radius and two at 0.76 of it, so 32 points
        // give eight teeth. Points are 11.25 degrees apart, and the offset of 5.6 is about half of
        // that, which puts the top of the gear midway between two points.
        var teeth = new SKPoint[32];
        for (int i = 0; i < 32; i++)
        {
            float a = (i / 32f * 360f - 90 + 5.6f) * MathF.PI / 180f;
            float rr = (i % 4) is 0 or 1 ? r : r * 0.76f;
            teeth[i] = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        using var sharp = Polygon(teeth);
        using var effect = SKPathEffect.CreateCorner(3);
        using var paint = new SKPaint { PathEffect = effect };
        using var rounded = new SKPath();
        // A path effect acts through a paint, so GetFillPath is used to write the rounded corners
        // into a real path. The hole can then be subtracted from that geometry, and callers can
        // fill or glow the result like any other shape.
        paint.GetFillPath(sharp, rounded);
        using var hole = Circle(cx, cy, r * 0.34f);
        // Returns a new path that belongs to the caller, who disposes it as TabIcon does. The
        // paths built on the way are released here.
        return rounded.Op(hole, SKPathOp.Difference)!;
    }

    /// <summary>
    /// The selected pill is an opaque-looking gradient with a glow that spreads into the margin of
    /// 4 to 6 pixels. The other state is a faint white film with a rim, so the page shows through
    /// it.
    /// </summary>
    private static void ListTab(SKCanvas c, bool on)
    {
        var r = new SKRect(4, 6, 128, 82);
        using var shape = Pill(r);
        if (on)
        {
            Glow(c, shape, 5, Violet.Fade(0.6f));
            using var fill = Horizontal(r.Left, r.Right, [Cyan, Violet]);
            c.DrawPath(shape, fill);
            Gloss(c, shape, 0.35f, 0.5f, 1.2f);
        }
        else
        {
            using var fill = Fill(SKColors.White.Fade(0.1f));
            c.DrawPath(shape, fill);
            using var rim = Stroke(SKColors.White.Fade(0.3f), 1.6f);
            c.DrawPath(shape, rim);
        }
    }

    /// <summary>
    /// Layers a halo, a raised disc, a ring 16 pixels inside the disc's edge and the triangle. The
    /// centre is 4 pixels above the middle of the sprite, which leaves more room below the disc
    /// than above it.
    /// </summary>
    private static void PlayBig(SKCanvas c)
    {
        const float cx = 160, cy = 156;
        using (var halo = Radial(cx, cy, 160, [Violet.Fade(0.5f), Cyan.Fade(0.15f), Cyan.Fade(0)], [0, 0.6f, 1]))
            c.DrawCircle(cx, cy, 160, halo);
        using var disc = Circle(cx, cy, 112);
        Raised(c, disc, Cyan, VioletDeep, 8, 8, 0.5f, 0.4f);
        using var ring = Stroke(SKColors.White.Fade(0.7f), 4);
        c.DrawCircle(cx, cy, 96, ring);
        using var tri = PlayTriangle(cx + 6, cy, 96, 10);
        using var white = Fill(SKColors.White);
        // Must come before the white fill, or the shadow would lie over the triangle's face.
        Shadow(c, tri, 3, 3, VioletDeep.Fade(0.6f));
        c.DrawPath(tri, white);
    }

    /// <summary>
    /// Draws a heart with a star on it for the rate dialog. The star follows the gloss so that the
    /// shine stays on the heart and does not wash over the star.
    /// </summary>
    private static void GradeBadge(SKCanvas c)
    {
        const float cx = 120, cy = 112;
        using (var halo = Radial(cx, cy, 110, [Rose.Fade(0.4f), Violet.Fade(0.1f), Violet.Fade(0)], [0, 0.6f, 1]))
            c.DrawCircle(cx, cy, 110, halo);
        var r = Box(cx, cy + 6, 150, 136);
        using var heart = Heart(r);
        Shadow(c, heart, 5, 6, Darker(Rose, 0.6f).Fade(0.5f));
        using (var fill = Vertical(r, Lighter(Rose, 0.35f), Darker(Rose, 0.15f)))
            c.DrawPath(heart, fill);
        Gloss(c, heart, 0.45f, 0.45f, 0);
        StarIcon(c, cx, cy + 4, 38, GoldLight, Gold, GoldDark);
        using var white = Fill(SKColors.White);
        // Position and size of the three sparkles, placed by hand around the heart: two near the
        // top corners and a smaller one at the lower right.
        foreach (var (x, y, rr) in new[] { (38f, 40f, 12f), (204f, 36f, 15f), (200f, 176f, 9f) })
        {
            using var s = Sparkle(x, y, rr);
            c.DrawPath(s, white);
        }
    }
}
