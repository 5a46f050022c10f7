namespace Quorvelix.Engine.Storage;

/// <summary>
/// The game's stored preferences: one <see cref="PreferenceStore"/> in the file <see cref="FileName"/> of the
/// data folder (<see cref="PersistentData.Folder"/>), opened on first use and again whenever that folder changes.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static PreferenceStore? _store;
    private static string? _storeFolder;

    /// <summary>The store of the current data folder.</summary>
    public static PreferenceStore Store
    {
        get
        {
            string folder = PersistentData.Folder;
            if (_store is null || !ReferenceEquals(folder, _storeFolder))
            {
                _store = new PreferenceStore(Path.Combine(folder, FileName));
                _storeFolder = folder;
            }
            return _store;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes a change that could not be written before; false when it still fails.</summary>
    public static bool Save() => Store.Save();

    /// <summary>Drops the open store, so the next call reads the file again (tests; a changed data folder does this by itself).</summary>
    public static void Reload() => _store = null;
}
