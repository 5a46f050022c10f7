/*
 * Plays real charts to a stop and follows the offer from the driver's side, up to the settlement
 * or the resumed run. StopWith is the usual way in: it sets the score, makes a wrong tap and waits
 * until the offer or the settlement shows. The slip test instead lets a tile fall. A revive leaves
 * the phase at OVER, and only a press on the pending tile starts play again, so tests that stop
 * several times must tap in between.
 */
using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The revive offer: when it opens, its prices and its count-down, the record page, and the run after a revive.</summary>
public class ReviveTests : PlayTestBase
{
    /// <summary>
    /// Twelve equal tiles leave one to press after each of three revives.
    /// </summary>
    private const string Steps = "c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K],d1[K],e1[K],f1[K],g1[K]";

    private ReLiveVew Offer => Driver.rlv!;

    /// <summary>Plays to a wrong tap with <paramref name="score"/> points on the board and waits for what follows.</summary>
    private void StopWith(int score)
    {
        // The score is set before the tap because it decides whether the stop leads to an offer.
        Driver.totalCore = score;
        var pending = Live().Where(t => t.np == NotePhase.COULDCLICK).OrderBy(t => t.y).First();
        var l = Frame.frameBasePosRelativeLB;
        // Takes the outer lane on the other side of the field, so the tap cannot hit the pending
        // tile: x = -135 gives lane 3 and x = 135 gives lane 0.
        float lane = pending.x < 0 ? Frame.BornInX[3] : Frame.BornInX[0];
        Driver.backNote!.PressAt(new Vector2(l.X + lane, l.Y + pending.y + 100));
        Assert.Equal(SongPhase.OVER, Driver.SPE);
        // Returns on whichever opens first, or after 120 frames with neither; the callers check
        // which it was.
        Host.StepUntil(() => Offer.IsOpen || AtSettlement, 120);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_offer_opens_from_fifty_points_on(int score, bool offered)
    {
        Run(Song(120, 32, (Steps, "")));
        TapStart();
        StopWith(score);
        Assert.Equal(offered, Offer.IsOpen);
        Assert.Equal(!offered, AtSettlement);
    }

    [Fact]
    public void Revives_cost_ten_twenty_forty_gold_within_a_run_and_ten_again_in_the_next()
    {
        var song = Song(120, 32, (Steps, ""));
        Run(song);
        DataManager.Instance.SyncGoldStar(1000, 1);
        TapStart();
        var prices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            StopWith(60);
            Assert.True(Offer.IsOpen);
            prices.Add(Offer.l_gold_cnt);
            Assert.Equal(Offer.l_gold_cnt.ToString(), Offer.GoldTex!.Text);
            Offer.GoldAction(Offer.GoldObj);
            Assert.False(Offer.IsOpen);
            Host.Step();
            // Play has to go on before the next round, since StopWith needs a running song to
            // stop.
            TapTile(Live().Where(t => t.np == NotePhase.COULDCLICK).OrderBy(t => t.y).First());
            Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        }
        Assert.Equal(new[] { 10, 20, 40 }, prices);
        // The three prices add up to 10 + 20 + 40 = 70.
        Assert.Equal(1000 - 70, DataManager.Instance.GoldCnt);
        // The same song is started again, which shows that the price belongs to the run and not to
        // the song.
        Assert.True(Driver.StartSongAction(song));
        Host.Step(10);
        TapStart();
        StopWith(60);
        Assert.Equal(10, Offer.l_gold_cnt);
    }

    [Fact]
    public void Without_the_gold_the_offer_says_so_and_stays()
    {
        Run(Song(120, 32, (Steps, "")));
        TapStart();
        StopWith(60);
        // The balance is 0 here, so even the first price is out of reach, and the refusal must not
        // take it below zero.
        Offer.GoldAction(Offer.GoldObj);
        Assert.True(Offer.IsOpen);
        Assert.Equal("Not enough coins.", CommonHintDlg.instance!.HintText!.keyString);
        Assert.Equal(0, DataManager.Instance.GoldCnt);
    }

    [Theory]
    [InlineData(120, 130, true, "10")]
    [InlineData(120, 200, false, null)]
    [InlineData(90, 80, false, null)]
    [InlineData(150, 100, true, "150")]
    public void Back_shows_the_record_page_only_near_or_above_the_best(int score, int best, bool page, string? shown)
    {
        Run(Song(120, 32, (Steps, "")));
        // Set before the stop, because the offer weighs the score against it.
        Driver.bestCore = best;
        TapStart();
        StopWith(score);
        Offer.BackAction(null);
        Assert.Equal(page, Offer.IsOpen);
        if (!page)
        {
            // The settlement follows the closing of the offer within a few frames, so it is not
            // checked at once.
            Host.Step(3);
            Assert.True(AtSettlement);
            return;
        }
        Assert.True(Offer.Second!.ActiveSelf);
        Assert.False(Offer.First!.ActiveSelf);
        Assert.Contains(shown!, Offer.InfoTip1!.Text);
        Assert.Equal(score < best ? "Try again?" : "Raise the bar higher", Offer.InfoTip2!.keyString);
        Host.Screenshot(Path.Combine(Shots, "record-page.png"));
        Offer.BackAction(null);
        Assert.False(Offer.IsOpen);
    }

