using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// The sprite atlases of one runtime by name, so that code and templates can name a sprite as (atlas, sprite)
/// and have it found whether or not the atlas was loaded beforehand: an atlas that is not registered is asked
/// for through <see cref="AtlasRequested"/> (the game's atlas manager loads it from its package and replies).
/// </summary>
public sealed class SpriteAtlasRegistry
{
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    internal SpriteAtlasRegistry()
    {
    }

    /// <summary>The registry of the current runtime.</summary>
    public static SpriteAtlasRegistry Current => Of(EngineRuntime.Current);

    public static SpriteAtlasRegistry Of(EngineRuntime runtime) => runtime.GetOrCreateService(static _ => new SpriteAtlasRegistry());

    /// <summary>
    /// Called with an atlas name that is not registered, and a reply to hand the atlas to (which registers it).
    /// The handler may reply at once or not at all.
    /// </summary>
    public Action<string, Action<SpriteAtlas>>? AtlasRequested { get; set; }

    public int Count => _atlases.Count;

    public IEnumerable<string> Names => _atlases.Keys;

    /// <summary>Registers an atlas under its name (replacing one of the same name).</summary>
    public void Add(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        _atlases[atlas.Name] = atlas;
        _missingLogged.Remove(atlas.Name);
    }

    /// <summary>Registers every atlas of a package; returns how many.</summary>
    public int AddAll(AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        int n = 0;
        foreach (var atlas in package.LoadAll<SpriteAtlas>())
        {
            Add(atlas);
            n++;
        }
        return n;
    }

    public bool Remove(string name) => _atlases.Remove(name);

    public void Clear() => _atlases.Clear();

    /// <summary>The registered atlas of that name, without asking for it.</summary>
    public SpriteAtlas? TryGet(string name) => _atlases.GetValueOrDefault(name);

    /// <summary>
    /// The atlas of that name: registered, or asked for through <see cref="AtlasRequested"/>. Null when nobody has
    /// it (logged once per name).
    /// </summary>
    public SpriteAtlas? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_atlases.TryGetValue(name, out var atlas))
            return atlas;
        AtlasRequested?.Invoke(name, Add);
        if (_atlases.TryGetValue(name, out atlas))
            return atlas;
        if (_missingLogged.Add(name))
            Log.Error($"Sprite atlas '{name}' is not loaded.");
        return null;
    }

    /// <summary>A sprite of an atlas, or null when the atlas or the sprite is missing (a missing sprite logged once).</summary>
    public Sprite? GetSprite(string atlasName, string spriteName)
    {
        var atlas = Get(atlasName);
        if (atlas is null)
            return null;
        var sprite = atlas.GetSprite(spriteName);
        if (sprite is null && _missingLogged.Add(atlasName + "/" + spriteName))
            Log.Error($"Sprite atlas '{atlasName}' has no sprite '{spriteName}'.");
        return sprite;
    }
}
