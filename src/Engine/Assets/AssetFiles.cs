using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Assets;

/// <summary>How content files are named, recognised and read.</summary>
internal static class AssetFiles
{
    internal const string AtlasExtension = ".atlas.json";

    private static readonly HashSet<string> TextExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".txt", ".csv", ".tsv", ".json", ".xml", ".md", ".yaml", ".yml",
    };

    private static readonly HashSet<string> TextureExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".webp",
    };

    /// <summary>The asset name and kind of a file name ("Card.atlas.json" is the atlas "Card").</summary>
    internal static (string Name, AssetKind Kind) Classify(string fileName)
    {
        if (fileName.EndsWith(AtlasExtension, StringComparison.OrdinalIgnoreCase))
            return (fileName[..^AtlasExtension.Length], AssetKind.Atlas);
        string ext = Path.GetExtension(fileName);
        string name = ext.Length == 0 ? fileName : fileName[..^ext.Length];
        if (TextExtensions.Contains(ext))
            return (name, AssetKind.Text);
        if (TextureExtensions.Contains(ext))
            return (name, AssetKind.Texture);
        if (ext.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            return (name, AssetKind.Audio);
        return (name, AssetKind.Bytes);
    }

    /// <summary>Files that are never assets: hidden files and the leftovers of interrupted writes.</summary>
    internal static bool IsIgnored(string fileName) =>
        fileName.StartsWith('.') || fileName.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase);

    /// <summary>The kinds an asset type can come from, in order of preference (null: not a type assets load as).</summary>
    internal static AssetKind[]? KindsFor(Type type)
    {
        if (type == typeof(string))
            return [AssetKind.Text];
        if (type == typeof(TextAsset))
            return [AssetKind.Text, AssetKind.Bytes];
        if (type == typeof(byte[]))
            return [AssetKind.Bytes, AssetKind.Text, AssetKind.Texture, AssetKind.Audio, AssetKind.Atlas];
        if (type == typeof(Texture) || type == typeof(Sprite))
            return [AssetKind.Texture];
        if (type == typeof(SpriteAtlas))
            return [AssetKind.Atlas];
        if (type == typeof(AudioClip))
            return [AssetKind.Audio];
        if (type == typeof(object))
            return [AssetKind.Atlas, AssetKind.Texture, AssetKind.Audio, AssetKind.Text, AssetKind.Bytes];
        return null;
    }

    /// <summary>
    /// Reads a file as an asset of a type, or null (with a log line) when the file cannot be read as one.
    /// <paramref name="loadTexture"/> supplies textures (so that a sprite and its texture are one object).
    /// </summary>
    internal static object? Read(string path, string name, AssetKind kind, Type type, Func<string, Texture?> loadTexture)
    {
        try
        {
            if (type == typeof(byte[]))
                return File.ReadAllBytes(path);
            switch (kind)
            {
                case AssetKind.Text:
                case AssetKind.Bytes:
                {
                    var asset = new TextAsset(name, File.ReadAllBytes(path));
                    return type == typeof(string) ? asset.Text : asset;
                }
                case AssetKind.Texture:
                {
                    var texture = loadTexture(path);
                    if (texture is null)
                        return null;
                    return type == typeof(Sprite) ? new Sprite(name, texture) : texture;
                }
                case AssetKind.Audio:
                    return WavFile.Read(path, name);
                case AssetKind.Atlas:
                    return SpriteAtlasFile.Read(path, name, loadTexture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
                                      or ArgumentException or NotSupportedException or System.Text.Json.JsonException)
        {
            Log.Error($"Asset '{name}' could not be read from '{path}': {e.Message}");
        }
        return null;
    }

    /// <summary>Decodes an image file into a texture (premultiplied), or null with a log line.</summary>
    internal static Texture? ReadTexture(string path)
    {
        try
        {
            return PngFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Error($"Image '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Checks a name of a package, an asset or a path segment: no separators, no "." or "..", no characters that
    /// files cannot carry. Names come from game data, so they must never reach outside the content folder.
    /// </summary>
    internal static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..")
            return false;
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
                return false;
        }
        return name.Trim() == name && !name.EndsWith('.');
    }

    /// <summary>Splits a resource path ("Sound/Se/click") into safe segments; false for an unsafe or empty path.</summary>
    internal static bool TrySplitPath(string? path, out string[] segments)
    {
        segments = [];
        if (string.IsNullOrEmpty(path))
            return false;
        var parts = path.Trim('/').Split('/');
        foreach (var p in parts)
        {
            if (!IsSafeName(p))
                return false;
        }
        segments = parts;
        return true;
    }
}
