/*
 * Works from two dictionaries: the painted atlases read back from disk, and the sprites expected
 * by the sprite list and the configuration tables. Run has the atlases brought up to date first,
 * loads each table file, and then compares the two dictionaries in both directions before it looks
 * at borders and covers. An atlas that cannot be loaded is reported once and left out, and the
 * later steps pass over it. Faults go to the context as messages; a failed build ends the check
 * early.
 */
using System.Security.Cryptography;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Content.Checks;

/// <summary>
/// The painted atlases against what the game looks up: every atlas the atlas manager loads exists and reads back
/// in the engine's format; every sprite of content/art/sprites.txt and every sprite the tables name (a cover per
/// song icon, the catalogue, instrument and language pictures) is in its atlas; every painted sprite is listed
/// (so the list stays the catalogue templates are written from); what the list calls stretchable has a 9-slice
/// border; and no two songs share a cover picture.
/// </summary>
public sealed class SpriteCheck : IContentCheck
{
    /// <summary>The atlases the atlas manager loads at start, in its order.</summary>
    public static readonly IReadOnlyList<string> Atlases =
        ["Card", "CardIcon", "Common1", "HomePage", "Relive", "Setting", "Settlement", "SongPlay", "SongPlayBottom", "SongPlayPop", "ParticleAtlas", "Sign"];

    public string Name => "sprites";

    public void Run(ContentCheckContext context)
    {
        var list = SpriteList.Load(context.Paths);
        foreach (var fault in list.Faults)
            context.Problem(Name, fault);

        SpriteAtlasBuild build;
        try
        {
            // Everything below reads from the build's directory, so a failed build is reported and
            // the method returns instead of going on without one.
            build = SpriteAtlasBundle.EnsureBuilt(context.Paths);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            context.Problem(Name, $"the atlases could not be painted: {ex.Message}");
            return;
        }

        var atlases = new Dictionary<string, SpriteAtlas>(StringComparer.Ordinal);
        foreach (var name in Atlases)
        {
            var table = SpriteAtlasBundle.TablePath(build.Directory, name);
            if (!File.Exists(table))
            {
                context.Problem(Name, $"the atlas \"{name}\" is missing from the package \"{SpriteAtlasBundle.PackageName}\"");
                continue;
            }
            try
            {
                atlases[name] = SpriteAtlasFile.Read(table, name);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or System.Text.Json.JsonException)
            {
                context.Problem(Name, $"the atlas \"{name}\" cannot be read: {ex.Message}");
            }
        }
        context.Sprites = atlases.Values.Sum(a => a.Count);

        // Maps each wanted sprite to the place that asked for it, for the messages. The list goes
        // in first and TryAdd keeps its entry, so a sprite named by both is reported with its list
        // line.
        var expected = new Dictionary<(string Atlas, string Sprite), string>();
        foreach (var entry in list.Entries)
            expected[(entry.Atlas, entry.Sprite)] = $"{SpriteList.FileName} line {entry.Line}";
        foreach (var (atlas, sprite) in TableChecks.ReferencedSprites(context.Paths.SourceRoot))
            expected.TryAdd((atlas, sprite), "named by the tables");

        foreach (var ((atlas, sprite), source) in expected)
        {
            // An atlas name outside Atlases is a wrong name. A known atlas that is absent from the
            // dictionary was reported while loading, so it gets no further message per sprite.
            if (!Atlases.Contains(atlas))
                context.Problem(Name, $"{atlas}/{sprite} ({source}): \"{atlas}\" is not an atlas the game loads");
            else if (atlases.TryGetValue(atlas, out var a) && !a.Contains(sprite))
                context.Problem(Name, $"the atlas \"{atlas}\" has no sprite \"{sprite}\" ({source})");
        }
        foreach (var (name, atlas) in atlases)
        {
            foreach (var sprite in atlas.Sprites)
            {
                if (!expected.ContainsKey((name, sprite.Name)))
                    context.Problem(Name, $"{name}/{sprite.Name} is painted but not listed in content/art/{SpriteList.FileName}");
            }
        }
        foreach (var entry in list.Entries.Where(e => e.Use.Contains("9-slice", StringComparison.Ordinal)))
        {
            if (atlases.TryGetValue(entry.Atlas, out var a) && a.GetSprite(entry.Sprite) is { HasBorder: false })
                context.Problem(Name, $"{entry.Atlas}/{entry.Sprite} is listed as 9-slice but has no border");
        }
        if (atlases.TryGetValue("CardIcon", out var covers))
            CheckCoversDiffer(context, covers);
    }

    private void CheckCoversDiffer(ContentCheckContext context, SpriteAtlas covers)
    {
        // Maps the hash of a cover's pixels to the first cover that had it: of three equal covers
        // A, B and C, both B and C are reported against A. The hash is hex text because byte
        // arrays would compare by reference as keys.
        var byPixels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var cover in covers.Sprites.Where(s => s.Name.StartsWith("gq_pic_", StringComparison.Ordinal)))
        {
            var key = Convert.ToHexString(SHA256.HashData(Pixels(cover)));
            if (byPixels.TryGetValue(key, out var other))
                context.Problem(Name, $"the covers \"{other}\" and \"{cover.Name}\" are the same picture");
            else
                byPixels[key] = cover.Name;
        }
    }

    private static byte[] Pixels(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Region;
        // Copies just the sprite's rectangle, 4 bytes a pixel, so covers compare by picture and
        // not by their place in the atlas. A 2 by 3 region gives 24 bytes.
        var bytes = new byte[(int)r.Width * (int)r.Height * 4];
        int i = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++, i += 4)
                BitConverter.TryWriteBytes(bytes.AsSpan(i), t.Pixels[y * t.Width + x]);
        }
        return bytes;
    }
}
