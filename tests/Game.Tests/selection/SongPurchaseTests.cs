/*
 * Follows a song purchase from the tap on its card to the point where gold or stars are taken. The
 * purchase tests set a balance with Give, build a song and its card, and tap or call Play. The
 * inherited Swap records the scene asked for, and its ShowPlay tells whether the song started.
 * Payment is settled in the frames stepped after ShowPlay, so balances and ownership are checked
 * only once the host has stepped. Refusals are read from the hint dialog, the log lines and the
 * purchase's settled flag.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>Starting a song from its card, and buying a locked one: the price recorded at the tap is taken only
/// once the play screen has really started the song, and only while the balance still covers it.</summary>
public class SongPurchaseTests : SongCardTestBase
{
    private static string? HintShown => CommonHintDlg.instance?.HintText?.keyString;

    /// <summary>
    /// SyncGoldStar adds a change to the balance, with 1 for gold and 2 for stars. Passing the
    /// target minus the current count therefore leaves exactly the given amounts, whatever was
    /// there before.
    /// </summary>
    private void Give(int gold, int stars)
    {
        Data.SyncGoldStar(gold - Data.GoldCnt, 1);
        Data.SyncGoldStar(stars - Data.StarCnt, 2);
    }

    [Theory]
    [InlineData(1, 500, 500, 0, 0)]
    [InlineData(1, 300, 500, 200, 0)]
    [InlineData(2, 12, 30, 0, 18)]
    public void A_locked_song_is_paid_for_once_its_run_has_started(int currency, int price, int balance, int goldAfter, int starsAfter)
    {
        Give(currency == 1 ? balance : 0, currency == 2 ? balance : 0);
        var song = Row(price: price, currency: currency);
        var card = Card(song);

        TapOn(card.payTouch!.Node);
        Assert.Equal([SceneNames.Fight], Swap.Targets);
        Assert.Same(song, GlobalManager.Instance.sc_temp);
        Assert.False(GlobalManager.Instance.toggle_valid);
        Assert.Equal(SongItem.AllSongsKey, Memory.lastKey);

        // Nothing is taken at the tap, nor when the loading display is shown and the song not yet started.
        Host.Step(5);
        Assert.Equal(balance, currency == 1 ? Data.GoldCnt : Data.StarCnt);
        Swap.ShowPlay(started: true);
        // ShowPlay alone takes nothing, even with the song started. The charge comes in the two
        // frames stepped next: 500 gold less a price of 300 leaves 200, and 30 stars less 12 leave
        // 18.
        Assert.Equal(balance, currency == 1 ? Data.GoldCnt : Data.StarCnt);
        Host.Step(2);

        Assert.Equal((goldAfter, starsAfter), (Data.GoldCnt, Data.StarCnt));
        Assert.True(Data.isSongHaved(song.id));
        Assert.True(Data.isNewSong(song.id));
        Assert.Equal(true, card.purchase!.settled);
    }

    [Theory]
    [InlineData(1, "Not enough coins.")]
    [InlineData(2, "Not enough stars.")]
    public void A_short_balance_shows_its_hint_and_changes_nothing(int currency, string hint)
    {
        Give(99, 99);
        var song = Row(price: 100, currency: currency);
        var card = Card(song);

        // Taps the play touch unless it sits directly under the UnLockcg node, in which case the
        // pay touch is used.
        TapOn(card.playTouch!.Node.Parent == card.UnLockcg!.Node ? card.payTouch!.Node : card.playTouch.Node);

        Assert.Empty(Swap.Targets);
        Assert.Equal(hint, HintShown);
        Assert.Equal((99, 99), (Data.GoldCnt, Data.StarCnt));
        Assert.False(Data.isSongHaved(song.id));
        Assert.True(GlobalManager.Instance.toggle_valid);
    }

    [Fact]
    public void A_song_that_does_not_start_is_neither_charged_nor_unlocked_and_the_player_is_told_once_home()
    {
        Give(500, 0);
        var song = Row(price: 300);
        var card = Card(song);
        TapOn(card.payTouch!.Node);

        Swap.ShowPlay(started: false);
        Host.Step(3);
        // The expression is null for any hint other than song_not_playable, so only that message
        // is ruled out while the play scene is still up. It must appear after Swap.End.
        Assert.Null(HintShown == SongPurchase.song_not_playable ? HintShown : null);
        Swap.End();
        Host.Step(2);

        Assert.Equal(SongPurchase.song_not_playable, HintShown);
        Assert.Equal(500, Data.GoldCnt);
        Assert.False(Data.isSongHaved(song.id));
        Assert.Equal(false, card.purchase!.settled);
    }

    [Fact]
    public void A_balance_spent_elsewhere_before_the_start_is_never_taken_below_zero()
    {
        Give(300, 0);
        var song = Row(price: 300);
        var card = Card(song);
        TapOn(card.payTouch!.Node);
        // The tap was made with 300 gold, enough for the price. Taking 100 before the start leaves
        // 200, so settlement has to compare the balance again and refuse.
        Data.SyncGoldStar(-100, 1);

        Swap.ShowPlay(started: true);
        Host.Step(2);

        Assert.Equal(200, Data.GoldCnt);
        Assert.False(Data.isSongHaved(song.id));
        Assert.Contains(LogLines, l => l.Contains("no longer covers", StringComparison.Ordinal));
    }

    [Fact]
    public void A_currency_that_is_neither_gold_nor_stars_unlocks_nothing_and_is_logged()
    {
        Give(1000, 1000);
        var song = Row(price: 10, currency: 3);
        var card = Card(song);
        TapOn(card.payTouch!.Node);
        // The tap still leads to the play scene. The unknown currency is turned down only at
        // settlement, after the start.
        Assert.Equal([SceneNames.Fight], Swap.Targets);

        Swap.ShowPlay(started: true);
        Host.Step(2);

        Assert.Equal((1000, 1000), (Data.GoldCnt, Data.StarCnt));
        Assert.False(Data.isSongHaved(song.id));
        Assert.Contains(LogLines, l => l.Contains("currency 3", StringComparison.Ordinal));
    }

    [Fact]
    public void An_owned_song_starts_without_a_charge_and_a_refused_swap_gives_the_tabs_back()
    {
        Give(100, 0);
        var song = Row(price: 50);
        Own(song);
        var card = Card(song);
        // While the swap is refused, Play returns false and toggle_valid is true again, so the
        // same card can be played once swaps are accepted.
        Swap.Accept = false;

        Assert.False(card.Play());
        Assert.True(GlobalManager.Instance.toggle_valid);

        Swap.Accept = true;
        Assert.True(card.Play());
        Swap.ShowPlay(started: true);
        Host.Step(2);
        // The balance of 100 would cover the price of 50, so a wrong charge would show here as 50.
        Assert.Equal(100, Data.GoldCnt);
        Assert.False(card.purchase!.pay);
    }

    [Fact]
    public void Playing_stops_the_preview()
    {
        var song = Row();
        Own(song);
        var card = Card(song);
        TapOn(card.listenTouch!.Node);
        Assert.True(AutoPlaySongControl.isPlaying(SongItem.AllSongsKey, song.id));

        TapOn(card.playTouch!.Node);

        Assert.False(AutoPlaySongControl.isPlaying(SongItem.AllSongsKey, song.id));
        Assert.Equal(-1, AutoPlaySongControl.songid);
        Assert.True(card.ListenImg!.Enabled);
    }
}
