using Quorvelix.Game.Data;

namespace Quorvelix.Game.Settings;

/// <summary>"My instrument": the instruments that can be shown, the last table row first.</summary>
public class MusicalSetting : SettingBase
{
    public const string TitleKey = "My instrument";

    public readonly List<MusicalConfig> rows = new();

    public override void Refresh()
    {
        rows.Clear();
        var dm = DataManager.Instance;
        foreach (var row in CsvConfigTables.Instance.MusicalCsvDic.Values)
        {
            // Instruments that are neither free nor for sale are rewards: listed once won.
            if (row.lock_type is 0 or 1 || dm.IsInMusical(row.id))
                rows.Add(row);
        }
        rows.Reverse();
        lsc?.SetData(0, rows, TitleKey, true, true, true, null);
    }
}
