using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string) kept in one JSON file. A key holds one value of one type: setting
/// it as another type replaces it, and reading it as another type gives the default. Every change that alters a
/// value rewrites the file at once, atomically (<see cref="AtomicFile"/>).
/// </summary>
/// <remarks>
/// A file that is not a JSON object is renamed aside (".corrupt" and the time) with a log line, and the store
/// starts empty. A value that cannot be read (out of range, of the wrong kind) is dropped alone: the file is set
/// aside the same way and rewritten at once with every value that could be read. A write that fails is logged
/// and the store stays dirty: the next change, or <see cref="Save"/>, writes everything again. Main thread only (calls are serialised by a lock, but the game
/// makes them from its loop).
/// </remarks>
public sealed class PreferenceStore
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly object _gate = new();
    private Contents _values = new();
    private bool _dirty;

    /// <summary>Opens the store of a file (which need not exist yet).</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Files written so far (for tests and diagnostics).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True while a change has not reached the disk (a write failed).</summary>
    public bool HasUnsavedChanges => _dirty;

    public int Count
    {
        get
        {
            lock (_gate)
                return _values.Int.Count + _values.Float.Count + _values.String.Count;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.Int.ContainsKey(key) || _values.Float.ContainsKey(key) || _values.String.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.Int.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.Float.TryGetValue(key, out float v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.String.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value, _values.Int);

    public void SetFloat(string key, float value) => Set(key, value, _values.Float);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value, _values.String);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            bool removed = _values.Int.Remove(key) | _values.Float.Remove(key) | _values.String.Remove(key);
            if (removed)
                Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Int.Count + _values.Float.Count + _values.String.Count == 0)
                return;
            _values = new Contents();
            Changed();
        }
    }

    /// <summary>Writes the file now if a change has not reached the disk yet. False when the write failed (it was logged).</summary>
    public bool Save()
    {
        lock (_gate)
            return !_dirty || Write();
    }

    private void Set<T>(string key, T value, SortedDictionary<string, T> into)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (into.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, value))
            {
                if (_dirty)
                    Write();
                return;
            }
            // One value per key: drop it from the other types.
            if (!ReferenceEquals(into, _values.Int))
                _values.Int.Remove(key);
            if (!ReferenceEquals(into, _values.Float))
                _values.Float.Remove(key);
            if (!ReferenceEquals(into, _values.String))
                _values.String.Remove(key);
            into[key] = value;
            Changed();
        }
    }

    private void Changed()
    {
        _dirty = true;
        Write();
    }

    private bool Write()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_values, JsonOptions));
            WriteCount++;
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved to '{FilePath}' (tried again at the next change): {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not read from '{FilePath}': {e.Message}");
            return;
        }
        if (text is null)
            return;
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
            return;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            SetAside("the file holds no object");
            return;
        }
        // A value that cannot be read (out of range, of the wrong kind) costs only that value: every other one stays.
        var bad = new List<string>();
        var values = new Contents
        {
            Int = ReadSection(root, "int", bad, ReadInt),
            Float = ReadSection(root, "float", bad, ReadFloat),
            String = ReadSection(root, "string", bad, v => v.ValueKind == JsonValueKind.String ? (true, v.GetString()!) : (false, "")),
        };
        _values = values;
        if (bad.Count == 0)
            return;
        // The repaired file replaces the old one only once the old one is safe beside it.
        if (SetAside("unreadable " + string.Join(", ", bad) + "; reset only those"))
        {
            _dirty = true;
            Write();
        }
    }

    private static SortedDictionary<string, T> ReadSection<T>(JsonElement root, string section, List<string> bad, Func<JsonElement, (bool Ok, T Value)> read)
    {
        var into = new SortedDictionary<string, T>(StringComparer.Ordinal);
        if (!root.TryGetProperty(section, out var entries) || entries.ValueKind == JsonValueKind.Null)
            return into;
        if (entries.ValueKind != JsonValueKind.Object)
        {
            bad.Add($"\"{section}\"");
            return into;
        }
        foreach (var entry in entries.EnumerateObject())
        {
            var (ok, value) = read(entry.Value);
            if (ok)
                into[entry.Name] = value;
            else
                bad.Add($"{section} \"{entry.Name}\"");
        }
        return into;
    }

    private static (bool, int) ReadInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v) ? (true, v) : (false, 0);

    private static (bool, float) ReadFloat(JsonElement value)
    {
        // The store writes NaN and the infinities by name; any other value must fit a float.
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
            {
                "NaN" => (true, float.NaN),
                "Infinity" => (true, float.PositiveInfinity),
                "-Infinity" => (true, float.NegativeInfinity),
                _ => (false, 0f),
            };
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
            return (false, 0f);
        float f = (float)d;
        return float.IsFinite(f) ? (true, f) : (false, 0f);
    }

    private bool SetAside(string why)
    {
        string aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Error($"Preferences file '{FilePath}' could not be read in full ({why}); kept the old file as '{aside}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' could not be read in full ({why}) nor moved aside ({e.Message}).");
            return false;
        }
    }

    private sealed class Contents
    {
        [JsonPropertyName("int")]
        public SortedDictionary<string, int> Int { get; set; } = new(StringComparer.Ordinal);

        [JsonPropertyName("float")]
        public SortedDictionary<string, float> Float { get; set; } = new(StringComparer.Ordinal);

        [JsonPropertyName("string")]
        public SortedDictionary<string, string> String { get; set; } = new(StringComparer.Ordinal);
    }
}
