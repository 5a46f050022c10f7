using Quorvelix.Game.Data;

namespace Quorvelix.Game.Settings;

/// <summary>"Language": every language of the table, in table order.</summary>
public class LanguageSetting : SettingBase
{
    public const string TitleKey = "Language";

    public readonly List<LanguageConfig> rows = new();

    public override void Refresh()
    {
        rows.Clear();
        rows.AddRange(CsvConfigTables.Instance.LanguageCsvDic.Values);
        lsc?.SetData(0, rows, TitleKey, true, true, true, null);
    }
}
