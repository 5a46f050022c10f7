using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The game's one palette: a night sky from deep navy to indigo, near-black glossy tiles, a cyan-to-violet glow for
/// everything that lights up, white cards with their own softer ink, and the colour table's gold, stars and four
/// difficulties. Templates draw with it, and the sprite painters take their colours from it, so a name means one
/// colour everywhere.
/// </summary>
public static class Palette
{
    public static readonly Color NightTop = Rgb(0x07, 0x0B, 0x24);
    public static readonly Color NightMid = Rgb(0x14, 0x17, 0x4A);
    public static readonly Color NightBottom = Rgb(0x2B, 0x1B, 0x63);
    public static readonly Color NightDeep = Rgb(0x04, 0x06, 0x16);

    /// <summary>The darker navy behind play's panels.</summary>
    public static readonly Color Navy = new(0.043f, 0.063f, 0.188f);
    public static readonly Color Indigo = new(0.239f, 0.247f, 0.659f);

    /// <summary>The glossy near-black of a tile.</summary>
    public static readonly Color Ink = Rgb(0x0C, 0x0E, 0x1C);
    public static readonly Color InkLight = Rgb(0x2A, 0x2E, 0x4E);
    public static readonly Color InkEdge = Rgb(0x4A, 0x50, 0x86);

    public static readonly Color Cyan = Rgb(0x3E, 0xE8, 0xFF);
    public static readonly Color CyanSoft = Rgb(0xA6, 0xF6, 0xFF);
    public static readonly Color Violet = Rgb(0x9B, 0x5C, 0xFF);
    public static readonly Color VioletDeep = Rgb(0x5B, 0x2E, 0xD6);
    public static readonly Color Magenta = Rgb(0xE0, 0x5C, 0xFF);
    public static readonly Color Teal = Rgb(0x66, 0xC9, 0xC1);
    public static readonly Color Rose = Rgb(0xFF, 0x5C, 0x8A);

    /// <summary>Light text and lines on the night sky.</summary>
    public static readonly Color Muted = Rgb(0x9C, 0x9F, 0xBF);

    public static readonly Color CardWhite = Rgb(0xFF, 0xFF, 0xFF);
    public static readonly Color CardTint = Rgb(0xF1, 0xF0, 0xFA);
    public static readonly Color CardLine = Rgb(0xDD, 0xDB, 0xEE);
    public static readonly Color CardText = Rgb(0x2A, 0x2D, 0x4A);
    public static readonly Color Mist = new(0.925f, 0.933f, 0.976f);
    public static readonly Color Shadow = Rgb(0x08, 0x0A, 0x2A, 0x70 / 255f);

    /// <summary>The deep blue ink of play's white panels (score, revive, pause).</summary>
    public static readonly Color PanelInk = new(0.106f, 0.122f, 0.294f);

    /// <summary>Secondary text on play's white panels.</summary>
    public static readonly Color PanelMuted = new(0.42f, 0.45f, 0.62f);

    /// <summary>The accent of play's white panels: a softer violet than the glow's.</summary>
    public static readonly Color PanelViolet = new(0.424f, 0.361f, 0.906f);

    public static readonly Color Gold = Table(t => t.GoldColor);
    public static readonly Color GoldLight = Rgb(0xFF, 0xE4, 0x8E);

    /// <summary>The warmer light gold of play's coin and price badges.</summary>
    public static readonly Color PanelGoldLight = new(1f, 0.847f, 0.42f);
    public static readonly Color GoldDeep = new(0.91f, 0.53f, 0.1f);
    public static readonly Color GoldDark = Rgb(0xC9, 0x74, 0x12);
    public static readonly Color Star = Table(t => t.StarColor);
    public static readonly Color StarLight = Rgb(0xFF, 0xD0, 0xA8);
    public static readonly Color StarDark = Rgb(0xD9, 0x55, 0x2E);
    public static readonly Color Easy = Table(t => t.EasyColor);
    public static readonly Color Normal = Table(t => t.NormalColor);
    public static readonly Color Hard = Table(t => t.HardColor);
    public static readonly Color Crazy = Table(t => t.CrazyColor);
    public static readonly Color White = Table(t => t.WhiteColor);

    /// <summary>A colour from 8-bit channels, alpha 0..1.</summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>The colour of a difficulty label ("Easy", "Normal", "Hard", "Crazy").</summary>
    public static Color Difficulty(string label) => label switch
    {
        "Easy" => Easy,
        "Normal" => Normal,
        "Hard" => Hard,
        _ => Crazy,
    };

    // The colour table is the game's own list of text colours; gold, stars and difficulties come from it so that art
    // and text can never drift apart.
    private static Color Table(Func<ColorManager, Color> pick)
    {
        var table = new ColorManager();
        table.Init();
        return pick(table);
    }
}
