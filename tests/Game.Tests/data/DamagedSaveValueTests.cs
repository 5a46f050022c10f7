/*
 * Writes a damaged save record to disk, loads it through a fresh DataManager and checks that the
 * values come back within usable ranges. Load does the writing and restarting, and the tests
 * differ in the record and JSON they pass. The repair must happen during loading, because most
 * tests read the values straight away.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Data;

/// <summary>Values a damaged save file can hold that parse as JSON but that no screen can use.</summary>
public class DamagedSaveValueTests : GameTestBase
{
    /// <summary>
    /// The four records are read first, before one file is replaced. The reset then drops the
    /// instance that holds the good values, and the data path is set again before the next Instance
    /// reads the damaged file.
    /// </summary>
    private DataManager Load(string record, string json)
    {
        var dm = DataManager.Instance;
        _ = (dm.SD, dm.GD, dm.SND, dm.STD);
        File.WriteAllText(Path.Combine(DataDir, "GameData", record + ".txt"), json);
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        return DataManager.Instance;
    }

    /// <summary>
    /// The two records for id 3 merge at the first one's place, taking the best of each value:
    /// stars 9 capped to 3, score 700 and reward count 2. For id 4, stars of -1 become 0. The
    /// stored star total of 4 is kept although the stars add up to 3.
    /// </summary>
    [Fact]
    public void A_song_owned_twice_or_with_impossible_stars_becomes_one_record_within_range()
    {
        var dm = Load("SongData", "{\"Gold\":-5,\"TotalStarCnt\":4,\"SongList\":[" +
            "{\"id\":3,\"starCnt\":9,\"maxCore\":-1,\"cnt\":1,\"rewardCnt\":-2}," +
            "{\"id\":4,\"starCnt\":-1,\"maxCore\":50,\"cnt\":1}," +
            "{\"id\":3,\"starCnt\":1,\"maxCore\":700,\"cnt\":1,\"rewardCnt\":2}]}");

        Assert.Equal(new[] { (3, 3, 700, 2), (4, 0, 50, 0) },
            dm.SD.SongList.Select(s => (s.id, s.starCnt, s.maxCore, s.rewardCnt)));
        // A balance below zero, which no play can make, comes back to zero.
        Assert.Equal((0, 4), (dm.GoldCnt, dm.StarCnt));
    }

    /// <summary>
    /// The result has three entries whatever the input length: missing ones are filled with 0,
    /// surplus ones are cut, and a value other than 1 counts as not done.
    /// </summary>
    [Theory]
    [InlineData("{\"guides\":[-7,1,2]}", new[] { 0, 1, 0 })]
    [InlineData("{\"guides\":[1,99999,1,1,1]}", new[] { 1, 0, 1 })]
    [InlineData("{\"guides\":[1]}", new[] { 1, 0, 0 })]
    public void A_guide_step_is_done_only_at_1(string json, int[] expected)
    {
        Assert.Equal(expected, Load("GuideData", json).GD.guides);
    }

    /// <summary>
    /// A date outside the year becomes 0, and then day is 0 as well, even for 9. With a valid date,
    /// a day outside 1 to 7 restarts at 1. A sign other than 1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"date\":400,\"sign\":7,\"day\":-3}", 0, 0, 0)]
    [InlineData("{\"date\":-1,\"sign\":1,\"day\":9}", 0, 1, 0)]
    [InlineData("{\"date\":120,\"sign\":-1,\"day\":2147483647}", 120, 0, 1)]
    [InlineData("{\"date\":120,\"sign\":1,\"day\":0}", 120, 1, 1)]
    [InlineData("{\"date\":120,\"sign\":1,\"day\":5}", 120, 1, 5)]
    public void An_impossible_sign_in_calendar_is_brought_back_into_its_ranges(string json, int date, int sign, int day)
    {
        var snd = Load("SignData", json).SND;

        Assert.Equal((date, sign, day), (snd.date, snd.sign, snd.day));
    }

    [Fact]
    public void A_sign_in_day_read_as_today_still_counts_from_1_to_7()
    {
        // The saved date equals the day the clock reports below, so ResetSign sees a sign-in from
        // today and cannot rely on a change of day to correct -40.
        var dm = Load("SignData", "{\"date\":" + new DateTime(2026, 5, 1).DayOfYear + ",\"sign\":0,\"day\":-40}");
        DataManager.Clock = () => new DateTime(2026, 5, 1);

        dm.ResetSign();

        Assert.Equal(1, dm.SND.day);
    }

    [Theory]
    [InlineData("{\"OriginNoteStr\":\"\"}")]
    [InlineData("{\"OriginNoteStr\":\"   \"}")]
    [InlineData("{\"OriginNoteStr\":null}")]
    public void A_blank_instrument_becomes_the_default_one(string json)
    {
        Assert.Equal(SettingData.DefaultOriginNote, Load("SettingData", json).STD.OriginNoteStr);
    }
}
