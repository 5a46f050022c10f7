/*
 * Checks how the song list manager sorts the song table into lists by key, using the catalogue
 * table and the save data. Init builds the lists and grants the free songs; Clear drops them, so
 * the next Init builds from the save as it then stands. Between builds, only favourite marks are
 * seen to change a list, and they notify the registered listeners. The manager and the data
 * manager are singletons, so each step of a test starts from the state the last one left.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Selection;
using static Quorvelix.Game.Tests.Selection.SelectionFixtures;

namespace Quorvelix.Game.Tests.Selection;

public class SongListManagerTests : GameTestBase
{
    private static SongListManager Manager => SongListManager.Instance;

    private static int[] List(int key) => Ids(Manager.customDic[key].list);

    [Fact]
    public void A_first_build_groups_and_orders_the_songs_and_grants_the_free_ones_without_a_new_mark()
    {
        Load();
        Manager.Init();

        // Key 1000 holds all songs, 100 the favourites and 101 the recommended ones; 1 to 3 are
        // rows of the catalogue table.
        Assert.Equal([1000, 1, 2, 3, 100, 101, 102], Manager.customDic.Keys);
        // Owned (here: free) songs in table order, then the purchasable ones grouped by catalogue.
        Assert.Equal([1, 4, 7, 8, 10, 2, 3], List(1000));
        Assert.Equal([1, 2], List(1));
        Assert.Equal([4, 7, 3], List(2));
        Assert.Equal([8], List(3));
        Assert.Equal([1, 2], List(101));
        Assert.Empty(List(100));
        Assert.Equal("Folk", Manager.customDic[2].tip);
        Assert.Equal("cat_2", Manager.customDic[2].tipIcon);
        Assert.Equal("", Manager.customDic[1000].tip);

        var data = DataManager.Instance;
        Assert.Equal([1, 4, 7, 8, 10], data.SD.SongList.Select(s => s.id).Order());
        Assert.All(data.SD.SongList, s => Assert.False(data.isNewSong(s.id)));
        Assert.All(data.SD.SongList, s => Assert.Equal(0, s.starCnt));
        // A fresh data manager reads the save file back: the grants were written.
        Game.Frame.SingletonRegistry.ResetAll();
        Assert.Equal(5, DataManager.Instance.SD.SongList.Count);
    }

    [Fact]
    public void A_damaged_table_still_builds_every_list_with_one_log_line_per_fault()
    {
        Load();
        Manager.Init();

        // No price: not listed. An unknown catalogue: listed in all songs only.
        Assert.DoesNotContain(9, List(1000));
        Assert.Single(LogLines, l => l.Contains("Song 9", StringComparison.Ordinal));
        Assert.Single(LogLines, l => l.Contains("catalogue 7", StringComparison.Ordinal));
        // Song 10 names catalogue 7, which the table lacks, so only the list of type 1000 may hold
        // it.
        Assert.All(Manager.customDic.Values.Where(c => c.type != 1000), c => Assert.DoesNotContain(Song(10), c.list));
    }

    [Fact]
    public void A_catalogue_table_without_favourites_and_recommended_gets_both_and_says_so()
    {
        // The table has no rows for keys 100 and 101; both lists must still be built, with one log
        // line for each.
        Load(catalog: "index,id,Name,Icon\n1,1,Classical,cat_1\n2,2,Folk,cat_2\n3,3,Kids,cat_3\n");
        Manager.Init();

        Assert.Equal([1, 2], List(101));
        Assert.Empty(List(100));
        Assert.Equal(2, LogLines.Count(l => l.Contains("catalogue table has no row", StringComparison.Ordinal)));
        Assert.Equal([1000, 1, 2, 100], Manager.GetKeyArr(4));
    }

    [Fact]
    public void Excluded_and_hidden_songs_are_in_no_list_until_a_hidden_one_is_won()
    {
        Load();
        var data = DataManager.Instance;
        // Even a saved result and a favourite mark must not bring the excluded song 6 into a list.
        data.SyncSongData(Song(6), 3, 50);
        data.SyncCollect(Song(6));
        Manager.Init();
        Assert.All(Manager.customDic.Values, c => Assert.DoesNotContain(Song(6), c.list));
        Assert.All(Manager.customDic.Values, c => Assert.DoesNotContain(Song(5), c.list));

        // Won from a reward card: listed among the owned songs of its catalogue at the next build.
        Manager.Clear();
        // A save record is what makes the hidden song 5 count as won. It then sorts with the owned
        // songs, before the purchasable song 2.
        data.SyncSongData(Song(5), 0, 0);
        Manager.Init();
        Assert.Equal([1, 5, 2], List(1));
        Assert.Equal([1, 4, 5, 7, 8, 10, 2, 3], List(1000));
    }

    [Fact]
    public void A_bought_song_moves_into_the_owned_group_at_the_next_build_and_no_build_lists_a_song_twice()
    {
        Load();
        Manager.Init();
        Manager.Init();
        Assert.Equal([1, 4, 7, 8, 10, 2, 3], List(1000));

        // Buying moves song 3 from the end of the list to its table place between 1 and 4, but
        // only after Clear and Init.
        DataManager.Instance.SyncSongData(Song(3), 0, 0, true);
        Manager.Clear();
        Manager.Init();
        Assert.Equal([1, 3, 4, 7, 8, 10, 2], List(1000));
        Assert.Equal([3, 4, 7], List(2));
        Assert.All(Manager.customDic.Values, c => Assert.Equal(c.list.Count, c.list.Distinct().Count()));
        Assert.Equal(5 + 1, DataManager.Instance.SD.SongList.Count);
    }

    [Fact]
    public void Favourites_follow_the_marks_while_built_and_are_read_from_the_save_at_the_next_build()
    {
        Load();
        DataManager.Instance.SyncSongData(Song(2), 0, 0, false);
        DataManager.Instance.SyncCollect(Song(2)); // before any build: only the save records it
        Manager.Init();
        Assert.Equal([2], List(100));

        var calls = new List<bool>();
        Action<bool> listener = calls.Add;
        Manager.RegisterSongListCallBack(listener);
        // Reset here so that the later check proves a mark sets it again.
        Manager.customDic[100].refresh = false;
        DataManager.Instance.SyncCollect(Song(7));
        DataManager.Instance.SyncCollect(Song(1));
        // New marks go to the end in the order they were made, not in table order, which would
        // give 1, 2, 7.
        Assert.Equal([2, 7, 1], List(100));
        Assert.True(Manager.customDic[100].refresh);
        Assert.Equal([true, true], calls);

        DataManager.Instance.SyncCollect(Song(7));
        Assert.Equal([2, 1], List(100));

        Manager.UnRegisterSongListCallBack(listener);
        Manager.Clear();
        DataManager.Instance.SyncCollect(Song(2)); // nothing built: ignored by the catalogue
        // Two marks and one removal make three calls; the change made after unregistering adds
        // none.
        Assert.Equal(3, calls.Count);
        Manager.Init();
        // Songs 2 and 7 were each toggled twice and so are unmarked in the save, which leaves song
        // 1.
        Assert.Equal([1], List(100));
    }

    [Fact]
    public void The_tab_keys_are_all_songs_the_first_two_table_catalogues_and_favourites()
    {
        Load();
        Manager.Init();
        Assert.Equal([1000, 1, 2, 100], Manager.GetKeyArr(4));

        Manager.Clear();
        Load(catalog: "index,id,Name,Icon\n1,1,Classical,cat_1\n");
        Manager.Init();
        // With a single catalogue there are still four keys and favourites stay last; the value in
        // the third place is left unchecked.
        var keys = Manager.GetKeyArr(4);
        Assert.Equal(4, keys.Count);
        Assert.Equal([1000, 1], keys.Take(2));
        Assert.Equal(100, keys[3]);
    }

    /// <summary>
    /// "2&amp;5" with "12&amp;3" gives currency 2 and price 12, the numbers before the first
    /// separator. If either column is empty or not a number the result is false and both outputs
    /// are 0, even when the other column is valid.
    /// </summary>
    [Theory]
    [InlineData("1", "300", true, 1, 300)]
    [InlineData("2&5", "12&3", true, 2, 12)]
    [InlineData("1", "", false, 0, 0)]
    [InlineData("", "300", false, 0, 0)]
    [InlineData("x", "300", false, 0, 0)]
    public void A_price_is_the_first_number_of_each_column_and_a_missing_one_is_no_price(string condition, string value, bool ok, int currency, int price)
    {
        var song = new SongConfig { id = 99, name = "Probe", lock_type = 1 };
        // An empty argument adds no entry, so the column is an empty list and not a list with an
        // empty string.
        if (condition.Length > 0)
            song.lock_condition.Add(condition);
        if (value.Length > 0)
            song.unlock_val.Add(value);
        Assert.Equal(ok, SongListManager.TryGetPrice(song, out int c, out int p));
        Assert.Equal((currency, price), (c, p));
    }
}
