/*
 * Exercises the path from table texts to typed dictionaries. Loaded fills the CsvConfigTables
 * singleton from the fixtures, and other tests pass their own lookup to drop, re-encode or damage
 * a table. The config databases are also used alone, where Export fills the array and Refresh then
 * builds the dictionary from it. The last test pushes randomly damaged texts through the loader,
 * the mapper and both readers.
 */
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Data;

public class ConfigurationTablesTests : GameTestBase
{
    /// <summary>
    /// The load result is true when no table is missing, so a test that starts here has its seven
    /// tables. The returned object is the shared singleton, not a fresh copy.
    /// </summary>
    private static CsvConfigTables Loaded()
    {
        var tables = CsvConfigTables.Instance;
        Assert.True(tables.LoadFromCsvTexts(ConfigFixtures.ByName));
        return tables;
    }

    [Fact]
    public void Loading_fills_the_seven_tables_by_id_in_table_order()
    {
        var t = Loaded();

        // The _songs line is absent because its id is no integer, and the remaining ids keep the
        // order of the table.
        Assert.Equal(new[] { 27, 4, 8, 9, 50 }, t.SongCsvDic.Keys);
        Assert.Equal(new[] { 1, 2, 100, 101 }, t.SongCatalogCsvDic.Keys);
        Assert.Equal(new[] { 27, 4 }, t.RewardCsvDic.Keys);
        Assert.Equal(new[] { 1, 2 }, t.MusicalCsvDic.Keys);
        Assert.Equal(new[] { 1, 2, 3, 12 }, t.LanguageCsvDic.Keys);
        Assert.Equal(3, t.NormalLocalizeCsvDic.Count);
        Assert.Single(t.SongNameLocalizeCsvDic);

        var song = t.SongCsvDic[4];
        Assert.Equal(("Greensleeves", 1, 150, 2, 2), (song.name, song.lock_type, song.bpm, song.icon, song.difficult));
        Assert.Equal(2, t.SongCsvDic[50].musicformat);
        Assert.Equal("cat_fav", t.SongCatalogCsvDic[100].Icon);
        Assert.Equal((2, 3, 9), (t.RewardCsvDic[27].reward_type, t.RewardCsvDic[27].reward_condition, t.RewardCsvDic[27].reward_val));
        Assert.Equal(("Acoustic Guitar", "02", 1, 500), (t.MusicalCsvDic[2].name, t.MusicalCsvDic[2].icon, t.MusicalCsvDic[2].lock_condition, t.MusicalCsvDic[2].unlock_val));
        Assert.Equal(("German", "Deutsch", "DE"), (t.LanguageCsvDic[2].Normal, t.LanguageCsvDic[2].Locialize, t.LanguageCsvDic[2].Short));
    }

    [Theory]
    [InlineData("\r")]
    [InlineData("\r\n")]
    [InlineData("\n")]
    public void Tables_load_the_same_with_any_line_end_and_a_byte_order_mark(string lineEnd)
    {
        // The byte order mark sits directly before "index" in the header. If it stayed there, that
        // column would match no field, which the check of index 2 for song 4 below would reveal.
        string text = "\uFEFF" + ConfigFixtures.Songs.Replace("\n", lineEnd);
        var t = CsvConfigTables.Instance;
        t.LoadFromCsvTexts(name => name == "song_list_vesta" ? text : ConfigFixtures.ByName(name));

        Assert.Equal(new[] { 27, 4, 8, 9, 50 }, t.SongCsvDic.Keys);
        Assert.Equal(2, t.SongCsvDic[4].index);
    }

    /// <summary>
    /// One missing table makes the overall result false and leaves its own dictionary empty, but it
    /// must not stop the tables that follow it.
    /// </summary>
    [Fact]
    public void A_missing_table_is_logged_and_the_others_still_load()
    {
        var t = CsvConfigTables.Instance;

        bool all = t.LoadFromCsvTexts(name => name == "reward_vesta" ? null : ConfigFixtures.ByName(name));

        Assert.False(all);
        Assert.Empty(t.RewardCsvDic);
        Assert.Equal(5, t.SongCsvDic.Count);
        Assert.Contains(LogLines, l => l.Contains("reward_vesta"));
    }

    /// <summary>
    /// The outer level follows the list elements and the inner one the pieces between &amp; signs,
    /// so "1&amp;5;2" becomes [[1, 5], [2]]. Reading the property twice must return the same
    /// object.
    /// </summary>
    [Fact]
    public void Song_price_views_split_elements_and_pieces()
    {
        var song = new SongConfig { lock_type = 1, lock_condition = new() { "1&5", "2" }, unlock_val = new() { "300" } };

        Assert.Equal(new[] { new[] { 1, 5 }, new[] { 2 } }, song.ConditionResources);
        Assert.Equal(new[] { new[] { 300 } }, song.UnLockValResources);
        Assert.Same(song.ConditionResources, song.ConditionResources);
        var loaded = Loaded().SongCsvDic[4];
        Assert.Equal(1, loaded.ConditionResources[0][0]);
        Assert.Equal(300, loaded.UnLockValResources[0][0]);
    }

