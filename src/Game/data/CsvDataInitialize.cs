using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// The configuration loader: when created it loads the package "config" once and publishes the seven tables
/// through <see cref="CsvConfigTables"/>. The package ships each table as its CSV text, converted here with the
/// game's own reader and mapper.
/// </summary>
public class CsvDataInitialize : Component
{
    public const string ConfigPackageName = "config";

    public bool isHaveLoad;

    protected override void Awake() => LoadTables();

    /// <summary>Loads the tables unless this loader did already.</summary>
    public void LoadTables()
    {
        if (isHaveLoad)
            return;
        isHaveLoad = true;
        var package = LoadManager.Instance.LoadAssetBundle(ConfigPackageName);
        if (package == null)
        {
            Log.Info("The configuration package \"" + ConfigPackageName + "\" is missing: the tables stay empty.");
            return;
        }
        CsvConfigTables.Instance.LoadFromCsvTexts(package.LoadText);
        // The player's imported songs join the table, so that every lookup by id finds them from the start.
        MySongs.Instance.Refresh();
    }

    /// <summary>Replaces <paramref name="map"/> with the records of the text resource "Csv/" + <paramref name="CsvFileName"/>;
    /// leaves it unchanged when there is no such resource.</summary>
    public void LoadCsvAsset<T>(ref OrderedDictionary<int, T> map, string CsvFileName) where T : new()
    {
        var text = LoadManager.Instance.LoadText("Csv/" + CsvFileName);
        if (text == null)
            return;
        try
        {
            map = new CSVObjMapperExt().GetIntDictFromCSVString<T>(CsvConfigTables.NormalizeTableText(text));
        }
        catch (FormatException e)
        {
            Log.Info("Csv/" + CsvFileName + " cannot be converted: " + e.Message);
        }
    }
}
