/*
 * Checks scoring on a chart that is played through: Run loads the song, TapStart and TapTile play
 * it, and the assertions read the points, star count, star bar and pooled banners that the taps
 * leave behind. The later tests call the pop-up, the score display or the star bar directly, yet
 * still call Run first, since they take those parts from Driver and the pool afterwards. The bar
 * works on the tile's index divided by the chart's note count, so the chart length decides which
 * tap earns a star.
 */
using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Score, the star bar and its banners, and the number pop-ups.</summary>
public class ScoreTests : PlayTestBase
{
    /// <summary>
    /// Notes(3) gives "c1[K],d1[K],c1[K]": equal lengths with the pitch changing from note to note.
    /// </summary>
    private static string Notes(int n) => string.Join(",", Enumerable.Range(0, n).Select(i => (i % 2 == 0 ? "c1" : "d1") + "[K]"));

    /// <summary>
    /// Counts the banners in use at this moment, not those shown so far, so it drops when one goes
    /// back to the pool.
    /// </summary>
    private int BannersShown => GameObjPool.Instance.UsingDic[SongManager.PopTextSpecial].Count;

    [Fact]
    public void Stars_come_past_a_third_and_two_thirds_of_the_chart_each_announced_once()
    {
        Run(Song(120, 32, (Notes(30), "")));
        TapStart();
        var stars = new List<int>();
        var banners = new List<int>();
        for (int i = 0; i <= 21; i++)
        {
            TapTile(Tile(i));
            stars.Add(Driver.starcnt);
            banners.Add(BannersShown);
        }
        // The thresholds are 0.33 and 0.66 of index / 30: 9/30 = 0.30 is short of the first and
        // 10/30 = 0.333 is past it; 19/30 = 0.633 is short of the second and 20/30 = 0.667 is past
        // it.
        Assert.Equal(0, stars[9]);
        Assert.Equal(1, stars[10]);
        Assert.Equal(1, stars[19]);
        Assert.Equal(2, stars[20]);
        Assert.Equal(2, stars[21]);
        // One banner for each new star; the taps within a segment bring none.
        Assert.Equal(0, banners[9]);
        Assert.Equal(1, banners[10]);
        // Only a lower bound holds here, because the first banner may or may not have returned to
        // the pool by the time the second appears.
        Assert.True(banners[20] >= 1);
        Assert.Equal(22, Driver.totalCore);
        var bar = Driver.starCtl!;
        Assert.Equal(1f, bar.imageArray[0].FillAmount);
        Assert.Equal(1f, bar.imageArray[1].FillAmount);
        // The last tap has index 21: 21/30 = 0.70 lies 0.04 into the third segment, and times 3
        // that fills 0.12 of it.
        Assert.Equal((21f / 30 - 0.66f) * 3, bar.imageArray[2].FillAmount, 4);
        Assert.Equal(new[] { true, true, false }, bar.starArray.Select(s => s.ActiveSelf));
        Host.Screenshot(Path.Combine(Shots, "two-stars.png"));
    }

    [Fact]
    public void Releasing_the_last_tile_gives_all_three_stars()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K],g1[K],a1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        // Tiles 1 to 4 are skipped as a revive would skip them: the last one still completes the song.
        Driver.totalCore = 1;
        // DownAction is called on the tiles directly instead of through a tap. The last index
        // gives 5/6 = 0.83, which is past 0.66 but worth only two stars; the third needs the last
        // tile's release.
        for (int i = 1; i < 6; i++)
            Tile(i).DownAction(Tile(i).Node.LocalPosition);
        Assert.Equal(2, Driver.starcnt);
        // The last tile hears that it is the last once the walk finds the chart's end above it.
        Host.Step(30);
        Assert.Equal(3, Driver.starcnt);
    }

    [Fact]
    public void Scoring_ten_points_marks_the_in_play_guide_done()
    {
        DataManager.Instance.SyncGuide(1, 0);
        Run(Song(120, 32, (Notes(14), "")));
        // Both managers must hold the same guide list, as the test reads the finished step through
        // each of them.
        GlobalManager.Instance.guides = DataManager.Instance.GD.guides;
        TapStart();
        for (int i = 0; i < 9; i++)
            TapTile(Tile(i));
        Assert.False(GlobalManager.Instance.isGuided(1));
        TapTile(Tile(9));
        Assert.Equal(10, Driver.totalCore);
        Assert.True(GlobalManager.Instance.isGuided(1));
        Assert.Equal(1, DataManager.Instance.GD.guides[1]);
    }

    [Theory]
    [InlineData(12, new[] { -34f, 0f, 34f })]
    [InlineData(3, new[] { -17f, 17f })]
    [InlineData(125, new[] { -51f, -17f, 17f, 51f })]
    public void A_pop_up_lays_its_characters_out_around_its_middle(int points, float[] xs)
    {
        Run(Song(120, 32, ("c1[K]", "")));
        var number = GameObjPool.Instance.New<PopNumber>(SongManager.PopTexImgPath)!;
        number.Pop(Driver.OverCanvas, new Vector3(10, 20, 0), points);
        Assert.Equal("+" + points, number.val);
        // Characters stand 34 units apart and the plus sign counts as one: "+12" has three, so
        // they start at -(3 - 1) / 2 * 34 = -34.
        Assert.Equal(xs, number.numImageList.Take(xs.Length).Select(i => i.Node.LocalPosition.X));
        // Character images that the text does not need are parked one frame width to the side.
        Assert.All(number.numImageList.Skip(xs.Length), i => Assert.Equal(Frame.width, i.Node.LocalPosition.X));
    }

    [Theory]
    [InlineData(7, new[] { 0f })]
    [InlineData(42, new[] { -21f, 21f })]
    [InlineData(305, new[] { -42f, 0f, 42f })]
    [InlineData(1234, new[] { -63f, -21f, 21f, 63f })]
    [InlineData(12345, new[] { -84f, -42f, 0f, 42f, 84f })]
    public void The_score_display_centres_its_digits(int score, float[] xs)
    {
        Run(Song(120, 32, ("c1[K]", "")));
        // The third argument makes the score replace the total instead of adding to it; the fourth
        // asks for a pop-up.
        Driver.RealTimeRefreshCore(Vector3.Zero, score, true, false);
        var display = Driver.pnr!;
        Assert.Equal(score.ToString(), display.val);
        Assert.Equal(xs, display.numImageList.Take(xs.Length).Select(i => i.Node.LocalPosition.X));
        // The digits keep their places when the score grows within the same length.
        Driver.RealTimeRefreshCore(Vector3.Zero, 0, false, false);
        Assert.Equal(xs, display.numImageList.Take(xs.Length).Select(i => i.Node.LocalPosition.X));
    }

    [Theory]
    [InlineData(0f, 0, 0f, 0f, 0f)]
    [InlineData(0.2f, 0, 0.6f, 0f, 0f)]
    [InlineData(0.5f, 1, 1f, 0.51f, 0f)]
    [InlineData(0.9f, 2, 1f, 1f, 0.72f)]
    public void The_star_bar_fills_segment_by_segment(float amount, int segment, float a, float b, float c)
    {
        Run(Song(120, 32, ("c1[K]", "")));
        var bar = Driver.starCtl!;
        // The return value is the number of segments already full. For 0.5 that is 1, and the
        // second segment shows (0.5 - 0.33) * 3 = 0.51.
        Assert.Equal(segment, bar.SetStarStateWithAmount(amount, true));
        Assert.Equal(new[] { a, b, c }, bar.imageArray.Select(i => MathF.Round(i.FillAmount, 2)));
    }
}