    /// <summary>
    /// Creating the record with a bad cell succeeds; the error comes when the view is read. An
    /// empty cell fails too, because its single empty piece is no integer.
    /// </summary>
    [Theory]
    [InlineData("1&x")]
    [InlineData("")]
    public void Song_price_view_with_a_piece_that_is_no_integer_fails(string cell)
    {
        var song = new SongConfig { id = 3, lock_condition = new() { cell } };
        Assert.Throws<FormatException>(() => song.ConditionResources);
    }

    /// <summary>
    /// Blank cells are not treated alike: a blank VN gives "Easy", while a blank DE stays "". An
    /// unknown code such as XX also gives a usable text. The 13 entries are the language columns
    /// from EN to PT, without NAME.
    /// </summary>
    [Fact]
    public void Localized_text_by_column_code()
    {
        var t = Loaded();
        var easy = t.NormalLocalizeCsvDic[1];
        var language = t.NormalLocalizeCsvDic[2];

        Assert.Equal("Leicht", easy["DE"]);
        Assert.Equal("Easy", easy["VN"]);
        Assert.Equal("Fácil", easy["PT"]);
        Assert.Equal("", language["DE"]);
        Assert.Equal("Ngôn ngữ", language["VN"]);
        Assert.Equal("Language", language["XX"]);
        Assert.Equal(13, easy.valueDic.Count);
    }

    /// <summary>
    /// Refresh builds the dictionary from the array and leaves the array as it is. Id 3 keeps its
    /// first position but points to the later record, so three array entries give two keys.
    /// </summary>
    [Fact]
    public void Refresh_indexes_by_id_with_the_later_duplicate_found()
    {
        var db = new SongConfigDB();
        db.array.Add(new SongConfig { id = 3, name = "first" });
        db.array.Add(new SongConfig { id = 4, name = "other" });
        db.array.Add(new SongConfig { id = 3, name = "second" });

        db.Refresh();

        Assert.Equal("second", db.dic[3].name);
        Assert.Equal(new[] { 3, 4 }, db.dic.Keys);
        Assert.Equal(3, db.array.Count);
    }

    [Fact]
    public void Export_converts_a_table_text_into_records()
    {
        var db = new MusicalConfigDB();
        // The fixture uses LF while the readers split on CR, so the text is normalised before it
        // is exported.
        db.Export("musical_vesta", CsvConfigTables.NormalizeTableText(ConfigFixtures.Musicals));
        db.Refresh();

        Assert.Equal("musical_vesta", db.GetCsvName());
        Assert.Equal(new[] { "Classic Piano", "Acoustic Guitar" }, db.array.Select(m => m.name));
        Assert.Equal("Acoustic Guitar", db.dic[2].name);
    }

    [Fact]
    public void Seeded_damage_to_tables_never_breaks_the_reader_the_mapper_or_the_loader()
    {
        var rng = new Random(4242);
        var names = new[] { "song_list_vesta", "song_catalog", "reward_vesta", "musical_vesta", "language_localize", "normal_localize", "song_name" };
        for (int round = 0; round < 400; round++)
        {
            // Damage is done to the UTF-8 bytes, so a character can be cut in half; decoding
            // replaces invalid sequences instead of throwing.
            var damaged = names.ToDictionary(n => n, n => System.Text.Encoding.UTF8.GetString(
                Mutator.Mutate(System.Text.Encoding.UTF8.GetBytes(ConfigFixtures.ByName(n)!), rng)));
            // Drops the previous round's singleton, so records from an earlier load cannot hide a
            // failure in this one.
            Quorvelix.Game.Frame.SingletonRegistry.ResetAll();
            var tables = CsvConfigTables.Instance;

            tables.LoadFromCsvTexts(n => damaged[n]);

            // Whatever survives the damage must keep its key equal to its id and have no null text
            // or list, since callers use these without checking.
            foreach (var (id, song) in tables.SongCsvDic)
            {
                Assert.Equal(id, song.id);
                Assert.NotNull(song.name);
                Assert.NotNull(song.lock_condition);
            }
            foreach (var (_, text) in tables.NormalLocalizeCsvDic)
                Assert.NotNull(text["DE"]);
            foreach (var text in damaged.Values)
            {
                var raw = CsvConfigTables.NormalizeTableText(text);
                // Neither this reader nor the mapper below is guarded by a catch, so an exception
                // from either fails the test.
                new CSVReaderExt().ReadCSVByString(raw);
                new CSVObjMapperExt().GetListFromCSVstring<SongConfig>(raw);
                try
                {
                    new CSVReader().ReadCSVByString(raw);
                }
                catch (FormatException)
                {
                    // The plain reader refuses ragged tables; it must do so with this error only.
                }
            }
        }
    }
}
