using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;
using Quorvelix.Content.Import;
using Quorvelix.Game.Charts;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Content.Import;

public class MidiConverterTests
{
    // At 120 quarter notes a minute a row is an eighth note (16 units), a half row 8.
    private static ConvertedSong Convert(params Track[] tracks)
    {
        var file = new MidiBytes();
        foreach (var track in tracks)
            file.Add(track);
        var song = MidiReader.Read(file.Build());
        var converted = MidiConverter.Convert(song, 20001, "My20001");
        Assert.Empty(ChartCheck.Problems("My20001", converted.Chart));
        return converted;
    }

    /// <summary>The melody of the whole chart as (name, units), rests included.</summary>
    private static List<(string Name, int Units)> Melody(ConvertedSong song) =>
        Periods(song).SelectMany(p => p.NoteModelList.Select(n => (n.VerseNameStr, n.VerseDur))).ToList();

    private static IEnumerable<SongPeriod> Periods(ConvertedSong song) =>
        SongModelScript.FromJson(song.Chart.ToJson())!.sm.chapters.SelectMany(c => c.periods);

    /// <summary>Every accompaniment strike as (start in units from the song's start, its names).</summary>
    private static List<(int Start, string[] Names)> Strikes(ConvertedSong song)
    {
        var strikes = new List<(int, string[])>();
        int periodStart = 0;
        foreach (var period in Periods(song))
        {
            int at = periodStart;
            foreach (var token in period.second.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var pieces = token.Split('[', ']');
                if (!pieces[0].Contains("empty", StringComparison.Ordinal))
                    strikes.Add((at, pieces[0].Trim('(', ')').Split('&')));
                at += SongModel.SumDuration(pieces[1]);
            }
            periodStart += period.NoteModelList.Sum(n => n.VerseDur);
        }
        return strikes;
    }

    private static Track Scale(string? name, int low, int count, double step = 1)
    {
        var track = new Track(name);
        for (int i = 0; i < count; i++)
            track.Note(i * step, step, low + i % 12);
        return track;
    }

    [Theory]
    [InlineData("Melody")]
    [InlineData("Lead synth")]
    [InlineData("Piano right hand")]
    [InlineData("RH")]
    public void The_melody_comes_from_the_track_named_like_one_even_when_another_is_busier(string name)
    {
        var busy = Scale("Strings", 48, 40, 0.5);
        var tune = Scale(name, 72, 8);
        var melody = Melody(Convert(busy, tune));
        Assert.Equal(["c2", "#c2", "d2"], melody.Take(3).Select(m => m.Name));
    }

    [Fact]
    public void Without_a_named_track_the_busiest_pitched_track_carries_the_melody()
    {
        var melody = Melody(Convert(Scale("Horn", 60, 4), Scale("Flute", 72, 12)));
        Assert.Equal(12, melody.Count(m => m.Name != "mute"));
        Assert.Equal("c2", melody[0].Name);
    }

    [Fact]
    public void The_top_line_is_the_melody_and_two_notes_struck_together_become_a_pair()
    {
        // A C major triad, then a single E, then a two-note strike; quarter notes make a row a quarter (32 units).
        var tune = new Track("Melody").Chord(0, 1, 60, 64, 67).Note(1, 1, 64).Chord(2, 1, 62, 65);
        var song = Convert(tune);
        Assert.Equal(64, song.Chart.sm.chapters[0].baseBeats);
        Assert.Equal([("g1", 16), ("e1", 16), ("e1", 32), ("f1", 16), ("d1", 16)], Melody(song));
        // The third note of the triad is not lost: it sounds in the accompaniment.
        Assert.Contains(Strikes(song), s => s.Start == 0 && s.Names.SequenceEqual(["c1"]));
        Assert.Equal(5, song.Notes);
    }

    [Fact]
    public void Two_notes_struck_together_and_held_become_one_long_tile_sounding_both()
    {
        var tune = new Track("Melody").Note(0, 1, 72).Note(1, 1, 74).Chord(2, 4, 64, 72).Note(6, 1, 72);
        Assert.Equal([("c2", 32), ("d2", 32), ("(e1&c2)", 128), ("c2", 32)], Melody(Convert(tune)));
    }

