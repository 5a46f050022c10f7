using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// Built-in resources by path ("Csv/NameList", "Music/Song1", "Sound/Se/click"): objects the game registers in
/// code, and files under <see cref="ContentFolder.ResourcesRoot"/> (the path plus the file's extension, as in a
/// package). A registered resource wins over a file of the same path. Loaded files are kept until
/// <see cref="UnloadUnused"/>.
/// </summary>
/// <remarks>
/// Paths use "/" and name no extension. A path with "..", "." or a backslash is refused (null), so a name taken
/// from game data cannot reach outside the resources folder. Main thread only.
/// </remarks>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Path, Type Type), object> Cache = [];
    private static readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);

    /// <summary>Registers an object under a path (replacing what was there).</summary>
    public static void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Register(path, () => resource);
    }

    /// <summary>Registers a factory under a path: it runs on the first load, and its result is kept.</summary>
    public static void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (!AssetFiles.TrySplitPath(path, out var parts))
            throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        string key = string.Join('/', parts);
        Registered[key] = factory;
        foreach (var k in Cache.Keys.Where(k => k.Path == key).ToList())
            Cache.Remove(k);
    }

    public static bool Unregister(string path) =>
        AssetFiles.TrySplitPath(path, out var parts) && Registered.Remove(string.Join('/', parts));

    /// <summary>Forgets every registered resource and every loaded file (tests).</summary>
    public static void Clear()
    {
        Registered.Clear();
        UnloadUnused();
    }

    /// <summary>Forgets the files read so far; they are read again when next asked for.</summary>
    public static void UnloadUnused()
    {
        Cache.Clear();
        Textures.Clear();
    }

    /// <summary>
    /// The resource at a path as <typeparamref name="T"/> (the types of <see cref="AssetPackage.Load{T}"/>, or any type
    /// for registered objects); null when there is none of that type.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!AssetFiles.TrySplitPath(path, out var parts))
            return null;
        string key = string.Join('/', parts);
        if (Cache.TryGetValue((key, typeof(T)), out var cached))
            return cached as T;
        if (Registered.TryGetValue(key, out var factory))
        {
            var made = factory();
            if (made is T t)
            {
                Cache[(key, typeof(T))] = t;
                return t;
            }
            if (made is TextAsset text && typeof(T) == typeof(string))
                return text.Text as T;
            if (made is string str && typeof(T) == typeof(TextAsset))
                return new TextAsset(parts[^1], System.Text.Encoding.UTF8.GetBytes(str)) as T;
        }
        var fromFile = LoadFile(parts, typeof(T));
        if (fromFile is null)
            return null;
        Cache[(key, typeof(T))] = fromFile;
        return fromFile as T;
    }

    public static string? LoadText(string path) => Load<string>(path);

    /// <summary>Every resource under a folder (sub-folders included) that loads as <typeparamref name="T"/>, in path order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        foreach (var path in PathsIn(folder))
        {
            if (Load<T>(path) is { } asset)
                result.Add(asset);
        }
        return result;
    }

    /// <summary>The paths of every resource under a folder (sub-folders included), registered and on disk, in ordinal order.</summary>
    public static List<string> PathsIn(string folder)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        string prefix;
        string[] parts = [];
        if (string.IsNullOrEmpty(folder) || folder == "/")
            prefix = "";
        else if (AssetFiles.TrySplitPath(folder, out parts))
            prefix = string.Join('/', parts) + "/";
        else
            return [];
        foreach (var key in Registered.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
                paths.Add(key);
        }
        string dir = Path.Combine([ContentFolder.ResourcesRoot, .. parts]);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                string name = Path.GetFileName(file);
                if (AssetFiles.IsIgnored(name))
                    continue;
                string relative = Path.GetRelativePath(dir, Path.GetDirectoryName(file)!).Replace('\\', '/');
                string asset = AssetFiles.Classify(name).Name;
                paths.Add(prefix + (relative == "." ? asset : relative + "/" + asset));
            }
        }
        return [.. paths];
    }

    private static object? LoadFile(string[] parts, Type type)
    {
        if (AssetFiles.KindsFor(type) is not { } kinds)
            return null;
        string dir = Path.Combine([ContentFolder.ResourcesRoot, .. parts[..^1]]);
        if (!Directory.Exists(dir))
            return null;
        string name = parts[^1];
        var candidates = new List<(AssetKind Kind, string Path)>();
        foreach (var file in Directory.EnumerateFiles(dir, name + ".*"))
        {
            string fileName = Path.GetFileName(file);
            if (AssetFiles.IsIgnored(fileName))
                continue;
            var (asset, kind) = AssetFiles.Classify(fileName);
            if (asset == name)
                candidates.Add((kind, file));
        }
        candidates.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        foreach (var kind in kinds)
        {
            foreach (var (k, file) in candidates)
            {
                if (k == kind)
                    return AssetFiles.Read(file, name, kind, type, LoadTexture);
            }
        }
        return null;
    }

    private static Texture? LoadTexture(string path)
    {
        if (Textures.TryGetValue(path, out var t))
            return t;
        t = AssetFiles.ReadTexture(path);
        if (t is not null)
            Textures[path] = t;
        return t;
    }
}
