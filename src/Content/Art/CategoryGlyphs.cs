/*
 * Draws one catalogue icon as a single white silhouette on a grid of 100 by 100 units. Draw lowers
 * the case of the name, scales the canvas to the wanted size, lets Shape pick a contour and paints
 * it twice, first as a blurred shadow and then with a shaded fill. Each builder returns a new path
 * that Draw disposes. Since there is only one path, details are either joined on with Union or cut
 * out as holes, and thin lines first pass through Outline to become areas.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The catalogue icons: white pictures (so a tab can tint them) with a soft shading, chosen by a word in the
/// icon's name — a lyre for classical music, hills under the moon for folk tunes, a balloon for children's
/// songs, a bell for carols, a heart for favourites, a rosette for the recommended songs; anything else a note.
/// </summary>
public static class CategoryGlyphs
{
    /// <summary>
    /// Shape does not read this list but makes its own tests, so a new word needs a branch there
    /// too.
    /// </summary>
    public static readonly IReadOnlyList<string> Words = ["classical", "folk", "kids", "carol", "favorite", "favourite", "recommend"];

    public static void Draw(SKCanvas c, string icon, float size)
    {
        // The invariant culture keeps the match independent of the machine's language: under
        // Turkish rules "CLASSICAL" would get a dotless i and miss its branch.
        string name = icon.ToLowerInvariant();
        c.Save();
        // From here all numbers are grid units. At size 50 the factor is 0.5, so the point (88,
        // 86) lands on pixel (44, 43).
        c.Scale(size / 100f);
        using var shape = Shape(name);
        using (var shadow = Blurred(NightDeep.Fade(0.45f), 2.5f))
        {
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawPath(shape, shadow);
            c.Restore();
        }
        using (var fill = Vertical(shape.Bounds, SKColors.White, new SKColor(0xE2, 0xE4, 0xF4)))
            c.DrawPath(shape, fill);
        c.Restore();
    }

    private static SKPath Shape(string name)
    {
        // Words may stand anywhere in the name and the first match wins, so the order matters:
        // "folk_kids" gives the hills, not the balloon.
        if (name.Contains("classical"))
            return Lyre();
        if (name.Contains("folk"))
            return Hills();
        if (name.Contains("kids"))
            return Balloon();
        if (name.Contains("carol"))
            return Bell();
        // The short stem catches both spellings, "favorite" and "favourite".
        if (name.Contains("favo"))
            return Heart(new SKRect(12, 16, 88, 86));
        if (name.Contains("recommend"))
            return Rosette();
        return Note(14, 10, 76);
    }

    /// <summary>
    /// Turns a line into the area its stroke would cover, because path operations and fills work on
    /// areas. Round caps add half the width at each end. The input path stays with the caller, who
    /// also owns the result.
    /// </summary>
    private static SKPath Outline(SKPath stroke, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var result = new SKPath();
        paint.GetFillPath(stroke, result);
        return result;
    }

    /// <summary>
    /// Takes over the parts and disposes them, so callers must not use them afterwards or hold them
    /// in a using. At least one part is required.
    /// </summary>
    private static SKPath Union(params SKPath[] parts)
    {
        // A copy, because parts[0] is disposed below while the result has to live on.
        var result = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = result.Op(parts[i], SKPathOp.Union)!;
            result.Dispose();
            result = next;
        }
        foreach (var p in parts)
            p.Dispose();
        return result;
    }

    private static SKPath Lyre()
    {
        using var arms = new SKPath();
        arms.MoveTo(30, 16);
        arms.CubicTo(10, 30, 18, 62, 36, 72);
        arms.MoveTo(70, 16);
        arms.CubicTo(90, 30, 82, 62, 64, 72);
        var strings = new SKPath();
        for (int i = 0; i < 4; i++)
        {
            // Puts the strings at 40, 46.7, 53.4 and 60.1, centred on 50. They run from 26, inside
            // the bar, to 72, inside the foot, so no loose ends show.
            float x = 40 + i * 6.7f;
            strings.MoveTo(x, 26);
            strings.LineTo(x, 72);
        }
        var bar = new SKPath();
        bar.AddRoundRect(new SKRect(24, 20, 76, 28), 4, 4);
        var foot = new SKPath();
        foot.AddRoundRect(new SKRect(30, 70, 70, 86), 7, 7);
        return Union(Outline(arms, 8), Outline(strings, 3), bar, foot);
    }

    private static SKPath Hills()
    {
        var hills = new SKPath();
        hills.MoveTo(6, 86);
        hills.LineTo(34, 44);
        hills.LineTo(48, 62);
        hills.LineTo(64, 36);
        hills.LineTo(94, 86);
        hills.Close();
        var moon = new SKPath();
        moon.AddCircle(76, 22, 12);
        var bite = new SKPath();
        bite.AddCircle(82, 17, 10);
        // The bite lies up and to the right of the moon's centre and reaches past its rim, so the
        // crescent opens to the upper right.
        var crescent = moon.Op(bite, SKPathOp.Difference)!;
        moon.Dispose();
        bite.Dispose();
        using var snow = new SKPath();
        snow.MoveTo(58, 46);
        snow.LineTo(64, 36);
        snow.LineTo(70, 46);
        // The line follows the slopes of the right-hand peak. With a single fill for the whole
        // icon it shows only as a slightly thicker, rounder summit.
        var peak = hills.Op(Outline(snow, 1), SKPathOp.Union)!;
        hills.Dispose();
        return Union(peak, crescent);
    }

    private static SKPath Balloon()
    {
        var balloon = new SKPath();
        balloon.AddOval(new SKRect(24, 8, 76, 68));
        // The tip at y = 66 lies inside the balloon, which ends at 68, so the two merge into one
        // outline.
        var knot = Polygon(new SKPoint(44, 74), new SKPoint(56, 74), new SKPoint(50, 66));
        using var line = new SKPath();
        line.MoveTo(50, 74);
        line.CubicTo(40, 82, 60, 86, 48, 96);
        var star = Star(82, 24, 10, 4.5f, 5, -90, 1);
        var hole = new SKPath();
        hole.AddOval(new SKRect(34, 18, 44, 32));
        // The highlight is a real hole, so the background shows through it.
        var shine = balloon.Op(hole, SKPathOp.Difference)!;
        balloon.Dispose();
        hole.Dispose();
        return Union(shine, knot, Outline(line, 3), star);
    }

    private static SKPath Bell()
    {
        var bell = new SKPath();
        bell.MoveTo(50, 12);
        bell.CubicTo(30, 12, 26, 34, 26, 50);
        bell.CubicTo(26, 62, 16, 68, 14, 74);
        bell.LineTo(86, 74);
        bell.CubicTo(84, 68, 74, 62, 74, 50);
        bell.CubicTo(74, 34, 70, 12, 50, 12);
        bell.Close();
        var clapper = new SKPath();
        // Reaches from 72 to 88 while the bell ends at 74, so only the lower part stands out below
        // the rim.
        clapper.AddCircle(50, 80, 8);
        var top = new SKPath();
        top.AddCircle(50, 10, 6);
        var bow = Polygon(new SKPoint(50, 10), new SKPoint(70, 2), new SKPoint(72, 18));
        var bow2 = Polygon(new SKPoint(50, 10), new SKPoint(30, 2), new SKPoint(28, 18));
        return Union(bell, clapper, top, bow, bow2);
    }

    private static SKPath Rosette()
    {
        var ribbonL = Polygon(new SKPoint(36, 56), new SKPoint(48, 60), new SKPoint(38, 94), new SKPoint(30, 84), new SKPoint(22, 88));
        var ribbonR = Polygon(new SKPoint(64, 56), new SKPoint(52, 60), new SKPoint(62, 94), new SKPoint(70, 84), new SKPoint(78, 88));
        var medal = Star(50, 40, 34, 29, 12, -90, 2);
        var whole = Union(medal, ribbonL, ribbonR);
        // The star is cut out of the medal, so it shows in whatever colour lies behind the icon.
        using var star = Star(50, 41, 17, 8, 5, -90, 1.5f);
        var result = whole.Op(star, SKPathOp.Difference)!;
        whole.Dispose();
        return result;
    }
}
