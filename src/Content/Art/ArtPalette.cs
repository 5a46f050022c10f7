using Quorvelix.Game.Frame;
using SkiaSharp;

namespace Quorvelix.Content.Art;

/// <summary>
/// The colours every painter draws with: a night sky from deep navy to indigo, near-black glossy tiles,
/// a cyan-to-violet glow for everything that lights up, white cards, and the game's own colour table for
/// gold, stars and the four difficulties (taken from <see cref="ColorManager"/>, so the art and the text
/// colours can never drift apart).
/// </summary>
public static class ArtPalette
{
    public static readonly SKColor NightTop = new(0x07, 0x0B, 0x24);
    public static readonly SKColor NightMid = new(0x14, 0x17, 0x4A);
    public static readonly SKColor NightBottom = new(0x2B, 0x1B, 0x63);
    public static readonly SKColor NightDeep = new(0x04, 0x06, 0x16);

    public static readonly SKColor Ink = new(0x0C, 0x0E, 0x1C);
    public static readonly SKColor InkLight = new(0x2A, 0x2E, 0x4E);
    public static readonly SKColor InkEdge = new(0x4A, 0x50, 0x86);

    public static readonly SKColor Cyan = new(0x3E, 0xE8, 0xFF);
    public static readonly SKColor CyanSoft = new(0xA6, 0xF6, 0xFF);
    public static readonly SKColor Violet = new(0x9B, 0x5C, 0xFF);
    public static readonly SKColor VioletDeep = new(0x5B, 0x2E, 0xD6);
    public static readonly SKColor Magenta = new(0xE0, 0x5C, 0xFF);
    public static readonly SKColor Teal = new(0x66, 0xC9, 0xC1);
    public static readonly SKColor Rose = new(0xFF, 0x5C, 0x8A);

    public static readonly SKColor CardWhite = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor CardTint = new(0xF1, 0xF0, 0xFA);
    public static readonly SKColor CardLine = new(0xDD, 0xDB, 0xEE);
    public static readonly SKColor CardText = new(0x2A, 0x2D, 0x4A);
    public static readonly SKColor Muted = new(0x9C, 0x9F, 0xBF);
    public static readonly SKColor Shadow = new(0x08, 0x0A, 0x2A, 0x70);

    public static readonly SKColor Gold = FromTable(t => t.GoldColor);
    public static readonly SKColor GoldLight = new(0xFF, 0xE4, 0x8E);
    public static readonly SKColor GoldDark = new(0xC9, 0x74, 0x12);
    public static readonly SKColor Star = FromTable(t => t.StarColor);
    public static readonly SKColor StarLight = new(0xFF, 0xD0, 0xA8);
    public static readonly SKColor StarDark = new(0xD9, 0x55, 0x2E);
    public static readonly SKColor Easy = FromTable(t => t.EasyColor);
    public static readonly SKColor Normal = FromTable(t => t.NormalColor);
    public static readonly SKColor Hard = FromTable(t => t.HardColor);
    public static readonly SKColor Crazy = FromTable(t => t.CrazyColor);
    public static readonly SKColor White = FromTable(t => t.WhiteColor);

    /// <summary>The colour of a difficulty label ("Easy", "Normal", "Hard", "Crazy").</summary>
    public static SKColor Difficulty(string label) => label switch
    {
        "Easy" => Easy,
        "Normal" => Normal,
        "Hard" => Hard,
        _ => Crazy,
    };

    /// <summary>The colour with its alpha replaced (0..1).</summary>
    public static SKColor Fade(this SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f));

    /// <summary>Linear mix of two colours, alpha included (t = 0 gives <paramref name="a"/>).</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte L(byte x, byte y) => (byte)MathF.Round(x + (y - x) * t);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    private static SKColor FromTable(Func<ColorManager, Quorvelix.Engine.Rendering.Color> pick)
    {
        var table = new ColorManager();
        table.Init();
        var c = pick(table);
        return new SKColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
