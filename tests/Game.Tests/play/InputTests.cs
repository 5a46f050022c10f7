/*
 * Drives tiles through host pointers, or through DownAction where the exact press height or an
 * unplayable tile matters, and checks score, tile phase and captured sound. Most tests load a
 * small song, tap the start tile and then the first note, which makes the next tile playable.
 * Sound checks take the start of the audio block in which the press was handled and expect the
 * note one block later, so that position has to be read before the host steps further.
 */
using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Presses, holds, releases, side-by-side pairs and the notes they sound in the captured mix.</summary>
public class InputTests : PlayTestBase
{
    private const int Block = AudioSystem.FramesPerGameFrame;

    /// <summary>
    /// Single makes the test fail if the name is missing or listed twice, so an expected level
    /// comes from exactly one note.
    /// </summary>
    private static float LevelOf(string name) => PianoNotes.Single(n => n.Name == name).Level;

    /// <summary>How much the mix rises at a frame: the level of the notes that start there.</summary>
    private float Rise(long frame) => At(frame) - At(frame - 1);

    [Fact]
    public void The_start_tile_starts_the_run_silently_and_for_no_points_and_every_later_short_tile_scores_one()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K],g1[K]", "")));
        TapStart();
        Assert.Equal((SongPhase.PLAYING, 0), (Driver.SPE, Driver.totalCore));
        // The peak covers the capture from its first sample, so it must be read before any melody
        // tile is pressed.
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));
        Assert.Equal(0f, Driver.sbv!.cg!.Alpha);

        var next = Tile(0);
        Down(next);
        Host.Step();
        long press = LastBlockStart;
        // A press's note starts a frame after the press plus the sink's latency: at the next block's first sample.
        Host.Step();
        // Silence on the last sample before the block and full level on its first pin the onset to
        // the sample.
        Assert.Equal(0f, At(press + Block - 1));
        Assert.Equal(LevelOf("c1"), At(press + Block), 4);
        Assert.Equal(1, Driver.totalCore);
        Assert.Equal(NotePhase.PREINVISIBLE, next.np);
        Assert.Equal(NotePhase.COULDCLICK, Tile(1).np);
        Assert.Equal(NotePhase.VISIBLE, Tile(2).np);

        // No timing window: a playable tile high up on the screen takes the press.
        TapTile(Tile(1));
        var high = Tile(2);
        Assert.True(high.y > 500);
        TapTile(high);
        Assert.Equal((3, NotePhase.PREINVISIBLE), (Driver.totalCore, high.np));
    }

    [Fact]
    public void A_chord_sounds_all_its_names_at_once()
    {
        Run(Song(120, 32, ("(c1&e1&g1)[K],d1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        // TapTile has already stepped beyond the press, so the press block is the second to last
        // in the capture, not the last.
        long press = Capture.GetBlockStart(Capture.BlockCount - 2);
        Host.Step();
        Assert.Equal(LevelOf("c1") + LevelOf("e1") + LevelOf("g1"), At(press + Block), 4);
    }

    [Fact]
    public void A_press_on_a_tile_that_is_not_playable_yet_is_ignored()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K]", "")));
        TapStart();
        var later = Tile(1);
        // The call goes straight to the tile at its own position, so no hit test can reject it:
        // the tile's phase does, because Tile(0) is still pending.
        later.DownAction(later.Node.LocalPosition);
        Assert.Equal(NotePhase.VISIBLE, later.np);
        Assert.Equal(0, Driver.totalCore);
    }

    /// <summary>
    /// A quarter inch is 23.04 units here. 240 + 23.04 gives 263.04; 470 + 23.04 = 493.04 is cut to
    /// 480, half of the two-row tile's 960; 10 + 23.04 = 33.04 is raised to 60.
    /// </summary>
    [Theory]
    [InlineData(240f, 263.04f)]
    [InlineData(470f, 480f)]
    [InlineData(10f, 60f)]
    public void A_hold_starts_at_the_press_height_plus_a_quarter_inch_within_its_limits(float pressAbove, float bar)
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        Assert.False(tile.noteShort);
        tile.DownAction(new Vector3(tile.x, tile.y + pressAbove, 0));
        Assert.True(tile.pressDraging);
        Assert.Equal(bar, tile.ptran!.SizeDelta.Y, 2);
        // The accompaniment's reach leads the drawn bar by the allowance: 263.04 + 53 = 316.04 in
        // the first case.
        Assert.Equal(bar + tile.breakOutY, tile._chorusPos.Y, 2);
        Assert.Equal(53f, tile.breakOutY);
    }

    [Fact]
    public void A_hold_to_the_end_scores_its_rows_plus_one_with_a_pop_up_when_bar_and_allowance_reach_the_top()
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K],f1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        Down(tile);
        Host.Step();
        int score = Driver.totalCore;
        // Read after the press frame, so it already includes one frame of growth: 263.04 + 32 =
        // 295.04.
        float bar = tile.ptran!.SizeDelta.Y;
        // The bar grows with the scroll; the hold completes when bar + allowance reaches the tile's 960.
        int frames = (int)MathF.Ceiling((960 - tile.breakOutY - bar) / Driver.Speed);
        // With a speed of 32, (960 - 53 - 295.04) / 32 = 19.1, so 20 frames are needed. After 19
        // the bar and allowance reach 956.04, just short of 960, and the hold must still be
        // running.
        Host.Step(frames - 1);
        Assert.True(tile.pressDraging);
        Assert.Equal(score, Driver.totalCore);
        Host.Step();
        Assert.False(tile.pressDraging);
        Assert.Equal(NotePhase.PREINVISIBLE, tile.np);
        // Two rows plus one make three points, all given on the completing frame.
        Assert.Equal(score + 3, Driver.totalCore);
        var pop = GameObjPool.Instance.UsingDic[SongManager.PopTexImgPath];
        var number = Assert.Single(pop).GetComponent<PopNumber>()!;
        Assert.Equal("+3", number.val);
        Assert.Equal(new[] { -17f, 17f }, number.numImageList.Take(2).Select(i => i.Node.LocalPosition.X));
        // The pop-up rises, fades and goes back to the pool.
        Host.StepSeconds(1);
        Assert.Empty(GameObjPool.Instance.UsingDic[SongManager.PopTexImgPath]);
        // Lifting the finger after the completion changes nothing.
        Host.PointerUp(CentreOf(tile));
        Host.Step();
        Assert.Equal(score + 3, Driver.totalCore);
    }

    [Fact]
    public void An_early_release_scores_one_point_without_a_pop_up()
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        // Kept from before the press, because the tile scrolls on while the finger stays where it
        // went down.
        var at = CentreOf(tile);
        Host.PointerDown(at);
        // Five frames bring the bar to about 263 + 5 × 32 = 423, far below the 960 needed, so the
        // release is early.
        Host.Step(5);
        int score = Driver.totalCore;
        Host.PointerUp(at);
        Host.Step();
        Assert.Equal(score + 1, Driver.totalCore);
        Assert.Equal(NotePhase.PREINVISIBLE, tile.np);
        Assert.Empty(GameObjPool.Instance.UsingDic[SongManager.PopTexImgPath]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pair_sounds_its_first_note_then_its_second_a_tenth_of_a_second_later_in_either_order(bool firstTileFirst)
    {
        Run(Song(120, 32, ("c1[K],e1[L],g1[L],d1[K]", "")));
        TapStart();
        TapTile(Tile(0));
        // Ordered before either press, since pressing the second tile first swaps the pair's notes
        // and indices.
        var pair = Live().Where(t => t.idx_sidebyside != 0).OrderBy(t => t.idx_sidebyside).ToList();
        var (a, b) = firstTileFirst ? (pair[0], pair[1]) : (pair[1], pair[0]);
        var after = Tile(3);

        // Separate pointer ids let the second tile be pressed while the first is still held.
        Down(a, pointer: 1);
        Host.Step();
        long first = LastBlockStart + Block;
        // One press of the pair scores its own point but does not open the next tile; that waits
        // for both.
        Assert.Equal(NotePhase.VISIBLE, after.np);
        Assert.Equal(2, Driver.totalCore);

        // The second tile pressed at once still sounds 0.1 s after the first press.
        Down(b, pointer: 2);
        Host.Step();
        Assert.Equal(NotePhase.COULDCLICK, after.np);
        Assert.Equal(3, Driver.totalCore);
        // Twelve frames are 0.2 s, enough for the delayed second note to be in the capture.
        Host.Step(12);
        Assert.Equal(LevelOf("e1"), Rise(first), 4);
        long second = NextOnset(first + 1);
        // The second note may come up to one block late, but not early.
        Assert.InRange(second - first, 0.1 * AudioMixer.SampleRate, 0.1 * AudioMixer.SampleRate + Block);
        Assert.Equal(LevelOf("g1"), Rise(second), 4);
        Assert.True(a.talker);
        // Whichever was pressed first took the pair's first note and index.
        Assert.Equal("e1", a.noteModel!.VerseNameStr);
        Assert.True(a.idx_in_notes < b.idx_in_notes);
    }

    [Fact]
    public void With_the_game_muted_nothing_sounds_but_the_run_goes_on_as_before()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K]", "c[L],e[L],g[K]")));
        GlobalManager.Instance.isMute = true;
        TapStart();
        TapTile(Tile(0));
        TapTile(Tile(1));
        // Half a second outlasts the accompaniment of both tapped rows at 0.25 s each, so its
        // marks must have been used up and returned to the pool even though they were silent. The
        // third tile has no marks, hence the empty pool.
        Host.Step(30);
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));
        Assert.Equal(2, Driver.totalCore);
        Assert.Equal(0, ChorusPlay.PendingCount());
        Assert.Empty(GameObjPool.Instance.UsingDic[SongManager.ChorusImagePath]);
    }
}
