using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// The seven configuration tables, each a map from record id to record in table order. Empty until the
/// configuration loader fills them at start-up; nothing writes to them afterwards.
/// </summary>
public class CsvConfigTables : SimpleSingleton<CsvConfigTables>
{
    public const string SongAssetName = "song_list_vesta";
    public const string SongNameAssetName = "song_name";
    public const string NormalLocalizeAssetName = "normal_localize";
    public const string RewardAssetName = "reward_vesta";
    public const string MusicalAssetName = "musical_vesta";
    public const string LanguageAssetName = "language_localize";
    public const string SongCatalogAssetName = "song_catalog";

    public OrderedDictionary<int, SongConfig> SongCsvDic = new();
    public OrderedDictionary<int, NormalLocalizeConfig> SongNameLocalizeCsvDic = new();
    public OrderedDictionary<int, NormalLocalizeConfig> NormalLocalizeCsvDic = new();
    public OrderedDictionary<int, RewardConfig> RewardCsvDic = new();
    public OrderedDictionary<int, MusicalConfig> MusicalCsvDic = new();
    public OrderedDictionary<int, LanguageConfig> LanguageCsvDic = new();
    public OrderedDictionary<int, SongCatalogConfig> SongCatalogCsvDic = new();

    /// <summary>
    /// Fills the seven tables from their CSV texts, looked up by asset name. A table whose text is missing or
    /// cannot be converted is logged and left as it was; returns whether all seven were filled.
    /// </summary>
    public bool LoadFromCsvTexts(Func<string, string?> csvTextByName)
    {
        bool all = true;
        all &= Load<SongConfigDB, SongConfig>(csvTextByName, SongAssetName, ref SongCsvDic);
        all &= Load<LocializeConfigDB, NormalLocalizeConfig>(csvTextByName, SongNameAssetName, ref SongNameLocalizeCsvDic);
        all &= Load<LocializeConfigDB, NormalLocalizeConfig>(csvTextByName, NormalLocalizeAssetName, ref NormalLocalizeCsvDic);
        all &= Load<RewardConfigDB, RewardConfig>(csvTextByName, RewardAssetName, ref RewardCsvDic);
        all &= Load<MusicalConfigDB, MusicalConfig>(csvTextByName, MusicalAssetName, ref MusicalCsvDic);
        all &= Load<LanguageConfigDB, LanguageConfig>(csvTextByName, LanguageAssetName, ref LanguageCsvDic);
        all &= Load<SongCatalogConfigDB, SongCatalogConfig>(csvTextByName, SongCatalogAssetName, ref SongCatalogCsvDic);
        return all;
    }

    /// <summary>
    /// The CSV text of a shipped table as the reader expects it: the reader ends lines at CR only, so LF and CR LF
    /// line ends (what editors and version control produce) become CR, and a leading byte-order mark is dropped
    /// so that it does not become part of the first column's name.
    /// </summary>
    public static string NormalizeTableText(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        return text.Replace("\r\n", "\r", StringComparison.Ordinal).Replace('\n', '\r');
    }

    private static bool Load<TDB, T>(Func<string, string?> csvTextByName, string assetName, ref OrderedDictionary<int, T> table)
        where TDB : CSVScriptable<T>, new()
        where T : ExternalMembers, new()
    {
        string? text;
        try
        {
            text = csvTextByName(assetName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Configuration table \"{assetName}\" cannot be read: {e.Message}");
            return false;
        }
        if (text == null)
        {
            Log.Info($"Configuration table \"{assetName}\" is missing from the package \"config\".");
            return false;
        }
        var db = new TDB();
        try
        {
            db.Export(assetName, NormalizeTableText(text));
        }
        catch (FormatException e)
        {
            Log.Info($"Configuration table \"{assetName}\" cannot be converted: {e.Message}");
            return false;
        }
        db.Refresh();
        table = db.dic;
        if (table.Count == 0)
        {
            // Every shipped table has rows: none means a damaged file, which the game must not take in silence.
            Log.Info($"Configuration table \"{assetName}\" has no rows: it is damaged or empty, and stays empty.");
            return false;
        }
        return true;
    }
}
