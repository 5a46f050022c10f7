/*
 * Describes the sprites of one atlas and holds the code that paints them. Sprites yields a name, a
 * pixel size and a paint callback per sprite, some with slice borders; nothing is drawn until
 * whoever holds the spec calls the callback. The callbacks work in the sprite's own pixel
 * coordinates and draw from back to front, so the order of the calls is the order of the layers.
 * GlassButton leaves its symbol to a second callback, which is how Chevron gets its box. The class
 * has no fields, so painting one sprite leaves no state here for the next.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The bar at the bottom of the play screen before the first tap: its glass, the back button, the best-score
/// crown and the guide's plate with a small picture for each kind of tile (tap, hold, pair).
/// </summary>
public sealed class SongPlayBottomPainter : IAtlasPainter
{
    public string Atlas => "SongPlayBottom";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        yield return new SpriteSpec("sb_bg", 96, 240, Bar).Sliced(24, 60, 24, 80);
        yield return new SpriteSpec("sb_btn_back", 100, 100, c => GlassButton(c, 100, Chevron));
        yield return new SpriteSpec("sb_ic_best", 72, 64, Crown);
        // The side borders of 66 are the plate's 8 px inset plus its 58 px end radius, so
        // stretching the width leaves the round ends alone.
        yield return new SpriteSpec("sb_guide_bg", 640, 132, GuidePlate).Sliced(66, 62, 66, 62);
        yield return new SpriteSpec("sb_ic_tap", 110, 130, c => MiniTiles(c, kind: 0));
        yield return new SpriteSpec("sb_ic_hold", 110, 130, c => MiniTiles(c, kind: 1));
        yield return new SpriteSpec("sb_ic_double", 110, 130, c => MiniTiles(c, kind: 2));
    }

    private static void Bar(SKCanvas c)
    {
        // Opacity climbs from 0 at y 0 to 0.72 at y 72 (0.3 × 240) and 0.92 at the bottom, so the
        // bar has no hard upper edge.
        using (var fill = Vertical(0, 240, [NightDeep.Fade(0), NightDeep.Fade(0.72f), NightDeep.Fade(0.92f)], [0, 0.3f, 1]))
            c.DrawRect(0, 0, 96, 240, fill);
        // The gradient spans y 64 to 68 but the rect starts at 66, so only its second half shows,
        // beginning at an even mix of the two colours.
        using var line = Vertical(64, 68, Violet.Fade(0.6f), Cyan.Fade(0.2f));
        c.DrawRect(new SKRect(0, 66, 96, 68), line);
        // Peaks at y 65, halfway between 40 and 90, right where the line begins.
        using var glow = Vertical(40, 90, [Violet.Fade(0), Violet.Fade(0.14f), Violet.Fade(0)]);
        c.DrawRect(new SKRect(0, 40, 96, 90), glow);
    }

    /// <summary>A round glass button with a white glyph (drawn by <paramref name="glyph"/> in the button's box).</summary>
    public static void GlassButton(SKCanvas c, float size, Action<SKCanvas, SKRect> glyph)
    {
        // The 6 px margin leaves room for the rim and shadow: size 100 gives radius 44. A size of
        // 12 or less would leave no disc.
        float r = size / 2 - 6;
        using var disc = Circle(size / 2, size / 2, r);
        Shadow(c, disc, 3, 4, NightDeep.Fade(0.5f));
        using (var glass = Vertical(6, size - 6, new SKColor(0x4A, 0x4E, 0x9A, 0xB0), new SKColor(0x1A, 0x1C, 0x52, 0xC8)))
            c.DrawPath(disc, glass);
        Gloss(c, disc, 0.3f, 0.5f, 1);
        using (var rim = Stroke(SKColors.White.Fade(0.5f), 2))
            c.DrawPath(disc, rim);
        // Drawn last so that neither gloss nor rim covers the glyph. At size 100 its box is 42 px
        // square.
        glyph(c, Box(size / 2, size / 2, size * 0.42f, size * 0.42f));
    }

    /// <summary>A left-pointing chevron.</summary>
    public static void Chevron(SKCanvas c, SKRect box)
    {
        using var path = new SKPath();
        // The path stays open, so the stroke gives two arms and no back edge. In a 42 px box the
        // tip lies 11.8 px from the left and the arms end at 27.7.
        path.MoveTo(box.Left + box.Width * 0.66f, box.Top + box.Height * 0.1f);
        path.LineTo(box.Left + box.Width * 0.28f, box.MidY);
        path.LineTo(box.Left + box.Width * 0.66f, box.Bottom - box.Height * 0.1f);
        using var white = Stroke(SKColors.White, box.Width * 0.17f);
        c.DrawPath(path, white);
    }

    /// <summary>A gold crown.</summary>
    public static void Crown(SKCanvas c)
    {
        using var crown = Polygon(
            new SKPoint(8, 22), new SKPoint(22, 38), new SKPoint(36, 10), new SKPoint(50, 38),
            new SKPoint(64, 22), new SKPoint(58, 54), new SKPoint(14, 54));
        // A path effect normally acts only while drawing. GetFillPath bakes the 3 px corner
        // rounding into a real path, which Raised can then use as a shape.
        using var rounded = new SKPath();
        using (var effect = SKPathEffect.CreateCorner(3))
        using (var p = new SKPaint { PathEffect = effect })
            p.GetFillPath(crown, rounded);
        Raised(c, rounded, GoldLight, GoldDark, 2, 2, 0.4f, 0.45f);
        using var gem = Fill(SKColors.White.Fade(0.9f));
        // The gems sit on the crown's three upper points, so they must move with the polygon: the
        // middle point is at y 10, the outer two at y 22.
        foreach (var x in new[] { 8f, 36f, 64f })
            c.DrawCircle(x, x == 36 ? 10 : 22, 4.5f, gem);
        using var band = Fill(Darker(Gold, 0.2f));
        c.DrawRect(new SKRect(15, 46, 57, 50), band);
    }

    private static void GuidePlate(SKCanvas c)
    {
        // The 8 px inset gives the outer glow space before the canvas edge cuts it off.
        var r = new SKRect(8, 8, 632, 124);
        using var shape = Pill(r);
        Glow(c, shape, 7, Violet.Fade(0.55f));
        using (var fill = Vertical(r, new SKColor(0x1C, 0x1A, 0x5E, 0xF0), new SKColor(0x0C, 0x0E, 0x30, 0xF0)))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.18f, 0.5f, 1);
        // The gradient helper returns a paint for filling, so only its shader is taken and put on
        // a stroke paint.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Shader = Horizontal(r.Left, r.Right, [Cyan, Violet, Cyan]).Shader };
        c.DrawPath(shape, rim);
    }

    // Little tiles in the play field's own look: one tapped, one held with its bar, or a side-by-side pair.
    private static void MiniTiles(SKCanvas c, int kind)
    {
        void MiniTile(SKRect r, bool hold)
        {
            using var shape = RoundRect(r, 8);
            using (var fill = Vertical(r, new SKColor(0x2A, 0x2D, 0x4C), Ink))
                c.DrawPath(shape, fill);
            Gloss(c, shape, 0.18f, 0.35f, 1);
            using (var rim = Stroke(InkEdge, 1.5f))
                c.DrawPath(shape, rim);
            if (hold)
            {
                // The bar fills the lower half of the tile: a tile from (30, 6) to (80, 124) gets
                // a bar from (37, 65) to (73, 118).
                var bar = new SKRect(r.Left + 7, r.MidY, r.Right - 7, r.Bottom - 6);
                using var barShape = RoundRect(bar, 5);
                using var barPaint = Vertical(bar, Violet, Cyan);
                Glow(c, barShape, 3, Cyan.Fade(0.7f));
                c.DrawPath(barShape, barPaint);
            }
        }
        void Ripple(float x, float y)
        {
            using var ring = Stroke(CyanSoft.Fade(0.9f), 3);
            c.DrawCircle(x, y, 14, ring);
            using var dot = Fill(SKColors.White);
            c.DrawCircle(x, y, 6, dot);
        }
        // Ripples come after the tiles so that they lie on top. In the tap picture (55, 88) is the
        // exact centre of the tile.
        switch (kind)
        {
            case 0:
                MiniTile(new SKRect(30, 52, 80, 124), false);
                Ripple(55, 88);
                break;
            case 1:
                MiniTile(new SKRect(30, 6, 80, 124), true);
                Ripple(55, 104);
                break;
            // Any kind other than 0 or 1 is painted as a pair: two 48 px tiles with a 6 px gap,
            // rippled at their centres, x 28 and x 82.
            default:
                MiniTile(new SKRect(4, 52, 52, 124), false);
                MiniTile(new SKRect(58, 52, 106, 124), false);
                Ripple(28, 88);
                Ripple(82, 88);
                break;
        }
    }
}
