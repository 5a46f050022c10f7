using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Track mode: the song's recorded track plays while the tiles scroll, each tile refitted to reach the
/// judgement line on its note's time.</summary>
public class TrackModeTests : PlayTestBase
{
    private const string Eight = "c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K]";

    private SongConfig TrackSong(string melody = Eight, float seconds = 6f)
    {
        var song = Song(120, 2, [(32, new[] { (melody, "") })]);
        Resources.Register("Music/" + song.name, Level(song.name, 0.05f, seconds));
        return song;
    }

    [Fact]
    public void The_first_tile_stands_on_the_judgement_line_and_the_track_starts_with_the_first_press()
    {
        Run(TrackSong());
        Assert.True(SongRuntimeManager.Instance.Method_Mp3);
        float y0 = -960 + 240;
        Assert.Equal(y0 + 240, Driver.startY);
        Assert.Equal(Driver.startY, Driver.MusicLine!.LocalPosition.Y);
        Assert.Equal(Driver.startY, Tile(0).y);
        Assert.Equal(32f, Driver.Speed);
        Assert.Null(AudioManager.Instance.bgmPlayer?.IsPlaying == true ? "" : null);

        TapStart();
        Assert.True(AudioManager.Instance.bgmPlayer!.IsPlaying);
        // Presses sound no notes over the track: the mix is the track alone.
        TapTile(Tile(0));
        Assert.Equal(0.05f, At(LastBlockStart), 4);
        Assert.Empty(Tile(1).ChorusObjList);
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames and gives, for each tile that crossed the judgement line, how late it
    /// crossed against its note's time in the track, in seconds.
    /// </summary>
    private List<float> CrossingsAfterNotes(int frames)
    {
        // Tile objects are pooled: a tile is one use of an object.
        var crossed = new HashSet<(NotePlay, int)>();
        var late = new List<float>();
        var above = new Dictionary<(NotePlay, int), float>();
        for (int frame = 0; frame < frames; frame++)
        {
            foreach (var t in Live().Where(t => t.idx_in_notes >= 0 && !crossed.Contains((t, t.useSerial))))
                above[(t, t.useSerial)] = t.y;
            Host.Step();
            // Tiles and track both advance one frame a frame: the tiles' places after a frame go with the track's time
            // after that frame's block.
            float now = AudioManager.Instance.GetBgmTime();
            foreach (var (key, before) in above)
            {
                var t = key.Item1;
                if (crossed.Contains(key) || t.useSerial != key.Item2 || t.noteModel == null || t.y > Driver.startY)
                    continue;
                // Between two frames the tile moved by (before - y): interpolate the moment it crossed the line.
                float part = (before - Driver.startY) / Math.Max(1e-3f, before - t.y);
                crossed.Add(key);
                late.Add(now - (1 - part) / 60f - t.noteModel.time);
            }
            above.Clear();
        }
        return late;
    }

    [Fact]
    public void Each_tile_reaches_the_line_on_its_notes_time()
    {
        // Tiles of one, two and three rows, and the break between the start tile and the first note.
        Run(TrackSong("c1[J],d1[K],e1[J],f1[JK],g1[K],a1[K],b1[J],c1[K],d1[K],e1[JK],f1[K]"), auto: true);
        TapStart();
        var late = CrossingsAfterNotes(320);
        Assert.True(late.Count >= 9);
        Assert.All(late, l => Assert.InRange(Math.Abs(l), 0, 1 / 60f));
    }

    public static TheoryData<string, float, float, float, int> StoredDelays => new()
    {
        // Stored for which output, sound delay, display delay: how much later the tiles reach the line, and how many
        // tiles it takes to get there.
        { "", 0f, 0f, 0f, 0 },
        { "this output", 0.030f, 0f, 0.030f, 0 },
        { "another output", 0.030f, 0f, 0f, 0 },
        { "this output", 0.030f, 0.010f, 0.020f, 0 },
        // The music cannot start before the first press: tiles that are to be early get there over a few refits.
        { "this output", 0f, 0.020f, -0.020f, 4 },
        // Beyond any real delay, as a damaged or hand-edited file may hold: ignored.
        { "this output", 5f, 0f, 0f, 0 },
        { "this output", float.NaN, 0f, 0f, 0 },
        { "", 0f, 3f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredDelays))]
    public void A_calibrated_sound_delay_makes_the_tiles_reach_the_line_that_much_later_and_the_displays_earlier(
        string output, float sound, float display, float shift, int settle)
    {
        // Written into the preferences file and read back, as the game would find it at start.
        if (output.Length > 0)
            Preferences.SetFloat(TimingOffsets.AudioKeyPrefix + (output == "this output" ? TimingOffsets.OutputName : output), sound);
        Preferences.SetFloat(TimingOffsets.DisplayKey, display);
        Assert.True(Preferences.Save());
        Preferences.Reload();

        Run(TrackSong("c1[J],d1[K],e1[J],f1[JK],g1[K],a1[K],b1[J],c1[K],d1[K],e1[JK],f1[K]"), auto: true);
        Assert.Equal(shift, Driver.trackShift, 4);
        TapStart();
        var late = CrossingsAfterNotes(360);
        Assert.True(late.Count >= 9);
        Assert.All(late.Skip(settle), l => Assert.InRange(l - shift, -0.003f, 0.003f));
    }

    [Fact]
    public void A_note_mode_run_takes_no_shift_from_a_stored_delay()
    {
        TimingOffsets.SaveAudio(TimingOffsets.OutputName, 0.030);
        Run(Song(120, 32, (Eight, "")));
        Assert.False(SongRuntimeManager.Instance.Method_Mp3);
        Assert.Equal(0f, Driver.trackShift);
    }

