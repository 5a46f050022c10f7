/*
 * Plays a guide song past ten points and then lets it fail, checking that the score alone neither
 * marks the guide as done nor stores a result. The test writes three lesson charts to disk, misses
 * the first run to open the guide, taps eleven tiles and lets the twelfth fall.
 */
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

public class GuidePointsTests : PlayTestBase
{
    /// <summary>
    /// Fourteen notes against eleven taps: tiles 11 to 13 stay unplayed, so the song cannot
    /// complete and must end on a miss.
    /// </summary>
    private const string Steps = "c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K]";

    [Fact]
    public void Ten_points_inside_a_guide_song_neither_end_the_guide_nor_save_a_record_of_it()
    {
        DataManager.Instance.SyncGuide(1, 0);
        foreach (var name in new[] { "Short", "Long", "Double" })
        {
            var script = new SongModelScript { sm = new SongModel { name = name } };
            var chapter = new SongDetail { baseBeats = 32 };
            chapter.periods.Add(new SongPeriod { main = Steps });
            script.sm.chapters.Add(chapter);
            File.WriteAllText(Path.Combine(Content, LoadManager.SongModelBundleStr, name + ".json"), script.ToJson());
        }
        Run(Song(120, 32, (Steps, "")));
        GlobalManager.Instance.guides = DataManager.Instance.GD.guides;
        TapStart();
        PressGuideStart();
        Assert.True(Host.StepUntil(() => Driver.isInGuide && Driver.sc?.name == "Short", 600), "the guide did not start");

        for (int i = 0; i < 11; i++)
            TapTile(Tile(i));
        Assert.True(Driver.totalCore >= 10);
        Assert.False(GlobalManager.Instance.isGuided(1));

        // A miss now replays the guide song instead of offering a revive or a settlement.
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 600));
        // The zero score tells a fresh start from the failed run, which had reached at least ten.
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.PLAYING && Driver.totalCore == 0, 600), "the guide song did not start again");
        Assert.Equal("Short", Driver.sc!.name);
        Assert.False(AtSettlement);
        Assert.Null(DataManager.Instance.FindSingleSongData(10000));
    }
}
