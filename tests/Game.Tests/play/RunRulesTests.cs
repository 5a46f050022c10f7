/*
 * Checks the rules of a run that reach beyond a single tile, by stepping the driver frame by frame
 * and reading its state. The loop tests let the song play itself after the start tap and watch
 * circleCnt, which goes up when the chart starts over. The refusal tests call StartSongAction
 * directly, because its result and the log lines are what they compare. The last two tests carry a
 * run through a stop: one into a revive, the other into the guide songs.
 */
using System.Numerics;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The endless loops, the refusal of bad songs, the guide, and a hold cut short by a stop.</summary>
public class RunRulesTests : PlayTestBase
{
    /// <summary>
    /// Four tiles of one row each: at 4 rows a second a loop lasts one second, which keeps the
    /// waits short.
    /// </summary>
    private const string Short = "c1[K],d1[K],e1[K],f1[K]";

    [Fact]
    public void The_chart_starts_over_after_a_break_with_its_first_tile_at_the_spawn_limit_and_all_three_stars()
    {
        Run(Song(120, 32, (Short, "")), auto: true);
        TapStart();
        Assert.True(Host.StepUntil(() => Driver.curNotePlay?.thisIsEndNote == true, 400));
        Assert.True(Host.StepUntil(() => Driver.starcnt == 3, 400));
        // 1.5 s after the last tile is done the endless hint shows; 1.5 s later the chart starts over.
        Assert.True(Host.StepUntil(() => Driver.score.endlessHint != null, 120));
        Assert.Equal(1, Driver.circleCnt);
        Assert.True(Host.StepUntil(() => Driver.circleCnt == 2, 120));
        Assert.Equal(4, Driver.totalcnt);
        Host.Step();
        var first = Driver.curNotePlay!;
        Assert.Equal(0, first.idx_in_notes);
        // The step above has already moved the tile down by one frame's Speed, so adding it back
        // gives the height at which the tile appeared.
        Assert.Equal(Frame.BornInY[0], first.y + Driver.Speed, 1);
        Assert.Equal(3, Driver.starcnt);
    }

    [Fact]
    public void Later_loops_of_note_mode_go_on_directly_above_the_last_tile_and_the_speed_grows_each_second()
    {
        Run(Song(120, 32, (Short, "")), auto: true);
        TapStart();
        Assert.True(Host.StepUntil(() => Driver.circleCnt == 2, 900));
        float speed = Driver.Speed;
        // 4 rows of 480 units a second make 1920, and divided by 60 frames that is 32 units a
        // frame.
        Assert.Equal(32f, speed);
        // At 4 rows a second the speed grows by 0.0003 rows a frame every second: 0.144 units a frame.
        Host.StepSeconds(1.02);
        Assert.Equal(speed + 0.0003f * 480, Driver.Speed, 4);
        Host.StepSeconds(1);
        Assert.Equal(speed + 2 * 0.0003f * 480, Driver.Speed, 4);

        // A loop of this chart lasts a second: watch the next one begin.
        int loop = Driver.circleCnt;
        NotePlay? last = null;
        // last is renewed only while the old loop counts, so when the condition holds it is the
        // tile that ended that loop.
        Assert.True(Host.StepUntil(() =>
        {
            if (Driver.circleCnt == loop)
                last = Driver.curNotePlay;
            return Driver.circleCnt == loop + 1;
        }, 200));
        Host.Step();
        var first = Driver.curNotePlay!;
        Assert.Equal(0, first.idx_in_notes);
        Assert.Same(last, first.fatherNP);
        // The new tile's lower edge meets the last tile's upper edge, so there is no break between
        // these loops.
        Assert.Equal(last!.y + last.sizeDelta.Y, first.y, 2);
    }

    /// <summary>
    /// A limit belongs to the slower growth: 4.99 still gives 0.0003, but 5 gives 0.00025. From 7.2
    /// on the step stays at 0.0001, as 12 shows.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 0.0003f)]
    [InlineData(5f, 0.00025f)]
    [InlineData(6f, 0.0002f)]
    [InlineData(6.7f, 0.00015f)]
    [InlineData(7.2f, 0.0001f)]
    [InlineData(12f, 0.0001f)]
    public void The_speed_up_slows_as_the_field_gets_faster(float rowsPerSecond, float increment) =>
        Assert.Equal(increment, SongManager.SpeedIncrement(rowsPerSecond));

    [Fact]
    public void A_song_that_cannot_be_played_is_refused_with_one_log_line_and_the_run_goes_on()
    {
        // The bad songs differ in their reason: a tempo of 0, a chart without notes, a name with
        // no chart, and a good chart asked for with musicformat 2. The loop adds null as a fifth.
        var good = Song(120, 32, (Short, ""));
        var broken = Song(0, 32, (Short, ""));
        var empty = Song(120, 32, ("", ""));
        var missing = new SongConfig { id = 7777, name = "NoSuchChart", bpm = 120, musicformat = 1 };
        var noTrack = new SongConfig { id = 7778, name = good.name, bpm = 120, musicformat = 2 };
        Run(good);
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        float y = tile.y;
        foreach (var song in new[] { broken, empty, missing, noTrack, null })
        {
            // Counted anew for each song, so that every refusal has to write exactly one line of
            // its own.
            int lines = LogLines.Count;
            Assert.False(Driver.StartSongAction(song));
            Assert.Single(LogLines.Skip(lines));
        }
        // The refused songs must leave no trace: the mode, the song, the phase and the score are
        // still those of the good run, and its tiles go on falling.
        Assert.False(SongRuntimeManager.Instance.Method_Mp3);
        Assert.Same(good, Driver.sc);
        Assert.Equal((SongPhase.PLAYING, 1), (Driver.SPE, Driver.totalCore));
        Host.Step();
        Assert.True(tile.y < y);
    }

