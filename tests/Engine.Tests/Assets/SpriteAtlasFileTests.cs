/*
 * Checks sprite atlases from file to lookup. An atlas is a PNG with a .atlas.json description
 * beside it; the tests write such pairs, load them through a package and compare regions, borders,
 * pivots and pixels. They also fix what happens to bad entries and missing images, and when a
 * texture may give up its pixels. The registry tests at the end build on this: a handler loads an
 * atlas from a package when the registry asks for it by name.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tests.Assets;

public class SpriteAtlasFileTests
{
    [Fact]
    public void An_atlas_written_by_the_content_tools_reads_back_sprite_for_sprite()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        var texture = ContentFixture.SampleTexture();
        // The three sprites cover a bare region, a region with border and pivot, and the defaults
        // for a whole texture.
        var sprites = new[]
        {
            new Sprite("red", texture, new Rect(0, 0, 1, 1)),
            new Sprite("row", texture, new Rect(0, 0, 4, 1), new Vector4(1, 0, 1, 0), new Vector2(0, 1)),
            new Sprite("all", texture),
        };
        string folder = Path.Combine(content.Root, "spriteatlas");
        SpriteAtlasFile.Write(folder, "SongPlay", texture, sprites);
        Assert.True(File.Exists(Path.Combine(folder, "SongPlay.png")));

        var atlas = AssetPackages.Current.Load("spriteatlas")!.LoadAtlas("SongPlay")!;
        Assert.Equal(3, atlas.Count);
        foreach (var s in sprites)
        {
            var read = atlas.GetSprite(s.Name)!;
            Assert.Equal((s.Region, s.Border, s.Pivot), (read.Region, read.Border, read.Pivot));
        }
        Assert.Equal(texture.Pixels, atlas.GetSprite("red")!.Texture.Pixels);
        // Sprites of one atlas share a single texture object, so its pixels are held once however
        // many sprites it has.
        Assert.Same(atlas.GetSprite("red")!.Texture, atlas.GetSprite("all")!.Texture);
        Assert.Equal(["SongPlay"], AssetPackages.Current.Load("spriteatlas")!.LoadAll<SpriteAtlas>().Select(a => a.Name));
    }

    [Fact]
    public void An_atlas_read_from_its_file_may_drop_its_pixels_after_upload_and_is_then_never_read_or_changed_unnoticed()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.WritePng("atlases", "Sheet", ContentFixture.SampleTexture());
        content.Write("atlases", "Sheet.atlas.json", """{ "sprites": [ { "name": "ok", "x": 0, "y": 0, "w": 2, "h": 2 } ] }""");
        var texture = AssetPackages.Current.Load("atlases")!.LoadAtlas("Sheet")!.GetSprite("ok")!.Texture;
        // Textures read from an atlas file are marked immutable, which is what lets ReleasePixels
        // succeed below.
        Assert.True(texture.Immutable);
        Assert.False(texture.PixelsReleased);

        Assert.True(texture.ReleasePixels());
        Assert.True(texture.PixelsReleased);
        // After the release, both reading the pixels and marking them changed throw, so a late use
        // fails loudly instead of working on lost data.
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
        Assert.Throws<InvalidOperationException>(texture.MarkChanged);

        // A texture drawn into (a label, a painted shape) keeps its pixels whatever a renderer asks.
        var painted = ContentFixture.SampleTexture();
        Assert.False(painted.ReleasePixels());
        Assert.NotEmpty(painted.Pixels);
    }

    [Fact]
    public void Sprites_outside_the_image_are_skipped_and_oversized_borders_dropped_with_log_lines()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.WritePng("atlases", "Sheet", ContentFixture.SampleTexture());
        // The image is 4 × 2. "ok" ends exactly at the edge (2 + 2 = 4) and stays, while "wide"
        // reaches 5 and is skipped. The Replace below turns "nameless" into an empty name, so that
        // entry and the one without a name are skipped too. "fat" has borders of 2 and 1 on
        // opposite sides, 3 in a sprite of 2, so it stays but loses its border.
        content.Write("atlases", "Sheet.atlas.json", """
            { "sprites": [
                { "name": "ok", "x": 2, "y": 0, "w": 2, "h": 2 },
                { "name": "wide", "x": 2, "y": 0, "w": 3, "h": 2 },
                { "name": "nameless", "x": 0, "y": 0, "w": 1, "h": 1 },
                { "x": 0, "y": 0, "w": 1, "h": 1 },
                { "name": "fat", "x": 0, "y": 0, "w": 2, "h": 2, "border": [2, 0, 1, 0] }
            ] }
            """.Replace("\"nameless\", ", "\"\", "));
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        var atlas = AssetPackages.Current.Load("atlases")!.LoadAtlas("Sheet")!;
        Assert.Equal(["fat", "ok"], atlas.Sprites.Select(s => s.Name).Order());
        Assert.False(atlas.GetSprite("fat")!.HasBorder);
        // One line for each of the four faulty entries: wide, the empty name, the missing name and
        // fat.
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void An_atlas_without_its_image_gives_null()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        // One description names an absent image, the other a path leading out of the package
        // folder. Both give null, not an atlas without a texture.
        content.Write("atlases", "Lost.atlas.json", "{ \"image\": \"Gone.png\", \"sprites\": [] }");
        content.Write("atlases", "Escape.atlas.json", "{ \"image\": \"../outside.png\", \"sprites\": [] }");
        using var listening = Log.Listen((_, _) => { });
        var package = AssetPackages.Current.Load("atlases")!;
        Assert.Null(package.LoadAtlas("Lost"));
        Assert.Null(package.LoadAtlas("Escape"));
    }
}

/// <summary>
/// Checks the registry that keeps atlases by name and calls AtlasRequested for one it does not
/// hold; the handler answers through the reply callback.
/// </summary>
public class SpriteAtlasRegistryTests
{
    [Fact]
    public void Atlases_are_found_by_name_and_a_missing_one_is_asked_for_once_loaded_by_the_handler()
    {
        using var content = new ContentFixture();
        var host = new HeadlessHost();
        var texture = ContentFixture.SampleTexture();
        SpriteAtlasFile.Write(Path.Combine(content.Root, "spriteatlas"), "Card", texture, [new Sprite("gq_pic_1", texture)]);
        SpriteAtlasFile.Write(Path.Combine(content.Root, "spriteatlas"), "Sign", texture, [new Sprite("day", texture)]);
        var registry = SpriteAtlasRegistry.Of(host.Runtime);
        var requests = new List<string>();
        registry.AtlasRequested = (tag, reply) =>
        {
            requests.Add(tag);
            // For a name without an atlas the handler never calls reply, and the registry's lookup
            // then gives null.
            if (AssetPackages.Current.Load("spriteatlas")?.LoadAtlas(tag) is { } atlas)
                reply(atlas);
        };
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));

        Assert.NotNull(registry.GetSprite("Card", "gq_pic_1"));
        Assert.NotNull(registry.Get("Card"));
        Assert.Null(registry.GetSprite("Card", "nope"));
        Assert.Null(registry.Get("Setting"));
        Assert.Null(registry.Get("Setting"));
        // Card is requested once, because the reply is kept, and the unknown sprite "nope" in it
        // causes no new request. Setting is requested both times, since a miss is not remembered.
        Assert.Equal(["Card", "Setting", "Setting"], requests);
        Assert.Equal(2, lines.Count);
        // AddAll counts both atlases of the package, although Card is already registered.
        Assert.Equal(2, registry.AddAll(AssetPackages.Current.Load("spriteatlas")!));
        // Sign was never requested before, so finding it shows that AddAll registered it.
        Assert.NotNull(registry.TryGet("Sign"));
    }
}
