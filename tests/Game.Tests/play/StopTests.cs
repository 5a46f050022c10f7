/*
 * Drives whole runs frame by frame and checks how they end. A wrong press ends a run as Red and
 * puts the back note's flash where the press was; a tile that slips off ends it as OverStep and
 * the field moves back up. Most tests build a song, call Run and then TapStart, because presses
 * beside a tile are not judged before the start tile is tapped. Driver holds the state they read:
 * SPE for the phase, soType for the cause and shakeOver for the end of the blink.
 */
using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Wrong taps and slipped tiles: the stop, the red flash or blink, and the rewind that shows the miss.</summary>
public class StopTests : PlayTestBase
{
    private const string Steps = "c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K],d1[K],e1[K]";

    /// <summary>
    /// Lane centres lie 270 apart from -405, so x = -405 gives lane 0 and x = 135 gives 540 / 270 =
    /// 2. Rounding absorbs small float errors that a plain cast would turn into the lane below.
    /// </summary>
    private int Lane(NotePlay tile) => (int)MathF.Round((tile.x + 405) / 270);

    /// <summary>
    /// Picks lane 0, or lane 2 when the tile itself stands in lane 0, so the press never shares the
    /// tile's lane. The height is the tile's middle, raised by up.
    /// </summary>
    private Vector2 EmptyLaneBeside(NotePlay tile, float up = 0)
    {
        int lane = Lane(tile) == 0 ? 2 : 0;
        return ToCanvas(Frame.BornInX[lane], tile.y + tile.sizeDelta.Y * 0.5f + up);
    }

    [Fact]
    public void A_press_on_empty_lane_beside_the_pending_tile_stops_the_run_with_a_red_flash_there()
    {
        Run(Song(120, 32, (Steps, "")));
        TapStart();
        var pending = Tile(0);
        var at = EmptyLaneBeside(pending);
        Host.PointerDown(at);
        Host.Step();
        Assert.Equal((SongPhase.OVER, SongOverType.Red), (Driver.SPE, Driver.soType));
        float frozen = pending.y;
        // Five more frames would show any scrolling that went on after the stop.
        Host.Step(5);
        Assert.Equal(frozen, pending.y);
        Assert.Equal(NotePhase.COULDCLICK, pending.lnp);

        // The flash stands in the pressed lane, at the pending tile's middle and size, and blinks for a second.
        var back = Driver.backNote!;
        // Canvas x counts from the left edge and the node's x from the middle, 540 further right.
        Assert.Equal(new Vector3(at.X - 540, pending.y + 240, 0), back.Node.LocalPosition);
        Assert.Equal(pending.sizeDelta, back.Node.SizeDelta);
        Assert.False(back.image!.RaycastTarget);
        Assert.False(Driver.shakeOver);
        Host.Screenshot(Path.Combine(Shots, "red-flash.png"));
        Assert.True(Host.StepUntil(() => Driver.shakeOver, 70));
        Assert.True(Host.FrameCount >= 60);
        Assert.Equal(1f, back.redCg!.Alpha);
    }

    [Fact]
    public void Presses_in_the_pending_tiles_own_lane_or_its_partners_lane_are_not_wrong()
    {
        Run(Song(120, 32, ("c1[K],e1[L],g1[L],d1[K]", "")));
        TapStart();
        var tile = Tile(0);
        var back = Driver.backNote!;
        // PressAt takes positions measured like this corner, so tile coordinates need it added.
        // The press at x + 130 stays inside the lane, whose half width is 270 / 2 = 135.
        var l = Frame.frameBasePosRelativeLB;
        // Beside the hit area but in the tile's own lane (the judge only looks at lanes and height).
        back.PressAt(new Vector2(l.X + tile.x + 130, l.Y + tile.y + 10));
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        TapTile(tile);
        var pair = Live().Where(t => t.idx_sidebyside != 0).ToList();
        // Each press takes the lane of one half of the pair and the height of the other, so
        // neither half alone would excuse it by lane and height together.
        back.PressAt(new Vector2(l.X + pair[1].x, l.Y + pair[0].y + 100));
        back.PressAt(new Vector2(l.X + pair[0].x, l.Y + pair[1].y + 100));
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        // Beside a tile that is not playable yet, at its height, is wrong all the same.
        var later = Tile(3);
        back.PressAt(new Vector2(l.X + (Lane(later) == 0 ? Frame.BornInX[3] : Frame.BornInX[0]), l.Y + later.y + 100));
        Assert.Equal(SongOverType.Red, Driver.soType);
    }