    [Fact]
    public void A_song_whose_instrument_has_no_samples_anywhere_is_refused()
    {
        var song = Song(120, 32, (Short, ""));
        Directory.Delete(Path.Combine(Content, "classic piano"), recursive: true);
        // Scene is used without Run, so that the test makes the first StartSongAction call itself
        // and the phase can still be NULL after the refusal.
        Scene();
        int lines = LogLines.Count;
        Assert.False(Driver.StartSongAction(song));
        Assert.Contains(LogLines.Skip(lines), l => l.Contains("sample set", StringComparison.Ordinal));
        Assert.Equal(SongPhase.NULL, Driver.SPE);
    }

    [Fact]
    public void A_stop_during_a_hold_ends_the_hold_there_and_after_the_revive_it_neither_completes_nor_sounds_its_marks()
    {
        // The second voice gives the long tile d1[J] the marks e and g, which would sound later in
        // the hold.
        Run(Song(120, 32, ("c1[K],d1[J],e1[K],f1[K]", "c[K],c[K],e[L],g[L],g[K]")));
        DataManager.Instance.SyncGoldStar(100, 1);
        TapStart();
        TapTile(Tile(0));
        var hold = Tile(1);
        Down(hold);
        // Three frames are only the beginning of the hold, so the stop comes before its end and
        // before those marks.
        Host.Step(3);
        Driver.totalCore = 60;
        // A wrong tap beside the tile that the hold made playable.
        var next = Tile(2);
        var l = Frame.frameBasePosRelativeLB;
        // Lane 0, unless the tile is in lane 0 itself; then lane 3.
        float lane = Frame.BornInX[(int)MathF.Round((next.x + 405) / 270) == 0 ? 3 : 0];
        Driver.backNote!.PressAt(new Vector2(l.X + lane, l.Y + next.y + 100));
        Assert.Equal(SongOverType.Red, Driver.soType);
        Assert.False(hold.pressDraging);
        // The cut hold brings one point on top of the 60. The tile pressed after the revive makes
        // 62, so a hold that still completed would show as a higher total.
        Assert.Equal(61, Driver.totalCore);
        Assert.Equal(NotePhase.PREINVISIBLE, hold.lnp);

        Assert.True(Host.StepUntil(() => Driver.rlv!.IsOpen, 200));
        Driver.rlv!.GoldAction(null);
        long revived = Capture.FrameCount;
        TapTile(next);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Host.Step(60);
        Assert.Equal(62, Driver.totalCore);
        // After the revive only the pressed tile's own note sounded: e and g of the hold stayed silent.
        var e = PianoNotes.Single(n => n.Name == "e").Level;
        var g = PianoNotes.Single(n => n.Name == "g").Level;
        // A note that starts lifts the captured level by its own Level from one frame to the next,
        // so a rise within 0.0001 of e's or g's would give a mark away. The loop starts one frame
        // after the revive because each frame is compared with the one before.
        for (long f = revived + 1; f < Capture.FrameCount; f++)
        {
            float rise = At(f) - At(f - 1);
            Assert.False(MathF.Abs(rise - e) < 1e-4f || MathF.Abs(rise - g) < 1e-4f, "a mark of the cut hold sounded");
        }
    }

    [Fact]
    public void A_first_run_that_ends_below_ten_points_goes_into_the_guide_songs()
    {
        DataManager.Instance.SyncGuide(1, 0);
        // The guide finds its songs by name, so charts with these names are written to the content
        // folder before the run starts.
        foreach (var name in new[] { "Short", "Long", "Double" })
        {
            var script = new SongModelScript { sm = new SongModel { name = name } };
            var chapter = new SongDetail { baseBeats = 32 };
            chapter.periods.Add(new SongPeriod { main = "c1[K],d1[K],e1[K]" });
            script.sm.chapters.Add(chapter);
            File.WriteAllText(Path.Combine(Content, LoadManager.SongModelBundleStr, name + ".json"), script.ToJson());
        }
        var song = Song(120, 32, (Short, ""));
        Run(song);
        TapStart();
        // One tile makes one point, well below the ten that would keep the player out of the
        // guide.
        TapTile(Tile(0));
        PressGuideStart();
        Assert.True(Host.StepUntil(() => Driver.isInGuide && Driver.sc?.name == "Short", 400));
        Host.Step(3);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        // sc now holds the guide song, while sc_record keeps the one the player had started.
        Assert.Same(song, Driver.sc_record);
        Assert.Equal("Press", Driver.sbv!.guideTex!.keyString);
        // The guide song is already PLAYING without a start tap, so no start tile, whose index is
        // -1, may be on the field.
        Assert.DoesNotContain(Live(), t => t.idx_in_notes == -1);
        Assert.All(Live(), t => Assert.NotNull(t.GuideObj));
    }
}
