namespace Quorvelix.Engine.Text;

/// <summary>Facts about the <see cref="TextLanguage"/> values: their column codes and the faces that draw them.</summary>
public static class TextLanguages
{
    private static readonly string[] Codes = ["EN", "CN", "TW", "RU", "DE", "KR", "JP", "FR", "AR", "ES", "IT", "VN", "PT"];

    /// <summary>Every language, in the order of the enumeration.</summary>
    public static IReadOnlyList<TextLanguage> All { get; } = Enum.GetValues<TextLanguage>();

    /// <summary>
    /// The two-letter column code of the localisation tables: EN, CN (Simplified Chinese), TW (Traditional
    /// Chinese), RU, DE, KR, JP, FR, AR, ES, IT, VN, PT.
    /// </summary>
    public static string Code(TextLanguage language) => Codes[(int)language];

    /// <summary>The language of a column code (case-insensitive); false for a code that names none.</summary>
    public static bool TryFromCode(ReadOnlySpan<char> code, out TextLanguage language)
    {
        for (int i = 0; i < Codes.Length; i++)
        {
            if (code.Equals(Codes[i], StringComparison.OrdinalIgnoreCase))
            {
                language = (TextLanguage)i;
                return true;
            }
        }
        language = TextLanguage.English;
        return false;
    }

    /// <summary>True for languages whose paragraphs run right to left (Arabic).</summary>
    public static bool IsRightToLeft(TextLanguage language) => language == TextLanguage.Arabic;

    /// <summary>The face that draws Han characters, kana and CJK punctuation for a CJK language; null for the others.</summary>
    public static FontFace? CjkFace(TextLanguage language) => language switch
    {
        TextLanguage.ChineseSimplified => FontFace.NotoSansSC,
        TextLanguage.ChineseTraditional => FontFace.NotoSansTC,
        TextLanguage.Japanese => FontFace.NotoSansJP,
        TextLanguage.Korean => FontFace.NotoSansKR,
        _ => null,
    };

    /// <summary>The face for text that has no letters of its own (digits, punctuation) in a paragraph of this language.</summary>
    public static FontFace DefaultFace(TextLanguage language) =>
        language == TextLanguage.Arabic ? FontFace.NotoSansArabic : CjkFace(language) ?? FontFace.NotoSans;
}
