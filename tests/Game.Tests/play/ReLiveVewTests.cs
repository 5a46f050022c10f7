/*
 * Drives the revive offer on its own, with Host2 in the place of the running song: its Calls list
 * holds the names of the host methods that the offer has invoked, so a test can tell a revive from
 * a settlement. Stop sets the score, the best and the gold, then refreshes the offer. From there a
 * test acts through the offer's own actions, a tap, a key or plain frames, and reads back the
 * texts, the balance and Calls. The constructor prepares the hint dialogue first, because the
 * refusals are read from it.
 */
using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Play;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Play;

public class ReLiveVewTests : PlayUiTestBase
{
    public ReLiveVewTests()
    {
        // Only the hint's path gets a node; another path gets null. The builder is set before
        // LoadObj so that it is there when this path is asked for.
        LoadManager.TemplateBuilder = path => path == FrameTemplatesPath ? BuildHint() : null;
        LoadManager.Instance.LoadObj(FrameTemplatesPath);
        // The run is stopped while the offer shows: no pause then.
        Host2.CanPause = false;
    }

    private const string FrameTemplatesPath = FrameTemplates.CommonHintDlgPath;

    private static Engine.Core.Node? BuildHint()
    {
        var registry = new Engine.Assets.TemplateRegistry();
        FrameTemplates.Register(registry);
        return registry.TryInstantiate(FrameTemplatesPath);
    }

    /// <summary>
    /// Brings the offer to the state after a stopped run. SyncGoldStar takes a change and not a
    /// balance, so the difference is passed: with 990 left and 1000 wanted it adds 10.
    /// </summary>
    private void Stop(int core, int best = 0, int gold = 1000)
    {
        Score.totalCore = core;
        Score.bestCore = best;
        var data = DataManager.Instance;
        data.SyncGoldStar(gold - data.GoldCnt, 1);
        Relive.Refresh();
        Host.Step();
    }

    private string HintText => CommonHintDlg.instance!.HintText!.keyString;

    [Fact]
    public void Each_offer_of_a_run_doubles_the_price_and_a_new_run_starts_again_at_ten()
    {
        // Stop refills the gold to 1000 each time round, so the balance after a purchase lacks
        // only that offer's price: 990, then 980, then 960.
        var prices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Stop(60);
            prices.Add(Relive.l_gold_cnt);
            Assert.Equal(Relive.l_gold_cnt.ToString(), Relive.GoldTex!.Text);
            Relive.GoldAction(Relive.GoldObj);
            Assert.Equal(1000 - Relive.l_gold_cnt, DataManager.Instance.GoldCnt);
        }
        Assert.Equal(new[] { 10, 20, 40 }, prices);
        Assert.Equal(3, Host2.Calls.Count(c => c == nameof(ISongPlayHost.OnAgainAction)));
        Assert.False(Relive.IsOpen);

