namespace Quorvelix.Game.Data;

/// <summary>One localized text (tables "normal_localize" and "song_name"): a key and its text in thirteen languages.</summary>
public class NormalLocalizeConfig : ExternalMembers
{
    /// <summary>The thirteen column codes, in table order.</summary>
    public static readonly string[] Codes = { "EN", "CN", "TW", "RU", "DE", "KR", "JP", "FR", "AR", "ES", "IT", "VN", "PT" };

    /// <summary>The text key.</summary>
    public string NAME = "";

    public string EN = "";
    public string CN = "";
    public string TW = "";
    public string RU = "";
    public string DE = "";
    public string KR = "";
    public string JP = "";
    public string FR = "";
    public string AR = "";
    public string ES = "";
    public string IT = "";
    public string VN = "";
    public string PT = "";

    private Dictionary<string, string>? _valueDic;

    /// <summary>Column code -> text, built on first use. Vietnamese and Portuguese fall back to English when empty;
    /// the other languages keep their cells as they are, empty ones included.</summary>
    public Dictionary<string, string> valueDic => _valueDic ??= new Dictionary<string, string>
    {
        ["EN"] = EN,
        ["CN"] = CN,
        ["TW"] = TW,
        ["RU"] = RU,
        ["DE"] = DE,
        ["KR"] = KR,
        ["JP"] = JP,
        ["FR"] = FR,
        ["AR"] = AR,
        ["ES"] = ES,
        ["IT"] = IT,
        ["VN"] = string.IsNullOrEmpty(VN) ? EN : VN,
        ["PT"] = string.IsNullOrEmpty(PT) ? EN : PT,
    };

    /// <summary>The text for a column code; a code outside the thirteen gives the English text.</summary>
    public string this[string code] => code != null && valueDic.TryGetValue(code, out var text) ? text : EN;
}
