using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// A run that ends with a miss, recorded frame by frame from the miss until the run goes on: blinking as usual, and
/// with "Reduce flashing" no part of the screen changing brightness sharply more than three times a second.
/// </summary>
public class ReducedFlashingTests : PlayTestBase
{
    private const string Chart = "c1[K],e1[L],g1[L],(c1&e1&g1)[J],a1[L],b1[L],c1[J],d1[K],e1[L],f1[L],g1[K],a1[K]";

    public ReducedFlashingTests()
    {
        TestAtlases.AddPaintedAtlases();
    }

    /// <summary>Starts the run, then misses its first tile: a wrong tap beside it, or the tile let fall.</summary>
    private FlashMeter RecordMiss(bool wrongTap, bool reduce, string shot)
    {
        GlobalManager.Instance.reduceFlashing = reduce;
        Run(Song(120, 32, (Chart, "")));
        TapStart();
        var pending = Tile(0);
        if (wrongTap)
        {
            int lane = (int)MathF.Round((pending.x + 405) / 270) == 0 ? 2 : 0;
            Host.PointerDown(ToCanvas(Frame.BornInX[lane], pending.y + 240));
        }
        else
        {
            Assert.True(Host.StepUntil(() => Driver.SPE != SongPhase.PLAYING, 600), "the tile was not missed");
        }
        var meter = new FlashMeter();
        for (int i = 0; i < 90; i++)
        {
            Host.Step();
            meter.Record(Host.Capture());
            if (i == 30)
                Host.Screenshot(Path.Combine(Shots, "flashing-" + shot + ".png"));
        }
        Assert.NotEqual(SongPhase.PLAYING, Driver.SPE);
        return meter;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduced_flashing_no_part_of_the_screen_changes_sharply_more_than_three_times_a_second(bool wrongTap)
    {
        var meter = RecordMiss(wrongTap, reduce: true, (wrongTap ? "red" : "missed") + "-reduced");
        var (changes, column, row) = meter.MostChangesWithin(60);
        Assert.True(changes <= 3, $"cell ({column}, {row}) changed sharply {changes} times within a second: " + meter.Series(column, row));
    }

    [Fact]
    public void Without_it_the_red_flash_blinks_four_times_a_second()
    {
        var meter = RecordMiss(wrongTap: true, reduce: false, "red");
        var (changes, column, row) = meter.MostChangesWithin(60);
        Assert.True(changes > 3, $"the red flash blinks: most in a cell ({column}, {row}) was {changes}");
    }
}