        // Clear is what ends the run for the price. The refusals and purchases before it leave the
        // doubled price in place, and the next offer would go on from 40.
        Relive.Clear();
        Stop(60);
        Assert.Equal(10, Relive.l_gold_cnt);
    }

    [Fact]
    public void Too_little_gold_shows_the_balance_dims_the_button_says_so_and_keeps_the_offer_open()
    {
        // 9 is the largest balance that cannot pay the first price of 10.
        Stop(60, gold: 9);
        Assert.Equal("9", Relive.HaveTex!.Text);
        Assert.True(Relive.Goldcg!.Alpha < 1, "the price out of reach looks dimmed");
        Assert.True(Relive.Goldcg.Interactable, "and still answers, to say why");

        // The tap lands at (540, 645) and goes through the input path instead of calling
        // GoldAction, so it also proves that the dimmed button still receives a press.
        Host.Tap(new Vector2(540, 960 + 20 - 475 + 140));
        Assert.Equal("Not enough coins.", HintText);
        Assert.True(Relive.IsOpen);
        Assert.Equal(9, DataManager.Instance.GoldCnt);
        Assert.Empty(Host2.Calls);
    }

    [Fact]
    public void The_count_down_shows_five_to_one_and_then_goes_to_the_settlement()
    {
        Stop(60);
        var shown = new List<string>();
        shown.Add(Relive.TimeTex!.Text);
        // The limit of 360 frames makes a stuck count-down fail instead of looping for ever. The
        // text is read after each step, so the "0" of the frame that closes the offer is caught
        // too.
        for (int frame = 0; frame < 60 * 6 && Relive.IsOpen; frame++)
        {
            Host.Step();
            if (shown[^1] != Relive.TimeTex.Text)
                shown.Add(Relive.TimeTex.Text);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.Equal(new[] { nameof(ISongPlayHost.DisplaySettlementView) }, Host2.Calls);
        // Five seconds at 60 frames a second are 300 frames; the other four leave room for frames
        // around the count-down, such as the step in Stop.
        Assert.InRange(Host.FrameCount, 5 * 60, 5 * 60 + 4);
    }

    [Fact]
    public void The_ring_empties_with_the_count_down()
    {
        Stop(60);
        Host.StepSeconds(2.5);
        Assert.InRange(Relive.CircleImg!.FillAmount, 0.45f, 0.55f);
    }

    /// <summary>
    /// The page depends on the gap and on the score itself. 100 against 115 lacks 15 and shows it,
    /// while 100 against 116 lacks 16 and does not. Below the best the number is the gap, above it
    /// the new score. 90 beats 80 by as much as 150 beats 140, yet gets no page, so beating the
    /// best is not enough.
    /// </summary>
    [Theory]
    [InlineData(120, 130, true, "10")]
    [InlineData(150, 140, true, "150")]
    [InlineData(100, 115, true, "15")]
    [InlineData(100, 116, false, null)]
    [InlineData(120, 200, false, null)]
    [InlineData(90, 80, false, null)]
    public void Back_shows_the_record_page_once_when_it_is_worth_saying(int core, int best, bool page, string? number)
    {
        Stop(core, best);
        Relive.BackAction();
        if (!page)
        {
            Assert.False(Relive.IsOpen);
            Assert.Equal(new[] { nameof(ISongPlayHost.DisplaySettlementView) }, Host2.Calls);
            return;
        }
        Assert.True(Relive.IsOpen);
        Assert.False(Relive.First!.ActiveSelf);
        Assert.True(Relive.Second!.ActiveSelf);
        Assert.Contains(number!, Relive.InfoTip1!.Text);
        Assert.Equal(core < best ? "Try again?" : "Raise the bar higher", Relive.InfoTip2!.keyString);
        // The settlement must wait for the second back: asking for it here as well would request
        // it twice.
        Assert.Empty(Host2.Calls);
        // The count-down stops on the record page; the next back leaves.
        Host.StepSeconds(6);
        Assert.True(Relive.IsOpen);
        Relive.BackAction();
        Assert.Equal(new[] { nameof(ISongPlayHost.DisplaySettlementView) }, Host2.Calls);
    }

    [Fact]
    public void The_record_line_carries_the_two_accents()
    {
        Stop(120, 130);
        Relive.BackAction();
        // The comparison is exact, so the runs of spaces and the size tags count as well as the
        // colours. The 10 is 130 - 120.
        Assert.Equal("Need   <color=#FFB33A><size=45>10</size></color>  <color=#66C9C1><size=36> for new record!</size></color>", Relive.InfoTip1!.Text);
    }

    [Fact]
    public void Escape_on_the_offer_is_its_back_and_a_second_escape_leaves_from_the_record_page()
    {
        Stop(120, 130);
        Host.PressKey(Key.Escape);
        Assert.True(Relive.Second!.ActiveSelf);
        Host.PressKey(Key.Escape);
        Assert.False(Relive.IsOpen);
        Assert.Equal(new[] { nameof(ISongPlayHost.DisplaySettlementView) }, Host2.Calls);
        // A closed offer has to give up the back callback, or the next Escape would still reach
        // it.
        Assert.Null(NavigationManager.Instance.backcb);
    }

    [Fact]
    public void The_video_button_shows_only_when_ads_can_play()
    {
        Stop(60);
        Assert.False(Relive.FreeObj!.ActiveSelf);
        Relive.Close();

        // An empty handler is enough to bring the button out. It is set before Stop because the
        // refresh is where the offer looks for it.
        ReLiveVew.DisplayRewardBasedVideo = _ => { };
        Stop(60);
        Assert.True(Relive.FreeObj!.ActiveSelf);
        Assert.True(Relive.card!.SizeDelta.Y > 1000);
    }

    [Theory]
    [InlineData(AdsStep.RewardSucess, "OnAgainAction", false)]
    [InlineData(AdsStep.RewardClosed, "DisplaySettlementView", false)]
    [InlineData(AdsStep.RewardLoadFail, null, true)]
    [InlineData(AdsStep.RewardTimeOut, null, true)]
    public void Rewarded_video_steps(AdsStep step, string? call, bool staysOpen)
    {
        Action<AdsStep>? receiver = null;
        int asked = 0;
        // The handler plays nothing: it keeps the callback so that the test can report the steps
        // itself, and counts how often the offer asks.
        ReLiveVew.DisplayRewardBasedVideo = r =>
        {
            receiver = r;
            asked++;
        };
        // 120 against 130 would show the record page on a plain back: a closed video ends the run without it.
        Stop(120, 130);
        Relive.FreeAction(Relive.FreeObj);
        Assert.False(Relive.cTimer.isTiming);
        receiver!(AdsStep.RewardLoadSucess);
        // The first request came from FreeAction, the second from the report that the video is
        // loaded. The step under test therefore goes to the callback of the second request.
        Assert.Equal(2, asked);
        receiver(step);

        Assert.Equal(staysOpen, Relive.IsOpen);
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, Host2.Calls);
        // After a failed load the count-down stays stopped: six seconds, more than the whole five,
        // leave the offer open for another choice.
        if (staysOpen)
        {
            Assert.Equal("Video can not be loaded", HintText);
            Host.StepSeconds(6);
            Assert.True(Relive.IsOpen);
        }
    }
}
