/*
 * Checks the home page's top bar: the gold and star labels, the plus beside the gold, and the
 * coins that fly when gold is won. Amounts go in through DataManager.SyncGoldStar, whose second
 * argument picks the counter (1 gold, 2 stars), and the tests read the result from the open bar's
 * labels and its coin list. Totals synced before StartToHome play the part of a save, while those
 * synced afterwards must reach the bar through its listening.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Tests.Scenes;

namespace Quorvelix.Game.Tests.Rewards;

public class TopBarTests : SceneTestBase
{
    /// <summary>
    /// Looks the bar up anew on each use, so after a close and reopen it gives the new bar; a test
    /// that needs the old one must keep its own reference.
    /// </summary>
    private static HomePageTopView Top => UIManager.Instance.Find<HomePageTopView>(HomePageTopView.Path)!;

    private static GoldSpecialDisplay Coins => Top.goldEffect!;

    [Fact]
    public void The_bar_shows_the_saved_totals_and_follows_every_change_at_once()
    {
        var data = DataManager.Instance;
        data.SyncGoldStar(250, 1);
        data.SyncGoldStar(7, 2);
        StartToHome();
        Assert.Equal("250", Top.goldText!.Text);
        Assert.Equal("7", Top.starText!.Text);

        // Amounts are changes, not new totals: 250 + 40 shows 290, and below 7 - 3 shows 4.
        data.SyncGoldStar(40, 1);
        Assert.Equal("290", Top.goldText.Text);
        // A song paid with stars lowers the star total shown.
        data.SyncGoldStar(-3, 2);
        Assert.Equal("4", Top.starText.Text);

        // The third counter is written only for its own type; unknown types change nothing.
        Top.powerText = Top.starText;
        // With powerText pointing at the star label, a write for type 3 becomes visible there: 4
        // turns into 12.
        Top.RealRefreshData(3, 12);
        Assert.Equal("12", Top.starText.Text);
        Top.RealRefreshData(9, 99);
        Assert.Equal("290", Top.goldText.Text);
        Assert.Equal("12", Top.starText.Text);
    }

    [Fact]
    public void The_bar_goes_with_play_and_comes_back_with_the_totals_of_now_and_a_closed_bar_hears_nothing()
    {
        StartToHome();
        var first = Top;
        var data = DataManager.Instance;

        MainUI.instance!.Hide();
        Host.Step();
        Assert.True(first.IsDestroyed);
        data.SyncGoldStar(60, 1);
        data.SyncGoldStar(2, 2);

        MainUI.instance.BackMainView();
        Host.Step();
        Assert.NotSame(first, Top);
        Assert.Equal("60", Top.goldText!.Text);
        Assert.Equal("2", Top.starText!.Text);
        // The closed bar's labels kept what they showed: it no longer listens.
        Assert.Equal("0", first.goldText!.Text);
    }

    [Fact]
    public void Tapping_plus_beside_the_gold_changes_nothing()
    {
        DataManager.Instance.SyncGoldStar(30, 1);
        StartToHome();
        // Counted after the start-up, so that only lines caused by the tap can make a difference.
        int lines = LogLines.Count;

        var rect = Top.GoldAdd!.Node.WorldRect;
        Host.Tap(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step(30);

        Assert.Equal(30, DataManager.Instance.GoldCnt);
        Assert.Equal("30", Top.goldText!.Text);
        Assert.Empty(Coins.GoldOrStarList);
        Assert.False(IsOpen(ScreenPaths.MainSettingView));
        Assert.Equal(lines, LogLines.Count);
    }

    [Fact]
    public void Gold_won_on_the_home_page_shows_at_once_and_five_coins_burst_bounce_and_fly_into_the_counter_one_by_one()
    {
        StartToHome();
        var data = DataManager.Instance;
        data.random = new Random(7);

        data.SyncGoldStar(100, 1);
        Assert.Equal("100", Top.goldText!.Text);
        // Copied, because the live list empties as the coins arrive and the destroyed ones are
        // still checked below.
        var coins = Coins.GoldOrStarList.ToList();
        Assert.Equal(GoldSpecialDisplay.CoinCount, coins.Count);
        Assert.All(coins, c => Assert.Same(Coins.GoldParent, c.Parent));
        Assert.Equal(5, Coins.randomspList.Distinct().Count());
        Assert.All(Coins.randomspList, c => Assert.InRange(c, -3, 2));

        // Each coin lands from its bounce on the holder's line, to the side its step says, and waits there for its turn.
        Assert.True(Host.StepUntil(() => Coins._effCnt == GoldSpecialDisplay.CoinCount, 60));
        Host.Step();
        for (int i = 1; i < coins.Count; i++)
        {
            // Step -3 lands at -228 - 40 = -268, step 2 at 152 + 40 = 192 and step 0 at 0. Coin 0
            // is left out, as it is the first to leave the line.
            int c = Coins.randomspList[i];
            Assert.Equal(new Vector3(c * 76 + Math.Sign(c) * 40, 0, 0), coins[i].LocalPosition);
        }

        // Then they leave 0.3 s apart, each taking 0.5 s to the gold icon, where it goes.
        var goal = Top.goldPos!.Position;
        // At 0.55 s coin 0 (due at 0.5) is gone, coin 1 (0.3 to 0.8) is on its way and coin 4 has
        // not left. Coin 4 leaves at 1.2 and arrives at 1.7, before the 1.85 s reached by the next
        // wait.
        Host.StepSeconds(0.55);
        Assert.True(coins[0].IsDestroyed);
        Assert.False(coins[1].IsDestroyed);
        Assert.True(Vector3.Distance(goal, coins[1].Position) < Vector3.Distance(goal, coins[4].Position));
        Host.StepSeconds(1.3);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Empty(Coins.GoldOrStarList);

        // Spending gold flies nothing.
        data.SyncGoldStar(-40, 1);
        Assert.Equal("60", Top.goldText.Text);
        Assert.Empty(Coins.GoldOrStarList);
    }
}
