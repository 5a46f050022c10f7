/*
 * Checks how a content folder is served as packages: each sub-folder loads as one package whose
 * assets are found by file name without extension and typed by what is asked for. The tests point
 * the content root at a temporary folder through ContentFixture, create a HeadlessHost, write
 * files and then load through AssetPackages. Together they pin down the caching rules, meaning
 * what is kept, what Unload and Forget drop, and what a failed request leaves behind. Failures are
 * expected as null plus a log line, not as exceptions. The content root is static state, so the
 * fixture has to live as long as the test.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tests.Assets;

public class AssetPackageTests
{
    [Fact]
    public void A_package_serves_text_bytes_images_sounds_and_atlases_by_name()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.Write("config", "song_list_vesta.csv", "\uFEFFid,name\r\n1,Song1\r\n");
        content.Write("config", "notes.json", "{\"a\": 1}");
        content.WriteBytes("config", "blob.bin", [1, 2, 3]);
        content.WritePng("config", "icon", ContentFixture.SampleTexture());
        content.WriteWav("config", "click");
        // The atlas is written as a picture and a description that share the name Card, and the
        // name list below holds Card once.
        SpriteAtlasFile.Write(Path.Combine(content.Root, "config"), "Card", ContentFixture.SampleTexture(), []);

        var package = AssetPackages.Current.Load("config")!;
        // The order is by character code, so the capital in Card sorts before the lower-case
        // names.
        Assert.Equal(["Card", "blob", "click", "icon", "notes", "song_list_vesta"], package.AssetNames);
        // The byte order mark written at the start of the file is gone from the text, while the
        // CRLF line ends stay.
        Assert.Equal("id,name\r\n1,Song1\r\n", package.LoadText("song_list_vesta"));
        Assert.Equal("song_list_vesta", package.Load<TextAsset>("song_list_vesta")!.Name);
        Assert.Equal([1, 2, 3], package.LoadBytes("blob"));
        Assert.Equal(ContentFixture.SampleTexture().Pixels, package.LoadTexture("icon")!.Pixels);
        Assert.Equal(4, package.Load<Sprite>("icon")!.Width);
        // The sprite is built over the cached texture, so asking for both forms of one image holds
        // its pixels once.
        Assert.Same(package.LoadTexture("icon"), package.Load<Sprite>("icon")!.Texture);
        var clip = package.LoadAudioClip("click")!;
        Assert.Equal(("click", 480, 48000), (clip.Name, clip.Samples, clip.Frequency));
        Assert.Equal("Card", package.LoadAtlas("Card")!.Name);
        // A name that exists but holds another kind of asset gives null, just like an absent name.
        Assert.Null(package.LoadText("icon"));
        Assert.Null(package.LoadTexture("absent"));
        // Asked for as a plain object, the asset takes the type that its file calls for, here a
        // clip from the .wav.
        Assert.IsType<AudioClip>(package.Load<object>("click"));
    }

    [Fact]
    public void Asking_twice_reads_the_folder_once_and_an_unloaded_package_is_read_again()
    {
        using var content = new ContentFixture();
        var host = new HeadlessHost();
        content.Write("songmodelbundle", "Song1.json", "{\"v\": 1}");
        var packages = AssetPackages.Of(host.Runtime);
        var first = packages.Load("songmodelbundle")!;
        Assert.Equal("{\"v\": 1}", first.LoadText("Song1"));
        // The file changes behind the loaded package. The old text must still come back, which
        // shows that the second request is answered from memory, with FolderReads staying at 1.
        File.WriteAllText(Path.Combine(content.Root, "songmodelbundle", "Song1.json"), "{\"v\": 2}");
        Assert.Same(first, packages.Load("songmodelbundle"));
        Assert.Equal("{\"v\": 1}", first.LoadText("Song1"));
        Assert.Equal(1, packages.FolderReads);

        Assert.True(packages.Unload("songmodelbundle"));
        // Unloading also ends the package object callers still hold: text it had already served is
        // null from now on, so they must load the package again.
        Assert.False(first.IsLoaded);
        Assert.Null(first.LoadText("Song1"));
        Assert.False(packages.IsLoaded("songmodelbundle"));
        var second = packages.Load("songmodelbundle")!;
        Assert.NotSame(first, second);
        Assert.Equal("{\"v\": 2}", second.LoadText("Song1"));
        Assert.Equal(2, packages.FolderReads);
        // Unload reports whether there was anything to drop.
        Assert.False(packages.Unload("never loaded"));
    }

    [Fact]
    public void A_missing_package_is_logged_and_tried_again_on_the_next_request()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        Assert.Null(AssetPackages.Current.Load("classic piano"));
        Assert.Single(lines);
        // Writing a file creates the missing folder. The next Load has to find it, so the earlier
        // failure must not be remembered.
        content.WriteWav("classic piano", "c1");
        Assert.NotNull(AssetPackages.Current.Load("classic piano"));
    }

    [Fact]
    public void A_forgotten_asset_is_read_again_as_a_new_copy_and_the_others_stay()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.WriteWav("audio", "preview");
        content.WriteWav("audio", "click");
        var package = AssetPackages.Current.Load("audio")!;
        var preview = package.LoadAudioClip("preview")!;
        var click = package.LoadAudioClip("click")!;

        // Forget gives true when a cached copy was dropped. The second call and the name that was
        // never read both give false, because nothing is cached for them.
        Assert.True(package.Forget("preview"));
        Assert.False(package.IsCached("preview"));
        Assert.False(package.Forget("preview"));
        Assert.False(package.Forget("never read"));

        var again = package.LoadAudioClip("preview")!;
        Assert.NotSame(preview, again);
        Assert.Equal(preview.Samples, again.Samples);
        // Forgetting one asset leaves the package's other cached objects alone: the same click
        // instance comes back.
        Assert.Same(click, package.LoadAudioClip("click"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(" config")]
    [InlineData("C:")]
    public void A_name_that_could_leave_the_content_folder_is_refused(string name)
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.Write("outside", "secret.txt", "no");
        content.Write("config", "x.txt", "x");
        // The root moves one level down so that some names have a real target: ".." and
        // "../outside" lead to existing folders above it, and "a/b" to one inside it. A null for
        // these therefore comes from refusing the name, not from a missing folder.
        ContentFolder.Root = Path.Combine(content.Root, "inner");
        Directory.CreateDirectory(Path.Combine(content.Root, "inner", "a", "b"));
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        Assert.Null(AssetPackages.Current.Load(name));
        Assert.Single(lines);
    }

    [Fact]
    public void Names_are_matched_exactly_and_load_all_gives_one_type_in_name_order()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        // Each clip gets its own sample value, so a mix-up between similar names shows in the
        // sound data and not just in the name.
        foreach (var (note, value) in new[] { ("c1", 0.1f), ("C-1", 0.2f), ("#c", 0.3f), ("a", 0.4f) })
            content.WriteWav("acoustic guitar", note, value);
        content.Write("acoustic guitar", "readme.txt", "not a clip");
        var package = AssetPackages.Current.Load("acoustic guitar")!;
        // C1 differs from the existing c1 by case alone and must not match, even where the file
        // system ignores case.
        Assert.Null(package.LoadAudioClip("C1"));
        var clips = package.LoadAll<AudioClip>();
        // Character codes decide the order: # is 35, C is 67, a is 97 and c is 99. The text file
        // is left out because it is not a clip.
        Assert.Equal(["#c", "C-1", "a", "c1"], clips.Select(c => c.Name));
        var sample = new float[1];
        package.LoadAudioClip("C-1")!.GetData(sample, 0);
        Assert.Equal(0.2f, sample[0], 3);
        Assert.Single(package.LoadAll<TextAsset>());
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_null_and_a_log_line()
    {
        using var content = new ContentFixture();
        _ = new HeadlessHost();
        content.Write("broken", "image.png", "this is no image");
        content.Write("broken", "sound.wav", "RIFF nonsense");
        content.Write("broken", "atlas.atlas.json", "{ nope");
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        // The package itself loads although its three files are damaged; the damage shows when
        // each asset is asked for.
        var package = AssetPackages.Current.Load("broken")!;
        Assert.Null(package.LoadTexture("image"));
        Assert.Null(package.LoadAudioClip("sound"));
        Assert.Null(package.LoadAtlas("atlas"));
        Assert.Equal(3, lines.Count);
        // Unreadable files keep their place in the name list, three names here, but LoadAll leaves
        // them out instead of returning null entries.
        Assert.Equal([3, 0], new[] { package.AssetNames.Count, package.LoadAll<Texture>().Count });
    }
}