    [Fact]
    public void A_lower_note_under_a_held_melody_note_goes_to_the_accompaniment()
    {
        var tune = new Track("Melody").Note(0, 4, 76).Note(1, 1, 60).Note(2, 1, 62).Note(4, 1, 72);
        var song = Convert(tune);
        Assert.Equal([("e2", 128), ("c2", 32)], Melody(song));
        Assert.Equal([32, 64], Strikes(song).Select(s => s.Start));
    }

    [Fact]
    public void Notes_longer_than_a_row_become_long_tiles_and_a_row_of_silence_becomes_a_rest()
    {
        // A half note, an eighth, then a staccato quarter (an eighth of sound) followed by a whole bar of silence.
        var tune = new Track("Melody").Note(0, 2, 67).Note(2, 0.5, 69).Note(2.5, 0.5, 71).Note(7, 1, 72);
        var melody = Melody(Convert(tune));
        Assert.Equal([("g1", 64), ("a1", 16), ("b1", 16), ("mute", 128), ("c2", 32)], melody);
    }

    [Fact]
    public void Percussion_on_channel_10_is_left_out()
    {
        var tune = Scale("Melody", 72, 4);
        var drums = new Track("Drums");
        for (int i = 0; i < 16; i++)
            drums.Note(i * 0.25, 0.25, 36, channel: 10);
        var song = Convert(tune, drums);
        Assert.Equal(4, song.Notes);
        Assert.Empty(Strikes(song));
    }

    [Fact]
    public void Tempo_changes_give_the_note_times_while_the_tiles_scroll_at_the_first_tempo()
    {
        // Quarters at 120 (a row each, scrolling at 60), then from beat 4 at 60: a quarter then lasts twice as long,
        // so its tile is twice as tall.
        var conductor = new Track("Tempo").Tempo(0, 120).Tempo(4, 60);
        var song = Convert(conductor, Scale("Melody", 60, 8));
        Assert.Equal(60, song.Bpm);
        Assert.Equal([32, 32, 32, 32, 64, 64, 64, 64], Melody(song).Select(m => m.Units));
    }

    [Fact]
    public void Every_melody_note_sounds_within_a_quarter_row_of_its_time_in_the_file_across_tempo_changes()
    {
        var conductor = new Track("Tempo").Tempo(0, 100).Tempo(6, 132).Tempo(13.5, 80);
        var tune = new Track("Melody");
        double[] beats = [0, 1, 1.5, 2, 3, 4, 5.5, 6, 7, 8, 9.5, 10, 12, 13, 14, 15, 16.5, 18];
        foreach (var b in beats)
            tune.Note(b, 0.5, 72);
        var file = new MidiBytes().Add(conductor).Add(tune).Build();
        var midi = MidiReader.Read(file);
        var song = MidiConverter.Convert(midi, 20001, "My20001");

        var heard = ChartTimeline.Strikes(song.Chart.sm, song.Bpm).Where(s => s.Melody && s.Names[0] != "mute").Select(s => s.Time).ToArray();
        var written = beats.Select(b => midi.Tempo.Seconds((long)(b * 480))).ToArray();
        double tolerance = 30.0 / song.Bpm / 4 + 1e-6; // half of a half row
        Assert.Equal(written.Length, heard.Length);
        for (int i = 0; i < written.Length; i++)
            Assert.InRange(heard[i] - written[i], -tolerance, tolerance);
    }

    [Theory]
    [InlineData(120, 16, 16, 120)] // a melody of eighths: a row is an eighth note
    [InlineData(120, 32, 32, 60)]  // a melody of quarters: a row is a quarter note
    [InlineData(100, 32, 16, 100)] // quarter rows would scroll slower than any shipped song: eighths
    [InlineData(200, 16, 32, 100)] // too fast for eighths: a row is a quarter note
    [InlineData(40, 16, 8, 80)]    // too slow: a row is a sixteenth
    public void The_row_follows_the_melody_and_brings_the_tempo_into_the_shipped_range(double quarterBpm, int commonStep, int rowUnits, int bpm)
    {
        Assert.Equal((rowUnits, bpm), MidiConverter.ChooseRow(quarterBpm, commonStep));
    }

    [Fact]
    public void Notes_are_quantised_to_the_half_row_grid()
    {
        var tune = new Track("Melody");
        double[] sloppy = [0, 1.04, 1.97, 3.02]; // a player's timing, a few ticks off the beat
        foreach (var beat in sloppy)
            tune.Note(beat, 0.9, 72);
        Assert.Equal([32, 32, 32, 32], Melody(Convert(tune)).Select(m => m.Units));
    }

