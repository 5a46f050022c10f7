/*
 * Checks how a period turns its two lines of text into notes. The main line gives the melody
 * notes, and the second line is laid along the same time: each token starts where the one before
 * it ended and attaches to the note sounding there. An entry that runs past its note is cut at the
 * note's end, and each following note it covers gets an "empty" marker for the covered part. The
 * list is parsed on the first read and then kept, which the last tests rely on.
 */
using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Tests.Play;

public class SongPeriodTests
{
    private static List<NoteModel> Parse(string main, string second = "") =>
        new SongPeriod { main = main, second = second }.NoteModelList;

    /// <summary>
    /// Puts each entry's name, start within the note and length side by side, read from three
    /// parallel lists.
    /// </summary>
    private static (string, int, int)[] Entries(NoteModel note) =>
        note.ChorusNames.Select((n, i) => (n, note.ChorusPoss[i], note.ChorusLens[i])).ToArray();

    [Fact]
    public void Worked_example_attaches_and_cuts_accompaniment()
    {
        var notes = Parse("c1[K],e1[L],g1[L],(c1&e1&g1)[J]", "c[L],g[J],e[J]");

        Assert.Equal(4, notes.Count);
        // g[J] lasts 32 units but starts 8 into a 16-unit note, so 8 sound here and 24 carry over.
        // They cover e1 and g1 with 8 each and the first 8 of the chord; e then starts at 8 and is
        // cut from 32 to 24.
        Assert.Equal([("c", 0, 8), ("g", 8, 8)], Entries(notes[0]));
        Assert.Equal([("empty", 0, 8)], Entries(notes[1]));
        Assert.Equal([("empty", 0, 8)], Entries(notes[2]));
        Assert.Equal([("empty", 0, 8), ("e", 8, 24)], Entries(notes[3]));
    }

    [Fact]
    public void Melody_skips_empty_and_bracketless_tokens_and_ignores_spaces()
    {
        // The double comma, the trailing comma and d1 without a duration add no note; the space
        // before the bracket is not part of the name.
        var notes = Parse("c1 [K],,e1[L],d1,");

        Assert.Equal(["c1", "e1"], notes.Select(n => n.VerseNameStr));
        Assert.Equal([16, 8], notes.Select(n => n.VerseDur));
    }

    [Fact]
    public void Rest_note_is_silent_and_keeps_its_length()
    {
        var note = Parse("mute[L]").Single();

        Assert.True(note.isVerseNull);
        Assert.Equal(8, note.VerseDur);
        // "empty" is a rest in the melody too, just like "mute".
        Assert.True(Parse("empty[K]").Single().isVerseNull);
        Assert.False(Parse("c1[K]").Single().isVerseNull);
    }

    [Fact]
    public void Chorus_is_null_without_entries_or_with_only_markers()
    {
        var notes = Parse("c1[L],d1[L],e1[L]", "c[K],g[L]");

        Assert.False(notes[0].isChorusNull);           // c from 0
        Assert.True(notes[1].isChorusNull);            // only the "empty" marker of c
        Assert.False(notes[2].isChorusNull);           // g
        Assert.True(Parse("c1[K]").Single().isChorusNull);
    }

    [Fact]
    public void Entry_ending_on_a_boundary_leaves_no_marker_and_the_next_starts_at_zero()
    {
        var notes = Parse("c1[K],d1[K]", "c[L],e[L],g[K]");

        Assert.Equal([("c", 0, 8), ("e", 8, 8)], Entries(notes[0]));
        // c and e fill c1 exactly (8 + 8 = 16), so nothing carries over and g starts at 0 without
        // a marker before it.
        Assert.Equal([("g", 0, 16)], Entries(notes[1]));
    }

    [Fact]
    public void Long_entry_marks_every_covered_note_and_the_partly_covered_one()
    {
        var notes = Parse("c1[L],d1[L],e1[L],f1[K]", "C-0[J],g[L]");

        // C-0 lasts 32 units: 8 on each of the first three notes leave 8 for f1, and g follows
        // from there.
        Assert.Equal([("C-0", 0, 8)], Entries(notes[0]));
        Assert.Equal([("empty", 0, 8)], Entries(notes[1]));
        Assert.Equal([("empty", 0, 8)], Entries(notes[2]));
        Assert.Equal([("empty", 0, 8), ("g", 8, 8)], Entries(notes[3]));
    }

    [Fact]
    public void Chord_entry_loses_its_parentheses_and_keeps_its_names_together()
    {
        var note = Parse("c1[J]", "(c&e&g)[J]").Single();

        // A chord is a single entry, so its names share one start and one length.
        Assert.Equal("c&e&g", note.ChorusNames.Single());
    }

    // Stray accompaniment: once an entry has run past the period's last note, nothing more attaches.
    [Theory]
    // cut at the last note itself: the rest of the line is dropped
    [InlineData("c1[K],d1[K]", "c[K],g[J],e[L]", "c@0+16 | g@0+16")]
    // the carried part covers the last note and still runs on: e would land beyond d1's end
    [InlineData("c1[K],d1[L]", "c[L],g[J],e[L]", "c@0+8 g@8+8 | empty@0+8")]
    // the carried part ends exactly with the last note: a would become a zero-length entry at its end
    [InlineData("c1[K],d1[L]", "c[L],g[KL],a[L]", "c@0+8 g@8+8 | empty@0+8")]
    public void Tokens_after_the_accompaniment_ran_past_the_last_note_are_ignored(string main, string second, string expected)
    {
        var notes = Parse(main, second);

        // Writes entries as name@start+length, with a space between entries and a bar between
        // notes. In the first case g has 16 of its 32 units left when d1 ends, and that overrun is
        // what makes e fall away.
        var actual = string.Join(" | ", notes.Select(n => string.Join(" ", Entries(n).Select(e => $"{e.Item1}@{e.Item2}+{e.Item3}"))));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Accompaniment_token_without_duration_is_skipped()
    {
        var notes = Parse("c1[K],d1[K]", "c,e[K],g[K]");

        // The skipped c takes up no time, so e still starts at 0.
        Assert.Equal([("e", 0, 16)], Entries(notes[0]));
        Assert.Equal([("g", 0, 16)], Entries(notes[1]));
    }

    [Fact]
    public void Accompaniment_without_melody_is_ignored()
    {
        Assert.Empty(Parse("", "c[K],e[K]"));
        // These melody tokens have no duration and are dropped, so this line is as empty as the
        // one above.
        Assert.Empty(Parse("c1,d1", "c[K]"));
    }

    [Fact]
    public void Parsed_list_is_kept()
    {
        var period = new SongPeriod { main = "c1[K]" };
        var first = period.NoteModelList;
        // Changing the text after the first read has no effect, since the kept list is not parsed
        // again.
        period.main = "c1[K],d1[K]";

        Assert.Same(first, period.NoteModelList);
        Assert.Single(period.NoteModelList);
    }

    [Fact]
    public void Init_sums_lengths_but_keeps_a_list_that_is_already_there()
    {
        var fresh = new SongPeriod { main = "c1[K],e1[L],mute[KL]" };
        fresh.Init();
        // 16 + 8 + 24 = 48: the rest counts towards the length like a sounding note.
        Assert.Equal(48, fresh.length);

        var parsed = new SongPeriod { main = "c1[K]" };
        _ = parsed.NoteModelList;
        parsed.Init();
        // Init does nothing once a list exists, so the length is not summed and stays 0.
        Assert.Equal(0, parsed.length);
        Assert.Single(parsed.NoteModelList);
    }
}
