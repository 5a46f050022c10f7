namespace Quorvelix.Engine.Text;

/// <summary>The bundled font families. Each comes in a regular (400) and a bold (700) weight.</summary>
public enum FontFace
{
    /// <summary>Noto Sans: Latin (Vietnamese included), Greek and Cyrillic.</summary>
    NotoSans,

    /// <summary>Noto Sans Arabic.</summary>
    NotoSansArabic,

    /// <summary>Noto Sans SC: Simplified Chinese glyph forms.</summary>
    NotoSansSC,

    /// <summary>Noto Sans TC: Traditional Chinese glyph forms.</summary>
    NotoSansTC,

    /// <summary>Noto Sans JP: Japanese glyph forms and kana.</summary>
    NotoSansJP,

    /// <summary>Noto Sans KR: Hangul and Korean glyph forms.</summary>
    NotoSansKR,
}