    [Theory]
    [InlineData(12, 24)]   // C0 -> C1
    [InlineData(20, 32)]   // G#0 is below A0 -> G#1
    [InlineData(21, 21)]   // A0 stays
    [InlineData(108, 108)] // C8 stays
    [InlineData(109, 97)]  // C#8 -> C#7
    [InlineData(127, 103)] // G9 -> G7
    public void Notes_outside_the_keyboard_move_by_octaves_into_it(int key, int folded)
    {
        Assert.Equal(folded, MidiConverter.Fold(key));
        var melody = Melody(Convert(new Track("Melody").Note(0, 1, key)));
        Assert.Equal(NoteNames.FromMidi(folded), melody[0].Name);
    }

    [Fact]
    public void The_accompaniment_is_thinned_so_a_row_holds_no_more_notes_than_the_shipped_charts()
    {
        var tune = Scale("Melody", 84, 8);
        var pad = new Track("Strings");
        for (int beat = 0; beat < 8; beat++)
        {
            for (int key = 40; key < 50; key++)
                pad.Note(beat, 1, key);
        }
        var strikes = Strikes(Convert(tune, pad));
        Assert.Equal(8, strikes.Count);
        Assert.All(strikes, s => Assert.Equal(MidiConverter.MaxAccompanimentPerRow, s.Names.Length));
        // The bass (the lowest note) always stays.
        Assert.All(strikes, s => Assert.Contains(NoteNames.FromMidi(40)!, s.Names));
    }

    [Fact]
    public void No_shipped_chart_strikes_fewer_notes_in_a_row_than_the_importer_allows()
    {
        var paths = ContentPaths.Locate();
        int most = 0;
        foreach (var result in ChartBundle.CompileAll(paths).Where(r => r.Chart != null))
        {
            foreach (var chapter in result.Chart!.sm.chapters)
            {
                int row = chapter.baseBeats / 2;
                foreach (var period in chapter.periods)
                {
                    var perRow = new Dictionary<int, int>();
                    int at = 0;
                    foreach (var token in period.second.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var pieces = token.Split('[', ']');
                        if (!pieces[0].Contains("empty", StringComparison.Ordinal))
                            perRow[at / row] = perRow.GetValueOrDefault(at / row) + pieces[0].Split('&').Length;
                        at += SongModel.SumDuration(pieces[1]);
                    }
                    most = Math.Max(most, perRow.Values.DefaultIfEmpty(0).Max());
                }
            }
        }
        Assert.Equal(MidiConverter.MaxAccompanimentPerRow, most);
    }

    [Fact]
    public void Chapters_come_every_eight_bars_in_periods_of_four()
    {
        var song = Convert(Scale("Melody", 60, 24 * 4)); // 24 bars of quarters in 4/4
        var model = song.Chart.sm;
        Assert.Equal(24, song.Bars);
        Assert.Equal(3, model.chapters.Count);
        Assert.All(model.chapters, c => Assert.Equal([512, 512], c.periods.Select(p => p.length)));
        Assert.All(model.chapters, c => Assert.Equal("4/4", c.beats));
    }

    [Fact]
    public void A_time_signature_sets_the_bars()
    {
        var conductor = new Track().TimeSignature(0, 3, 4);
        var song = Convert(conductor, Scale("Melody", 60, 12 * 3)); // 12 bars of 3/4
        Assert.Equal(12, song.Bars);
        Assert.Equal("3/4", song.Chart.sm.chapters[0].beats);
        Assert.Equal(2, song.Chart.sm.chapters.Count);
    }

    [Fact]
    public void A_long_melody_note_is_never_cut_at_a_period_end_and_the_accompaniment_stays_inside_its_period()
    {
        // Bar 4 holds a note that runs two bars into the next period; the bass keeps striking under it.
        var tune = Scale("Melody", 60, 12);
        tune.Note(12, 8, 72).Note(20, 4, 74);
        var bass = new Track("Bass");
        for (int beat = 0; beat < 24; beat++)
            bass.Note(beat, 1, 36);
        var song = Convert(tune, bass);
        Assert.Contains(("c2", 256), Melody(song));
        Assert.Equal(24, Strikes(song).Count);
    }
}
