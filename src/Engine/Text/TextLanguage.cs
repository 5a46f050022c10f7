namespace Quorvelix.Engine.Text;

/// <summary>
/// The languages the game is translated into. A text style names one so that the right bundled face
/// draws it: Han characters look different in Simplified and Traditional Chinese, Japanese and Korean,
/// and Arabic sets a right-to-left paragraph.
/// </summary>
public enum TextLanguage
{
    English,
    ChineseSimplified,
    ChineseTraditional,
    Russian,
    German,
    Korean,
    Japanese,
    French,
    Arabic,
    Spanish,
    Italian,
    Vietnamese,
    Portuguese,
}
