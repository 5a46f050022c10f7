/*
 * Tests DataManager.SaveAsOne, which holds back several record changes and writes them together,
 * with a journal to finish a step cut off by a kill. A kill is imitated by putting files on disk
 * by hand and then calling Restart, so the next DataManager has only the disk to load from. The
 * tests cover a normal step, a usable journal and an unreadable one. In each case the journal must
 * be gone after the restart.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Data;

public class SaveStepJournalTests : GameTestBase
{
    private string FileOf(string record) => Path.Combine(DataDir, "GameData", record + ".txt");

    /// <summary>
    /// Resetting the singletons drops the state held in memory; the data path is then set again
    /// before Instance is touched, so the new manager loads from this test's folder.
    /// </summary>
    private DataManager Restart()
    {
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        return DataManager.Instance;
    }

    private static SongConfig Song(int id) => new() { id = id, name = "s" + id, difficult = 1 };

    /// <summary>Saves a step of gold, a card count and a mark, and returns the journal it wrote, as a kill right
    /// after the journal would have left it.</summary>
    private string JournalOfAStep(DataManager dm)
    {
        dm.SaveAsOne(() =>
        {
            dm.SyncGoldStar(40, 1);
            dm.SyncSongRewardCnt(7);
            dm.SyncNewID(7);
            // Still inside the step, so no journal may exist yet; the check after the step shows
            // that it is also removed once the records are written.
            Assert.False(File.Exists(DataManager.JournalPath));
        });
        Assert.False(File.Exists(DataManager.JournalPath));
        // Rebuild what the journal held from the files the step wrote.
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["SongData"] = File.ReadAllText(FileOf("SongData")),
            ["NewIDData"] = File.ReadAllText(FileOf("NewIDData")),
        });
    }

    [Fact]
    public void A_step_writes_nothing_until_it_ends_and_then_every_record()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(7), 2, 100, @new: false);
        string before = File.ReadAllText(FileOf("SongData"));

        dm.SaveAsOne(() =>
        {
            dm.SyncGoldStar(40, 1);
            // A nested step must not write when it ends: SongData is compared with its old text
            // right after it, while the outer step is still open.
            dm.SaveAsOne(() => dm.SyncSongRewardCnt(7));
            Assert.Equal(before, File.ReadAllText(FileOf("SongData")));
        });

        var again = Restart();
        Assert.Equal((40, 1), (again.GoldCnt, again.FindSingleSongData(7)!.rewardCnt));
        Assert.False(File.Exists(DataManager.JournalPath));
    }

    [Fact]
    public void A_journal_left_by_a_kill_is_replayed_whole_at_the_next_start()
    {
        var dm = DataManager.Instance;
        dm.SyncSongData(Song(7), 2, 100, @new: false);
        // The value is discarded; ND is read for its effect, as NewIDData.txt has to exist before
        // its old text is read below.
        _ = dm.ND;
        string oldSongs = File.ReadAllText(FileOf("SongData"));
        string oldMarks = File.ReadAllText(FileOf("NewIDData"));
        string journal = JournalOfAStep(dm);
        // The kill came after the journal and the first record: the second still holds the old content.
        File.WriteAllText(FileOf("NewIDData"), oldMarks);
        File.WriteAllText(DataManager.JournalPath, journal);
        // Confirms the mixed state: SongData on disk is already new while NewIDData was set back
        // to its old text.
        Assert.NotEqual(oldSongs, File.ReadAllText(FileOf("SongData")));

        var again = Restart();

        Assert.Equal(40, again.GoldCnt);
        Assert.Equal(1, again.FindSingleSongData(7)!.rewardCnt);
        // This is the assert that proves the replay. Gold and reward count were already in
        // SongData on disk, but mark 7 was taken out of NewIDData and can only come back from the
        // journal.
        Assert.Contains(7, again.ND.ids);
        Assert.False(File.Exists(DataManager.JournalPath));
    }

    /// <summary>
    /// The three cases are JSON cut off in the middle of a string, text that is not JSON, and valid
    /// JSON whose value is a number where record text is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"SongData\": \"{\\\"Gold\\\": 9")]
    [InlineData("not a journal")]
    [InlineData("{\"SongData\": 5}")]
    public void A_journal_that_cannot_be_read_is_dropped_and_the_records_stay_as_they_were(string damaged)
    {
        var dm = DataManager.Instance;
        dm.SyncGoldStar(12, 1);
        File.WriteAllText(DataManager.JournalPath, damaged);

        var again = Restart();

        Assert.Equal(12, again.GoldCnt);
        Assert.False(File.Exists(DataManager.JournalPath));
        Assert.Contains(LogLines, l => l.Contains("dropped", StringComparison.Ordinal));
    }
}
