using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// The player's imported songs at run time: song table rows made from the list in the data folder (free,
/// note mode, listed in their own catalogue), their titles in the song-name table, and their charts for the
/// chart loader. Rows are added to <see cref="CsvConfigTables.SongCsvDic"/> so that every part of the game
/// that looks a song up by id finds them like a shipped song. Main thread only.
/// </summary>
public class MySongs : SimpleSingleton<MySongs>
{
    /// <summary>The song-list catalogue of imported songs (the "My songs" tab); no row of the catalogue table.</summary>
    public const int CatalogueKey = 102;

    /// <summary>Note mode: imported songs play their chart on the chosen instrument.</summary>
    public const int NoteMusicFormat = 1;

    private readonly List<int> _registered = new();

    /// <summary>The store in the current data folder.</summary>
    public MySongStore Store => new(AssetPathManager.PersistentDataPath);

    /// <summary>The imported songs' rows, in import order.</summary>
    public IReadOnlyList<SongConfig> Songs => _songs;

    private readonly List<SongConfig> _songs = new();

    /// <summary>Reads the list again and puts its songs into the song table in place of the ones read before.</summary>
    public void Refresh()
    {
        var tables = CsvConfigTables.Instance;
        foreach (int id in _registered)
        {
            LoadManager.Instance.ForgetChart(MySongStore.ChartName(id));
            tables.SongCsvDic.Remove(id);
            tables.SongNameLocalizeCsvDic.Remove(id);
        }
        _registered.Clear();
        _songs.Clear();
        _titles.Clear();
        var icons = tables.SongCsvDic.Values.Select(s => s.icon).Distinct().Order().ToArray();
        foreach (var record in Store.Load().songs)
        {
            if (tables.SongCsvDic.ContainsKey(record.id))
            {
                Log.Error("Imported song " + record.id + " has the id of a song of the table; it is not listed.");
                continue;
            }
            var song = new SongConfig
            {
                id = record.id,
                name = record.name,
                lock_type = 0,
                tiles = record.notes,
                bpm = record.bpm,
                icon = icons.Length == 0 ? 1 : icons[record.id % icons.Length],
                difficult = CatalogueKey,
                musicformat = NoteMusicFormat,
                composer = "",
            };
            tables.SongCsvDic[record.id] = song;
            // A song of the player's own is theirs from the start, wherever its card shows first.
            if (DataManager.Instance.FindSingleSongData(record.id) == null)
                DataManager.Instance.SyncSongData(song, 0, 0, false);
            tables.SongNameLocalizeCsvDic[record.id] = Title(record);
            _titles[record.id] = record.title;
            _registered.Add(record.id);
            _songs.Add(song);
        }
        LanguageManager.Instance.ForgetSongNames();
        LoadManager.ImportedChartText = ChartText;
    }

    private readonly Dictionary<int, string> _titles = new();

    /// <summary>The title of an imported song as its file gave it; its name for any other song.</summary>
    public string TitleOf(SongConfig song) => _titles.TryGetValue(song.id, out var title) ? title : song.name;

    /// <summary>True for a song the player imported.</summary>
    public static bool IsMine(SongConfig song) => MySongStore.IsImportedId(song.id) && song.difficult == CatalogueKey;

    /// <summary>Removes an imported song: its row, its title, its chart file and the chart the loader keeps. False when
    /// it is no imported song or the list cannot be written.</summary>
    public bool Remove(SongConfig song)
    {
        if (!IsMine(song) || !Store.Remove(song.id))
            return false;
        LoadManager.Instance.ForgetChart(song.name);
        Refresh();
        return true;
    }

    /// <summary>The chart text of an imported song by chart name, or none (the chart loader's second source).</summary>
    public string? ChartText(string name) => Store.ChartText(name);

    // Every language shows the title as the file gave it.
    private static NormalLocalizeConfig Title(MySongRecord record)
    {
        var t = record.title;
        return new NormalLocalizeConfig
        {
            id = record.id, NAME = record.name,
            EN = t, CN = t, TW = t, RU = t, DE = t, KR = t, JP = t, FR = t, AR = t, ES = t, IT = t, VN = t, PT = t,
        };
    }
}