    [Fact]
    public void The_count_down_shows_five_to_one_and_ends_the_offer_without_the_record_page()
    {
        Run(Song(120, 32, (Steps, "")));
        Driver.bestCore = 100;
        TapStart();
        // 150 against 100 would bring the record page on a back, so reaching the settlement
        // directly shows that running out of time skips it.
        StopWith(150);
        Host.Screenshot(Path.Combine(Shots, "revive-offer.png"));
        var shown = new List<string>();
        for (int i = 0; i < 6 * 60 && Offer.IsOpen; i++)
        {
            // The text is read before each step here, so the one left by the closing frame is
            // added after the loop. A "0" shown while the offer was still open would appear twice
            // and fail the test.
            if (shown.Count == 0 || shown[^1] != Offer.TimeTex!.Text)
                shown.Add(Offer.TimeTex!.Text);
            Host.Step();
        }
        Assert.False(Offer.IsOpen);
        shown.Add(Offer.TimeTex!.Text);
        // StopWith returns as soon as the offer is open, so texts read before the first "5" are
        // dropped.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown.SkipWhile(s => s != "5"));
        Host.Step(2);
        Assert.True(AtSettlement);
    }

    [Fact]
    public void After_a_revive_play_waits_for_a_press_on_the_tile_with_the_start_text()
    {
        Run(Song(120, 32, (Steps, "")));
        DataManager.Instance.SyncGoldStar(100, 1);
        TapStart();
        TapTile(Tile(0));
        var pending = Tile(1);
        // No frame runs between this reading and the wrong tap, so the tile stops at this height.
        float y = pending.y;
        StopWith(60);
        Offer.GoldAction(Offer.GoldObj);
        Assert.Equal(SongPhase.OVER, Driver.SPE);
        Assert.Equal(NotePhase.COULDCLICK, pending.np);
        // A red stop with the pending tile wholly on screen moves nothing.
        Assert.Equal(y, pending.y);
        Assert.True(pending.isTextPlay);
        Assert.Equal(new Vector3(pending.x, pending.y + 240, 0), Driver.attachTex!.LocalPosition);
        // Thirty frames without movement show that the field waits for the press and not for a
        // delay.
        Host.Step(30);
        Assert.Equal(y, pending.y);
        TapTile(pending);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Assert.False(pending.isTextPlay);
    }

    [Fact]
    public void A_revive_after_a_slip_keeps_the_rewound_field_and_shows_the_missed_tile()
    {
        Run(Song(120, 32, (Steps, "")));
        DataManager.Instance.SyncGoldStar(100, 1);
        TapStart();
        var missed = Tile(0);
        // Nothing is tapped after this, so the first tile falls past and the run ends as a slip;
        // 60 points are enough for the offer.
        Driver.totalCore = 60;
        Assert.True(Host.StepUntil(() => Offer.IsOpen, 400));
        // The field is already rewound when the offer opens. The same check after GoldAction
        // proves that the revive does not lift it a second time.
        Assert.Equal(Frame.BornInY[1], missed.y, 3);
        Offer.GoldAction(Offer.GoldObj);
        Assert.Equal(Frame.BornInY[1], missed.y, 3);
        Assert.Equal(NotePhase.COULDCLICK, missed.np);
        Assert.True(missed.isTextPlay);
        TapTile(missed);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
    }

    [Fact]
    public void A_red_stop_with_the_pending_tile_half_below_the_field_lifts_it_on_the_revive()
    {
        Run(Song(120, 32, (Steps, "")));
        DataManager.Instance.SyncGoldStar(100, 1);
        TapStart();
        var pending = Tile(0);
        // Waits until the tile is more than 100 units below BornInY[1], so that the stop leaves
        // something to lift. upLen is then positive, and the revive brings the tile back to that
        // height.
        Host.StepUntil(() => pending.y < Frame.BornInY[1] - 100, 200);
        StopWith(60);
        Assert.True(Driver.upLen > 0);
        Offer.GoldAction(Offer.GoldObj);
        Assert.Equal(Frame.BornInY[1], pending.y, 3);
    }
}
