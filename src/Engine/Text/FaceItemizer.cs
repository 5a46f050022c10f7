using System.Globalization;
using System.Text;

namespace Quorvelix.Engine.Text;

/// <summary>
/// Splits text into runs by script and names the bundled face of each, so that no run is left for the
/// text engine to guess: Latin, Greek and Cyrillic letters take Noto Sans, Arabic takes Noto Sans Arabic,
/// Hangul takes Noto Sans KR, and Han, kana and CJK punctuation take the CJK face of the language.
/// Characters of no script of their own (spaces, digits, punctuation, combining marks) join the run
/// before them, or the first run when they lead the text.
/// </summary>
internal static class FaceItemizer
{
    /// <summary>
    /// The face for Han characters: the language's own for Chinese, Japanese and Korean; for any other
    /// language the text decides (kana means Japanese, Hangul Korean, otherwise Simplified Chinese).
    /// </summary>
    public static FontFace ResolveCjkFace(TextLanguage language, ReadOnlySpan<char> text)
    {
        if (TextLanguages.CjkFace(language) is { } own)
            return own;
        bool hangul = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsKana(rune.Value))
                return FontFace.NotoSansJP;
            hangul |= IsHangul(rune.Value);
        }
        return hangul ? FontFace.NotoSansKR : FontFace.NotoSansSC;
    }

    /// <summary>Appends the face runs of <paramref name="text"/> to <paramref name="runs"/>; they cover it whole.</summary>
    public static void Itemize(ReadOnlySpan<char> text, TextLanguage language, FontFace cjkFace, List<FaceRun> runs)
    {
        if (text.IsEmpty)
            return;
        FontFace? current = null;
        int runStart = 0;
        int index = 0;
        while (index < text.Length)
        {
            Rune.DecodeFromUtf16(text[index..], out var rune, out int consumed);
            var face = FaceOf(rune, cjkFace);
            if (face is { } f)
            {
                if (current == null)
                {
                    current = f;
                }
                else if (current != f)
                {
                    runs.Add(new FaceRun(runStart, index - runStart, current.Value));
                    runStart = index;
                    current = f;
                }
            }
            index += consumed;
        }
        runs.Add(new FaceRun(runStart, text.Length - runStart, current ?? TextLanguages.DefaultFace(language)));
    }

    /// <summary>The face a character's script asks for, or null for characters that belong to any script.</summary>
    internal static FontFace? FaceOf(Rune rune, FontFace cjkFace)
    {
        int c = rune.Value;
        if (c < 0x80)
            return IsAsciiLetter(c) ? FontFace.NotoSans : null;
        if (IsArabic(c))
            return FontFace.NotoSansArabic;
        if (IsHangul(c))
            return FontFace.NotoSansKR;
        if (IsKana(c) || IsHan(c))
            return cjkFace;
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => FontFace.NotoSans,
            _ => null,
        };
    }

    private static bool IsAsciiLetter(int c) => (uint)((c | 0x20) - 'a') <= 'z' - 'a';

    private static bool IsArabic(int c) =>
        c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x0870 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static bool IsHangul(int c) =>
        c is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF or >= 0xFFA0 and <= 0xFFDC;

    private static bool IsKana(int c) =>
        c is >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF65 and <= 0xFF9F;

    // Han ideographs and radicals, CJK symbols and punctuation, enclosed and compatibility forms,
    // full-width forms: all drawn by the CJK face so that their forms match the language.
    private static bool IsHan(int c) =>
        c is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3190 and <= 0x31EF
            or >= 0x3200 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF64 or >= 0xFFE0 and <= 0xFFEE
            or >= 0x20000 and <= 0x3FFFF;
}
