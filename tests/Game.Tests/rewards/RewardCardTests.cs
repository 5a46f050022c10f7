/*
 * Covers the settlement's reward cards from the deal to the payout. The dealing tests call
 * DealCards on a bare UI_Settlement, while the later ones open the screen through Settle, wait for
 * the cards and collect them. Chance comes from ScriptedRandom, whose values are used in order, so
 * an added or dropped draw in the dealing code shifts the results that follow. DataManager holds
 * the songs, stars and gold that both sides read, and CaluLeaveLockSong must run after ownership
 * changes to refresh the songs still to be won.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Rewards;
using CardType = Quorvelix.Game.Rewards.RewardCardInfo.CardEffectType;

namespace Quorvelix.Game.Tests.Rewards;

public class RewardCardTests : RewardsTestBase
{
    private static UI_Settlement Dealer(Random random) => new() { random = random };

    /// <summary>
    /// Song 1's table reward is song 2 and asks for two stars, so it takes the second card. Cards
    /// beyond the stars earned stay Null.
    /// </summary>
    [Theory]
    [InlineData(0, "Null,Null,Null")]
    [InlineData(1, "Gold,Null,Null")]
    [InlineData(2, "Gold,Song,Null")]
    [InlineData(3, "Gold,Song,Gold")]
    public void Each_star_earns_a_card_and_the_table_s_song_sits_on_its_card(int stars, string expected)
    {
        DataManager.Instance.CaluLeaveLockSong();
        var deal = Dealer(new ScriptedRandom()).DealCards(SongOf(1), stars, 500, 0);
        Assert.Equal(expected, string.Join(",", deal.Select(d => d.Type)));
        Assert.All(deal.Where(d => d.Type == CardType.Song), d => Assert.Equal(2, d.Value));
    }

    /// <summary>
    /// Each row sets just one of the two conditions, so either must be enough to hold the song
    /// back.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_song_reward_is_not_dealt_when_taken_before_or_already_owned(int rewardCntBefore, bool owned)
    {
        if (owned)
            DataManager.Instance.SyncSongData(SongOf(2), 0, 0, false);
        // Runs after the song is stored as owned, so the list is worked out from the new
        // ownership.
        DataManager.Instance.CaluLeaveLockSong();
        var deal = Dealer(new ScriptedRandom()).DealCards(SongOf(1), 3, 500, rewardCntBefore);
        Assert.DoesNotContain(deal, d => d.Type == CardType.Song);
    }

    [Fact]
    public void A_reward_row_asking_for_no_star_is_skipped_with_a_log_line()
    {
        var deal = Dealer(new ScriptedRandom()).DealCards(SongOf(3), 3, 500, 0);
        Assert.DoesNotContain(deal, d => d.Type == CardType.Song);
        Assert.Contains(LogLines, l => l.Contains("reward row of song 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fit core * bpm / 2000 * (1 + k / 100), capped at 0.3 * bpm. With 100, 120 and 29
    /// that is 6 * 1.29 = 7.74, so 8; with 1000 and 120 the cap of 36 applies for both values of k.
    /// Halves go to even: 50 at 100 gives 2.5 and pays 2, while 70 gives 3.5 and pays 4.
    /// </summary>
    [Theory]
    [InlineData(1000, 120, -30, 36)]
    [InlineData(1000, 120, 29, 36)]
    [InlineData(100, 120, -30, 4)]
    [InlineData(100, 120, 29, 8)]
    [InlineData(50, 100, 0, 2)]
    [InlineData(70, 100, 0, 4)]
    [InlineData(100000, 5, 0, 2)]
    [InlineData(0, 120, 0, 0)]
    public void Gold_follows_score_and_tempo_within_its_cap_and_halves_go_to_even(int core, int bpm, int k, int gold)
    {
        Assert.Equal(gold, UI_Settlement.GoldAmount(core, bpm, k));
    }

    [Fact]
    public void Draws_give_gold_below_ninety_a_star_up_to_ninety_eight_and_a_new_song_at_ninety_nine()
    {
        DataManager.Instance.CaluLeaveLockSong();
        DataManager.Instance.random = new ScriptedRandom(1, 1);
        // A gold card uses two values, one for its kind and one for its amount. So 89 and 0 make
        // the first card, 90 the star and 99 the song, which DataManager's own random source then
        // picks.
        var deal = Dealer(new ScriptedRandom(89, 0, 90, 99)).DealCards(SongOf(2), 3, 1000, 0);

        Assert.Equal(new[] { CardType.Gold, CardType.StarLignt, CardType.RandomSong }, deal.Select(d => d.Type));
        Assert.Equal((CardType.StarLignt, 1), deal[1]);
        // The songs still to be won are 1, 2 and 3 in table order (4 is never a reward): the random source picks the second.
        Assert.Equal(2, deal[2].Value);
    }

    [Fact]
    public void A_deal_never_gives_one_random_song_twice_and_draws_again_when_no_song_is_left()
    {
        DataManager.Instance.SyncSongData(SongOf(1), 0, 0, false);
        DataManager.Instance.SyncSongData(SongOf(2), 0, 0, false);
        DataManager.Instance.CaluLeaveLockSong();
        // Songs 1 and 2 are owned and 4 is never a reward, which leaves song 3.
        Assert.Single(DataManager.Instance.LockSongList);
        // 99 twice: the only song left goes to the first card; the second draws again and gets a star.
        var deal = Dealer(new ScriptedRandom(99, 99, 95, 0, 0)).DealCards(SongOf(4), 3, 1000, 0);
        Assert.Equal(new[] { CardType.RandomSong, CardType.StarLignt, CardType.Gold }, deal.Select(d => d.Type));

        DataManager.Instance.SyncSongData(SongOf(3), 0, 0, false);
        DataManager.Instance.CaluLeaveLockSong();
        // With no song left, every 99 is thrown away and drawn again. The fourth value, 10, falls
        // in the gold range and the 0 goes to its amount.
        var none = Dealer(new ScriptedRandom(99, 99, 99, 10, 0)).DealCards(SongOf(4), 1, 1000, 0);
        Assert.Equal(CardType.Gold, none[0].Type);
    }

    [Fact]
    public void Three_stars_of_a_song_with_a_song_reward_give_the_song_once_and_the_next_run_gives_none()
    {
        // The first two values make the gold card. The table's song needs no draw, so 95 goes to
        // the third card and gives a star.
        var screen = Settle(1, 3, 1000, new ScriptedRandom(0, 0, 95));
        StepUntilCardsReady(screen);
        var cards = Cards(screen);
        Assert.Equal(new[] { CardType.Gold, CardType.Song, CardType.StarLignt }, cards.Select(c => c.cardType));
        Assert.Equal(-1f, cards[1].oriention);
        // Dealing alone grants nothing; the song is owned only after the rewards are collected.
        Assert.False(DataManager.Instance.isSongHaved(2));
        int stars = DataManager.Instance.StarCnt;

        // Collecting twice, and clicking the cards afterwards, must still pay once: one star more,
        // and 36 gold in total.
        screen.GetAllAction();
        screen.GetAllAction();
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300));
        cards.ForEach(c => c.OnPointerClick(null));
        Host.StepSeconds(1);

        var data = DataManager.Instance;
        Assert.True(data.isSongHaved(2));
        Assert.True(data.isNewSong(2));
        Assert.Equal(1, data.FindSingleSongData(1)!.rewardCnt);
        Assert.Equal(stars + 1, data.StarCnt);
        Assert.Equal(UI_Settlement.GoldAmount(1000, 120, -30), data.GoldCnt);
        Assert.Equal("+36", cards[0].RewardTex!.Text);
        Assert.Equal("+1", cards[2].RewardTex!.Text);
        Assert.True(cards[1].SongObj!.ActiveSelf);
        Assert.Equal(2, cards[1].effects.Count);

        // The stored rewardCnt, now 1, is what keeps the song out of the next deal.
        var next = Dealer(new ScriptedRandom()).DealCards(SongOf(1), 3, 1000, data.FindSingleSongData(1)!.rewardCnt);
        Assert.DoesNotContain(next, d => d.Type == CardType.Song);
    }

    [Fact]
    public void One_star_of_that_song_gives_no_song_and_the_second_card_reads_one_of_two()
    {
        var screen = Settle(1, 1, 400, new ScriptedRandom(0, 0));
        StepUntilCardsReady(screen);
        var cards = Cards(screen);
        Assert.Equal(new[] { CardType.Gold, CardType.Null, CardType.Null }, cards.Select(c => c.cardType));
        // The locked card shows stars earned against stars needed: one of the two that song 2 asks
        // for.
        Assert.Equal("1/2", cards[1].lockText!.Text);
        Assert.True(cards[1].LockObj!.ActiveSelf);
        Assert.False(cards[1].WhatObj!.ActiveSelf);
    }

    [Fact]
    public void A_won_song_card_plays_that_song_through_the_settlement()
    {
        var screen = Settle(1, 2, 600, new ScriptedRandom(0, 0));
        StepUntilCardsReady(screen);
        // The rewards are collected first, so the song is won before its card is asked to play it.
        screen.GetAllAction();
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300));

        Cards(screen)[1].OnPlayClick();
        Assert.Equal(new[] { Game.Frame.SceneNames.Fight }, Swap.Scenes);
        Assert.Same(SongOf(2), GlobalManager.Instance.sc_temp);
        Assert.True(Swap.FromSettlement);
    }
}