    [Fact]
    public void A_press_on_empty_lane_before_the_first_tap_does_nothing()
    {
        Run(Song(120, 32, (Steps, "")));
        // Tile(-1) is the start tile, still untapped here.
        Host.Tap(EmptyLaneBeside(Tile(-1)));
        Assert.Equal((SongPhase.STARTING, SongOverType.Null), (Driver.SPE, Driver.soType));
    }

    [Fact]
    public void A_wrong_tap_outside_every_lane_flashes_where_it_was_pressed()
    {
        Run(Song(120, 32, (Steps, "")));
        TapStart();
        var pending = Tile(0);
        var l = Frame.frameBasePosRelativeLB;
        var back = Driver.backNote!;
        // Lane 0 is centred on -405 and reaches to -540, so -560 lies 20 outside it. The flash
        // must keep that x and not snap to a lane.
        back.PressAt(new Vector2(l.X - 560, l.Y + pending.y + 100));
        Assert.Equal(SongOverType.Red, Driver.soType);
        Host.Step();
        Assert.Equal(-560f, back.Node.LocalPosition.X);
    }

    [Fact]
    public void A_slipped_tile_stops_the_run_and_the_field_rewinds_until_it_rests_on_the_bottom_edge()
    {
        Run(Song(120, 32, (Steps, "")));
        TapStart();
        var missed = Tile(0);
        var above = Tile(1);
        // The distance to the next tile is kept to show that the whole field rewinds, not the
        // missed tile alone.
        float gap = above.y - missed.y;
        int overs = 0;
        SongRuntimeManager.Instance.GameOverBroadCast.Add(() => overs++);
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 200));
        Assert.Equal(SongOverType.OverStep, Driver.soType);
        Assert.True(missed.errorPosY < Frame.MinYInFrame);
        Assert.Equal(1, overs);
        // The rewind runs from where the miss was recorded up to BornInY[1]. Its frame count is
        // rounded up, so a length of 100 at speed 32 would take 4 frames, not 3.
        Assert.Equal(Frame.BornInY[1] - missed.errorPosY, Driver.upLen);
        Assert.Equal((int)MathF.Ceiling(Driver.upLen / Driver.BSpeed), Driver.upCnt);

        int frames = Driver.upCnt;
        Host.Step(frames - 1);
        Assert.True(missed.y < Frame.BornInY[1]);
        // This steps past the last rewind frame, so an overshoot of the edge would show.
        Host.Step(3);
        Assert.Equal(Frame.BornInY[1], missed.y, 3);
        Assert.Equal(gap, above.y - missed.y, 2);
        Host.Screenshot(Path.Combine(Shots, "slipped.png"));
        Assert.False(Driver.shakeOver);
        Assert.True(Host.StepUntil(() => Driver.shakeOver, 70));
        Assert.Equal(1f, missed.cg!.Alpha);
    }

    [Fact]
    public void A_pair_slipping_off_together_stops_the_run_once()
    {
        Run(Song(120, 32, ("c1[K],e1[L],g1[L],d1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        int overs = 0;
        SongRuntimeManager.Instance.GameOverBroadCast.Add(() => overs++);
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 200));
        // The extra frames give the second half of the pair time to report a miss of its own. It
        // must neither broadcast again nor be marked as the error.
        Host.Step(3);
        Assert.Equal(1, overs);
        Assert.Single(NotePlay.All, t => t.errorByMe);
    }

    [Fact]
    public void A_slip_below_fifty_points_goes_to_the_settlement_with_the_run_s_song_and_score()
    {
        var song = Song(120, 32, (Steps, ""));
        Run(song);
        TapStart();
        // The score is set by hand to stay under fifty, and 7 is then easy to recognise as the
        // saved best score.
        Driver.totalCore = 7;
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 200));
        Assert.True(Host.StepUntil(() => AtSettlement, 240));
        var settlement = UIManager.Instance.Find<Game.Rewards.UI_Settlement>(Game.Rewards.UI_Settlement.Path)!;
        Assert.Same(song, settlement.sc);
        Assert.Equal(10000, Driver.Node.Position.X);
        Assert.Equal(7, DataManager.Instance.FindSingleSongData(song.id)!.maxCore);
    }
}
