/*
 * Plays short runs through the keyboard, the pause panel and the window focus, and checks the
 * phase, score and tile positions that follow. Each test writes a chart with Song and starts it
 * with Run, which lays out the first screen; the run then stands still until the start tile, index
 * -1, is pressed. Lanes are drawn at random, so a key is picked from the lane where a tile really
 * stands.
 */
using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The lane keys of the desktop, and pausing a run.</summary>
public class KeysAndPauseTests : PlayTestBase
{
    private static readonly Key[] Lanes = [Key.D, Key.F, Key.J, Key.K];

    /// <summary>
    /// Turns a tile's x back into its lane: the lane centres lie 270 apart from -405, so x = 135
    /// gives 540 / 270 = 2. Rounding comes before the cast, which would otherwise cut 1.999 down to
    /// 1.
    /// </summary>
    private static int Lane(NotePlay tile) => (int)MathF.Round((tile.x + 405) / 270);

    private void PressLane(NotePlay tile) => Host.PressKey(Lanes[Lane(tile)]);

    [Fact]
    public void A_lane_key_presses_the_playable_tile_in_its_lane_and_a_wrong_key_is_a_wrong_tap()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K]", "")));
        PressLane(Tile(-1));
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        var next = Tile(0);
        PressLane(next);
        Assert.Equal((NotePhase.PREINVISIBLE, 1), (next.np, Driver.totalCore));
        // The arrow keys are lanes too.
        Host.PressKey(new[] { Key.Left, Key.Down, Key.Up, Key.Right }[Lane(Tile(1))]);
        Assert.Equal(2, Driver.totalCore);

        // Lane 0 is wrong unless the tile stands there, in which case lane 3 is, so the key misses
        // whatever lane was drawn.
        int wrong = Lane(Tile(2)) == 0 ? 3 : 0;
        Host.PressKey(Lanes[wrong]);
        Assert.Equal((SongPhase.OVER, SongOverType.Red), (Driver.SPE, Driver.soType));
        Host.Step();
        Assert.Equal(Frame.BornInX[wrong], Driver.backNote!.Node.LocalPosition.X);
    }

    [Fact]
    public void A_held_key_is_one_press_and_its_release_ends_the_hold_it_started_even_after_other_presses()
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K],f1[K],g1[K]", "")));
        PressLane(Tile(-1));
        PressLane(Tile(0));
        var hold = Tile(1);
        var key = Lanes[Lane(hold)];
        Host.KeyDown(key);
        Host.Step();
        Assert.True(hold.pressDraging);
        // The system's repeats of a held key never reach the game as new presses.
        Host.KeyDown(key);
        Host.Step(3);
        Assert.True(hold.pressDraging);
        // The successor is played with the mouse meanwhile.
        TapTile(Tile(2));
        Assert.True(hold.pressDraging);
        // Read after the successor has scored, so the one point gained below can come only from
        // ending the hold.
        int score = Driver.totalCore;
        Host.KeyUp(key);
        Host.Step();
        Assert.False(hold.pressDraging);
        Assert.Equal((NotePhase.PREINVISIBLE, score + 1), (hold.np, Driver.totalCore));
    }

    [Fact]
    public void Two_keys_at_once_play_a_pair()
    {
        Run(Song(120, 32, ("c1[K],e1[L],g1[L],d1[K]", "")));
        PressLane(Tile(-1));
        PressLane(Tile(0));
        var pair = Live().Where(t => t.idx_sidebyside != 0).ToList();
        Host.KeyDown(Lanes[Lane(pair[0])]);
        Host.KeyDown(Lanes[Lane(pair[1])]);
        Host.Step();
        Assert.All(pair, t => Assert.Equal(NotePhase.PREINVISIBLE, t.np));
        Assert.Equal(NotePhase.COULDCLICK, Tile(3).np);
    }

    [Fact]
    public void A_pause_freezes_the_run_and_resume_in_note_mode_waits_for_the_next_press()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K],g1[K],a1[K]", "c[K],c[M],e[M],g[L],e[K]")));
        TapStart();
        TapTile(Tile(0));
        // This tile's accompaniment (e and g after 0.06 and 0.13 s) is still to come when the pause starts.
        var tile = Tile(1);
        // Pressed by hand instead of with TapTile, so that the release and Escape share a frame
        // and the pause begins before the tile's later notes are due.
        Down(tile);
        Host.Step();
        Host.PointerUp(CentreOf(tile));
        Host.KeyDown(Key.Escape);
        Host.Step();
        Host.KeyUp(Key.Escape);
        Assert.True(Driver.IsPaused);
        Assert.True(Driver.pauseView!.isPaused);
        var pending = Tile(2);
        float y = pending.y;
        // Marks where the pause begins in the captured mix. Only a rise of 5e-4 or more between
        // neighbouring frames fails, so a fading note passes, while the quietest test clip, at
        // level 0.0011, lies above that limit.
        long captured = Capture.FrameCount;
        Host.Step(120);
        Assert.Equal(y, pending.y);
        // No note starts while paused: the marks wait with the run (the notes already sounding ring out).
        for (long f = captured + 1; f < Capture.FrameCount; f++)
            Assert.True(At(f) - At(f - 1) < 5e-4f, "a note started during the pause");
        Assert.Equal(2, ChorusPlay.PendingCount());
        Host.Screenshot(Path.Combine(Shots, "pause-panel.png"));

        Driver.pauseView.Resume();
        Assert.False(Driver.IsPaused);
        // Resuming lifts the pause but leaves the phase at OVER, so the field stays where it was
        // for the next 30 frames, until the waiting tile is pressed.
        Assert.Equal(SongPhase.OVER, Driver.SPE);
        Assert.True(pending.isTextPlay);
        Host.Step(30);
        Assert.Equal(y, pending.y);
        TapTile(pending);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Assert.True(pending.y < y);
    }

    [Fact]
    public void A_pause_in_a_rest_taller_than_the_screen_goes_on_scrolling_to_the_next_tile()
    {
        // Sixteen rows of rest: when the pause comes, the next tile is still above the screen.
        Run(Song(120, 32, ("c1[K],d1[K],mute[H],mute[H],e1[K],f1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        TapTile(Tile(1));
        // Sixteen rows are 7680 units; at 32 units a frame, 60 frames cover 1920 of them, so the
        // rest is far from over.
        Host.Step(60);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Assert.True(NotePlay.LowestPlayable() is null or { y: > 960 }, "the next tile should still be above the screen");
        Driver.pauseView!.Pause();
        Host.Step(30);
        Driver.pauseView.Resume();

        Assert.False(Driver.IsPaused);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        // A tile's y is its lower edge and the screen's top is at 960, so below 480 the tile's
        // first row, 480 high, is wholly under the top edge.
        Assert.True(Host.StepUntil(() => NotePlay.LowestPlayable() is { y: < 480 }, 900), "the next tile never came onto the screen");
        var next = NotePlay.LowestPlayable()!;
        TapTile(next);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Assert.Equal(NotePhase.PREINVISIBLE, next.np);
    }

    [Fact]
    public void A_lost_window_focus_pauses_the_run()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K]", "")));
        TapStart();
        Application.Current.SetFocus(false);
        Host.Step();
        Assert.True(Driver.IsPaused);
        Application.Current.SetFocus(true);
        Host.Step();
        Assert.True(Driver.IsPaused);
    }

    [Fact]
    public void No_pause_before_the_first_press_there_the_back_key_leaves()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K]", "")));
        // Nothing has been pressed yet, so Escape ends the run, leaving the phase at NULL, instead
        // of pausing it.
        Host.PressKey(Key.Escape);
        Assert.False(Driver.IsPaused);
        Assert.Equal(SongPhase.NULL, Driver.SPE);
    }

    [Fact]
    public void Restart_from_the_pause_panel_starts_the_song_again()
    {
        var song = Song(120, 32, ("c1[K],d1[K],e1[K],f1[K]", ""));
        Run(song);
        TapStart();
        TapTile(Tile(0));
        Driver.pauseView!.Pause();
        Assert.True(Driver.IsPaused);
        Driver.pauseView.Restart();
        Host.Step(12);
        Assert.Equal((SongPhase.STARTING, 0), (Driver.SPE, Driver.totalCore));
        Assert.False(Driver.IsPaused);
        // The time scale is engine-wide and outlives a run, so a restart that left it changed
        // would carry over into the new song.
        Assert.Equal(1f, Quorvelix.Engine.Core.Time.TimeScale);
        Assert.Equal(NotePhase.COULDCLICK, Tile(-1).np);
    }
}
