/*
 * Turns the game's float colours into 8-bit SKColor values and derives new ones from them. Each
 * static field passes its Palette entry through Sk, which scales the four channels with Byte, once
 * when the type is initialised; Difficulty converts at call time, since its label is known only
 * then. Fade, Mix, Lighter and Darker return new colours, so the shared fields stay as they are.
 */
using Quorvelix.Game.Templates;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// The game's palette (<see cref="Palette"/>) as the painters' colours: the same names and values, turned into
/// Skia colours once, with the small colour operations the painters use.
/// </summary>
public static class ArtPalette
{
    public static readonly SKColor NightTop = Sk(Palette.NightTop);
    public static readonly SKColor NightMid = Sk(Palette.NightMid);
    public static readonly SKColor NightBottom = Sk(Palette.NightBottom);
    public static readonly SKColor NightDeep = Sk(Palette.NightDeep);

    public static readonly SKColor Ink = Sk(Palette.Ink);
    public static readonly SKColor InkLight = Sk(Palette.InkLight);
    public static readonly SKColor InkEdge = Sk(Palette.InkEdge);

    public static readonly SKColor Cyan = Sk(Palette.Cyan);
    public static readonly SKColor CyanSoft = Sk(Palette.CyanSoft);
    public static readonly SKColor Violet = Sk(Palette.Violet);
    public static readonly SKColor VioletDeep = Sk(Palette.VioletDeep);
    public static readonly SKColor Magenta = Sk(Palette.Magenta);
    public static readonly SKColor Teal = Sk(Palette.Teal);
    public static readonly SKColor Rose = Sk(Palette.Rose);

    public static readonly SKColor CardWhite = Sk(Palette.CardWhite);
    public static readonly SKColor CardTint = Sk(Palette.CardTint);
    public static readonly SKColor CardLine = Sk(Palette.CardLine);
    public static readonly SKColor CardText = Sk(Palette.CardText);
    public static readonly SKColor Muted = Sk(Palette.Muted);
    public static readonly SKColor Shadow = Sk(Palette.Shadow);

    public static readonly SKColor Gold = Sk(Palette.Gold);
    public static readonly SKColor GoldLight = Sk(Palette.GoldLight);
    public static readonly SKColor GoldDark = Sk(Palette.GoldDark);
    public static readonly SKColor Star = Sk(Palette.Star);
    public static readonly SKColor StarLight = Sk(Palette.StarLight);
    public static readonly SKColor StarDark = Sk(Palette.StarDark);
    public static readonly SKColor Easy = Sk(Palette.Easy);
    public static readonly SKColor Normal = Sk(Palette.Normal);
    public static readonly SKColor Hard = Sk(Palette.Hard);
    public static readonly SKColor Crazy = Sk(Palette.Crazy);
    public static readonly SKColor White = Sk(Palette.White);

    /// <summary>The colour of a difficulty label ("Easy", "Normal", "Hard", "Crazy").</summary>
    public static SKColor Difficulty(string label) => Sk(Palette.Difficulty(label));

    /// <summary>The colour with its alpha replaced (0..1).</summary>
    public static SKColor Fade(this SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    /// <summary>Linear mix of two colours, alpha included (t = 0 gives <paramref name="a"/>).</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Keeps each channel between the two inputs, so the byte cast below cannot overflow; a t
        // beyond 0..1 gives a or b itself.
        t = Math.Clamp(t, 0f, 1f);
        // The difference is an int and may be negative, so falling channels work too: x = 200, y =
        // 100, t = 0.25 gives 175.
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The white target carries c's own alpha, so only the colour channels move and the opacity is
    /// kept.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// Black with c's alpha is the target: a channel of 200 with t = 0.25 becomes 150, the opacity
    /// unchanged.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    private static SKColor Sk(Quorvelix.Engine.Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping before the cast makes values outside 0..1 saturate instead of wrapping: 1.2 gives
    /// 306 and is stored as 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
