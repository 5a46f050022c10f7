using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// A named set of assets: one folder of the content folder, each file an asset named by its file name without
/// the extension. Text (.txt .csv .json …), images (.png), sounds (.wav), sprite atlases (.atlas.json with their
/// image, see <see cref="SpriteAtlasFile"/>) and any other file as raw bytes. Assets are read on first request
/// and kept until the package is unloaded. Made by <see cref="AssetPackages.Load"/>.
/// </summary>
/// <remarks>
/// Names are matched exactly (case matters: the note samples "C-1" and "c1" are different assets). A name that is
/// not in the package, or a file that cannot be read as the type asked for, gives null (the second with a log
/// line). After <see cref="AssetPackages.Unload"/> the package gives nothing.
/// </remarks>
public sealed class AssetPackage
{
    private readonly Dictionary<string, List<(AssetKind Kind, string Path)>> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type Type), object> _loaded = [];
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly string[] _names;

    internal AssetPackage(string name, string folder)
    {
        Name = name;
        Folder = folder;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            string file = Path.GetFileName(path);
            if (AssetFiles.IsIgnored(file))
                continue;
            var (asset, kind) = AssetFiles.Classify(file);
            if (!_files.TryGetValue(asset, out var list))
                _files[asset] = list = [];
            list.Add((kind, path));
        }
        _names = [.. _files.Keys.Order(StringComparer.Ordinal)];
    }

    public string Name { get; }

    /// <summary>The package's folder (a full path).</summary>
    public string Folder { get; }

    /// <summary>False once the package has been unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>The names of every asset, in ordinal order.</summary>
    public IReadOnlyList<string> AssetNames => IsLoaded ? _names : [];

    public bool Contains(string name) => IsLoaded && _files.ContainsKey(name);

    /// <summary>Whether the package has a sound file of that name, without reading it.</summary>
    public bool HasAudioClip(string name) =>
        Contains(name) && AssetFiles.KindsFor(typeof(AudioClip)) is { } kinds && HasKind(name, kinds);

    /// <summary>
    /// The asset of that name as <typeparamref name="T"/>: <see cref="string"/> or <see cref="TextAsset"/> for text,
    /// <c>byte[]</c> for the raw file, <see cref="Texture"/> or <see cref="Sprite"/> (the whole image) for an image,
    /// <see cref="SpriteAtlas"/>, <see cref="AudioClip"/>, or <see cref="object"/> for whatever it is. Null when there
    /// is none.
    /// </summary>
    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public string? LoadText(string name) => Load<string>(name);

    public byte[]? LoadBytes(string name) => Load<byte[]>(name);

    public Texture? LoadTexture(string name) => Load<Texture>(name);

    public SpriteAtlas? LoadAtlas(string name) => Load<SpriteAtlas>(name);

    public AudioClip? LoadAudioClip(string name) => Load<AudioClip>(name);

    /// <summary>Every asset that loads as <typeparamref name="T"/>, in name order (the clips of an instrument, the atlases of the atlas package).</summary>
    public List<T> LoadAll<T>() where T : class
    {
        var result = new List<T>();
        if (!IsLoaded || AssetFiles.KindsFor(typeof(T)) is not { } kinds)
            return result;
        foreach (var name in _names)
        {
            if (!HasKind(name, kinds))
                continue;
            if (Load(name, typeof(T)) is T asset)
                result.Add(asset);
        }
        return result;
    }

    /// <summary>Whether the asset of that name has been read (and is kept).</summary>
    public bool IsCached(string name)
    {
        foreach (var key in _loaded.Keys)
        {
            if (key.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Drops the kept copies of the asset <paramref name="name"/> (of every type), so that a large asset used once
    /// need not stay for the package's life; it is read again when next asked for. Whether a copy was kept.
    /// </summary>
    public bool Forget(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        bool kept = false;
        foreach (var key in _loaded.Keys.Where(k => k.Name == name).ToList())
            kept |= _loaded.Remove(key);
        return kept;
    }

    internal void Unload()
    {
        IsLoaded = false;
        _loaded.Clear();
        _textures.Clear();
    }

    private bool HasKind(string name, AssetKind[] kinds)
    {
        foreach (var (kind, _) in _files[name])
        {
            if (Array.IndexOf(kinds, kind) >= 0)
                return true;
        }
        return false;
    }

    private object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsLoaded || !_files.TryGetValue(name, out var files) || AssetFiles.KindsFor(type) is not { } kinds)
            return null;
        if (_loaded.TryGetValue((name, type), out var cached))
            return cached;
        foreach (var kind in kinds)
        {
            foreach (var (k, path) in files)
            {
                if (k != kind)
                    continue;
                var asset = AssetFiles.Read(path, name, kind, type, LoadTextureFile);
                if (asset is null)
                    return null;
                _loaded[(name, type)] = asset;
                return asset;
            }
        }
        return null;
    }

    /// <summary>One texture per image file, shared by the texture, its sprite and the atlases cut from it.</summary>
    private Texture? LoadTextureFile(string path)
    {
        if (_textures.TryGetValue(path, out var t))
            return t;
        t = AssetFiles.ReadTexture(path);
        if (t is not null)
            _textures[path] = t;
        return t;
    }

    public override string ToString() => Name;
}
