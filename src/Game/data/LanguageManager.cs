using Quorvelix.Engine.Core;
using Quorvelix.Engine.Text;
using System.Globalization;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// The current interface language and the texts of the two localization tables. Every enabled localized label
/// registers its refresh here, so that a change of language updates them all at once.
/// </summary>
public class LanguageManager : SimpleSingleton<LanguageManager>
{
    /// <summary>The language used when none is chosen and none matches the device; not saved.</summary>
    public const int FallbackLanguageID = 12;

    static LanguageManager()
    {
        SingletonRegistry.Register(() => DeviceLanguage = DeviceLanguageName);
    }

    /// <summary>The device language as the system-language names spell it ("English", "ChineseSimplified", ...);
    /// tests replace it.</summary>
    public static Func<string> DeviceLanguage { get; set; } = DeviceLanguageName;

    private int _languageid = -1;
    private Dictionary<string, NormalLocalizeConfig> _songNameLocalizeCsvDic = new();
    private Dictionary<string, NormalLocalizeConfig> _normalLocalizeCsvDic = new();

    /// <summary>The current language's record; none until a language is set, or when the table lacks its id.</summary>
    public LanguageConfig? languageCg;

    /// <summary>Not read.</summary>
    public CustomLanguage mLanguage = CustomLanguage.English;

    /// <summary>The refresh actions of all enabled labels, in registration order.</summary>
    public List<Action> OnLocalizeCB = new();

    /// <summary>The current language's id in the language table; -1 until chosen. Setting it looks up its record.</summary>
    public int languageid
    {
        get => _languageid;
        set
        {
            _languageid = value;
            if (CsvConfigTables.Instance.LanguageCsvDic.TryGetValue(value, out var record))
            {
                languageCg = record;
            }
            else
            {
                languageCg = null;
                Log.Info("Language " + value.ToString(CultureInfo.InvariantCulture) + " is not in the language table; texts show in English.");
            }
        }
    }

    /// <summary>The song-name table keyed by text key, built on first use (and again while empty).</summary>
    public Dictionary<string, NormalLocalizeConfig> SongNameLocalizeCsvDic
    {
        get
        {
            if (_songNameLocalizeCsvDic.Count == 0)
                _songNameLocalizeCsvDic = ByName(CsvConfigTables.Instance.SongNameLocalizeCsvDic);
            return _songNameLocalizeCsvDic;
        }
    }

    /// <summary>Makes the next read of <see cref="SongNameLocalizeCsvDic"/> build it anew (imported songs came or went).</summary>
    public void ForgetSongNames() => _songNameLocalizeCsvDic = new();

    /// <summary>The interface table keyed by text key, built on first use (and again while empty).</summary>
    public Dictionary<string, NormalLocalizeConfig> NormalLocalizeCsvDic
    {
        get
        {
            if (_normalLocalizeCsvDic.Count == 0)
                _normalLocalizeCsvDic = ByName(CsvConfigTables.Instance.NormalLocalizeCsvDic);
            return _normalLocalizeCsvDic;
        }
    }

    /// <summary>
    /// Chooses the language at start: the saved choice, or on the first start the first language of the table
    /// that matches the device (saved then); failing both, <see cref="FallbackLanguageID"/>, not saved, so that
    /// the next start matches the device again.
    /// </summary>
    public void SetLanguage()
    {
        int saved = DataManager.Instance.STD.languageid;
        if (saved == -1)
        {
            string device = DeviceLanguage();
            foreach (var (_, record) in CsvConfigTables.Instance.LanguageCsvDic)
            {
                if (record.Normal != device)
                    continue;
                languageid = record.id;
                DataManager.Instance.SyncLanguage(record.id);
                break;
            }
        }
        else
        {
            languageid = saved;
        }
        if (languageid == -1)
            languageid = FallbackLanguageID;
    }

    /// <summary>The text of <paramref name="_key"/> in the current language, from the song-name table when
    /// <paramref name="_sn"/> is set; the key itself when the table lacks it or no language is set.</summary>
    public string FindValue(string _key, bool _sn)
    {
        if (string.IsNullOrEmpty(_key))
            return _key ?? "";
        var map = _sn ? SongNameLocalizeCsvDic : NormalLocalizeCsvDic;
        if (!map.TryGetValue(_key, out var record))
            return _key;
        if (_languageid == -1)
            return _key;
        return record[languageCg?.Short ?? ""];
    }

    /// <summary>The current language for drawing text (its glyph forms and direction); English when none is set.</summary>
    public TextLanguage TextLanguage =>
        _languageid != -1 && languageCg is { } current && TextLanguages.TryFromCode(current.Short, out var language) ? language : TextLanguage.English;

    /// <summary>
    /// The pattern <paramref name="_key"/> of the interface table in the current language, filled in with
    /// <paramref name="args"/> (numbers formatted the same in every language). A translation whose placeholders are
    /// broken falls back to the key's own English pattern, so that a slip in the table never stops the game.
    /// </summary>
    public string Format(string _key, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, FindValue(_key, false), args);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, _key, args);
        }
    }

    public void RegisterLocalize(Action callback, bool _regist)
    {
        if (_regist)
            OnLocalizeCB.Add(callback);
        else
            OnLocalizeCB.Remove(callback);
    }

    /// <summary>Runs every registered refresh.</summary>
    public void Localize()
    {
        foreach (var callback in OnLocalizeCB.ToArray())
            callback();
    }

    private static Dictionary<string, NormalLocalizeConfig> ByName(OrderedDictionary<int, NormalLocalizeConfig> table)
    {
        var map = new Dictionary<string, NormalLocalizeConfig>(table.Count, StringComparer.Ordinal);
        foreach (var (_, record) in table)
        {
            if (record.NAME != null)
                map[record.NAME] = record;
        }
        return map;
    }

    /// <summary>The user's interface language in the system-language names the language table uses.</summary>
    public static string DeviceLanguageName()
    {
        var culture = CultureInfo.CurrentUICulture;
        string name = culture.Name;
        string iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh")
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return iso switch
        {
            "en" => "English",
            "ru" => "Russian",
            "de" => "German",
            "ko" => "Korean",
            "ja" => "Japanese",
            "fr" => "French",
            "ar" => "Arabic",
            "es" => "Spanish",
            "it" => "Italian",
            "vi" => "Vietnamese",
            "pt" => "Portuguese",
            "iv" => "English",
            _ => (culture.IsNeutralCulture ? culture : culture.Parent).EnglishName,
        };
    }
}
