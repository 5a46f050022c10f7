/*
 * Tests how LoadManager turns paths into nodes and lists of copies, how AssetPathManager composes
 * its paths and reads version lists, and how the sprite and texture collections look up their
 * entries. Templates and texts come from delegates that the tests assign to LoadManager, so no
 * packaged assets are needed. The path tests work under DataDir, the test's own folder. The
 * collection tests fill a collection with Add and call RealTimeInit before reading from it.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class AssetLoadingTests : GameTestBase
{
    public AssetLoadingTests()
    {
        // The built node has a position and scale far from the defaults, so a test can tell
        // whether loading under a parent resets them. Paths outside Prefabs/ give null, which
        // plays the unknown template.
        LoadManager.TemplateBuilder = path => path.StartsWith("Prefabs/", StringComparison.Ordinal)
            ? new Node("built") { LocalPosition = new Vector3(3, 4, 0), LocalScale = new Vector3(2, 2, 2) }
            : null;
    }

    [Fact]
    public void A_template_loads_named_after_its_path_and_an_unknown_path_is_logged()
    {
        Node? handed = null;
        var obj = LoadManager.Instance.LoadObj("Prefabs/UI/Thing", o => handed = o, isActive: false);

        Assert.NotNull(obj);
        Assert.Equal("Prefabs/UI/Thing", obj!.Name);
        Assert.False(obj.ActiveSelf);
        // The callback receives the same node that is returned, not a second copy.
        Assert.Same(obj, handed);

        Assert.Null(LoadManager.Instance.LoadObj("Missing/Thing"));
        Assert.Contains("Missing/Thing   不存在", LogLines);
    }

    [Fact]
    public void A_template_loaded_under_a_parent_sits_at_its_origin()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(50, 60, 0) };
        var obj = LoadManager.Instance.LoadObj(parent, "Prefabs/Coin")!;

        Assert.Same(parent, obj.Parent);
        // The template was built at (3, 4, 0) with scale 2, so zero and one here show that both
        // were reset relative to the parent.
        Assert.Equal((Vector3.Zero, Vector3.One), (obj.LocalPosition, obj.LocalScale));
    }

    [Fact]
    public void Seeds_are_made_only_into_an_empty_list_and_switched_from_an_index()
    {
        var parent = new Node("holder");
        var coins = new List<Node>();
        var lm = LoadManager.Instance;

        lm.LoadSeed(coins, parent, 5, "Prefabs/Coin");
        // The second call finds five entries in the list and adds none; without that rule there
        // would be ten nodes under the parent.
        lm.LoadSeed(coins, parent, 5, "Prefabs/Coin");
        Assert.Equal(5, coins.Count);
        Assert.Equal(5, parent.ChildCount);

        // Switches off from index 2 to the end, leaving 0 and 1 on. The next call starts at 0 with
        // a limit of 3, so it turns on 0 to 2 and leaves 3 and 4 as they were.
        lm.SetSeedActive(false, 2, coins);
        Assert.Equal(new[] { true, true, false, false, false }, coins.Select(c => c.ActiveSelf));
        lm.SetSeedActive(true, 0, coins, limit: 3);
        Assert.Equal(new[] { true, true, true, false, false }, coins.Select(c => c.ActiveSelf));

        // Destory empties the list it is given, so a copy is needed to check the nodes afterwards;
        // the frame step lets pending removals finish first.
        var kept = coins.ToList();
        lm.Destory(coins);
        Host.Step();
        Assert.Empty(coins);
        Assert.All(kept, c => Assert.True(c.IsRemoved));
    }

    [Fact]
    public void Deposit_directory_and_update_layout()
    {
        var paths = AssetPathManager.Instance;
        string deposit = DataDir + "/";

        Assert.Equal(deposit, paths.assetDepositDirectory);
        Assert.Equal(deposit + "AssetImportRecord/DycLoad.cfg", paths.dycLoadAssetLog);
        Assert.Equal(deposit + "h378qungok8289mz41z3779t0/", paths.assetUpdateOutPath);
        Assert.Equal("file:///" + paths.assetUpdateOutPath, paths.assetUpdateOutURL);
        Assert.Equal(paths.assetUpdateOutPath + "Version.txt", paths.versionPathOuter);
        Assert.Equal(deposit + "Patchlist.txt", paths.patchPathOuter);
        // PathUpdate, PathRecord and PathNormal select the update, record and deposit folders in
        // that order.
        Assert.Equal(paths.assetUpdateOutPath, paths.getNeedDirectory(LoadDirectoryStyle.PathUpdate));
        Assert.Equal(paths.dycLoadAssetDirectory, paths.getNeedDirectory(LoadDirectoryStyle.PathRecord));
        Assert.Equal(deposit, paths.getNeedDirectory(LoadDirectoryStyle.PathNormal));
        // The flag only decides whether the scene extension is appended; the folder and name are
        // the same either way.
        Assert.Equal("Assets/Scene/Login.astscene", paths.getSceneLoadPath("Login", true));
        Assert.Equal("Assets/Scene/Login", paths.getSceneLoadPath("Login"));
        Assert.Equal(".astmusic", AssetPathManager.assetExtList[7]);
        Assert.Equal(17, AssetPathManager.assetExtList.Length);
        // An inner resource has no load URL. The streaming style returns its base URL alone,
        // without the name and extension that were passed.
        Assert.Equal("", paths.getAssetLoadURL("a", ".b", AssetLoadPathStyle.AssetLoadInnerResource));
        Assert.Equal(paths.assetStreamingURL, paths.getAssetLoadURL("a", ".b", AssetLoadPathStyle.AssetLoadStreamingResource));
        Assert.StartsWith("jar:file://", paths.assetStreamingURL);

        paths.Init();
        Assert.True(Directory.Exists(paths.assetUpdateOutPath));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Load_paths_by_flags_and_nothing_for_an_empty_relative_path(bool isURL, bool isStreaming)
    {
        var paths = AssetPathManager.Instance;
        // The two flags are independent: isStreaming picks the streaming or the update location,
        // and isURL picks the URL or the plain path form of it.
        string prefix = (isURL, isStreaming) switch
        {
            (true, true) => paths.assetStreamingURL,
            (true, false) => paths.assetUpdateOutURL,
            (false, true) => paths.assetStreamingPath,
            _ => paths.assetUpdateOutPath,
        };
        Assert.Equal(prefix + "x/y", paths.getLoadPathDirectly("x/y", isURL, isStreaming));
        Assert.Equal("", paths.getLoadPathDirectly("", isURL, isStreaming));
    }

    [Fact]
    public void Version_list_comes_from_the_outer_file_when_it_exists_else_from_the_built_in_text()
    {
        var paths = AssetPathManager.Instance;
        // Only the version list has built-in text, and no outer files have been written yet, so
        // the patch list and the asset list both come back null.
        LoadManager.TextResources = path => path == "AssetBundle/Version" ? "1.0\r\n2.0" : null;
        Assert.Equal(new[] { "1.0", "2.0" }, paths.getGameInfo(SpecialFile.FileVersion));
        Assert.Null(paths.getGameInfo(SpecialFile.FilePatchList));
        Assert.Null(paths.getGameInfo(SpecialFile.FileAsset));

        Directory.CreateDirectory(paths.assetUpdateOutPath);
        // Once the outer file exists it wins over the built-in 1.0 and 2.0. Its lines end in a
        // bare newline, unlike the built-in text, and the last newline adds no empty entry.
        File.WriteAllText(paths.versionPathOuter, "3.0\n4.0\n");
        Assert.Equal(new[] { "3.0", "4.0" }, paths.getGameInfo(SpecialFile.FileVersion));
    }

    private static Quorvelix.Engine.Rendering.Texture Tex(string name) => new(1, 1, name);

    [Fact]
    public void Collections_hand_out_in_order_wrap_and_jump()
    {
        var c = new TextureCollect();
        var (one, two, three) = (Tex("1"), Tex("2"), Tex("3"));
        c.Add(one);
        c.Add(two);
        c.Add(three);
        c.RealTimeInit();

        // The index starts before the first entry, so the first OrderGet moves it to 0. The fourth
        // call passes the end of three entries and wraps to the first.
        Assert.Equal(-1, c.idx);
        Assert.Equal(new[] { one, two, three, one }, new[] { c.OrderGet(), c.OrderGet(), c.OrderGet(), c.OrderGet() });
        // 7 over three entries lands on index 1, as 7 modulo 3 does. The jump also moves idx, so
        // the following OrderGet continues with index 2.
        Assert.Same(two, c.UniqueRandom(7));
        Assert.Equal(1, c.idx);
        Assert.Same(three, c.OrderGet());
        c.Reset();
        Assert.Same(one, c.OrderGet());
        Assert.Same(three, c["3"]);
        // An unknown name falls back to the first entry rather than null; null is returned only
        // when the collection is empty, as checked at the end.
        Assert.Same(one, c["missing"]);
        c.random = new Random(1);
        Assert.Contains(c.RandomVal(), new[] { one, two, three });
        var empty = new TextureCollect();
        Assert.Null(empty.OrderGet());
        Assert.Null(empty.UniqueRandom(3));
        Assert.Null(empty["x"]);
    }

    [Fact]
    public void Sprite_collections_give_the_first_sprite_for_a_missing_name()
    {
        var tex = Tex("t");
        var a = new Quorvelix.Engine.Rendering.Sprite("a", tex);
        var b = new Quorvelix.Engine.Rendering.Sprite("b", tex);
        var images = new ImageCollect();
        images.Add(a);
        images.Add(b);
        images.RealTimeInit();
        Assert.Same(b, images["b"]);
        Assert.Same(a, images["zzz"]);

        // Sprites are matched to languages by position, not by their own names: German is at index
        // 1, so it gives sprite b. An unlisted language gets the first sprite.
        var flags = new Quorvelix.Game.Data.LanguageScript { lauguages = { "English", "German" } };
        flags.Add(a);
        flags.Add(b);
        flags.RealTimeInit();
        Assert.Same(b, flags["German"]);
        Assert.Same(a, flags["Klingon"]);
    }
}
