using System.Collections;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Frame;

/// <summary>
/// The interface sprite atlases by name: the twelve of <see cref="tags"/> are loaded from the package
/// "spriteatlas" when the manager is created, and any other atlas a sprite asks for is loaded on request.
/// </summary>
public class CustomSpriteAtlasManager : ComponentSingleton<CustomSpriteAtlasManager>
{
    public const string AtlasPackageName = "spriteatlas";
    public const string sprite_main = "sprite_main";
    public const string sprite_play = "sprite_play";
    public const string sprite_common = "sprite_common";

    /// <summary>The atlases loaded at creation, in order.</summary>
    public List<string> tags = new()
    {
        "Card", "CardIcon", "Common1", "HomePage", "Relive", "Setting", "Settlement", "SongPlay", "SongPlayBottom",
        "SongPlayPop", "ParticleAtlas", "Sign",
    };

    public Dictionary<string, SpriteAtlas> SpriteAtlasDic = new(StringComparer.Ordinal);

    /// <summary>The last package used.</summary>
    public AssetPackage? ab;

    /// <summary>Not read.</summary>
    public Dictionary<string, SpriteAtlas> TempSpriteAtlasDic = new(StringComparer.Ordinal);

    /// <summary>The packages of the per-package load (<see cref="AutoLoad"/>).</summary>
    public string[] spriteloadArr = { sprite_main, sprite_play };

    private Action<string, Action<SpriteAtlas>>? _handler;

    protected override void Awake()
    {
        base.Awake();
        var package = LoadManager.Instance.LoadAssetBundle(AtlasPackageName);
        ab = package;
        foreach (var tag in tags)
        {
            var atlas = package?.LoadAtlas(tag);
            if (atlas == null)
            {
                Log.Info("Sprite atlas \"" + tag + "\" is missing from the package \"" + AtlasPackageName + "\".");
                continue;
            }
            Keep(tag, atlas);
        }
        _handler = AtlasRequested;
        SpriteAtlasRegistry.Current.AtlasRequested = _handler;
    }

    protected override void OnDestroy()
    {
        var registry = SpriteAtlasRegistry.Current;
        if (registry.AtlasRequested == _handler)
            registry.AtlasRequested = null;
        base.OnDestroy();
    }

    /// <summary>Hands the atlas <paramref name="tag"/> to <paramref name="reply"/>, loading it from "spriteatlas" first
    /// when it is not loaded; no reply when the package has no such atlas.</summary>
    public void AtlasRequested(string tag, Action<SpriteAtlas> reply)
    {
        if (!SpriteAtlasDic.TryGetValue(tag, out var atlas))
        {
            atlas = LoadManager.Instance.LoadAssetBundle(AtlasPackageName)?.LoadAtlas(tag);
            if (atlas == null)
                return;
            Keep(tag, atlas);
        }
        reply(atlas);
    }

    /// <summary>The loaded atlas <paramref name="tag"/>; a name that was not loaded is a <see cref="KeyNotFoundException"/>.</summary>
    public SpriteAtlas FindAtlas(string tag) =>
        SpriteAtlasDic.TryGetValue(tag, out var atlas) ? atlas : throw new KeyNotFoundException("Sprite atlas \"" + tag + "\" is not loaded.");

    /// <summary>Loads the package <paramref name="packageName"/> of <see cref="spriteloadArr"/> with all its atlases
    /// and unloads the others.</summary>
    public void AutoLoad(string packageName)
    {
        var loader = LoadManager.Instance;
        foreach (var name in spriteloadArr)
        {
            if (name != packageName)
            {
                loader.UnLoadAssetBundle(name, false);
                continue;
            }
            var package = loader.LoadAssetBundle(name);
            if (package == null)
                continue;
            ab = package;
            foreach (var atlas in package.LoadAll<SpriteAtlas>())
                Keep(atlas.Name, atlas);
        }
    }

    /// <summary>A timed routine: after 12 s, unloads the last package used with its assets.</summary>
    public IEnumerator UnLoad()
    {
        yield return new WaitForSeconds(12);
        if (ab != null)
            LoadManager.Instance.UnLoadAssetBundle(ab.Name, false);
    }

    private void Keep(string tag, SpriteAtlas atlas)
    {
        SpriteAtlasDic[tag] = atlas;
        SpriteAtlasRegistry.Current.Add(atlas);
    }
}
