/*
 * Holds the texts that the language sheet draws, one row per entry and in this order.
 */
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Tests.Text;

/// <summary>One interface line in each language of the game, with digits and punctuation where they are tricky.</summary>
internal static class TextSamples
{
    /// <summary>
    /// A line must fit on one row of 1000 units at size 34, and the bundled faces must have its
    /// characters. 骨 and 直 recur in the Chinese, Japanese and Korean lines so that their shapes can
    /// be compared from face to face. The Arabic line has both kinds of digits, to show their order
    /// inside right-to-left text.
    /// </summary>
    public static readonly (TextLanguage Language, string Text)[] Lines =
    [
        (TextLanguage.English, "Not enough coins. Press and hold: 3 stars!"),
        (TextLanguage.ChineseSimplified, "金币不足。长按方块，第3关：骨、直、说"),
        (TextLanguage.ChineseTraditional, "金幣不足。長按方塊，第3關：骨、直、說"),
        (TextLanguage.Russian, "Недостаточно монет. Нажмите и держите: 3 звезды"),
        (TextLanguage.German, "Nicht genug Münzen. Drücken und halten – Größe"),
        (TextLanguage.Korean, "코인이 부족합니다. 길게 누르세요: 3단계 骨直"),
        (TextLanguage.Japanese, "コインが足りません。長押ししてください：骨、直"),
        (TextLanguage.French, "Pas assez de pièces. « Réessayer ? » Œuvre"),
        (TextLanguage.Arabic, "لا توجد عملات كافية. اضغط مع الاستمرار ١٢٣ أو 123"),
        (TextLanguage.Spanish, "No hay suficientes monedas. ¡Mantén pulsado! ¿Señor?"),
        (TextLanguage.Italian, "Monete insufficienti. Tieni premuto: più città"),
        (TextLanguage.Vietnamese, "Không đủ xu. Nhấn và giữ — Thử lại nhé? Tiếng Việt"),
        (TextLanguage.Portuguese, "Moedas insuficientes. Pressione e segure: ação, não"),
    ];
}
