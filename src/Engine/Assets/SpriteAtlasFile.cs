using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// The sprite atlas file: an image and a JSON table of the sprites cut from it. The atlas "Card" of a package is
/// the pair <c>Card.atlas.json</c> + <c>Card.png</c>:
/// <code>
/// {
///   "image": "Card.png",
///   "sprites": [
///     { "name": "gq_pic_1", "x": 0, "y": 0, "w": 256, "h": 256 },
///     { "name": "js_bg", "x": 256, "y": 0, "w": 96, "h": 64, "border": [24, 20, 24, 20], "pivot": [0.5, 0.5] }
///   ]
/// }
/// </code>
/// <c>image</c> is a file beside the table (default: the atlas name + ".png"). A sprite's region is in image pixels
/// from the image's top-left corner (x right, y down); <c>border</c> is the optional 9-slice border in pixels
/// (left, bottom, right, top); <c>pivot</c> the optional pivot as a share of the region from its lower-left
/// corner (default the centre). Names are unique; a later sprite of the same name replaces an earlier one.
/// Numbers are plain JSON numbers (no culture). A sprite whose region leaves the image, or that lacks a name or a
/// positive size, is skipped with a log line.
/// </summary>
public static class SpriteAtlasFile
{
    /// <summary>The table's file ending: "Card" is stored as "Card.atlas.json".</summary>
    public const string Extension = AssetFiles.AtlasExtension;

    /// <summary>Reads an atlas table and its image. Throws <see cref="IOException"/>, <see cref="JsonException"/> or
    /// <see cref="InvalidDataException"/> when the table or the image cannot be read.</summary>
    public static SpriteAtlas Read(string tablePath, string? name = null) => Read(tablePath, name, AssetFiles.ReadTexture)
        ?? throw new InvalidDataException($"The image of atlas '{tablePath}' could not be read.");

    internal static SpriteAtlas? Read(string tablePath, string? name, Func<string, Texture?> loadTexture)
    {
        string fileName = Path.GetFileName(tablePath);
        name ??= fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : Path.GetFileNameWithoutExtension(fileName);
        var root = JsonNode.Parse(File.ReadAllText(tablePath)) as JsonObject
            ?? throw new JsonException("An atlas table is a JSON object.");
        string image = Text(root["image"]) ?? name + ".png";
        if (!AssetFiles.IsSafeName(image))
            throw new InvalidDataException($"Atlas image '{image}' must be a file beside the table.");
        string folder = Path.GetDirectoryName(Path.GetFullPath(tablePath))!;
        var texture = loadTexture(Path.Combine(folder, image));
        if (texture is null)
            return null;
        // An atlas is drawn from, never drawn into: a GPU host may drop its pixels once uploaded.
        texture.Immutable = true;
        var atlas = new SpriteAtlas(name);
        if (root["sprites"] is not JsonArray sprites)
            return atlas;
        foreach (var item in sprites)
        {
            if (item is not JsonObject s)
                continue;
            string? spriteName = Text(s["name"]);
            float x = Number(s["x"]), y = Number(s["y"]), w = Number(s["w"]), h = Number(s["h"]);
            if (string.IsNullOrEmpty(spriteName) || w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.Width || y + h > texture.Height)
            {
                Log.Error($"Atlas '{name}': sprite '{spriteName}' ({x}, {y}, {w} × {h}) is not inside its {texture.Width} × {texture.Height} image; skipped.");
                continue;
            }
            var border = Vector4.Zero;
            if (s["border"] is JsonArray b && b.Count == 4)
                border = new Vector4(Number(b[0]), Number(b[1]), Number(b[2]), Number(b[3]));
            Vector2? pivot = null;
            if (s["pivot"] is JsonArray p && p.Count == 2)
                pivot = new Vector2(Number(p[0]), Number(p[1]));
            if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > w || border.Y + border.W > h)
            {
                Log.Error($"Atlas '{name}': sprite '{spriteName}' has a border larger than itself; drawn without one.");
                border = Vector4.Zero;
            }
            atlas.Add(new Sprite(spriteName, texture, new Rect(x, y, w, h), border, pivot));
        }
        return atlas;
    }

    /// <summary>
    /// Writes an atlas: its texture as "<paramref name="name"/>.png" and its table as "<paramref name="name"/>.atlas.json"
    /// in <paramref name="folder"/> (created if missing). Every sprite must cut from <paramref name="texture"/>.
    /// Both files are written atomically.
    /// </summary>
    public static void Write(string folder, string name, Texture texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!AssetFiles.IsSafeName(name))
            throw new ArgumentException($"'{name}' cannot name an atlas file.", nameof(name));
        Directory.CreateDirectory(folder);
        string image = name + ".png";
        var list = new JsonArray();
        foreach (var s in sprites)
        {
            if (s.Texture != texture)
                throw new ArgumentException($"Sprite '{s.Name}' is not cut from the atlas texture.", nameof(sprites));
            var o = new JsonObject
            {
                ["name"] = s.Name,
                ["x"] = s.Region.X,
                ["y"] = s.Region.Y,
                ["w"] = s.Region.Width,
                ["h"] = s.Region.Height,
            };
            if (s.HasBorder)
                o["border"] = new JsonArray(s.Border.X, s.Border.Y, s.Border.Z, s.Border.W);
            if (s.Pivot != new Vector2(0.5f, 0.5f))
                o["pivot"] = new JsonArray(s.Pivot.X, s.Pivot.Y);
            list.Add(o);
        }
        var root = new JsonObject { ["image"] = image, ["sprites"] = list };
        PngFile.Save(Path.Combine(folder, image), texture.Width, texture.Height, texture.Pixels);
        Storage.AtomicFile.WriteAllText(Path.Combine(folder, name + Extension),
            root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>A JSON number (or a number written as text, read with the invariant culture); -1 for anything else.</summary>
    private static float Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out float f) ? f
        : node is JsonValue s && s.TryGetValue(out string? text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) ? f
        : -1;

    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
}
