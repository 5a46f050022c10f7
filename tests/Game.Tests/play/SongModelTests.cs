/*
 * Checks the chart model from its text form to its stored form: duration letters, chord names,
 * note counts, note times and the JSON round trip. A period keeps its notes as text until
 * NoteModelList is first read or Init runs; after that the parsed list is what counts and what
 * gets saved. Several results are computed once and kept, so many tests change the input after the
 * first read and expect the old answer. Chart builds the small models that most of the tests start
 * from.
 */
using System.Globalization;
using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Tests.Play;

public class SongModelTests
{
    /// <summary>
    /// Builds an unparsed model with one period for each string in mains. Only baseBeats differs
    /// between chapters, since it sets how many duration units make a row.
    /// </summary>
    private static SongModel Chart(params (int baseBeats, string[] mains)[] chapters)
    {
        var model = new SongModel { id = 7, name = "Test", author = "Someone" };
        foreach (var (baseBeats, mains) in chapters)
        {
            var chapter = new SongDetail { bpm = 120, beats = "4/4", baseBeats = baseBeats };
            foreach (var main in mains)
                chapter.periods.Add(new SongPeriod { main = main });
            model.chapters.Add(chapter);
        }
        return model;
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "O")]
    [InlineData(3, "NO")]
    [InlineData(7, "MNO")]
    [InlineData(16, "K")]
    [InlineData(24, "KL")]
    [InlineData(255, "HIJKLMNO")]
    [InlineData(256, "G")]
    [InlineData(300, "GJLM")]
    [InlineData(512, "GG")]
    public void GetDurationStr_writes_whole_Gs_then_the_set_bits(int length, string letters)
    {
        // Each letter from G to O is worth half the one before it, from 256 down to 1. So 300 =
        // 256 + 32 + 8 + 4 becomes "GJLM", and only G can repeat: 512 is "GG".
        Assert.Equal(letters, SongModel.GetDurationStr(length));
    }

    [Fact]
    public void Duration_letters_sum_back_to_the_length()
    {
        // The range runs to eight whole Gs (8 * 256 = 2048), so it covers repeated Gs together
        // with every pattern of the lower bits.
        for (int length = 0; length <= 2048; length++)
            Assert.Equal(length, SongModel.SumDuration(SongModel.GetDurationStr(length)));
    }

    [Theory]
    [InlineData('G', 256)]
    [InlineData('K', 16)]
    [InlineData('O', 1)]
    [InlineData('k', 0)]
    [InlineData('P', 0)]
    [InlineData('[', 0)]
    public void ConvertDurationType_values_letters(char ch, int value)
    {
        // Only capital G to O carry a value; a lower-case letter, a later letter or a bracket
        // counts as 0 instead of failing.
        Assert.Equal(value, SongModel.ConvertDurationType(ch));
    }

    [Fact]
    public void Letter_order_does_not_matter_and_unknown_letters_add_nothing()
    {
        // K is 16 and L is 8, so both orders give 24 and the x between them adds nothing. The last
        // note has only unknown letters: it stays in the list with length 0.
        var notes = new SongPeriod { main = "c1[LK],d1[KxL],e1[zz]" }.NoteModelList;

        Assert.Equal([24, 24, 0], notes.Select(n => n.VerseDur));
    }

    [Theory]
    [InlineData("(c1&e1&g1)", new[] { "c1", "e1", "g1" }, "c1&e1&g1")]
    [InlineData("c1", new[] { "c1" }, "c1")]
    [InlineData("empty", new[] { "empty" }, "empty")]
    public void VerseNames_strip_a_chord_and_store_it_back(string written, string[] names, string after)
    {
        var note = new NoteModel { VerseNameStr = written, VerseDurStr = "K" };

        // Reading VerseNames has a side effect: it writes the name back without its parentheses,
        // which is why VerseNameStr is checked only after this line.
        Assert.Equal(names, note.VerseNames);
        Assert.Equal(after, note.VerseNameStr);
        // The array or list is built once, so repeated reads return the same object.
        Assert.Same(note.VerseNames, note.VerseNames);
    }

    [Fact]
    public void NoteCnt_counts_rests_over_all_chapters_and_is_kept()
    {
        var model = Chart((32, ["c1[K],mute[K]", "d1[J]"]), (64, ["e1[J],empty[J],f1[J]"]));

        Assert.Equal(6, model.noteCnt);
        // The count was read above and is now fixed, so a note added later does not show up in it.
        // Periods have to be complete before the first read.
        model.chapters[1].periods.Add(new SongPeriod { main = "g1[K]" });
        Assert.Equal(6, model.noteCnt);
        Assert.Equal(3, model.chapters[0].noteCnt);
    }

    [Fact]
    public void RefreshNoteTime_places_notes_by_rows_and_runs_once()
    {
        var model = Chart((32, ["c1[K],d1[K]"]));

        model.RefreshNoteTime(32f, 480f);
        var notes = model.chapters[0].periods[0].NoteModelList;
        Assert.Equal(0f, notes[0].time);
        // A row holds half of baseBeats in units, here 16, so c1[K] fills one row and d1 starts
        // one row later: at 4 rows per second, 0.25 s.
        Assert.Equal(0.25f, notes[1].time, 6);

        // The doubled first argument would change the time if it were worked out again; the
        // unchanged value shows that the second call does nothing.
        model.RefreshNoteTime(64f, 480f);
        Assert.Equal(0.25f, notes[1].time, 6);
    }

    [Fact]
    public void Note_times_run_on_across_chapters_with_each_chapters_own_base()
    {
        // First chapter: 48 units. The second chapter's first note has them behind it, counted at its
        // own 32 units per row: 1.5 rows, at 4 rows per second 0.375 s.
        var model = Chart((32, ["c1[J],d1[K]"]), (64, ["e1[J],f1[J]"]));

        model.RefreshNoteTime(32f, 480f);
        var second = model.chapters[1].periods[0].NoteModelList;
        Assert.Equal(0.375f, second[0].time, 6);
        // With e1[J] added, 48 + 32 = 80 units lie before f1: 80 / 32 = 2.5 rows, or 0.625 s.
        Assert.Equal(0.625f, second[1].time, 6);
    }

    [Fact]
    public void Init_leaves_a_parsed_chart_without_text()
    {
        var model = Chart((32, ["c1[K],e1[L]"]));
        model.chapters[0].periods[0].second = "c[K],g[L]";
        // A stale value, set so that the test can see Init reset the model's length. The period's
        // own length is summed from its notes: 16 + 8 = 24.
        model.length = 99;

        model.Init();

        var period = model.chapters[0].periods[0];
        Assert.Equal(0, model.length);
        Assert.Equal(24, period.length);
        Assert.Equal(string.Empty, period.main);
        Assert.Equal(string.Empty, period.second);
        // The notes are parsed before the text is cleared, so the accompaniment lives on in the
        // list.
        Assert.Equal(["c", "g"], period.NoteModelList.SelectMany(n => n.ChorusNames));
    }

    [Fact]
    public void Source_and_parsed_forms_round_trip_through_json()
    {
        var script = new SongModelScript { sm = Chart((32, ["c1[K],(c1&e1)[J],mute[L]"])) };
        // The line is chosen to use chords, cuts and markers at once: C-0 lasts 32 units over a
        // 16-unit note and runs on into the chord, and the final c starts 24 units into that chord
        // and is cut after 8.
        script.sm.chapters[0].periods[0].second = "C-0[J],(e&g)[L],c[K]";
        var source = SongModelScript.FromJson(script.ToJson())!;

        // Saving an unparsed script must not parse it; the list is built only when the next line
        // reads it.
        Assert.Null(source.sm.chapters[0].periods[0]._NoteModelList);
        var fromSource = source.sm.chapters[0].periods[0].NoteModelList;

        var parsed = new SongModelScript { sm = Chart((32, ["c1[K],(c1&e1)[J],mute[L]"])) };
        parsed.sm.chapters[0].periods[0].second = "C-0[J],(e&g)[L],c[K]";
        parsed.Refresh();
        var reloaded = SongModelScript.FromJson(parsed.ToJson())!;
        var fromParsed = reloaded.sm.chapters[0].periods[0].NoteModelList;

        Assert.Equal(Describe(fromSource), Describe(fromParsed));
        // The note count is not stored, so the reloaded model has to count its parsed notes.
        Assert.Equal(3, reloaded.sm.noteCnt);
        Assert.Equal(7, reloaded.sm.id);
        Assert.Equal("Someone", reloaded.sm.author);
    }

    [Fact]
    public void Json_holds_the_stored_fields_by_name_and_nothing_else()
    {
        var script = new SongModelScript { sm = Chart((32, ["c1[K]"])) };
        script.Refresh();
        // Reading the count fills its cache first, so the check below would catch the cached value
        // slipping into the JSON.
        _ = script.sm.noteCnt;
        var json = script.ToJson();

        foreach (var name in new[] { "\"time\"", "\"sm\"", "\"id\"", "\"name\"", "\"author\"", "\"chapters\"", "\"length\"",
                     "\"bpm\"", "\"beats\"", "\"baseBeats\"", "\"periods\"", "\"main\"", "\"second\"", "\"_NoteModelList\"",
                     "\"VerseNameStr\"", "\"VerseDurStr\"", "\"StartLength\"", "\"ChorusNames\"", "\"ChorusPoss\"", "\"ChorusLens\"" })
            Assert.Contains(name, json);
        // The closing quote after VerseDur matters: without it the name would also match
        // VerseDurStr, which is stored.
        foreach (var name in new[] { "refresh", "_notecnt", "_verseDur", "_verseNames", "noteCnt", "VerseDur\"", "isVerseNull" })
            Assert.DoesNotContain(name, json);
        Assert.True(json.IndexOf("\"id\"", StringComparison.Ordinal) < json.IndexOf("\"name\"", StringComparison.Ordinal));
        Assert.True(json.IndexOf("\"name\"", StringComparison.Ordinal) < json.IndexOf("\"chapters\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Json_numbers_ignore_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", which would break the JSON if numbers followed the
            // culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var script = new SongModelScript { time = 1.5f, sm = Chart((32, ["c1[K]"])) };
            script.Refresh();
            // Set after Refresh, because the notes exist only once the text has been parsed.
            script.sm.chapters[0].periods[0].NoteModelList[0].time = 0.25f;
            var json = script.ToJson();

            Assert.Contains("1.5", json);
            var back = SongModelScript.FromJson(json)!;
            Assert.Equal(1.5f, back.time);
            Assert.Equal(0.25f, back.sm.chapters[0].periods[0].NoteModelList[0].time);
        }
        finally
        {
            // The culture belongs to the thread and would otherwise carry over into later tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"sm\":null}")]
    [InlineData("[1,2]")]
    public void Text_that_is_no_chart_gives_nothing(string json)
    {
        // Empty text, broken text, a missing model and the wrong kind of JSON all give null; none
        // of them throws.
        Assert.Null(SongModelScript.FromJson(json));
    }

    [Fact]
    public void Nulls_in_a_stored_chart_become_empty_values()
    {
        var json = "{\"sm\":{\"id\":1,\"name\":null,\"chapters\":[{\"baseBeats\":32,\"periods\":[{\"main\":null,\"second\":\"c[K]\"},"
                   + "{\"_NoteModelList\":[{\"VerseNameStr\":\"c1\",\"VerseDurStr\":\"K\",\"ChorusNames\":[\"c\",\"e\"],\"ChorusPoss\":[0],\"ChorusLens\":null}]}]}]}}";

        var script = SongModelScript.FromJson(json)!;

        Assert.Equal(string.Empty, script.sm.name);
        // Without a melody there is no note for the accompaniment "c[K]" to attach to, so the
        // period is empty.
        Assert.Empty(script.sm.chapters[0].periods[0].NoteModelList);
        var note = script.sm.chapters[0].periods[1].NoteModelList.Single();
        // The note stores two names, one position and no lengths. Lists that do not match are
        // dropped together, while the note itself stays and is counted.
        Assert.Empty(note.ChorusNames);
        Assert.Equal(1, script.sm.noteCnt);
    }

    /// <summary>
    /// Writes one note as name/length/entries, each entry as name@position+length. It reads
    /// positions and lengths by the index of the name, so the three lists must be equally long.
    /// </summary>
    private static string Describe(List<NoteModel> notes) => string.Join(";", notes.Select(n =>
        $"{n.VerseNameStr}/{n.VerseDur}/" + string.Join(",", n.ChorusNames.Select((c, i) => $"{c}@{n.ChorusPoss[i]}+{n.ChorusLens[i]}"))));
}
