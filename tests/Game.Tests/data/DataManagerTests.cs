/*
 * Checks DataManager's save records, such as songs, gold, settings, marks, sign-in and rating
 * data, which are kept as JSON text files in the GameData folder. A typical test calls Sync
 * methods on the singleton, then looks at the record in memory, the callbacks that fired and the
 * text on disk. Restart drops the singletons, so values read after it have to come from the files.
 * Tests that need old, empty or damaged saves write them before the instance that reads them
 * exists. DataManager.Clock is replaced where a result depends on the date.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Data;

public class DataManagerTests : GameTestBase
{
    private string GameData => Path.Combine(DataDir, "GameData");

    private string FileOf(string record) => Path.Combine(GameData, record + ".txt");

    /// <summary>Forgets every singleton, as a restart of the game would, keeping the data folder.</summary>
    private DataManager Restart()
    {
        // The folder is assigned after the reset and before Instance is read, so the new manager
        // loads the files the old one wrote.
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        return DataManager.Instance;
    }

    private static SongConfig Song(int id, int difficult = 1) => new() { id = id, name = "s" + id, difficult = difficult };

    [Fact]
    public void First_start_gives_defaults_and_creates_the_folder_and_empty_files()
    {
        var dm = DataManager.Instance;

        Assert.Equal((0, 0), (dm.GoldCnt, dm.StarCnt));
        Assert.Empty(dm.SD.SongList);
        // With -1 stored, LanguageManager.SetLanguage still picks from the device language; a
        // stored id such as 1 stops that.
        Assert.Equal(-1, dm.STD.languageid);
        Assert.Equal("Classic Piano", dm.STD.OriginNoteStr);
        Assert.Equal(CustomLanguage.English, dm.STD.language);
        Assert.Equal(new[] { 0, 0, 0 }, dm.GD.guides);
        // A record's file appears when the record is first used, not when the manager starts, so
        // the remaining ones are read here before their files are checked.
        _ = (dm.MD, dm.CTD, dm.ND, dm.GED, dm.SND);

        foreach (var name in new[] { "SongData", "SettingData", "MusicalData", "CollectData", "GuideData", "NewIDData", "GradeData", "SignData" })
        {
            Assert.True(File.Exists(FileOf(name)), name);
            Assert.Equal(0, new FileInfo(FileOf(name)).Length);
        }
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Files_are_compact_JSON_with_the_fields_in_order()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(7), 2, 500, @new: false);
        dm.SyncGoldStar(30, 1);
        dm.SyncSoundSet(true);
        dm.ResetSign();

        // The whole text is compared, so renaming, adding or reordering a field fails here. Gold
        // 30 comes from SyncGoldStar, while the total of 2 stars comes from the song result alone.
        // The name is saved empty although the config carries "s7".
        Assert.Equal("{\"Gold\":30,\"TotalStarCnt\":2,\"SongList\":[{\"id\":7,\"name\":\"\",\"lockType\":0,\"maxCore\":500,\"starCnt\":2,\"cnt\":1,\"rewardCnt\":0}]}",
            File.ReadAllText(FileOf("SongData")));
        Assert.Equal("{\"language\":1,\"languageid\":-1,\"OriginNoteStr\":\"Classic Piano\",\"mute\":true,\"sign\":false,\"date\":\"\",\"laneKeys\":null,\"fullScreen\":false,\"reduceFlashing\":false}",
            File.ReadAllText(FileOf("SettingData")));
        // The date fields change with the day, so just their shape is matched. A first start gives
        // sign 0 and day 1.
        Assert.Matches("^\\{\"date\":\\d+,\"sign\":0,\"day\":1,\"lastDate\":\"\\d{4}-\\d{2}-\\d{2}\"\\}$", File.ReadAllText(FileOf("SignData")));
        // ReadAllText drops a UTF-8 byte order mark silently, so the comparisons above could not
        // notice one; the raw bytes can.
        Assert.False(File.ReadAllBytes(FileOf("SongData")).Take(3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void Records_survive_a_restart_and_missing_members_keep_their_defaults()
    {
        // Saving and loading both run inside the culture helper, so numbers written or parsed by
        // the current culture would break the round trip.
        UnderDecimalCommaCulture(() =>
        {
            var dm = DataManager.Instance;
            dm.SyncSongData(Song(3), 3, 1200);
            dm.SyncGoldStar(25, 1);
            dm.SyncOriginNote("Music Box");
            dm.SyncGuide(1, 1);
            dm.SyncMusical(4);

            dm = Restart();

            Assert.Equal(25, dm.GoldCnt);
            Assert.Equal(3, dm.StarCnt);
            Assert.Equal(1200, dm.FindSingleSongData(3)!.maxCore);
            Assert.True(dm.isNewSong(3));
            Assert.Equal("Music Box", dm.STD.OriginNoteStr);
            Assert.Equal(new[] { 0, 1, 0 }, dm.GD.guides);
            Assert.True(dm.IsInMusical(4));
        });

        // One known and one unknown member: the unknown one is ignored, and the absent ones must
        // keep their initial values instead of falling to 0 or null.
        File.WriteAllText(FileOf("SettingData"), "{\"mute\":true,\"unknown\":5}");
        var fresh = Restart();
        Assert.True(fresh.STD.mute);
        Assert.Equal(-1, fresh.STD.languageid);
        Assert.Equal("Classic Piano", fresh.STD.OriginNoteStr);
    }

    [Fact]
    public void A_better_result_raises_only_what_it_beats()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(5), 3, 400, @new: false);
        var events = new List<(string, int, int)>();
        dm.RegisterIndividualEventCallBack((id, s) => events.Add(("song", id, s)));
        dm.RegisterPGSCallBack((k, t) => events.Add(("pgs", k, t)));
        // With the file gone, its return further down proves that the next call wrote it.
        File.Delete(FileOf("SongData"));

        // Fewer stars but a higher score than the stored 3 and 400, so the two bests are judged
        // separately and the record ends at 3 and 500.
        var record = dm.SyncSongData(Song(5), 2, 500);

        Assert.Equal((3, 500), (record.starCnt, record.maxCore));
        Assert.Equal(3, dm.StarCnt);
        // The song callback gets the best star count, 3, not the 2 just played, and it comes
        // before the total. In the second event 2 is the kind for stars and 3 the unchanged total.
        Assert.Equal(new[] { ("song", 5, 3), ("pgs", 2, 3) }, events);
        Assert.True(File.Exists(FileOf("SongData")));
        Assert.False(dm.isNewSong(5));
    }

    [Fact]
    public void A_result_that_improves_nothing_writes_nothing_and_notifies_nobody()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(5), 2, 400);
        int calls = 0;
        dm.RegisterIndividualEventCallBack((_, _) => calls++);
        dm.RegisterPGSCallBack((_, _) => calls++);
        // Deleted so that any write, even one with identical content, would show as a new file.
        File.Delete(FileOf("SongData"));

        // An equal result is no improvement, so it must behave like the worse one after it.
        dm.SyncSongData(Song(5), 2, 400);
        dm.SyncSongData(Song(5), 1, 10);

        Assert.Equal(0, calls);
        Assert.False(File.Exists(FileOf("SongData")));
        Assert.Equal(2, dm.StarCnt);
    }

    [Fact]
    public void A_new_song_is_owned_marked_new_and_adds_its_stars()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(1), 1, 10, @new: false);

        // The new flag is left at its default, which puts the id among the new marks; song 1
        // passed false and stays unmarked. A score of 0 still creates the record, and the total
        // becomes 1 + 2 = 3.
        var record = dm.SyncSongData(Song(2), 2, 0);

        Assert.True(dm.isSongHaved(2));
        Assert.Equal(1, record.cnt);
        Assert.Equal(3, dm.StarCnt);
        Assert.True(dm.isNewSong(2));
        Assert.Contains(2, dm.ND.ids);
        Assert.False(dm.isNewSong(1));
    }

    [Fact]
    public void Gold_and_stars_move_by_kind_and_report_the_new_total()
    {
        var dm = DataManager.Instance;
        var events = new List<(int, int)>();
        // Kept in a variable because unregistering needs the same delegate that was registered.
        Action<int, int> listener = (k, t) => events.Add((k, t));
        dm.RegisterPGSCallBack(listener);

        dm.SyncGoldStar(100, 1);
        dm.SyncGoldStar(-30, 1);
        dm.SyncGoldStar(4, 2);
        // Kind 1 is gold and kind 2 is stars. Kind 3 changes neither but is still reported, with a
        // total of 0.
        dm.SyncGoldStar(9, 3);
        dm.UnRegisterPGSCallBack(listener);
        // Raises gold from 70 to 71 after the listener has left, so the event list must not grow.
        dm.SyncGoldStar(1, 1);

        Assert.Equal(new[] { (1, 100), (1, 70), (2, 4), (3, 0) }, events);
        Assert.Equal((71, 4), (dm.GoldCnt, dm.StarCnt));
        // Plain int addition of 71 and int.MaxValue would wrap to a negative number; the sum has
        // to stop at int.MaxValue.
        dm.SyncGoldStar(int.MaxValue, 1);
        Assert.Equal(int.MaxValue, dm.GoldCnt);
    }

    [Fact]
    public void Favourites_toggle_only_for_owned_songs()
    {
        var dm = DataManager.Instance;
        var told = new List<(int, bool)>();
        DataManager.CatalogueCollectSync = (sc, state) => told.Add((sc.id, state));
        var events = new List<(int, int)>();
        dm.RegisterIndividualEventCallBack((id, s) => events.Add((id, s)));

        Assert.False(dm.SyncCollect(Song(8)));
        Assert.False(dm.IsInCollect(8));
        Assert.Empty(told);
        // Reading the record may create an empty file, which is not a save, so a missing file and
        // an empty one both pass.
        Assert.False(File.Exists(FileOf("CollectData")) && new FileInfo(FileOf("CollectData")).Length > 0);

        dm.SyncSongData(Song(8), 0, 0, @new: false);
        // Adding the song raises a song event of its own, which would otherwise mix with those of
        // the toggles.
        events.Clear();
        Assert.True(dm.SyncCollect(Song(8)));
        Assert.True(dm.IsInCollect(8));
        // The return value is the state after the toggle, so the second call gives false. Song 8
        // has no stars, hence the 0 in both events below.
        Assert.False(dm.SyncCollect(Song(8)));
        Assert.Equal(new[] { (8, true), (8, false) }, told);
        Assert.Equal(new[] { (8, 0), (8, 0) }, events);
        Assert.Equal("{\"CollectList\":[]}", File.ReadAllText(FileOf("CollectData")));
    }

    [Fact]
    public void New_marks_and_clicked_marks()
    {
        var dm = DataManager.Instance;
        var events = new List<int>();
        dm.RegisterIndividualEventCallBack((id, _) => events.Add(id));

        // Puts the ids in two lists: ids and needClickeIDS. Passing false takes an id out of ids
        // only, and a click takes it out of needClickeIDS only, so 2 and 3 each stay in one list.
        dm.SyncNewID(new List<int> { 1, 2, 3 }, true);
        dm.SyncNewID(new List<int> { 2 }, false);
        dm.SyncNewID(new List<int>(), false);
        dm.SyncClickedID(3);
        // The second click finds nothing to remove and must raise no event.
        dm.SyncClickedID(3);

        Assert.Equal(new[] { 1, 3 }, dm.ND.ids);
        Assert.Equal(new[] { 1, 2 }, dm.ND.needClickeIDS);
        // isNewSong follows needClickeIDS: 2 has left ids but still counts as new, while 3 is
        // still in ids but does not.
        Assert.True(dm.isNewSong(2));
        Assert.False(dm.isNewSong(3));
        Assert.Equal(new[] { 3 }, events);
        Assert.Equal("{\"ids\":[1,3],\"needClickeIDS\":[1,2]}", File.ReadAllText(FileOf("NewIDData")));
    }

    [Fact]
    public void Guide_steps_are_shared_with_the_global_state()
    {
        var dm = DataManager.Instance;
        // GlobalManager gets the record's own array, so SyncGuide has to change it in place; a
        // fresh array would leave the global state behind.
        GlobalManager.Instance.guides = dm.GD.guides;

        dm.SyncGuide(2, 1);
        // Index 7 lies outside the three steps and must be ignored without an exception or a
        // longer array.
        dm.SyncGuide(7, 1);

        Assert.Equal(1, GlobalManager.Instance.guides![2]);
        Assert.True(GlobalManager.Instance.isGuided(2));
        Assert.Equal("{\"guides\":[0,0,1]}", File.ReadAllText(FileOf("GuideData")));
    }

    [Fact]
    public void Settings_write_only_when_they_change()
    {
        var dm = DataManager.Instance;
        int localized = 0;
        LanguageManager.Instance.RegisterLocalize(() => localized++, true);
        // FileInfo.Length throws for a missing file, so the record is read once to have its file
        // created.
        _ = dm.STD;

        // These three values equal the defaults, so the file must stay at zero length.
        dm.SyncLanguage(-1);
        dm.SyncOriginNote("Classic Piano");
        dm.SyncSoundSet(false);
        Assert.Equal(0, new FileInfo(FileOf("SettingData")).Length);

        dm.SyncLanguage(2);
        // The repeat must not run the localize callbacks again, which keeps the count at 1.
        dm.SyncLanguage(2);
        Assert.Equal(1, localized);
        Assert.Contains("\"languageid\":2", File.ReadAllText(FileOf("SettingData")));
    }

    /// <summary>
    /// Dates are days of the year. The day after the last start adds one, so 3 becomes 4, but day 7
    /// is followed by day 1. A gap (100 to 102), the step from 365 to 1 and a record with no
    /// earlier start all begin again at 1.
    /// </summary>
    [Theory]
    [InlineData(100, 7, 101, 1)]
    [InlineData(100, 3, 101, 4)]
    [InlineData(100, 3, 102, 1)]
    [InlineData(365, 3, 1, 1)]
    [InlineData(0, 0, 50, 1)]
    public void Sign_in_day_follows_consecutive_starts(int lastDate, int lastDay, int today, int expectedDay)
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(GameData).FullName, "SignData.txt"),
            $"{{\"date\":{lastDate},\"sign\":1,\"day\":{lastDay}}}");
        // Day 1 is 1 January, so a value of 101 adds 100 days and gives DayOfYear 101.
        DataManager.Clock = () => new DateTime(2025, 1, 1).AddDays(today - 1);
        var dm = DataManager.Instance;

        dm.ResetSign();

        Assert.Equal((today, 0, expectedDay), (dm.SND.date, dm.SND.sign, dm.SND.day));
        Assert.False(dm.IsSign);
        dm.SyncSign();
        Assert.True(dm.IsSign);
        // A second reset on the same date must not take back the sign-in just made.
        dm.ResetSign();
        Assert.True(dm.IsSign);
        Assert.Equal(expectedDay, Restart().SND.day);
    }

    [Fact]
    public void Rating_prompt_is_due_after_the_third_counted_settlement()
    {
        var dm = DataManager.Instance;
        dm.Reset();
        dm.SyncGradeData(3);
        dm.SyncGradeData(0);
        Assert.Equal(2, dm.GED.cnt);
        // The values 3, 0 and 2 are counted but 1 is not, so the count stays at 2 and the prompt
        // is not yet due.
        dm.SyncGradeData(1);
        Assert.Equal(2, dm.GED.cnt);
        Assert.False(dm.isPopGrade());
        dm.SyncGradeData(2);
        Assert.True(dm.isPopGrade());

        // Recording the prompt sets pop to 1 and still counts this call, from 3 to 4. From then on
        // the count stands still and the prompt is never due again in this test.
        dm.SyncGradeData(0, 1);

        Assert.Equal((1, 4), (dm.GED.pop, dm.GED.cnt));
        Assert.False(dm.isPopGrade());
        dm.SyncGradeData(3);
        Assert.Equal(4, dm.GED.cnt);
        dm = Restart();
        // Reset clears the count in memory but keeps pop, and it does not save: the file below
        // still says 4.
        dm.Reset();
        Assert.Equal((1, 0), (dm.GED.pop, dm.GED.cnt));
        Assert.Equal("{\"pop\":1,\"cnt\":4,\"daypopcnt\":0,\"processpopcnt\":0,\"date\":\"\",\"firstdate\":\"\"}", File.ReadAllText(FileOf("GradeData")));
    }

    [Fact]
    public void Random_song_draws_only_songs_not_owned_outside_categories_0_and_5()
    {
        CsvConfigTables.Instance.LoadFromCsvTexts(ConfigFixtures.ByName);
        var dm = DataManager.Instance;
        // Owning song 8 keeps it out of the draw. The list is built by CaluLeaveLockSong, so
        // ownership has to be settled before that call.
        dm.SyncSongData(CsvConfigTables.Instance.SongCsvDic[8], 0, 0);
        dm.random = new Random(3);

        dm.CaluLeaveLockSong();

        // Sequence equality fixes the order as well, 27 before 4.
        Assert.Equal(new[] { 27, 4 }, dm.LockSongList.Select(s => s.id));
        Assert.Contains(dm.RandomSong()!.id, new[] { 27, 4 });
        // An empty list has to give null, not an index error.
        dm.LockSongList.Clear();
        Assert.Null(dm.RandomSong());
    }

    [Fact]
    public void Reward_count_grows_for_owned_songs_only()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(6), 1, 1);
        dm.SyncSongRewardCnt(6);
        dm.SyncSongRewardCnt(6);
        // Song 99 is not owned; the call must neither throw nor create a record.
        dm.SyncSongRewardCnt(99);
        Assert.Equal(2, Restart().FindSingleSongData(6)!.rewardCnt);
        Assert.Null(DataManager.Instance.FindSingleSongData(99));
    }

    [Fact]
    public void Lookup_sets_the_count_of_an_old_record_to_one()
    {
        Directory.CreateDirectory(GameData);
        // The lookup itself turns the stored cnt of 0 into 1, with no Sync call before it.
        File.WriteAllText(FileOf("SongData"), "{\"Gold\":1,\"SongList\":[{\"id\":4,\"cnt\":0}]}");
        Assert.Equal(1, DataManager.Instance.FindSingleSongData(4)!.cnt);
    }

    [Fact]
    public void An_unreadable_file_gives_defaults_and_is_kept_aside_before_the_first_change_replaces_it()
    {
        Directory.CreateDirectory(GameData);
        const string damaged = "{\"Gold\":12345,\"TotalStarCnt\":";
        File.WriteAllText(FileOf("SongData"), damaged);
        // Fixes the time stamp that becomes part of the name of the copy kept aside.
        DataManager.Clock = () => new DateTime(2026, 3, 4, 5, 6, 7);
        var dm = DataManager.Instance;

        Assert.Equal(0, dm.GoldCnt);
        Assert.Contains(LogLines, l => l.Contains("SongData.txt"));
        // Loading leaves the damaged text where it is; it is moved aside when a change is about to
        // replace it.
        Assert.Equal(damaged, File.ReadAllText(FileOf("SongData")));

        dm.SyncGoldStar(5, 1);

        string aside = FileOf("SongData") + ".corrupt-20260304-050607";
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(5, Restart().GoldCnt);
        File.WriteAllText(FileOf("SongData"), "garbage");
        dm = Restart();
        // The same second again, so the second copy would take the first one's name; it gets "-1"
        // instead of overwriting it.
        DataManager.Clock = () => new DateTime(2026, 3, 4, 5, 6, 7);
        dm.SyncGoldStar(1, 1);
        Assert.True(File.Exists(aside + "-1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    public void An_empty_file_gives_defaults_without_a_message_or_a_copy(string text)
    {
        Directory.CreateDirectory(GameData);
        File.WriteAllText(FileOf("SongData"), text);

        DataManager.Instance.SyncGoldStar(1, 1);

        Assert.Empty(LogLines);
        // One file means no copy was put aside, no temporary file stayed behind and no other
        // record was created.
        Assert.Single(Directory.GetFiles(GameData));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_kept_in_memory_and_written_at_the_next_change()
    {
        var dm = DataManager.Instance;
        dm.SyncGoldStar(10, 1);
        // A save is first written to a .tmp file, so a directory of that name makes it fail before
        // the real file is touched.
        string blocker = FileOf("SongData") + ".tmp";
        Directory.CreateDirectory(blocker);

        dm.SyncGoldStar(5, 1);
        dm.SyncGoldStar(1, 1);
        dm.SyncGoldStar(-1, 1);

        // 10 + 5 + 1 - 1 = 15 in memory, while the file keeps the last good save with 10.
        Assert.Equal(15, dm.GoldCnt);
        // Once, not at every change: without a data folder every change would fail the same way.
        Assert.Single(LogLines, l => l.StartsWith("Cannot save") && l.Contains("SongData.txt"));
        Assert.Contains("\"Gold\":10", File.ReadAllText(FileOf("SongData")));

        Directory.Delete(blocker);
        // A change to another record also retries the pending song save.
        dm.SyncMusical(2);

        Assert.Contains("\"Gold\":15", File.ReadAllText(FileOf("SongData")));
        Directory.CreateDirectory(blocker);
        dm.SyncGoldStar(1, 1);
        // The successful save in between ends the silence, so a new failure is logged a second
        // time.
        Assert.Equal(2, LogLines.Count(l => l.StartsWith("Cannot save") && l.Contains("SongData.txt")));
        Directory.Delete(blocker);
        dm.SyncGoldStar(-1, 1);
        Assert.Equal(15, Restart().GoldCnt);
        Assert.True(DataManager.Instance.IsInMusical(2));
    }

    [Fact]
    public void Seeded_damage_to_save_files_gives_a_record_or_the_defaults_and_never_throws()
    {
        var dm = DataManager.Instance;
        foreach (var id in new[] { 1, 2, 3 })
            dm.SyncSongData(Song(id), id, id * 100);
        dm.SyncGoldStar(777, 1);
        dm.SyncCollect(Song(2));
        dm.SyncGuide(1, 1);
        dm.SyncNewID(new List<int> { 4, 5 }, true);
        dm.SyncGradeData(3);
        dm.ResetSign();
        dm.SyncOriginNote("Harp");
        dm.SyncMusical(3);
        // The undamaged bytes are kept by file name, so each round damages a fresh copy instead of
        // piling damage on damage.
        var originals = Directory.GetFiles(GameData).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        var rng = new Random(20260101);

        for (int round = 0; round < 300; round++)
        {
            foreach (var (name, bytes) in originals)
                File.WriteAllBytes(Path.Combine(GameData, name!), Mutator.Mutate(bytes, rng));

            dm = Restart();
            // Damage can yield valid JSON with null or wrongly sized members, so the lists must
            // come back non-null and guides with exactly three entries.
            Assert.NotNull(dm.SD.SongList);
            Assert.All(dm.SD.SongList, s => Assert.NotNull(s));
            Assert.Equal(3, dm.GD.guides.Length);
            Assert.NotNull(dm.STD.OriginNoteStr);
            Assert.NotNull(dm.CTD.CollectList);
            Assert.NotNull(dm.MD.musicals);
            Assert.NotNull(dm.ND.ids);
            Assert.NotNull(dm.ND.needClickeIDS);
            // The values may be anything after damage; reading them just must not throw.
            _ = (dm.GED.cnt, dm.SND.day, dm.isPopGrade(), dm.IsSign, dm.FindSingleSongData(2));

            dm.SyncSongData(Song(9), 1, 1);
            dm.SyncCollect(Song(9));
            dm.SyncGuide(2, 1);
            dm.SyncGoldStar(1, 1);
            dm.SyncClickedID(4);
            dm.SyncNewID(new List<int> { 5 }, false);
            dm.SyncGradeData(2);
            dm.ResetSign();
            // Inverting the current value guarantees a change, since setting an equal one writes
            // nothing.
            dm.SyncSoundSet(!dm.STD.mute);
            dm.SyncMusical(8);

            var reread = Restart();
            // Song 9 and musical 8 are not in the original files, so finding them proves that
            // saving still works after a damaged load.
            Assert.True(reread.isSongHaved(9));
            Assert.True(reread.IsInMusical(8));

            // Copies put aside would otherwise pile up over the 300 rounds.
            foreach (var aside in Directory.GetFiles(GameData, "*.corrupt-*"))
                File.Delete(aside);
        }
    }
}
