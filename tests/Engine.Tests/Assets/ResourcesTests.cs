/*
 * Checks the Resources lookup, which finds assets by a slash-separated path without extension,
 * both in the Resources folder and among objects registered in code. Registrations and the content
 * root are static, so ContentFixture clears them before and after each test.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Assets;

public class ResourcesTests
{
    [Fact]
    public void Resources_load_by_path_from_the_folder_and_from_registrations()
    {
        using var content = new ContentFixture();
        content.Write("Resources", "Csv/NameList.txt", "Ann,Bo\nCy,Di\n");
        content.WriteWav("Resources/Sound/Se", "click");
        content.Write("Resources", "AssetBundle/Version.txt", "from file");
        // The same path also exists as a file; the registered asset must win.
        Resources.Register("AssetBundle/Version", new TextAsset("Version", "registered"u8.ToArray()));
        int built = 0;
        // Registered as a factory: the counter proves that it runs once and that its clip is kept
        // for later loads.
        Resources.Register("Music/Song1", () =>
        {
            built++;
            return AudioClip.Create("Song1", 10, 1, 48000);
        });

        Assert.Equal("Ann,Bo\nCy,Di\n", Resources.LoadText("Csv/NameList"));
        Assert.Equal("click", Resources.Load<AudioClip>("Sound/Se/click")!.Name);
        Assert.Equal("registered", Resources.LoadText("AssetBundle/Version"));
        Assert.Same(Resources.Load<AudioClip>("Music/Song1"), Resources.Load<AudioClip>("Music/Song1"));
        Assert.Equal(1, built);
        Assert.Null(Resources.Load<AudioClip>("Csv/NameList"));
        Assert.Null(Resources.LoadText("Csv/Missing"));
    }

    [Fact]
    public void Load_all_covers_a_folder_and_its_sub_folders_in_path_order()
    {
        using var content = new ContentFixture();
        content.Write("Resources", "Prefabs/Note/b.txt", "b");
        content.Write("Resources", "Prefabs/Note/Deep/a.txt", "deep");
        content.Write("Resources", "Prefabs/Other/x.txt", "x");
        Resources.Register("Prefabs/Note/a", new TextAsset("a", "a"u8.ToArray()));
        // Files and registrations merge into one list sorted by character code, so Deep comes
        // before a, and the sibling folder Other stays out.
        Assert.Equal(["Prefabs/Note/Deep/a", "Prefabs/Note/a", "Prefabs/Note/b"], Resources.PathsIn("Prefabs/Note"));
        Assert.Equal(["deep", "a", "b"], Resources.LoadAll<string>("Prefabs/Note"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Csv/../../secret")]
    [InlineData("Csv\\..\\..\\secret")]
    [InlineData("./Csv/NameList")]
    public void A_path_that_climbs_out_of_the_resources_folder_finds_nothing(string path)
    {
        using var content = new ContentFixture();
        // The empty package name puts the file beside the Resources folder, where "../secret"
        // would lead.
        content.Write("", "secret.txt", "must not be read");
        content.Write("Resources", "Csv/NameList.txt", "names");
        // Even "./Csv/NameList", which points at an existing file inside the folder, finds
        // nothing: dot segments are refused, not resolved.
        Assert.Null(Resources.LoadText(path));
        Assert.Empty(Resources.PathsIn(path));
    }
}
