/*
 * Tests the three-segment star bar reached through Score.starCtl: how an amount spreads over the
 * segments, and how the settlement stars drop in turn and leave effects behind until they are
 * cleared.
 */
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Tests.Play;

public class StarControlTests : PlayUiTestBase
{
    /// <summary>
    /// The rows straddle the boundaries: 0.33 and 0.66 still belong to the lower segment. The fills
    /// fit (amount - 0.33 * segment) * 3, so 0.34 gives 0.01 * 3 = 0.03.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 0, 0.99f)]
    [InlineData(0.34f, 1, 0.03f)]
    [InlineData(0.66f, 1, 0.99f)]
    [InlineData(0.67f, 2, 0.03f)]
    public void The_bar_fills_segment_by_segment(float amount, int segment, float fill)
    {
        var bar = Score.starCtl!;
        Assert.Equal(segment, bar.SetStarStateWithAmount(amount, true));
        Assert.Equal(segment, StarControl.SegmentOf(amount));
        for (int i = 0; i < 3; i++)
        {
            float expected = i < segment ? 1 : i > segment ? 0 : fill;
            Assert.Equal(expected, bar.imageArray[i].FillAmount, 2);
        }
    }

    [Fact]
    public void The_settlement_stars_land_one_after_the_other_and_burst()
    {
        var bar = Score.starCtl!;
        bar.SpecialEffect(2);
        Assert.True(bar.starArray[0].ActiveSelf);
        Assert.True(bar.starArray[1].ActiveSelf);
        Assert.False(bar.starArray[2].ActiveSelf);
        Assert.Equal(12f, bar.starArray[1].LocalScale.X);

        // Landing means shrinking to scale 1. Each landed star adds two effects, hence 2 here and
        // 4 after the next wait.
        Host.StepSeconds(0.35);
        Assert.Equal(1f, bar.starArray[0].LocalScale.X, 2);
        Assert.True(bar.starArray[1].LocalScale.X > 2, "the second star is still falling in");
        Assert.Equal(2, bar.effects.Count);

        Host.StepSeconds(0.35);
        Assert.Equal(1f, bar.starArray[1].LocalScale.X, 2);
        Assert.Equal(1f, bar.starArray[1].GetComponent<Image>()!.Color.A, 2);
        Assert.Equal(4, bar.effects.Count);

        bar.ClearEffect();
        Assert.Empty(bar.effects);
    }
}
