using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// The asset packages of one runtime, loaded by name from the content folder (<see cref="ContentFolder.Root"/>,
/// one folder per package) and kept until unloaded: asking twice reads the folder once.
/// </summary>
/// <remarks>
/// A name is a single folder name ("config", "songmodelbundle", "acoustic guitar"); anything that could reach
/// outside the content folder ("..", separators) is refused with a log line, as is a package that does not exist.
/// A failed load is not remembered: the next request tries again. Main thread only.
/// </remarks>
public sealed class AssetPackages
{
    private readonly Dictionary<string, AssetPackage> _loaded = new(StringComparer.Ordinal);
    private string? _root;

    internal AssetPackages()
    {
    }

    /// <summary>The packages of the current runtime.</summary>
    public static AssetPackages Current => Of(EngineRuntime.Current);

    public static AssetPackages Of(EngineRuntime runtime) => runtime.GetOrCreateService(static _ => new AssetPackages());

    /// <summary>The folder holding the packages; <see cref="ContentFolder.Root"/> unless set.</summary>
    public string Root
    {
        get => _root ?? ContentFolder.Root;
        set => _root = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>How many times a package folder has been read (tests and diagnostics).</summary>
    public int FolderReads { get; private set; }

    /// <summary>Names of the loaded packages.</summary>
    public IReadOnlyCollection<string> LoadedNames => _loaded.Keys;

    /// <summary>The package of that name: the loaded one, or read from its folder now. Null (logged) when there is none.</summary>
    public AssetPackage? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_loaded.TryGetValue(name, out var package))
            return package;
        if (!AssetFiles.IsSafeName(name))
        {
            Log.Error($"'{name}' is not an asset package name.");
            return null;
        }
        string folder = Path.Combine(Root, name);
        if (!Directory.Exists(folder))
        {
            Log.Warning($"Asset package '{name}' not found in '{Root}'.");
            return null;
        }
        try
        {
            package = new AssetPackage(name, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset package '{name}' could not be read: {e.Message}");
            return null;
        }
        FolderReads++;
        _loaded[name] = package;
        return package;
    }

    /// <summary>The package if it is loaded, else null (nothing is read).</summary>
    public AssetPackage? Get(string name) => _loaded.GetValueOrDefault(name);

    public bool IsLoaded(string name) => _loaded.ContainsKey(name);

    /// <summary>
    /// Forgets a package and every asset read from it; the next <see cref="Load"/> reads its folder again. False
    /// when it was not loaded. Objects already handed out stay usable by whoever holds them.
    /// </summary>
    public bool Unload(string name)
    {
        if (!_loaded.Remove(name, out var package))
            return false;
        package.Unload();
        return true;
    }

    /// <summary>Forgets every package.</summary>
    public void UnloadAll()
    {
        foreach (var p in _loaded.Values)
            p.Unload();
        _loaded.Clear();
    }
}
