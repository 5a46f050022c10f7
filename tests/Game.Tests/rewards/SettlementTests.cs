/*
 * Checks the settlement screen's rules: saving the score, dealing and opening cards, paying for a
 * video, and leaving for another scene. Each test hands a finished run to the screen through
 * Settle and steps the host until the cards are ready. It then calls the screen's actions or taps
 * its buttons. Results are read from the screen, from DataManager, and from the fake swap and fake
 * ads, which record their calls instead of changing scene or playing a video.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Rewards;
using CardType = Quorvelix.Game.Rewards.RewardCardInfo.CardEffectType;

namespace Quorvelix.Game.Tests.Rewards;

public class SettlementTests : RewardsTestBase
{
    [Fact]
    public void The_score_counts_up_from_zero_and_the_result_is_saved_at_once()
    {
        var screen = Settle(2, 1, 800);

        // No frame has run since Settle, so the save cannot depend on the count-up finishing.
        Assert.Equal(800, DataManager.Instance.FindSingleSongData(2)!.maxCore);
        Assert.Contains("\"maxCore\":800", File.ReadAllText(DataManager.FilePath(typeof(SongData))));
        Assert.Equal("", screen.Coretex!.Text);
        var shown = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            // Only changes of the number are kept, since several frames can show the same value;
            // text that is not a number yet is skipped.
            if (int.TryParse(screen.Coretex.Text, out int v) && (shown.Count == 0 || shown[^1] != v))
                shown.Add(v);
        }
        Assert.Equal(800, shown[^1]);
        Assert.True(shown.Count > 3, "the score counts up through several values");
        // Sorting must change nothing, which proves that the count never steps back.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // Easing in: the first half of the count covers far less than half the score.
        Assert.True(shown.Count(v => v < 200) > shown.Count(v => v >= 600));
    }

    /// <summary>
    /// The badge needs a strictly higher score: 500 against an old best of 500 shows none, against
    /// 400 it does. The saved best is the larger of the two either way.
    /// </summary>
    [Theory]
    [InlineData(0, 500, true)]
    [InlineData(500, 500, false)]
    [InlineData(400, 500, true)]
    [InlineData(600, 500, false)]
    public void The_new_best_badge_shows_only_for_a_score_above_the_old_best(int oldBest, int core, bool badge)
    {
        // An old best of 0 stands for a song with no record, so nothing is saved beforehand.
        if (oldBest > 0)
            DataManager.Instance.SyncSongData(SongOf(2), 1, oldBest, false);
        var screen = Settle(2, 1, core);
        Host.StepSeconds(2);

        Assert.Equal(badge, screen.isNewBest);
        Assert.Equal(badge ? 1f : 0f, screen.BestCanvasG!.Alpha, 2);
        Assert.Equal(Math.Max(oldBest, core), DataManager.Instance.FindSingleSongData(2)!.maxCore);
    }

    [Fact]
    public void No_star_locks_every_card_and_brings_the_buttons_in_without_the_open_all_button()
    {
        var screen = Settle(2, 0, 30);
        // Without stars open-all never becomes available, so this wait ends on _couldRequestReward
        // instead.
        StepUntilCardsReady(screen);
        Host.StepSeconds(0.5);

        Assert.All(Cards(screen), c => Assert.Equal(CardType.Null, c.cardType));
        Assert.All(Cards(screen), c => Assert.True(c.LockObj!.ActiveSelf));
        // The text is stars earned over stars needed: the first card asks for one, the second for
        // two, the third for three.
        Assert.Equal(new[] { "0/1", "0/2", "0/3" }, Cards(screen).Select(c => c.lockText!.Text));
        Assert.Equal(0f, screen.BlackBg!.Alpha);
        Assert.Equal(0f, screen.getallcg!.Alpha);
        Assert.False(screen._couldGetAll);
        Assert.True(screen._couldRequestReward);
        Assert.Equal(screen.oldBtnBgSizeDelta.Y + 20, screen.BtnBg!.SizeDelta.Y);
        Assert.Equal(LocalView.Settlement, NavigationManager.Instance.localview);
    }

    [Fact]
    public void Two_stars_open_the_middle_and_left_cards_and_the_buttons_come_in_after_both()
    {
        var screen = Settle(2, 2, 500, new ScriptedRandom(0, 0, 0, 0));
        StepUntilCardsReady(screen);
        var cards = Cards(screen);
        // Cards are listed in dealing order and two stars unlock the first two, so the third stays
        // Null.
        Assert.Equal(new[] { CardType.Gold, CardType.Gold, CardType.Null }, cards.Select(c => c.cardType));
        // Dealing order: the middle card of the row first, then the left one.
        Assert.True(cards[0].Node.WorldRect.X > cards[1].Node.WorldRect.X);
        Assert.True(cards[2].Node.WorldRect.X > cards[0].Node.WorldRect.X);
        Assert.Equal(0.6f, screen.BlackBg!.Alpha, 2);
        Assert.False(screen._couldRequestReward);
        Assert.NotNull(screen.guide);

        int gold = DataManager.Instance.GoldCnt;
        screen.GetAllAction();
        // Half a second is too short for both cards to finish, so the buttons must still be held
        // back.
        Host.StepSeconds(0.5);
        Assert.False(screen._couldRequestReward);
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300));
        Assert.Equal(2, screen._touchCnt);
        // The balance is compared with the one read before opening, and has to grow by the sum of
        // both cards.
        Assert.Equal(gold + cards[0].reward_val + cards[1].reward_val, DataManager.Instance.GoldCnt);
        Assert.All(cards.Take(2), c => Assert.True(c.isSet));
        // The first opening is the reward-card guide: its hand goes and the step is saved.
        Assert.Null(screen.guide);
        Assert.Equal(1, DataManager.Instance.GD.guides[UI_Settlement.CardGuideStep]);
    }

    [Fact]
    public void The_video_pays_fifty_gold_once_and_a_second_tap_is_ignored()
    {
        var screen = Settle(2, 0, 10);
        StepUntilCardsReady(screen);
        Assert.Equal(new[] { nameof(IAdFlow.DisplayBanner), nameof(IAdFlow.DisplayInterstitial) }, Ads.Calls);

        screen.AdsAction();
        Assert.NotNull(Ads.Receiver);
        // The delegate is kept in a local because the fake clears Receiver on UnRegisterCB, while
        // the steps below still have to reach the screen.
        var receiver = Ads.Receiver!;
        receiver(AdsStep.RewardLoadSucess);
        // AdsAction makes the first request, and the screen answers the loaded step with a second
        // one.
        Assert.Equal(2, Ads.Calls.Count(c => c == nameof(IAdFlow.DisplayRewardBasedVideo)));
        receiver(AdsStep.RewardStart);
        receiver(AdsStep.RewardSucess);
        // A repeated success must not pay again; the balance below stays at one VideoGold.
        receiver(AdsStep.RewardSucess);
        screen.AdsAction();
        Host.StepSeconds(2);

        Assert.Equal(UI_Settlement.VideoGold, DataManager.Instance.GoldCnt);
        Assert.Equal(2, Ads.Calls.Count(c => c == nameof(IAdFlow.DisplayRewardBasedVideo)));
        Assert.Equal(0f, screen.AdsCG!.Alpha);
    }

    [Fact]
    public void Without_an_advertising_service_no_video_is_offered_and_the_buttons_keep_their_place()
    {
        // This has to precede Settle, so that the screen finds no service when it opens.
        AdFlow.Current = null;
        var screen = Settle(2, 0, 10);
        StepUntilCardsReady(screen);
        Host.StepSeconds(0.5);

        Assert.False(screen.AdsCG!.Node.ActiveSelf);
        screen.AdsAction();
        Assert.Empty(Ads.Calls);
        var back = screen.BackObj!.Node.WorldRect;
        Assert.InRange(back.Y, 40, 400);
    }

    [Fact]
    public void A_video_that_cannot_load_says_so_and_the_button_stays_usable()
    {
        var screen = Settle(2, 0, 10);
        StepUntilCardsReady(screen);
        screen.AdsAction();
        // The test plays a load that timed out: the player gets a hint, no gold is paid, and the
        // buttons stay available.
        Ads.Receiver!(AdsStep.RewardTimeOut);

        Assert.Equal("Video can not be loaded", HintText);
        Assert.True(screen._couldRequestReward);
        Assert.Equal(0, DataManager.Instance.GoldCnt);
    }

    [Fact]
    public void Back_leaves_once_for_the_song_list_even_while_the_cards_are_flying()
    {
        var screen = Settle(2, 3, 900);
        StepUntilCardsReady(screen);
        screen.GetAllAction();
        // Ten frames after open-all the cards are still moving, so leaving now cuts their
        // animation short.
        Host.Step(10);

        screen.BackAction();
        screen.BackAction();
        // The first BackAction has already left, so neither the second one nor Again may add a
        // scene or mark a replay.
        screen.AgainAction();

        Assert.Equal(new[] { SceneNames.MainCity }, Swap.Scenes);
        Assert.False(Swap.FromSettlement);
        Assert.Contains(nameof(IAdFlow.CloseBanner), Ads.Calls);
        Assert.Contains(nameof(IAdFlow.UnRegisterCB), Ads.Calls);
        Assert.False(UIManager.Instance.IsOpening(UI_Settlement.Path));
        // Stepping on after the close gives any leftover animation the chance to fail on the
        // closed screen.
        Host.StepSeconds(2);
    }

    [Fact]
    public void The_buttons_answer_taps_where_they_are_drawn()
    {
        var screen = Settle(2, 1, 100);
        StepUntilCardsReady(screen);
        // Real taps go through hit testing, so a button covered by something else would fail here
        // although its action works.
        Tap(screen.getallTouch!.Node);
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300), "open all did not open the card");
        Host.StepSeconds(0.5);
        // Opened cards are back in their row, under the screen.
        Assert.All(Cards(screen), c => Assert.Same(screen.RewardParent, c.Node.Parent));

        // Collect is tapped before Again, because Again leaves the screen.
        Tap(screen.collectTouch!.Node);
        Assert.True(DataManager.Instance.IsInCollect(2));
        Tap(screen.AgainFromStartObj!.Node);
        Assert.Equal(new[] { SceneNames.Fight }, Swap.Scenes);
    }

    /// <summary>
    /// Taps the centre of the node's world rectangle, then runs one more frame so that the tap's
    /// effects are in place.
    /// </summary>
    private void Tap(Engine.Core.Node node)
    {
        var rect = node.WorldRect;
        Host.Tap(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step();
    }

    [Fact]
    public void Again_marks_the_swap_as_coming_from_the_settlement_and_starts_the_same_song()
    {
        var screen = Settle(2, 1, 100);
        screen.AgainAction();

        Assert.Equal(new[] { SceneNames.Fight }, Swap.Scenes);
        // The mark is what tells a replay from a fresh start, and sc_temp carries the song to play
        // into the next scene.
        Assert.True(Swap.FromSettlement);
        Assert.Same(SongOf(2), GlobalManager.Instance.sc_temp);
    }

    [Fact]
    public void The_favourite_mark_follows_the_saved_state()
    {
        var screen = Settle(2, 1, 100);
        Assert.False(screen.Collect!.ActiveSelf);
        screen.CollectAction();
        Assert.True(screen.Collect.ActiveSelf);
        Assert.True(DataManager.Instance.IsInCollect(2));
        screen.CollectAction();
        Assert.False(screen.Collect.ActiveSelf);
    }

    [Fact]
    public void A_song_outside_the_table_saves_no_record()
    {
        // Remove hands back the row it takes out, so the screen receives a valid song that the
        // table no longer knows.
        CsvConfigTables.Instance.SongCsvDic.Remove(3, out var guide);
        var node = UIManager.Instance.Open(UI_Settlement.Path, Display, EUILayer.Panel1)!;
        node.GetComponent<UI_Settlement>()!.Refresh(guide!, 1, 40);

        Assert.Null(DataManager.Instance.FindSingleSongData(3));
        Assert.Contains(LogLines, l => l.Contains("not in the song table", StringComparison.Ordinal));
    }
}
