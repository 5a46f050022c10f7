using System.Text.Json;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;

namespace Quorvelix.Game.Data;

/// <summary>
/// The player's imported songs in a data folder: "mysongs/index.json" lists them, and each song's chart is
/// "mysongs/NAME.json" in the same JSON form as the shipped charts. Both the importer (which adds and
/// replaces) and the game (which lists and removes) go through here. Every file is replaced atomically;
/// the chart is written before the list names it and the list forgets a song before its chart goes, so an
/// interrupted write never leaves a listed song without its chart.
/// </summary>
public sealed class MySongStore
{
    public const string FolderName = "mysongs";

    public const string IndexFileName = "index.json";

    /// <summary>The range of ids of imported songs: far above the song table's ids and the guide songs' (10000 to 10002).</summary>
    public const int FirstId = 20001, LastId = 29999;

    /// <summary>Where the charts live: prefix of a chart's name, followed by the song id.</summary>
    public const string ChartPrefix = "My";

    public MySongStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = Path.Combine(dataFolder, FolderName);
    }

    /// <summary>The folder of the list and the charts.</summary>
    public string Folder { get; }

    private string IndexPath => Path.Combine(Folder, IndexFileName);

    /// <summary>
    /// The stored list; an empty one when there is none yet. A list that cannot be read is logged, kept aside as
    /// "index.json.damaged" on the next save instead of being overwritten unseen, and read as empty.
    /// </summary>
    public MySongIndex Load()
    {
        if (!File.Exists(IndexPath))
            return new MySongIndex();
        try
        {
            var index = JsonSerializer.Deserialize<MySongIndex>(File.ReadAllText(IndexPath), SaveJson.Options);
            if (index?.songs != null)
            {
                index.songs.RemoveAll(s => s == null || !IsValid(s));
                // A hand-edited list may name one id twice: the last entry wins, as a re-import would have it.
                var last = index.songs.GroupBy(s => s.id).Select(g => g.Last()).ToHashSet();
                index.songs.RemoveAll(s => !last.Contains(s));
                index.nextId = Math.Max(index.nextId, index.songs.Select(s => s.id + 1).DefaultIfEmpty(FirstId).Max());
                return index;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error(IndexPath + " cannot be read (" + e.Message + "); your imported songs are not listed.");
            _damaged = true;
            return new MySongIndex();
        }
        Log.Error(IndexPath + " is not a list of songs; your imported songs are not listed.");
        _damaged = true;
        return new MySongIndex();
    }

    private bool _damaged;

    /// <summary>The song imported earlier from a file of this name, or none.</summary>
    public MySongRecord? FindBySource(MySongIndex index, string source) =>
        index.songs.FirstOrDefault(s => string.Equals(s.source, source, StringComparison.OrdinalIgnoreCase));

    /// <summary>The chart name of a song id.</summary>
    public static string ChartName(int id) => ChartPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True for an id in the range of imported songs.</summary>
    public static bool IsImportedId(int id) => id is >= FirstId and <= LastId;

    /// <summary>
    /// Stores a song and its chart, replacing the song of the same id. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the folder cannot be written; the list is then unchanged.
    /// </summary>
    public void Save(MySongIndex index, MySongRecord record, string chartJson)
    {
        if (!IsValid(record))
            throw new ArgumentException("not a song of the player's own: " + record.id + " \"" + record.name + "\"", nameof(record));
        Directory.CreateDirectory(Folder);
        if (_damaged && File.Exists(IndexPath))
        {
            File.Copy(IndexPath, IndexPath + ".damaged", overwrite: true);
            _damaged = false;
        }
        string chartPath = Path.Combine(Folder, record.name + ".json");
        bool existed = File.Exists(chartPath);
        AtomicFile.WriteAllText(chartPath, chartJson);
        var updated = new MySongIndex { nextId = Math.Max(index.nextId, record.id + 1) };
        updated.songs.AddRange(index.songs.Where(s => s.id != record.id));
        updated.songs.Add(record);
        try
        {
            AtomicFile.WriteAllText(IndexPath, JsonSerializer.Serialize(updated, SaveJson.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!existed)
                TryDelete(chartPath);
            throw;
        }
        index.nextId = updated.nextId;
        index.songs.Clear();
        index.songs.AddRange(updated.songs);
    }

    /// <summary>Forgets the song of <paramref name="id"/> and deletes its chart; false when the list has no such song
    /// or cannot be written.</summary>
    public bool Remove(int id)
    {
        var index = Load();
        var record = index.songs.FirstOrDefault(s => s.id == id);
        if (record == null || _damaged)
            return false;
        index.songs.Remove(record);
        try
        {
            AtomicFile.WriteAllText(IndexPath, JsonSerializer.Serialize(index, SaveJson.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot remove song " + id + ": " + e.Message);
            return false;
        }
        TryDelete(Path.Combine(Folder, record.name + ".json"));
        return true;
    }

    /// <summary>The chart text of an imported song by chart name, or none.</summary>
    public string? ChartText(string name)
    {
        if (!name.StartsWith(ChartPrefix, StringComparison.Ordinal) || !int.TryParse(name.AsSpan(ChartPrefix.Length),
                System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || !IsImportedId(id))
            return null;
        string path = Path.Combine(Folder, ChartName(id) + ".json");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + " cannot be read: " + e.Message);
            return null;
        }
    }

    // A hand-edited list must not name files outside the folder or ids of the song table.
    private static bool IsValid(MySongRecord record) =>
        IsImportedId(record.id) && record.name == ChartName(record.id) && record.bpm > 0 && record.title != null && record.source != null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot delete " + path + ": " + e.Message);
        }
    }
}
