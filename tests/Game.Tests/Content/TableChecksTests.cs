/*
 * Runs the content table checks against the tables the game ships and against a small fixture
 * written to a temporary folder. The shipped-table tests find the content folder by walking up
 * from the test binaries, then read it through ConfigTable and TableChecks. The fixture tests
 * first call WriteFixture, which writes a complete valid set under _root, passing a table's text
 * through a change if one is given, and then run TableChecks on _root. The valid set must give no
 * problems and each broken set a problem containing the expected text, so the wording of the
 * messages is under test too.
 */
using Quorvelix.Content.Checks;

namespace Quorvelix.Game.Tests.Content;

public sealed class TableChecksTests : IDisposable
{
    /// <summary>
    /// Sixteen columns. Text builds rows of the same width, so a column added here needs another
    /// cell there.
    /// </summary>
    private const string TextHeader = "index,id,NAME,EN,CN,TW,RU,DE,KR,JP,FR,AR,ES,IT,VN,PT";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and cannot see the tables of another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvelix-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never call WriteFixture create no folder, and Directory.Delete throws on a
        // path that does not exist.
        if (Directory.Exists(_root))
            Directory.Delete(_root, true);
    }

    [Fact]
    public void ShippedTablesHaveNoProblems()
    {
        var problems = TableChecks.Check(ContentDirectory());
        // The joined list serves as the failure message, so one run shows the whole list and not
        // just its first entry.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void ShippedTablesHoldWhatTheGameAndThePlayerExpect()
    {
        var config = Path.Combine(ContentDirectory(), "config");
        var catalog = ConfigTable.Load(config, TableChecks.CatalogTable, ["index", "id", "Name", "Icon"], []);
        // Ids 100 and 101 are the favourites and recommended categories, which do not count
        // towards the three.
        Assert.True(catalog.Ids.Count(id => id is not (100 or 101)) >= 3, "at least three categories besides 100 and 101");
        // The first two ids must be ordinary categories, so neither special one may stand at the
        // head of the list.
        Assert.DoesNotContain(catalog.Ids[0], new[] { 100, 101 });
        Assert.DoesNotContain(catalog.Ids[1], new[] { 100, 101 });

        var musical = ConfigTable.Load(config, TableChecks.MusicalTable,
            ["index", "id", "name", "icon", "lock_type", "lock_condition", "unlock_val", "recommend"], []);
        Assert.True(musical.Count >= 6);
        Assert.True(musical.Has(1) && musical.Has(4), "ids 1 and 4 carry the tag pictures");
        Assert.Equal(TableChecks.DefaultInstrument, musical.Cell(1, "name"));
        bool Any(Func<int, bool> test) => musical.Ids.Any(test);
        // The four cases follow the lock rule: lock_type 0 is free, 1 is for sale with
        // lock_condition 1 for gold or 2 for stars, and other values mean hidden. The shipped
        // table must hold at least one of each, and the gold and star ones need a price above 0,
        // although the fixture's guitar passes TableChecks at a price of 0.
        Assert.True(Any(id => musical.Int(id, "lock_type") == 0), "a free instrument");
        Assert.True(Any(id => musical.Int(id, "lock_type") == 1 && musical.Int(id, "lock_condition") == 1 && musical.Int(id, "unlock_val") > 0), "a gold instrument");
        Assert.True(Any(id => musical.Int(id, "lock_type") == 1 && musical.Int(id, "lock_condition") == 2 && musical.Int(id, "unlock_val") > 0), "a star instrument");
        Assert.True(Any(id => musical.Int(id, "lock_type") is not (0 or 1)), "a hidden instrument");

        var songs = ConfigTable.Load(config, TableChecks.SongTable,
            ["index", "id", "name", "lock_type", "lock_condition", "unlock_val", "tiles", "max_score", "bpm", "icon", "difficult", "recommend", "musicformat"], []);
        var rewards = ConfigTable.Load(config, TableChecks.RewardTable, ["index", "id", "name", "reward_type", "reward_condition", "reward_val"], []);
        // Songs with musicformat 2 are left out here, and so out of both the reward share and the
        // hidden-song rule below.
        var listed = songs.Ids.Where(id => songs.Int(id, "musicformat") != 2).ToList();
        var songRewards = rewards.Ids.Where(id => rewards.Int(id, "reward_type") == 2).ToList();
        // At least four rewards are needed for five listed songs: 50 listed songs ask for 40 rows
        // of reward_type 2. Rows are counted, not distinct songs.
        Assert.True(songRewards.Count >= listed.Count * 0.8, $"{songRewards.Count} song rewards for {listed.Count} listed songs");
        // A hidden song is neither free nor for sale, so some song reward has to name it in
        // reward_val or no player could get it.
        foreach (var hidden in listed.Where(id => songs.Int(id, "lock_type") is not (0 or 1)))
            Assert.Contains(songRewards, id => rewards.Int(id, "reward_val") == hidden);

        var languages = ConfigTable.Load(config, TableChecks.LanguageTable, ["index", "id", "Normal", "Locialize", "Short"], []);
        string[] systemNames = ["English", "ChineseSimplified", "ChineseTraditional", "Russian", "German", "Korean",
            "Japanese", "French", "Arabic", "Spanish", "Italian", "Vietnamese", "Portuguese"];
        // Sorting both sides makes the row order irrelevant, but a missing, extra or repeated name
        // still fails because the sequences are compared item by item.
        Assert.Equal(systemNames.Order(), languages.Ids.Select(id => languages.Cell(id, "Normal")).Order());
    }

    /// <summary>
    /// Follows a device culture through DeviceLanguageName to the row whose Normal cell equals that
    /// name, and then checks the row's Short code. For example, zh-Hant-HK has to end at the TW row
    /// although its region is HK.
    /// </summary>
    [Theory]
    [InlineData("en-US", "EN")]
    [InlineData("zh-CN", "CN")]
    [InlineData("zh-TW", "TW")]
    [InlineData("zh-Hant-HK", "TW")]
    [InlineData("ru-RU", "RU")]
    [InlineData("de-AT", "DE")]
    [InlineData("ko-KR", "KR")]
    [InlineData("ja-JP", "JP")]
    [InlineData("fr-CA", "FR")]
    [InlineData("ar-EG", "AR")]
    [InlineData("es-MX", "ES")]
    [InlineData("it-IT", "IT")]
    [InlineData("vi-VN", "VN")]
    [InlineData("pt-BR", "PT")]
    public void EveryDeviceLanguageFindsItsRowAtFirstStart(string culture, string code)
    {
        // The culture belongs to the running thread, which later tests may share, so it is put
        // back even when an assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(culture);
            var device = Quorvelix.Game.Data.LanguageManager.DeviceLanguageName();
            var languages = ConfigTable.Load(Path.Combine(ContentDirectory(), "config"), TableChecks.LanguageTable,
                ["index", "id", "Normal", "Locialize", "Short"], []);
            var match = languages.Ids.Where(id => languages.Cell(id, "Normal") == device).ToList();
            // With no match the device language would have no row, and with two the result would
            // depend on which came first.
            Assert.Single(match);
            Assert.Equal(code, languages.Cell(match[0], "Short"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void KeyListCoversTheTextsTheDescriptionQuotes()
    {
        var keys = TableChecks.ReadKeyList(ContentDirectory());
        string[] quoted = ["Not enough coins.", "Not enough stars.", "Video can not be loaded", "Easy", "Normal", "Hard", "Crazy",
            "Need {0}{1} for new record!", "New Record", "Try again?", "Raise the bar higher", "Press", "Press and Hold",
            "Press both tiles", "Menu", "Sound", "On", "Off", "My instrument", "Language", "Select", "Selected",
            "Resume", "Restart", "Leave"];
        // Except leaves the quoted texts that the key list lacks, so a failure names them. Keys
        // beyond the quoted ones are allowed.
        Assert.Empty(quoted.Except(keys));
    }

    /// <summary>
    /// This is the baseline for the broken cases: as the unchanged fixture reports nothing, a
    /// problem found there comes from that case's replacement.
    /// </summary>
    [Fact]
    public void SmallValidFixtureHasNoProblems()
    {
        WriteFixture(new Dictionary<string, Func<string, string>>());
        Assert.Empty(TableChecks.Check(_root));
    }

    /// <summary>
    /// Each case breaks the fixture by one text replacement. For example, ",120,7,1,0,1" occurs
    /// only in Song A's row, and adding ",x" turns its 13 cells into 14. Every occurrence is
    /// replaced, so a search text must either be long enough to hit one row or do no harm
    /// elsewhere: "Third,Third," also changes later language cells, but it is the changed key that
    /// gives the expected problem.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFixtures => new()
    {
        // table, text to replace, replacement, expected problem
        { "song_list_vesta", "\r\n", "\n", "bare LF" },
        { "song_list_vesta", "0,3,Song C,1,1,100", "0,3,Song C,1,,100", "is for sale but lock_condition" },
        { "song_list_vesta", "0,3,Song C,1,1,100", "0,3,Song C,1,1,x", "is for sale but unlock_val" },
        { "song_list_vesta", "0,3,Song C,1,1,100", "0,3,Song C,1,3,100", "currency 3" },
        { "song_list_vesta", ",120,7,1,0,1", ",120,7,9,0,1", "category 9, which song_catalog lacks" },
        { "song_list_vesta", "Song B", "Song A", "the name \"Song A\" is used by songs" },
        { "song_list_vesta", ",120,7,1,0,1", ",120,7,1,0,1,x", "has 14 cells" },
        { "song_catalog", "0,100,Favorites,fav\r\n", "", "category 100 (favourites) is missing" },
        { "song_catalog", "0,101,Recommended,rec\r\n", "", "category 101 (recommended) is missing" },
        { "song_catalog", "0,3,Third,c3", "0,3,Third,", "category 3 has no Icon" },
        { "song_catalog", "index,id,Name,Icon", "index,id,Name,Icon,Colour", "column \"Colour\" names no field" },
        { "reward_vesta", "0,1,Song A,2,1,3", "0,1,Song A,2,1,99", "rewards song 99, which does not exist" },
        { "reward_vesta", "0,1,Song A,2,1,3", "0,1,Song A,2,1,2", "which every player owns already" },
        { "reward_vesta", "0,1,Song A,2,1,3", "0,1,Song A,2,4,3", "reward_condition must be 1, 2 or 3" },
        { "reward_vesta", "0,1,Song A,2,1,3", "0,7,Song A,2,1,3", "row 7 belongs to no song" },
        { "reward_vesta", "0,2,Song B,2,2,4", "0,2,Song B,0,2,4", "hidden song 4 can never be won" },
        { "reward_vesta", "0,1,Song A", "0,abc,Song A", "neither an id nor a \"_\" comment" },
        { "musical_vesta", "0,1,Classic Piano,piano,0,0,0", "0,1,Classic Piano,piano,1,1,300", "must be free" },
        { "musical_vesta", "0,2,Acoustic Guitar", "0,2,Guitar", "\"Acoustic Guitar\" is missing" },
        { "musical_vesta", "0,3,Harp,harp,1,2,10", "0,3,Harp,harp,1,5,10", "neither 1 (gold) nor 2 (stars)" },
        { "musical_vesta", "0,3,Harp,harp,1,2,10", "0,3,Harp,harp,1,2,", "is no price" },
        { "musical_vesta", "0,3,Harp", "0,3,acoustic guitar", "share the package name" },
        { "language_localize", "0,12,English", "0,11,English", "language 12, the fallback" },
        { "language_localize", "0,12,English,English,EN", "0,12,German,Deutsch,EN", "must be English" },
        { "language_localize", "0,5,Korean,한국어,KR", "0,5,Korean,한국어,KO", "no column of the text tables" },
        { "normal_localize", "Easy,Easy,简单", "Easy,Easy,", "(\"Easy\") has no CN text" },
        { "normal_localize", "Need {0}{1} for a record!,还差{0}{1}分", "Need {0}{1} for a record!,还差{0}分", "same {n} placeholders" },
        { "normal_localize", "Harp,Harp,", "Harpe,Harp,", "the key \"Harp\" (musical_vesta 3) has no row" },
        { "normal_localize", "Third,Third,", "Thirds,Third,", "the key \"Thirds\" is in no key list" },
        { "normal_localize", ",Easy,", ",Easy ,", "spaces around it" },
        { "normal_localize", "0,2,Need", "0,1,Need", "id 1 appears twice" },
        { "song_name", "0,3,Song C", "0,3,Song X", "the song \"Song C\" has no title row" },
        { "song_name", "0,9,Long", "0,9,Lung", "the song \"Long\" has no title row" },
        { "interface_keys.txt", "Easy\n", "Easy\nHello\n", "the key \"Hello\" (interface_keys.txt) has no row" },
        { "NameList.txt", "\n", "\r\n", "LF only" },
        { "NameList.txt", "second,Fox,Owl", "second", "line 1 must hold a label" },
    };

    /// <summary>
    /// One replacement can upset several rules, so a single matching problem is enough. Renumbering
    /// English from 12 to 11 removes the fallback id and also collides with Vietnamese, which
    /// already holds 11.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFixtures))]
    public void BrokenFixtureReportsItsProblem(string table, string find, string replace, string expected)
    {
        WriteFixture(new() { [table] = text => Replace(text, find, replace) });
        var problems = TableChecks.Check(_root);
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"expected a problem containing \"{expected}\", got:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// Sprite names can be built from a cell as well as copied: the icon "piano" becomes
    /// sz_tb_piano and Song A's icon 7 becomes gq_pic_7, while the category icon c1 is used as it
    /// stands.
    /// </summary>
    [Fact]
    public void ReferencedSpritesNameTheSettingAndCoverAtlases()
    {
        WriteFixture(new Dictionary<string, Func<string, string>>());
        var sprites = TableChecks.ReferencedSprites(_root);
        Assert.Contains(("Setting", "c1"), sprites);
        Assert.Contains(("Setting", "sz_tb_piano"), sprites);
        Assert.Contains(("Setting", "English"), sprites);
        Assert.Contains(("CardIcon", "gq_pic_7"), sprites);
    }

    [Fact]
    public void CommentLinesAndCrLfLineEndsReadLikeTheGameReadsThem()
    {
        var table = ConfigTable.Parse("t", "index,id,name\r\n,_ a comment\r\n\r\n5,7,a\r\n0,8,b\r\n", ["index", "id", "name"], []);
        // Neither the comment row nor the blank line may count as a malformed row, and the ids
        // below show that they add no rows either.
        Assert.Empty(table.Problems);
        Assert.Equal(new[] { 7, 8 }, table.Ids);
        Assert.Equal("a", table.Cell(7, "name"));
        // Rows are divided at the CR, so the LF after it stays at the front of the next row's
        // first cell. Only index carries it; the id and name cells are unaffected.
        Assert.Equal("\n0", table.Cell(8, "index"));
    }

    private static string Replace(string text, string find, string replace)
    {
        // Without this check a search text that no longer occurs would leave the fixture valid,
        // and the case would fail later with an empty problem list that hides the cause.
        Assert.Contains(find, text);
        return text.Replace(find, replace, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the whole fixture, passing a file's text through its entry in changes if there is
    /// one. Keys are table names without ".csv", but full names for the two text files. Any other
    /// key is ignored, and a broken case using it would then fail for want of its problem.
    /// </summary>
    private void WriteFixture(Dictionary<string, Func<string, string>> changes)
    {
        var config = Path.Combine(_root, "config");
        Directory.CreateDirectory(config);
        // The tables refer to one another, so a new row often needs partners. A song's difficult
        // cell names a category id, its name needs a row in song_name, reward ids are song ids,
        // and category and instrument names need rows in normal_localize. Song E, with musicformat
        // 2, passes with category 0 although song_catalog has none. "Long" is no listed song, yet
        // its title is demanded.
        var files = new Dictionary<string, string>
        {
            // Song 1 and 2 free, 3 for sale (gold), 4 hidden and given by song 2's reward, 5 a track song.
            ["song_list_vesta"] = Lines(
                "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat",
                ",_ idx",
                "0,1,Song A,0,,,0,0,120,7,1,0,1",
                "0,2,Song B,0,,,0,0,140,8,2,1,1",
                "0,3,Song C,1,1,100,0,0,170,9,3,0,1",
                "0,4,Song D,2,,,0,0,200,10,5,0,1",
                "0,5,Song E,0,,,0,0,120,11,0,0,2"),
            ["song_catalog"] = Lines(
                "index,id,Name,Icon",
                "0,1,First,c1", "0,2,Second,c2", "0,3,Third,c3", "0,5,Hidden,c5",
                "0,100,Favorites,fav", "0,101,Recommended,rec"),
            ["reward_vesta"] = Lines(
                "index,id,name,reward_type,reward_condition,reward_val",
                "0,1,Song A,2,1,3", "0,2,Song B,2,2,4", "0,3,Song C,0,0,0"),
            ["musical_vesta"] = Lines(
                "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend",
                "0,3,Harp,harp,1,2,10,0", "0,2,Acoustic Guitar,guitar,1,1,0,0", "0,1,Classic Piano,piano,0,0,0,0"),
            ["language_localize"] = Lines(
                "index,id,Normal,Locialize,Short",
                "0,12,English,English,EN", "0,1,ChineseSimplified,简体中文,CN", "0,2,ChineseTraditional,繁體中文,TW",
                "0,3,Russian,Русский,RU", "0,4,German,Deutsch,DE", "0,5,Korean,한국어,KR", "0,6,Japanese,日本語,JP",
                "0,7,French,Français,FR", "0,8,Arabic,العربية,AR", "0,9,Spanish,Español,ES", "0,10,Italian,Italiano,IT",
                "0,11,Vietnamese,Tiếng Việt,VN", "0,13,Portuguese,Português,PT"),
            ["normal_localize"] = Lines(
                TextHeader,
                Text(1, "Easy", "简单"), Text(2, "Need {0}{1} for a record!", "还差{0}{1}分"),
                Text(3, "First", "一"), Text(4, "Second", "二"), Text(5, "Third", "三"), Text(6, "Hidden", "隐"),
                Text(7, "Favorites", "收藏"), Text(8, "Recommended", "推荐"),
                Text(10, "Harp", "竖琴"), Text(11, "Acoustic Guitar", "吉他"), Text(12, "Classic Piano", "钢琴")),
            ["song_name"] = Lines(
                TextHeader,
                Text(1, "Song A", "甲"), Text(2, "Song B", "乙"), Text(3, "Song C", "丙"), Text(4, "Song D", "丁"),
                Text(5, "Song E", "戊"), Text(8, "Short", "短"), Text(9, "Long", "长"), Text(10, "Double", "双")),
        };
        foreach (var (name, text) in files)
        {
            var written = changes.TryGetValue(name, out var change) ? change(text) : text;
            File.WriteAllText(Path.Combine(config, name + ".csv"), written);
        }
        // These files are kept apart from the tables because their names already carry an
        // extension and their lines end in LF alone, where a bare LF in a table is a problem.
        var plain = new Dictionary<string, string>
        {
            [TableChecks.KeyListFile] = "# keys\nEasy\nNeed {0}{1} for a record!\n",
            [TableChecks.NameListFile] = "first,Happy,Swift\nsecond,Fox,Owl\n",
        };
        foreach (var (name, text) in plain)
            File.WriteAllText(Path.Combine(config, name), changes.TryGetValue(name, out var change) ? change(text) : text);
    }

    /// <summary>
    /// The last row ends in CR LF too, which lets a case cut out any row together with its line
    /// end, as the one for category 101 does with the final row.
    /// </summary>
    private static string Lines(params string[] lines) => string.Join("\r\n", lines) + "\r\n";

    // Every column but CN carries the key itself, which is enough for the checks.
    private static string Text(int id, string key, string chinese) =>
        $"0,{id},{key},{key},{chinese}" + string.Concat(Enumerable.Repeat("," + key, 11));

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Quorvelix.slnx, so the depth of the
    /// build output does not matter. Above the root Parent is null, which ends the loop and fails
    /// the assertion.
    /// </summary>
    private static string ContentDirectory()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quorvelix.slnx")))
            directory = directory.Parent;
        Assert.NotNull(directory);
        return Path.Combine(directory.FullName, "content");
    }
}
