/*
 * Builds the settings atlas from a fixed list and from the instrument, category and language
 * tables in the inputs. Sprites collects the fixed names first, adds a table picture where its
 * name is still free, and splices these into the fixed list. The specs hold callbacks that draw
 * later, so they must capture values that no longer change. Badge paints the plate shared by
 * instruments and the sound switch, and hands the inner box to a glyph callback.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The settings screen and the song list's category icons ("Setting"): section headers with their fold
/// arrows, rows, the sound switch icons, one badge per instrument and per language of the tables, the tag
/// pictures of instruments 1 and 4, the catalogue icons, switches, the buy button and the price icons.
/// </summary>
public sealed class SettingPainter : IAtlasPainter
{
    /// <summary>
    /// Serves as both the sprite size and the size passed to the drawing code, so the canvas and
    /// the picture stay in step.
    /// </summary>
    public const int BadgeSize = 120;

    public string Atlas => "Setting";

    /// <summary>
    /// Not an iterator itself: the tables are read and the names compared during the call, while
    /// the drawing waits in the callbacks.
    /// </summary>
    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        // Kept as a list because it is read several times below; the bare iterator would build new
        // specs on each pass.
        var fixedSprites = Fixed().ToList();
        var names = fixedSprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        // The tables' pictures; a name the atlas paints anyway (or another row took first) is reused, not painted twice.
        var fromTables = new List<SpriteSpec>();
        void Add(SpriteSpec spec)
        {
            // Add returns false for a name already present, so the first one wins. An instrument
            // with the icon "10" would be named "sz_tb_10", which the sound switch holds, and gets
            // no second picture. The comparison is ordinal, so names that differ in case count as
            // different.
            if (names.Add(spec.Name))
                fromTables.Add(spec);
        }
        foreach (var instrument in inputs.Instruments)
            Add(new SpriteSpec(instrument.SpriteName, BadgeSize, BadgeSize, c => InstrumentBadge(c, instrument.Icon)));
        // The icon value is both the sprite's name and the key that chooses its drawing.
        foreach (var icon in inputs.CategoryIcons)
            Add(new SpriteSpec(icon, 100, 100, c => CategoryGlyphs.Draw(c, icon, 100)));
        // Doubles go before the counting because index and count set the hue. With 12 languages
        // the step is 30 degrees: 205 for the first, 235 for the second. A double left in would
        // use up a hue.
        var languages = inputs.Languages.DistinctBy(l => l.Normal).ToList();
        for (int i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            // A for loop has one variable for all its rounds, so a callback run after the loop
            // would see the final i. The copy keeps this round's number.
            int index = i;
            Add(new SpriteSpec(language.Normal, BadgeSize, BadgeSize, c => LanguageBadges.Paint(c, language, index, languages.Count, BadgeSize)));
        }
        // The six are the fold arrows, the sound icons and the tags, which Fixed yields first. An
        // entry inserted among them moves the point where the table pictures go in.
        return fixedSprites.Take(6).Concat(fromTables).Concat(fixedSprites.Skip(6));
    }

    private static IEnumerable<SpriteSpec> Fixed()
    {
        yield return new SpriteSpec("gq_expand01", 60, 60, c => Expander(c, open: false));
        yield return new SpriteSpec("gq_expand02", 60, 60, c => Expander(c, open: true));
        yield return new SpriteSpec("sz_tb_10", BadgeSize, BadgeSize, c => SoundBadge(c, on: false));
        yield return new SpriteSpec("sz_tb_10_1", BadgeSize, BadgeSize, c => SoundBadge(c, on: true));
        yield return new SpriteSpec("sz_tb_ms_01", 112, 56, c => Tag(c, classic: true));
        yield return new SpriteSpec("sz_tb_ms_02", 112, 56, c => Tag(c, classic: false));
        // These specs bring their own names, which also count as taken when the table pictures are
        // added.
        foreach (var s in CardPainter.CurrencyIcons())
            yield return s;
        yield return new SpriteSpec("sz_header_bg", 200, 124, Header).Sliced(52, 48, 52, 48);
        yield return new SpriteSpec("sz_row_bg", 180, 180, c => Card(c, new SKRect(18, 14, 162, 158), 30)).Sliced(62);
        yield return new SpriteSpec("sz_select_hl", 180, 180, Highlight).Sliced(62);
        yield return new SpriteSpec("sz_radio_on", 68, 68, c => Radio(c, on: true));
        yield return new SpriteSpec("sz_radio_off", 68, 68, c => Radio(c, on: false));
        yield return new SpriteSpec("sz_btn_buy", 200, 104, c => CommonPainter.Button(c, 200, 104, GoldLight, GoldDark, Gold)).Sliced(52, 48, 52, 48);
        yield return new SpriteSpec("sz_lock", 52, 60, c => Padlock(c, new SKRect(4, 4, 48, 56), new SKColor(0x6A, 0x6E, 0xA0), new SKColor(0xA8, 0xAC, 0xCC)));
        yield return new SpriteSpec("sz_eq_static", 64, 64, c => CardPainter.Equaliser(c, 64, [0.5f, 0.85f, 0.65f]));
        // The bar starts at y = 1 with a corner radius of 5, so its round ends fit in the 6-pixel
        // borders and only the straight middle stretches.
        yield return new SpriteSpec("sz_eq_bar", 12, 48, c =>
        {
            using var bar = RoundRect(new SKRect(1, 1, 11, 47), 5);
            using var fill = Vertical(0, 48, Violet, Cyan);
            c.DrawPath(bar, fill);
        }).Sliced(0, 6, 0, 6);
    }

    /// <summary>The round badge behind an instrument or the sound switch: night glass with a neon rim.</summary>
    public static void Badge(SKCanvas c, float size, bool lit, Action<SKCanvas, SKRect> glyph)
    {
        // At size 120 the plate is a square of 104, with 10 pixels below it against 6 above to
        // make room for the shadow.
        var r = new SKRect(8, 6, size - 8, size - 10);
        using var shape = RoundRect(r, size * 0.28f);
        Shadow(c, shape, 4, 5, NightDeep.Fade(0.4f));
        using (var fill = Vertical(r.Top, r.Bottom, lit ? [new SKColor(0x4B, 0x2C, 0xC8), new SKColor(0x24, 0x1E, 0x7A), new SKColor(0x12, 0x16, 0x4A)] : [new SKColor(0x8E, 0x90, 0xAE), new SKColor(0x6A, 0x6C, 0x8C), new SKColor(0x56, 0x58, 0x78)], [0, 0.55f, 1]))
            c.DrawPath(shape, fill);
        if (lit)
        {
            c.Save();
            // The glow is centred on the lower edge and would spill out below the plate without
            // the clip. The restore lifts the clip before the glyph is drawn.
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using var glow = Radial(r.MidX, r.Bottom, r.Width * 0.7f, [Cyan.Fade(0.35f), Cyan.Fade(0)]);
            c.DrawRect(r, glow);
            c.Restore();
        }
        // The glyph comes before the gloss, so the shine lies over it like glass. It must leave
        // the canvas state balanced, as the gloss and rim use the same coordinates.
        glyph(c, Inset(r, r.Width * 0.17f));
        Gloss(c, shape, 0.28f, 0.45f, 1.2f);
        // With a shader set, Skia takes just the alpha from the colour, so the neon rim is drawn
        // at 40%. Without one, the rim is plain translucent white.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Shader = lit ? Neon(r).Shader : null, Color = SKColors.White.Fade(0.4f) };
        c.DrawPath(shape, rim);
    }

    private static void InstrumentBadge(SKCanvas c, string icon) =>
        Badge(c, BadgeSize, lit: true, (cv, box) =>
        {
            using var shade = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 2, 2, 2, NightDeep.Fade(0.6f)) };
            // The instrument is drawn into a layer, and the filter runs on the finished layer at
            // the restore. The whole picture thus casts one shadow, instead of its parts shading
            // each other.
            cv.SaveLayer(shade);
            InstrumentGlyphs.Draw(cv, icon, box);
            cv.Restore();
        });

    private static void SoundBadge(SKCanvas c, bool on) =>
        Badge(c, BadgeSize, lit: on, (cv, box) =>
        {
            float s = box.Width / 100f;
            cv.Save();
            cv.Translate(box.Left, box.Top);
            // One factor for both axes keeps the speaker's shape; the coordinates below are units
            // of a 100-wide square.
            cv.Scale(s);
            using var speaker = Polygon(new SKPoint(14, 38), new SKPoint(32, 38), new SKPoint(54, 18), new SKPoint(54, 82), new SKPoint(32, 62), new SKPoint(14, 62));
            using var rounded = new SKPath();
            using (var effect = SKPathEffect.CreateCorner(4))
            using (var p = new SKPaint { PathEffect = effect })
                p.GetFillPath(speaker, rounded);
            using var white = Fill(SKColors.White);
            cv.DrawPath(rounded, white);
            if (on)
            {
                using var wave = Stroke(CyanSoft, 7);
                using var arc1 = new SKPath();
                // Runs from -50 to 50 degrees around three o'clock, so the wave opens to the right
                // of the speaker.
                arc1.AddArc(new SKRect(46, 30, 74, 70), -50, 100);
                using var arc2 = new SKPath();
                arc2.AddArc(new SKRect(44, 16, 92, 84), -50, 100);
                cv.DrawPath(arc1, wave);
                cv.DrawPath(arc2, wave);
            }
            else
            {
                using var cross = Stroke(SKColors.White, 7);
                cv.DrawLine(66, 38, 88, 62, cross);
                cv.DrawLine(88, 38, 66, 62, cross);
            }
            cv.Restore();
        });

    private static void Expander(SKCanvas c, bool open)
    {
        using var disc = Circle(30, 30, 24);
        using (var glass = Fill(SKColors.White.Fade(0.16f)))
            c.DrawPath(disc, glass);
        using (var rim = Stroke(SKColors.White.Fade(0.35f), 1.5f))
            c.DrawPath(disc, rim);
        // Points down when open and right when closed.
        using var chevron = new SKPath();
        if (open)
        {
            chevron.MoveTo(19, 25);
            chevron.LineTo(30, 36);
            chevron.LineTo(41, 25);
        }
        else
        {
            chevron.MoveTo(26, 19);
            chevron.LineTo(37, 30);
            chevron.LineTo(26, 41);
        }
        // One pixel wider than the white stroke and shifted down, so the arrow stays readable on a
        // light ground.
        using var shadow = Stroke(NightDeep.Fade(0.5f), 6.5f);
        c.Save();
        c.Translate(0, 1.5f);
        c.DrawPath(chevron, shadow);
        c.Restore();
        using var white = Stroke(SKColors.White, 5.5f);
        c.DrawPath(chevron, white);
    }

    private static void Tag(SKCanvas c, bool classic)
    {
        // Leaves 10 pixels below the tag and 6 above, as the shadow falls downwards.
        var r = new SKRect(4, 6, 108, 46);
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRoundRect(r, 12));
        var light = classic ? GoldLight : Lighter(Magenta, 0.3f);
        var dark = classic ? GoldDark : VioletDeep;
        Raised(c, shape, light, dark, 3, 3, 0.45f, 0.45f);
        if (classic)
        {
            using var crown = Polygon(new SKPoint(38, 36), new SKPoint(34, 18), new SKPoint(45, 26), new SKPoint(56, 14), new SKPoint(67, 26), new SKPoint(78, 18), new SKPoint(74, 36));
            using var white = Fill(SKColors.White);
            c.DrawPath(crown, white);
        }
        else
        {
            using var bolt = Polygon(new SKPoint(60, 12), new SKPoint(44, 30), new SKPoint(55, 30), new SKPoint(50, 42), new SKPoint(68, 24), new SKPoint(57, 24));
            using var white = Fill(SKColors.White);
            Glow(c, bolt, 3, Cyan.Fade(0.8f));
            c.DrawPath(bolt, white);
        }
        using var spark = Sparkle(96, 16, 6);
        using var sparkle = Fill(SKColors.White.Fade(0.9f));
        c.DrawPath(spark, sparkle);
    }

    private static void Header(SKCanvas c)
    {
        var r = new SKRect(4, 4, 196, 120);
        using var shape = RoundRect(r, 30);
        // The alpha of 0xC8, about 78%, lets the screen behind show through the header.
        using (var fill = Vertical(r, new SKColor(0x34, 0x2E, 0x8A, 0xC8), new SKColor(0x18, 0x18, 0x52, 0xC8)))
            c.DrawPath(shape, fill);
        Gloss(c, shape, 0.16f, 0.5f, 1);
        using var rim = Stroke(SKColors.White.Fade(0.25f), 1.5f);
        c.DrawPath(shape, rim);
    }

    /// <summary>
    /// Consists of strokes alone, so the inside stays clear and the row under it remains visible.
    /// </summary>
    private static void Highlight(SKCanvas c)
    {
        var r = new SKRect(16, 14, 164, 160);
        using var shape = RoundRect(r, 32);
        using var glow = Blurred(Cyan.Fade(0.6f), 6);
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 8;
        c.DrawPath(shape, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Shader = Vertical(r, Cyan, Violet).Shader };
        c.DrawPath(shape, line);
    }

    private static void Radio(SKCanvas c, bool on)
    {
        // Both states use the same disc, so switching does not move or resize the button.
        using var disc = Circle(34, 34, 26);
        if (on)
        {
            Raised(c, disc, Cyan, VioletDeep, 3, 2, 0.4f, 0.4f);
            using var mark = CheckMark(Box(34, 34, 30, 30));
            using var white = Stroke(SKColors.White, 5.5f);
            c.DrawPath(mark, white);
        }
        else
        {
            using var fill = Fill(SKColors.White);
            c.DrawPath(disc, fill);
            using var rim = Stroke(new SKColor(0xC4, 0xC2, 0xDA), 3.5f);
            c.DrawPath(disc, rim);
        }
    }
}
