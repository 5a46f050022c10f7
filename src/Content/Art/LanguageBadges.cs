using Quorvelix.Engine.Text;
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The language badges of the language list, named by the language's system name (English, Japanese …). A
/// language is not a country, so no national flag stands for one: each badge is a round emblem in a colour of
/// its own carrying the language's own short name in its own script (EN, 简, 日, 한, ع …), drawn with the face
/// that script needs.
/// </summary>
public static class LanguageBadges
{
    /// <summary>The short name shown and the face it is drawn with, by system language name.</summary>
    public static (string Text, FontFace Face) Label(LanguageArt language) => language.Normal switch
    {
        "English" => ("EN", FontFace.NotoSans),
        "ChineseSimplified" => ("简", FontFace.NotoSansSC),
        "ChineseTraditional" => ("繁", FontFace.NotoSansTC),
        "Russian" => ("РУ", FontFace.NotoSans),
        "German" => ("DE", FontFace.NotoSans),
        "Korean" => ("한", FontFace.NotoSansKR),
        "Japanese" => ("日", FontFace.NotoSansJP),
        "French" => ("FR", FontFace.NotoSans),
        "Arabic" => ("ع", FontFace.NotoSansArabic),
        "Spanish" => ("ES", FontFace.NotoSans),
        "Italian" => ("IT", FontFace.NotoSans),
        "Vietnamese" => ("VI", FontFace.NotoSans),
        "Portuguese" => ("PT", FontFace.NotoSans),
        // A language added later: the first two letters of its own name, in the Latin face.
        _ => (new string(language.OwnName.Where(char.IsLetter).Take(2).ToArray()).ToUpperInvariant() is { Length: > 0 } t ? t : "?", FontFace.NotoSans),
    };

    public static void Paint(SKCanvas c, LanguageArt language, int index, int count, float size)
    {
        // Hues spread evenly around the wheel in table order: every badge differs, none means a nation.
        float hue = (205 + index * 360f / Math.Max(1, count)) % 360;
        var key = SKColor.FromHsv(hue, 62, 92);
        var deep = SKColor.FromHsv((hue + 12) % 360, 70, 46);
        float cx = size / 2, cy = size / 2, r = size / 2 - 7;
        using var disc = Circle(cx, cy, r);
        Shadow(c, disc, 3, 4, NightDeep.Fade(0.4f));
        using (var ring = Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [Lighter(key, 0.35f), key, deep]))
            c.DrawPath(disc, ring);
        using var face = Circle(cx, cy, r * 0.8f);
        using (var facePaint = Vertical(cy - r, cy + r, NightMid, NightTop))
            c.DrawPath(face, facePaint);
        using (var glow = Radial(cx, cy + r * 0.6f, r, [key.Fade(0.35f), key.Fade(0)]))
            c.DrawPath(face, glow);
        var (text, fontFace) = Label(language);
        float textSize = text.Length > 1 && fontFace == FontFace.NotoSans ? size * 0.34f : size * 0.4f;
        using var glyphs = TextPath(text, textSize, cx, cy, fontFace, bold: true);
        using (var shade = Blurred(NightDeep.Fade(0.6f), 2))
        {
            c.Save();
            c.Translate(0, 2);
            c.DrawPath(glyphs, shade);
            c.Restore();
        }
        using (var white = Vertical(glyphs.Bounds, SKColors.White, Lighter(key, 0.6f)))
            c.DrawPath(glyphs, white);
        Gloss(c, disc, 0.32f, 0.48f, 0);
        using var rim = Stroke(SKColors.White.Fade(0.5f), 1.5f);
        c.DrawPath(disc, rim);
    }
}
