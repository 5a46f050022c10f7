/*
 * Plays practice sessions on the song manager with simulated taps, from the miss that starts one
 * to leaving it. A failed run records its place as a practice point, PlanPractice stores a pending
 * plan, and StartSongAction takes that plan and begins a pass. A pass counts in during the
 * INTERVAL phase, plays, and returns to a count-in after a miss or at its end. The helpers
 * Practise and CountIn bring a test to the start of a pass and to its first playing frame. Chart
 * positions are in units of 16 a row, so a bar of eight rows is 128.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Tests.Rewards;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Practice: the bars around a miss, looped after a count-in, scoring and saving nothing.</summary>
public class PracticeModeTests : PlayTestBase
{
    // One-row notes, 32 to a period: a period is four bars of a whole note (eight rows) each.
    private static readonly string Period = string.Join(",", Enumerable.Repeat("c1[K]", 32));

    /// <summary>
    /// Gives 96 notes numbered straight through: 0 to 31 in the first period, 32 to 63 in the
    /// second and 64 to 95 in the third.
    /// </summary>
    private SongConfig ThreePeriods() => Song(120, 32, (Period, ""), (Period, ""), (Period, ""));

    /// <summary>The miss in the sixth bar: two bars before it and two after cover the last bar of the first period
    /// and the whole second one.</summary>
    private static readonly PracticePoint SixthBar = new(0, 1, 144, 1);

    /// <summary>
    /// The index of the spawn column nearest to the tile's x, so the two need not match exactly.
    /// </summary>
    private int Lane(NotePlay tile) => Array.IndexOf(Frame.BornInX, Frame.BornInX.MinBy(x => Math.Abs(x - tile.x)));

    private void PressBeside(NotePlay tile)
    {
        // Picks a column that is not the tile's own: 2 for a tile in column 0, otherwise 0. The
        // press is made at half the tile's height, beside it, which counts as a wrong press. The
        // step between down and up lets the game see the press.
        int lane = Lane(tile) == 0 ? 2 : 0;
        Host.PointerDown(ToCanvas(Frame.BornInX[lane], tile.y + tile.sizeDelta.Y * 0.5f));
        Host.Step();
        Host.PointerUp(ToCanvas(Frame.BornInX[lane], tile.y + tile.sizeDelta.Y * 0.5f));
        Host.Step();
    }

    private SongManager Practise(SongConfig song, PracticePoint at, float rate = 1f, bool auto = false)
    {
        // The order matters: the scene supplies the driver, and the plan must be pending before
        // StartSongAction, which takes it up and would otherwise begin an ordinary run.
        Scene(auto: auto);
        SongManager.PlanPractice(song, at, rate);
        Assert.True(Driver.StartSongAction(song));
        Host.Step();
        return Driver;
    }

    /// <summary>Steps until the count-in is over and the pass plays; the number of frames it took.</summary>
    private int CountIn()
    {
        int frames = 0;
        // The limit of 2000 frames ends the loop if the count-in gets stuck; the phase check after
        // it then fails the test instead of letting it hang.
        while (Driver.isCountingIn && frames < 2000)
        {
            Host.Step();
            frames++;
        }
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        return frames;
    }

    [Fact]
    public void A_stopped_run_offers_practice_of_its_miss_on_the_same_song()
    {
        var song = ThreePeriods();
        Run(song);
        TapStart();
        for (int i = 0; i < 10; i++)
            TapTile(Tile(i));
        var pending = Tile(10);
        Assert.True(Host.StepUntil(() => pending.y < 0, 600));
        PressBeside(pending);
        Assert.Equal(SongOverType.Red, Driver.soType);
        // Note 10 of the first period starts at 10 * 16 = 160 units.
        Assert.Equal(new PracticePoint(0, 0, 160, 1), Driver.lastFailure);

        Assert.True(Host.StepUntil(() => AtSettlement, 600));
        var settlement = UIManager.Instance.UIDic[UI_Settlement.Path].GetComponent<UI_Settlement>()!;
        Assert.True(settlement.PracticeObj!.Node.ActiveSelf);
        // The back button moves aside to make room for the practice button; without a miss it
        // keeps its wide place, which another test checks.
        Assert.Equal(-UI_Settlement.NarrowButtonSpacing, settlement.BackObj!.Node.AnchoredPosition.X);
        var swap = new FakeSwap();
        CusSceneManager.Instance.sceneSwap = swap;
        settlement.PracticeAction();

        Assert.Equal([SceneNames.Fight], swap.Scenes);
        Assert.Equal(new PracticePlan(song.id, new PracticePoint(0, 0, 160, 1), 1f), SongManager.pendingPractice);
        // The fake swap records the scene's name, so the test starts the song itself. Starting
        // uses up the pending plan, and a later run is not turned into practice by it.
        Assert.True(Driver.StartSongAction(song));
        Assert.True(Driver.isPractice);
        Assert.Null(SongManager.pendingPractice);
    }

    [Fact]
    public void The_revive_offer_leads_into_practice_of_the_miss_without_a_settlement()
    {
        var song = ThreePeriods();
        Run(song);
        TapStart();
        for (int i = 0; i < 52; i++)
            TapTile(Tile(i));
        var pending = Tile(52);
        Assert.True(Host.StepUntil(() => pending.y < 0, 600));
        PressBeside(pending);
        Assert.True(Host.StepUntil(() => Driver.rlv!.IsOpen, 600), "no revive offer");
        Assert.True(Driver.rlv!.PracticeObj!.ActiveSelf);

        Driver.rlv.PracticeAction();
        Host.Step(3);

        Assert.True(Driver.isPractice);
        Assert.True(Driver.isCountingIn);
        // Note 52 starts at 52 * 16 = 832 units, in the bar with index 6. Two bars back is index
        // 4, or 512 units; two bars on ends before index 9, at 1152. The end is exclusive.
        Assert.False(AtSettlement);
        // Note 52 is in the seventh bar (of eight rows each): bars five to nine.
        Assert.Equal((4 * 128, 9 * 128), (Driver.practice!.startUnit, Driver.practice.endUnit));
    }

    [Fact]
    public void The_settlement_of_a_run_without_a_miss_offers_no_practice()
    {
        var song = ThreePeriods();
        Run(song);
        var screen = UIManager.Instance.Open(UI_Settlement.Path, null, EUILayer.Panel1)!;
        var settlement = screen.GetComponent<UI_Settlement>()!;
        Host.Step();
        settlement.Refresh(song, 0, 0);

        Assert.Null(Driver.lastFailure);
        Assert.False(settlement.PracticeObj!.Node.ActiveSelf);
        Assert.Equal(-240f, settlement.BackObj!.Node.AnchoredPosition.X);
        Assert.Equal(420f, settlement.BackObj.Node.SizeDelta.X);
        // Calling the action directly, although its button is hidden, must still leave no plan
        // behind.
        settlement.PracticeAction();
        Assert.Null(SongManager.pendingPractice);
    }

    [Fact]
    public void A_tile_that_slips_off_names_its_own_place()
    {
        var song = ThreePeriods();
        Run(song);
        TapStart();
        for (int i = 0; i < 3; i++)
            TapTile(Tile(i));
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 600));
        Assert.Equal(SongOverType.OverStep, Driver.soType);
        // Tiles 0 to 2 are tapped and tile 3 is left to pass, so the recorded place is 3 * 16 = 48
        // units.
        Assert.Equal(new PracticePoint(0, 0, 48, 1), Driver.lastFailure);
    }

    [Fact]
    public void The_count_in_holds_the_section_still_and_ignores_presses_then_the_pass_plays()
    {
        Practise(ThreePeriods(), SixthBar);
        Assert.Equal(SongPhase.INTERVAL, Driver.SPE);
        Assert.Equal(1, Driver.practicePass);
        Assert.False(Driver.sbv!.Node.GetComponent<Engine.Ui.CanvasGroup>()!.Alpha > 0);
        Assert.False(Driver.pnr!.Node.ActiveSelf);
        Assert.True(Driver.practiceView!.Node.ActiveSelf);

        // The section's first note is the last bar of the first period; its tile waits one beat above the bar.
        var first = Tile(0);
        // Index 24 is 32 - 8, the first note of the period's last bar. Assert.Same requires the
        // chart's own note object, not an equal one.
        Assert.Same(Driver.sm!.chapters[0].periods[0].NoteModelList[24], first.noteModel);
        float y = first.y;
        // A press during the count-in must change nothing: the tile keeps its height and can still
        // be clicked, and the phase stays INTERVAL.
        TapTile(first);
        Host.Step(20);
        Assert.Equal(y, first.y);
        Assert.Equal(NotePhase.COULDCLICK, first.np);
        Assert.Equal(SongPhase.INTERVAL, Driver.SPE);

        CountIn();
        Host.Step();
        Assert.True(first.y < y);
    }

    [Fact]
    public void The_count_in_clicks_three_times_a_beat_apart()
    {
        // 120 bpm: a beat is half a second, at 48,000 frames a second.
        Practise(ThreePeriods(), SixthBar);
        CountIn();
        Host.Step(10);
        var onsets = new List<long>();
        // Half of the minimum keeps f - lastLoud from overflowing while still being far enough
        // back for the first loud frame to count as an onset.
        long lastLoud = long.MinValue / 2;
        for (long f = 0; f < Capture.FrameCount; f++)
        {
            if (MathF.Abs(At(f)) < 0.02f)
                continue;
            // A sound starts a new onset after more than 4800 quiet frames, a tenth of a second.
            // Because lastLoud moves with each loud frame, one ringing click stays a single onset.
            if (f - lastLoud > 4800)
                onsets.Add(f);
            lastLoud = f;
        }
        Assert.Equal(3, onsets.Count);
        // A beat is 24,000 frames, and 48 frames either way allow one millisecond of error.
        Assert.InRange(onsets[1] - onsets[0], 24000 - 48, 24000 + 48);
        Assert.InRange(onsets[2] - onsets[1], 24000 - 48, 24000 + 48);
    }

    /// <summary>
    /// Columns are the song's format, the rate asked for and the rate expected to play.
    /// </summary>
    public static TheoryData<int, float, float> Speeds => new()
    {
        { 1, 1f, 1f },
        { 1, 0.75f, 0.75f },
        { 1, 0.5f, 0.5f },
        // A track-mode song follows its recording: always the song's own tempo.
        { 2, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Practice_plays_at_the_chosen_share_of_the_tempo_and_counts_in_three_of_its_beats(int format, float asked, float played)
    {
        var song = Song(120, format, [(32, new[] { (Period, ""), (Period, "") })]);
        // Format 2 needs its recording registered under the song's name before the song starts.
        if (format == 2)
            Resources.Register("Music/" + song.name, Level(song.name, 0.05f, 40f));
        Practise(song, new PracticePoint(0, 1, 0, 1), asked);

        // 120 bpm scrolls 32 units a frame; a beat is two rows of 480.
        Assert.Equal(played, Driver.practiceRate);
        Assert.Equal(32f * played, Driver.BSpeed, 3);
        // Gives 30 frames a beat at full speed, 40 at 0.75 and 60 at half speed.
        float beatFrames = 960 / (32f * played);
        int frames = CountIn();
        // Three beats and 15 more frames, with a small allowance: 102 to 107 frames at full speed,
        // 192 to 197 at half speed.
        Assert.InRange(frames, 3 * beatFrames + 15 - 3, 3 * beatFrames + 15 + 2);
    }

    [Fact]
    public void A_track_mode_pass_cues_the_recording_one_beat_before_the_section_and_starts_it_after_the_count_in()
    {
        var song = Song(120, 2, [(32, new[] { (Period, ""), (Period, "") })]);
        Resources.Register("Music/" + song.name, Level(song.name, 0.05f, 40f));
        // Unit 64 is row 4 of the second period, so the miss is in the bar with index 4. Two bars
        // back is index 2, which leaves 16 rows before the section.
        Practise(song, new PracticePoint(0, 1, 64, 1));
        var audio = AudioManager.Instance;
        // The section starts in the second bar of the first period: 16 rows in, at 4 rows a second.
        Assert.Equal(4f - 0.5f, audio.GetBgmTime(), 3);
        // The track is already cued at 3.5 seconds but held there until the count-in is over.
        Assert.True(audio.isPausing);
        CountIn();
        Host.Step();
        Assert.False(audio.isPausing);
        Assert.True(audio.bgmPlayer!.IsPlaying);

        // A pause goes on with the pass's own count-in, not the panel's count before it, and the track is cued again.
        Driver.pauseView!.Pause();
        Driver.pauseView.Resume();
        Assert.False(Driver.pauseView.isCounting);
        Assert.True(Driver.isCountingIn);
        Assert.Equal(4f - 0.5f, audio.GetBgmTime(), 3);
    }

    [Fact]
    public void A_miss_shows_briefly_and_plays_the_same_pass_again_from_its_count_in()
    {
        Practise(ThreePeriods(), SixthBar);
        CountIn();
        TapTile(Tile(0));
        PressBeside(Tile(1));
        Assert.Equal(SongPhase.OVER, Driver.SPE);
        Assert.True(Driver.practiceView!.missObj!.ActiveSelf);

        Assert.True(Host.StepUntil(() => Driver.isCountingIn, 300));
        // A miss repeats the pass under the same number; the number goes up when a pass is
        // finished.
        Assert.Equal(1, Driver.practicePass);
        Assert.False(Driver.practiceView.missObj.ActiveSelf);
        Assert.False(AtSettlement);
        Assert.False(Driver.rlv!.Node.ActiveSelf);
        Assert.Same(Driver.sm!.chapters[0].periods[0].NoteModelList[24], Tile(0).noteModel);
        // Tile 0 was hit before the miss, yet the score stays at zero.
        Assert.Equal(0, Driver.totalCore);
    }

    [Fact]
    public void A_finished_pass_loops_to_the_count_in_with_the_section_only()
    {
        var song = ThreePeriods();
        Practise(song, SixthBar, auto: true);
        // Tiles are reused for later notes, so the tile alone cannot identify a played note; its
        // use serial tells one use from the next.
        var played = new HashSet<(NotePlay, int)>();
        var notes = new List<NoteModel>();
        CountIn();
        while (Driver.practicePass == 1 && notes.Count < 200)
        {
            // The set is updated last in the condition, so a tile is marked as seen at the moment
            // it is found played, and its note is added once although the tile is looked at again
            // on later frames.
            foreach (var tile in Live().Where(t => t.np is NotePhase.CLICKED or NotePhase.PREINVISIBLE && t.noteModel != null && played.Add((t, t.useSerial))))
                notes.Add(tile.noteModel!);
            Host.Step();
        }
        Assert.Equal(2, Driver.practicePass);
        Assert.True(Driver.isCountingIn);
        // The last bar of the first period and the four bars of the second: forty notes, then the loop.
        var chart = Driver.sm!.chapters[0].periods;
        // Compares order as well as content: 8 notes from index 24 on, then the 32 of the second
        // period.
        Assert.Equal(chart[0].NoteModelList.Skip(24).Concat(chart[1].NoteModelList), notes);
        Assert.Equal(0, Driver.totalCore);
        Assert.Equal(0, Driver.starcnt);
    }

    [Fact]
    public void A_practice_session_leaves_the_data_folder_as_it_was()
    {
        var song = ThreePeriods();
        Scene();
        DataManager.Instance.SyncGoldStar(100, 1);
        // Taken after the scene is built and the stars are stored, so that writes made by the
        // setup do not count as changes made by practice.
        var before = Snapshot();

        SongManager.PlanPractice(song, SixthBar, 0.5f);
        Assert.True(Driver.StartSongAction(song));
        CountIn();
        TapTile(Tile(0));
        PressBeside(Tile(1));
        Assert.True(Host.StepUntil(() => Driver.isCountingIn, 300));
        CountIn();
        // The speed choice starts the pass again at the new speed.
        Driver.SetPracticeRate(1f);
        Assert.True(Driver.isCountingIn);
        Assert.Equal(32f, Driver.BSpeed, 3);
        CountIn();
        var swap = new FakeSwap();
        CusSceneManager.Instance.sceneSwap = swap;
        Driver.pauseView!.Pause();
        Assert.True(Driver.IsPaused);
        Driver.pauseView.Leave();
        Host.Step(5);

        Assert.Equal([SceneNames.MainCity], swap.Scenes);
        Assert.False(Driver.isPractice);
        // Compares paths and contents, so a file added, removed or altered during practice fails
        // the test.
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every file of the data folder but the test's own content, with its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(DataDir, f).StartsWith("content", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(DataDir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
