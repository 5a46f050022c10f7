using System.Globalization;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Frame;

/// <summary>The game's colour table, filled once by <see cref="Init"/>.</summary>
public class ColorManager : SimpleSingleton<ColorManager>
{
    private bool _init;

    /// <summary>Price text in gold.</summary>
    public Color GoldColor;

    /// <summary>Price text in stars.</summary>
    public Color StarColor;

    public Color EasyColor;
    public Color NormalColor;
    public Color HardColor;
    public Color CrazyColor;

    /// <summary>Default label colour.</summary>
    public Color WhiteColor;

    /// <summary>Rich-text prefix of the revive screen's first text part.</summary>
    public string ReliveColor1 = "";

    /// <summary>Rich-text prefix of the revive screen's highlighted part.</summary>
    public string ReliveColor2 = "";

    public void Init()
    {
        if (_init)
            return;
        _init = true;
        GoldColor = GetColor("FFB33A");
        StarColor = GetColor("FF8E5C");
        EasyColor = GetColor("82C6A0");
        NormalColor = GetColor("52A8EB");
        HardColor = GetColor("BB6AFF");
        CrazyColor = GetColor("FF4949");
        WhiteColor = GetColor("FFFFFF");
        ReliveColor1 = "<color=#66C9C1><size=36>";
        ReliveColor2 = "<color=#FFB33A><size=45>";
    }

    /// <summary>The colour of six hex digits RRGGBB, alpha 1; white for text that is not six hex digits.</summary>
    public static Color GetColor(string hex)
    {
        if (hex == null || hex.Length != 6 || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return Color.White;
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }

    /// <summary>"[rrggbb]" in lower-case hex, each channel × 255 truncated.</summary>
    public static string ColorToStr(Color color)
    {
        static string Channel(float c) => ((int)(Math.Clamp(c, 0f, 1f) * 255f)).ToString("x2", CultureInfo.InvariantCulture);
        return "[" + Channel(color.R) + Channel(color.G) + Channel(color.B) + "]";
    }
}
