/*
 * Runs the loading code against real files in a temporary content folder: LoadManager and
 * AssetPackages for packages, CsvDataInitialize for the configuration tables, LoadJsonFile for
 * charts and CustomSpriteAtlasManager for atlases. The constructor points AssetPackages at that
 * folder and writes the configuration files; tests add their own chart and atlas files before the
 * loading code asks for them. Several tests then check what is kept after a load and what an
 * unload drops.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tests.Data;

namespace Quorvelix.Game.Tests.Frame;

/// <summary>Packages, charts, configuration and atlases read from a small content folder of the test's own.</summary>
public class AssetPackageLoadingTests : GameTestBase
{
    private readonly string _content;

    public AssetPackageLoadingTests()
    {
        _content = Path.Combine(DataDir, "content");
        // Packages are looked up as folders below Root, so it has to be set before anything is
        // loaded.
        AssetPackages.Current.Root = _content;
        Directory.CreateDirectory(Path.Combine(_content, "config"));
        // The fixtures are written with \r\n line ends, so the loader is tested on files with that
        // line ending.
        foreach (var name in new[] { "song_list_vesta", "song_catalog", "reward_vesta", "musical_vesta", "language_localize", "normal_localize", "song_name" })
            File.WriteAllText(Path.Combine(_content, "config", name + ".csv"), ConfigFixtures.ByName(name)!.Replace("\n", "\r\n"));
    }

    [Fact]
    public void A_package_is_read_once_and_again_after_it_is_unloaded()
    {
        var lm = LoadManager.Instance;
        var first = lm.LoadAssetBundle("config");
        Assert.NotNull(first);
        Assert.Same(first, lm.LoadAssetBundle("config"));
        // Two loads but one folder read: the second was answered with the kept package. After the
        // unload the count rises to 2 and the package is a new object.
        Assert.Equal(1, AssetPackages.Current.FolderReads);

        lm.UnLoadAssetBundle("config", false);
        var again = lm.LoadAssetBundle("config");
        Assert.NotSame(first, again);
        Assert.Equal(2, AssetPackages.Current.FolderReads);

        lm.UnLoadAssetBundle("", true);
        Assert.False(again!.IsLoaded);
        Assert.Null(lm.LoadAssetBundle("nothing here"));
        // The same name failed just before. Creating the folder is enough for the next load to
        // succeed, so a failed load is not remembered.
        Directory.CreateDirectory(Path.Combine(_content, "nothing here"));
        Assert.NotNull(lm.LoadAssetBundle("nothing here"));
    }

    [Fact]
    public void The_configuration_loader_fills_the_tables_from_the_config_package_once()
    {
        // Adding the component already loads the tables; no separate call is needed.
        var loader = new Node("loader").AddComponent<CsvDataInitialize>();

        Assert.True(loader.isHaveLoad);
        Assert.Equal(new[] { 27, 4, 8, 9, 50 }, CsvConfigTables.Instance.SongCsvDic.Keys);
        Assert.Equal("Leicht", CsvConfigTables.Instance.NormalLocalizeCsvDic[1]["DE"]);

        // Emptying a table makes a second load visible. It stays empty because LoadTables does
        // nothing once the tables have been loaded.
        CsvConfigTables.Instance.SongCsvDic.Clear();
        loader.LoadTables();
        Assert.Empty(CsvConfigTables.Instance.SongCsvDic);
    }

    [Fact]
    public void A_missing_configuration_package_is_logged_and_leaves_the_tables_empty()
    {
        // The constructor has already written this folder, so it is removed before the component
        // is added and starts loading.
        Directory.Delete(Path.Combine(_content, "config"), recursive: true);
        new Node("loader").AddComponent<CsvDataInitialize>();
        Assert.Empty(CsvConfigTables.Instance.SongCsvDic);
        Assert.Contains(LogLines, l => l.Contains("\"config\""));
    }

    [Fact]
    public void A_table_can_be_read_straight_from_a_text_resource()
    {
        var loader = new Node("loader").AddComponent<CsvDataInitialize>();
        LoadManager.TextResources = path => path == "Csv/extra" ? ConfigFixtures.Catalog : null;
        // Key 7 is not in the fixture, so it shows what happened to the map: it survives a missing
        // text, and it is gone after a good load, which replaces the content rather than adding to
        // it.
        var map = new OrderedDictionary<int, SongCatalogConfig> { [7] = new SongCatalogConfig { id = 7 } };

        loader.LoadCsvAsset(ref map, "missing");
        Assert.Equal(new[] { 7 }, map.Keys);
        loader.LoadCsvAsset(ref map, "extra");
        Assert.Equal(new[] { 1, 2, 100, 101 }, map.Keys);
    }

    [Fact]
    public void Charts_come_from_the_loaded_chart_package_by_song_name_and_are_kept()
    {
        var lm = LoadManager.Instance;
        string folder = Path.Combine(_content, LoadManager.SongModelBundleStr);
        Directory.CreateDirectory(folder);
        var script = new Quorvelix.Game.Charts.SongModelScript();
        script.sm.name = "Ode to Joy";
        File.WriteAllText(Path.Combine(folder, "Ode to Joy.json"), script.ToJson());
        File.WriteAllText(Path.Combine(folder, "Broken.json"), "{ not json");

        // The chart file is on disk but its package is not loaded yet; LoadJsonFile does not load
        // the package itself and returns null.
        Assert.Null(lm.LoadJsonFile("Ode to Joy"));
        lm.LoadAssetBundle(LoadManager.SongModelBundleStr);

        var chart = lm.LoadJsonFile("Ode to Joy");
        Assert.Equal("Ode to Joy", chart!.name);
        Assert.Same(chart, lm.LoadJsonFile("Ode to Joy"));
        Assert.Null(lm.LoadJsonFile("No such song"));
        // A file that fails to parse gives null, the same as a song that has no file, so callers
        // see no exception.
        Assert.Null(lm.LoadJsonFile("Broken"));
        lm.UnLoadAssetBundle(LoadManager.SongModelBundleStr, false);
        // The chart was kept after its first load, yet it is no longer available once its package
        // is unloaded.
        Assert.Null(lm.LoadJsonFile("Ode to Joy"));
    }

    /// <summary>
    /// Writes an atlas with one 2 x 2 sprite named dot_ plus the atlas name, cut from a 4 x 4
    /// texture.
    /// </summary>
    private void WriteAtlas(string package, string name)
    {
        string folder = Path.Combine(_content, package);
        Directory.CreateDirectory(folder);
        var texture = new Texture(4, 4, name + "_tex");
        SpriteAtlasFile.Write(folder, name, texture, new[] { new Sprite("dot_" + name, texture, new Rect(0, 0, 2, 2)) });
    }

    [Fact]
    public void Atlas_manager_loads_its_atlases_and_any_other_on_request()
    {
        WriteAtlas("spriteatlas", "Setting");
        WriteAtlas("spriteatlas", "Card");
        WriteAtlas("spriteatlas", "Extra");

        var manager = CustomSpriteAtlasManager.Instance;

        // Creating the manager loads only the atlases on its own list. Extra is on disk but not on
        // that list, while SongPlay is on the list but not on disk, so it is logged and skipped.
        Assert.Equal(new[] { "Setting", "Card" }.Order(), manager.SpriteAtlasDic.Keys.Order());
        Assert.Equal("Setting", manager.FindAtlas("Setting").Name);
        Assert.Throws<KeyNotFoundException>(() => manager.FindAtlas("Extra"));
        Assert.Contains(LogLines, l => l.Contains("\"SongPlay\""));
        // Asking the registry for a sprite loads the missing atlas and also adds it to the
        // manager, which is why FindAtlas succeeds on the next line after throwing above.
        Assert.NotNull(SpriteAtlasRegistry.Current.GetSprite("Extra", "dot_Extra"));
        Assert.Equal("Extra", manager.FindAtlas("Extra").Name);
        Assert.Null(SpriteAtlasRegistry.Current.Get("Nowhere"));
    }

    [Fact]
    public void Per_package_atlases_load_one_package_and_release_the_other()
    {
        WriteAtlas("sprite_main", "MainA");
        WriteAtlas("sprite_play", "PlayA");
        // This folder stays empty, so the atlases found below can only come from AutoLoad.
        Directory.CreateDirectory(Path.Combine(_content, "spriteatlas"));
        var manager = CustomSpriteAtlasManager.Instance;

        manager.AutoLoad("sprite_main");
        Assert.True(manager.SpriteAtlasDic.ContainsKey("MainA"));
        manager.AutoLoad("sprite_play");
        Assert.True(manager.SpriteAtlasDic.ContainsKey("PlayA"));
        Assert.False(AssetPackages.Current.IsLoaded("sprite_main"));
        Assert.Equal("sprite_play", manager.ab!.Name);

        // UnLoad is a routine with a delay of about 12 seconds: the package is still loaded after
        // 11.9 and gone after 12.1.
        manager.StartRoutine(manager.UnLoad());
        Host.StepSeconds(11.9);
        Assert.True(AssetPackages.Current.IsLoaded("sprite_play"));
        Host.StepSeconds(0.2);
        Assert.False(AssetPackages.Current.IsLoaded("sprite_play"));
    }
}