    [Fact]
    public void A_late_tile_falls_at_twice_the_base_speed_and_an_early_one_no_slower_than_four_tenths_of_it()
    {
        Run(TrackSong(string.Join(",", Enumerable.Repeat("c1[K]", 30)), 12f), auto: true);
        TapStart();
        Host.Step(30);
        // Pretend the track ran ahead: every tile built now is late.
        AudioManager.Instance.bgmPlayer!.Time = 5f;
        Assert.True(Host.StepUntil(() => Driver.Speed == Driver.DSpeed, 60));
        AudioManager.Instance.bgmPlayer.Time = 0f;
        Assert.True(Host.StepUntil(() => Driver.Speed == 0.4f * Driver.DSpeed, 60));
    }

    [Fact]
    public void A_revive_discards_the_tiles_past_the_line_and_rebuilds_the_others_behind_a_resume_tile()
    {
        Run(TrackSong());
        DataManager.Instance.SyncGoldStar(100, 1);
        TapStart();
        TapTile(Tile(0));
        TapTile(Tile(1));
        Host.Step(10);
        var pending = Tile(2);
        var passed = new[] { Tile(0), Tile(1) };
        Driver.totalCore = 60;
        var l = Frame.frameBasePosRelativeLB;
        float lane = Frame.BornInX[pending.x < 0 ? 3 : 0];
        Driver.backNote!.PressAt(new Vector2(l.X + lane, l.Y + pending.y + 100));
        Assert.Equal(SongOverType.Red, Driver.soType);
        Assert.False(AudioManager.Instance.bgmPlayer!.IsPlaying);
        float stoppedAt = AudioManager.Instance.GetBgmTime();
        Assert.All(passed, t => Assert.Equal(NotePhase.SPECIAL_INVISIBLE, t.lnp));
        Assert.Equal(1, Driver.mp3StartNoteIdx);

        Assert.True(Host.StepUntil(() => Driver.rlv!.IsOpen, 200));
        Driver.rlv!.GoldAction(null);
        var resume = Driver.AssistNP!;
        Assert.Equal((NotePhase.COULDCLICK, 1), (resume.np, resume.idx_in_notes));
        Assert.Equal(new Vector2(Frame.BornInX[1], Driver.startY - 240), new Vector2(resume.x, resume.y));
        Assert.All(passed, t => Assert.Equal(NotePhase.INVISIBLE, t.np));
        Assert.Equal(NotePhase.VISIBLE, pending.np);
        Assert.Same(resume, pending.fatherNP);
        Assert.True(resume.isTextPlay);

        TapTile(resume);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Assert.True(AudioManager.Instance.bgmPlayer.IsPlaying);
        Assert.InRange(AudioManager.Instance.GetBgmTime(), stoppedAt, stoppedAt + 0.1f);
        Assert.Equal(NotePhase.COULDCLICK, pending.np);
    }

    [Fact]
    public void Endless_loops_raise_the_tracks_pitch_and_one_break_starts_per_loop_when_a_stop_falls_on_the_last_notes()
    {
        Run(TrackSong("c1[K],d1[K],e1[K]"));
        DataManager.Instance.SyncGoldStar(1000, 1);
        TapStart();
        TapTile(Tile(0));
        TapTile(Tile(1));
        // The last tile goes past the line unpressed: the stop falls on the chart's last note.
        Driver.totalCore = 60;
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 300));
        Assert.NotNull(Driver.MemoryActionInMP3);
        Assert.True(Host.StepUntil(() => Driver.rlv!.IsOpen, 300));
        Driver.rlv!.GoldAction(null);
        TapTile(Driver.AssistNP!);
        // The remembered action and the rebuilt last tile both ask for the break: one loop follows, not two.
        Assert.True(Host.StepUntil(() => Driver.circleCnt == 2, 400));
        Host.Step(240);
        Assert.Equal(2, Driver.circleCnt);
        Assert.Equal(1.1f, AudioManager.Instance.pitch, 4);
        Assert.Equal(1.1f, AudioManager.Instance.bgmPlayer!.Pitch, 4);
    }

    [Fact]
    public void A_press_near_the_line_is_perfect_and_track_mode_shows_no_star_banner()
    {
        Run(TrackSong(string.Join(",", Enumerable.Repeat("c1[K]", 6))), auto: true);
        TapStart();
        Assert.True(Host.StepUntil(() => Driver.starcnt >= 1, 200));
        Assert.Empty(Quorvelix.Game.Frame.GameObjPool.Instance.UsingDic[PopTextSpecial.PoolKey]);
        Assert.Equal(1f, Driver.mp3Pop!.cg!.Alpha);
    }

    [Fact]
    public void A_pause_in_track_mode_counts_three_seconds_and_the_track_goes_on_where_it_stopped()
    {
        Run(TrackSong(string.Join(",", Enumerable.Repeat("c1[K]", 30)), 12f), auto: false);
        TapStart();
        TapTile(Tile(0));
        var pause = Driver.pauseView!;
        pause.Pause();
        Assert.True(Driver.IsPaused);
        float at = AudioManager.Instance.GetBgmTime();
        var pending = Tile(1);
        float y = pending.y;
        Host.Step(90);
        Assert.Equal(at, AudioManager.Instance.GetBgmTime(), 3);
        pause.Resume();
        Assert.True(pause.isCounting);
        Host.StepSeconds(2.9);
        Assert.True(Driver.IsPaused);
        Assert.Equal(y, pending.y);
        Host.StepSeconds(0.2);
        Assert.False(Driver.IsPaused);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Host.Step(6);
        // Resumed within the last 18 frames, from where it paused: not restarted, not skipped ahead.
        Assert.InRange(AudioManager.Instance.GetBgmTime() - at, 0.05f, 18 / 60f + 0.001f);
        Assert.True(pending.y < y);
    }
}
