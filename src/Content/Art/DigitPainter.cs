using Quorvelix.Engine.Text;
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// Digit sprites for the score display and the +N pop-ups: one sprite per character of "0123456789+", every
/// one of a set the same size, drawn on one baseline with the bundled bold face so that a row of them reads as
/// one number. A set is named by its prefix and the game's rule: "0" alone for zero, then "0" + k for the
/// digit k (fraction_01 … fraction_09) and for "+" either "010" or a name of its own.
/// </summary>
public static class DigitPainter
{
    public const string Characters = "0123456789+";

    /// <summary>The game's sprite name of the character at index k of <see cref="Characters"/>.</summary>
    public static string SpriteName(string prefix, int k, string? plusName = null) =>
        k == 10 && plusName != null ? plusName : prefix + (k > 0 ? "0" : "") + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The white score digits: bright face, deep ink outline, a faint cyan halo.</summary>
    public static IEnumerable<SpriteSpec> Score(string prefix, int width, int height) =>
        Set(prefix, null, width, height, size: height * 0.98f,
            fill: b => Vertical(b.Top, b.Bottom, [SKColors.White, new SKColor(0xE4, 0xEC, 0xFF)]),
            outline: new SKColor(0x12, 0x10, 0x3A), halo: Cyan.Fade(0.55f));

    /// <summary>The hold digits: a cyan-to-violet face with a white core line, for the points of long tiles.</summary>
    public static IEnumerable<SpriteSpec> Hold(string prefix, string plusName, int width, int height) =>
        Set(prefix, plusName, width, height, size: height * 0.98f,
            fill: b => Vertical(b.Top, b.Bottom, [CyanSoft, Cyan, Violet], [0, 0.45f, 1]),
            outline: new SKColor(0x16, 0x0C, 0x44), halo: Violet.Fade(0.6f));

    private static IEnumerable<SpriteSpec> Set(string prefix, string? plusName, int width, int height, float size,
        Func<SKRect, SKPaint> fill, SKColor outline, SKColor halo)
    {
        // One baseline for the whole set: the digits' common ink height, centred in the sprite.
        using var font = new SKFont(Face(FontFace.NotoSans, true), size);
        using var zero = font.GetTextPath("0", new SKPoint(0, 0));
        float digitHeight = zero.Bounds.Height;
        float scale = Math.Min(1f, height * 0.74f / digitHeight);
        float baseline = height / 2f + digitHeight * scale / 2f;
        for (int k = 0; k < Characters.Length; k++)
        {
            string ch = Characters[k].ToString();
            yield return new SpriteSpec(SpriteName(prefix, k, plusName), width, height, c =>
            {
                using var glyph = ch == "+"
                    ? TextPath("+", size * scale, width / 2f, height / 2f)
                    : TextPathOnBaseline(ch, size * scale, width / 2f, baseline);
                var box = new SKRect(0, baseline - digitHeight * scale, width, baseline);
                Glow(c, glyph, height * 0.05f, halo);
                using (var ink = Stroke(outline, height * 0.085f))
                    c.DrawPath(glyph, ink);
                using (var face = fill(box))
                    c.DrawPath(glyph, face);
                using (var edge = Stroke(SKColors.White.Fade(0.35f), 1f))
                {
                    c.Save();
                    c.ClipRect(new SKRect(0, 0, width, box.MidY));
                    c.DrawPath(glyph, edge);
                    c.Restore();
                }
            });
        }
    }
}
