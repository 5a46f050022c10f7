/*
 * Pins the text that ChartCompiler makes from chart source, and the errors it reports. Most tests
 * go through Compile, which puts a common header before the body, and then through Period, which
 * insists on an error-free result and returns the melody and accompaniment of one period. In the
 * expected text the octaves are renumbered (C4 becomes c1, C3 becomes c, C2 becomes C-0) and H, I,
 * J and K stand for a whole, half, quarter and eighth.
 */
using Quorvelix.Content.Charts;

namespace Quorvelix.Game.Tests.Content;

public class ChartCompilerTests
{
    private const string Head = "id: 5\nbpm: 120\ntime: 4/4\nrow: 1/8\n";

    private static ChartCompileResult Compile(string body, string head = Head) =>
        ChartCompiler.Compile(head + body, "Song", "Song.chart");

    /// <summary>
    /// Looks only at the first chapter. Errors are asserted first so that a failed compile shows
    /// its messages instead of a null Chart.
    /// </summary>
    private static (string Main, string Second) Period(ChartCompileResult result, int index = 0)
    {
        Assert.Empty(result.Errors);
        var period = result.Chart!.sm.chapters[0].periods[index];
        return (period.main, period.second);
    }

    [Fact]
    public void Notes_chords_rests_ties_and_sticky_durations_become_chart_text()
    {
        var result = Compile("m: | C4q D4e E4 <C4 E4 G4>q. ~e | rq G4h+e Bb3e |\n");

        // E4 takes over the eighth from D4. The chord's dotted quarter and tied eighth add up to a
        // half, [I], while G4h+e lasts 2.5 quarters and needs two letters, [IK].
        Assert.Equal("c1[J],d1[K],e1[K],(c1&e1&g1)[I],mute[J],g1[IK],#a[K]", Period(result).Main);
        Assert.Equal(string.Empty, Period(result).Second);
        Assert.Equal(32, result.Chart!.sm.chapters[0].baseBeats);
    }

    [Fact]
    public void Key_signature_applies_to_plain_letters_and_n_cancels_it()
    {
        var result = Compile("key: Bb\nm: | B4q E4 Bn4 Eb4 | F#4 A0 C8 r |\n");

        // B and E come out flat through the key and are spelled as sharps: #a1 and #d1. A0 and C8
        // are the two ends of the keyboard, and the quarter set by the first note carries across
        // the bar line.
        Assert.Equal("#a1[J],#d1[J],b1[J],#d1[J],#f1[J],A-2[J],c5[J],mute[J]", Period(result).Main);
    }

    [Fact]
    public void Written_accompaniment_uses_empty_for_rests()
    {
        var result = Compile("rest: empty\nm: | C5h rh |\na: | C3q rq G2h |\n");

        // The header changes the melody's rest from mute to empty.
        Assert.Equal(("c2[I],empty[I]", "c[J],empty[J],G-0[I]"), Period(result));
    }

    /// <summary>
    /// With the bass at C2 and chords from G3 upwards, C is voiced as C-0 below g, c1 and e1.
    /// Waltz, march and broken leave c1 out of the upper chord, since the bass already has the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("block", "(C-0&g&c1&e1)[H]")]
    [InlineData("bass", "C-0[H]")]
    [InlineData("waltz", "C-0[J],(e1&g)[J],(e1&g)[J],(e1&g)[J]")]
    [InlineData("march", "C-0[J],(e1&g)[J],G-0[J],(e1&g)[J]")]
    [InlineData("broken", "C-0[K],(e1&g)[K],G-0[K],(e1&g)[K],C-0[K],(e1&g)[K],G-0[K],(e1&g)[K]")]
    [InlineData("alberti", "(C-0&g)[K],e1[K],c1[K],e1[K],g[K],e1[K],c1[K],e1[K]")]
    [InlineData("arp", "C-0[K],c1[K],e1[K],c1[K],g[K],c1[K],e1[K],c1[K]")]
    public void Styles_play_a_bar_of_C(string style, string second)
    {
        var result = Compile($"bass: C2\nchords: G3\nstyle: {style}\nm: | C5w |\nh: | C . . . |\n");

        // The cases write this pair as (e1&g), but the compiler orders chord notes from low to
        // high, so the expectation is turned round before comparing.
        Assert.Equal(second.Replace("(e1&g)", "(g&e1)"), Period(result).Second);
    }

    [Fact]
    public void Harmony_line_changes_chords_holds_slots_and_rests()
    {
        var result = Compile("bass: C2\nchords: G3\nstyle: march\nm: | C5w | D5w |\nh: | C . G7 . | -:h Am:h |\n");

        // Each dot holds the chord for one more beat, so C and G7 get two beats of march each. The
        // symbols with a length of their own fill it in one piece: a half rest, then Am as a
        // single block chord.
        Assert.Equal("C-0[J],(g&e1)[J],G-0[J],(b&d1&f1)[J],empty[I],(A-0&a&c1&e1)[I]", Period(result).Second);
    }

    [Fact]
    public void Compound_time_beats_are_dotted_quarters()
    {
        // In 6/8 a bar has two harmony slots of three eighths each. F/A puts A in the bass under
        // c1 and f1.
        var result = Compile("bass: C2\nchords: G3\nstyle: arp\nm: | C5q. C5q. |\nh: | C F/A |\n", "id: 5\nbpm: 90\ntime: 6/8\nrow: 1/8\n");

        Assert.Equal("C-0[K],c1[K],e1[K],A-0[K],c1[K],f1[K]", Period(result).Second);
    }

    [Fact]
    public void Pick_up_and_closing_bars_may_be_short_but_inner_bars_must_be_full()
    {
        Assert.Empty(Compile("m: | G4q | C5w | C5h. |\n").Errors);

        // The same 3-quarter bar that may close a chart is a fault here, because a full bar
        // follows it. The short first bar is still accepted as a pick-up, hence a single error.
        var errors = Compile("m: | G4q | C5h. | C5w |\nm: | C5w |\n").Errors;
        var error = Assert.Single(errors);
        Assert.Equal(5, error.Line);
        Assert.Contains("this bar lasts 3 quarters", error.Message);
    }

    /// <summary>
    /// A duration carries forwards only, so in the case without one the q on the last note does not
    /// help the three before it. B8 lies above C8, the highest key.
    /// </summary>
    [Theory]
    [InlineData("m: | C5w |\na: | C3h |\n", "the accompaniment lasts 2 quarters")]
    [InlineData("m: | C5w |\nh: | C . . |\n", "the accompaniment lasts 3 quarters")]
    [InlineData("m: | C5w | C5w |\nh: | C . . . |\n", "the accompaniment has 1 bars")]
    [InlineData("m: | H4q C5 C5 C5 |\n", "\"H4q\" is not a note")]
    [InlineData("m: | B8q C5 C5 C5 |\n", "outside the keyboard")]
    [InlineData("m: | C5 C5 C5 C5q |\n", "has no duration")]
    [InlineData("m: | C5q C5 C5 C5 |\nh: | Cm9 . . . |\n", "not a chord symbol")]
    [InlineData("m: | C5q C5 C5 C5 |\nm: | C5w |\nbpm: 90\n", "only at the start of a chapter")]
    [InlineData("tempo: 3\nm: | C5w |\n", "unknown header")]
    [InlineData("a: | C3w |\nm: | C5w |\n", "needs an \"m:\" line")]
    [InlineData("m: | C5qz C5 C5 C5 |\n", "is not a duration")]
    public void Faults_are_reported_with_their_place(string body, string message)
    {
        var result = Compile(body);

        Assert.Null(result.Chart);
        // Line > 4 makes sure the fault is placed in the body and not in the shared header.
        Assert.Contains(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal) && e.Line > 4);
    }

    [Fact]
    public void A_chart_without_id_or_tempo_is_refused()
    {
        // Calls the compiler directly because Compile would add the id and the tempo.
        var errors = ChartCompiler.Compile("row: 1/8\nm: | C5w |\n", "Song", "Song.chart").Errors;

        Assert.Contains(errors, e => e.Message.Contains("no \"id:\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("no tempo", StringComparison.Ordinal));
    }

    [Fact]
    public void Chapters_carry_their_own_tempo_base_and_the_song_its_header()
    {
        var source = "title: Two Parts\nauthor: Trad.\nid: 9\nbpm: 100\ntime: 3/4\nrow: 1/8\n"
                     + "m: | C5h. |\nchapter: Faster\nrow: 1/4\nm: | D5h. |\n";

        var result = ChartCompiler.Compile(source, "TwoParts", "TwoParts.chart");

        Assert.Empty(result.Errors);
        var model = result.Chart!.sm;
        // The name comes from the argument; the written title goes to Info only.
        Assert.Equal((9, "TwoParts", "Trad."), (model.id, model.name, model.author));
        // The second chapter sets only its row, so its base doubles while time and tempo carry
        // over from the song.
        Assert.Equal([32, 64], model.chapters.Select(c => c.baseBeats));
        Assert.Equal(["3/4", "3/4"], model.chapters.Select(c => c.beats));
        Assert.Equal([100, 100], model.chapters.Select(c => c.bpm));
        Assert.Equal("Faster", result.Info.Chapters[1].Title);
        Assert.Equal("Two Parts", result.Info.Title);
        // A quarter is 32 units, so each 3/4 bar is 96 and the two make 192, whatever the row.
        Assert.Equal(192, model.length);
    }

    [Fact]
    public void Compiling_is_deterministic()
    {
        var body = "style: alberti\nm: | C5q D5 E5 F5 | G5w |\nh: | C . G . | C . . . |\n";

        Assert.Equal(Compile(body).Chart!.ToJson(), Compile(body).Chart!.ToJson());
    }

    [Fact]
    public void Repeat_plays_an_earlier_chapter_again_in_the_current_style()
    {
        var body = "bass: C2\nchords: G3\nchapter: Verse\nstyle: block\nm: | C5w |\nh: | C . . . |\n"
                   + "chapter: Again\nstyle: bass\nrepeat: Verse\n";

        var result = Compile(body);

        Assert.Empty(result.Errors);
        var chapters = result.Chart!.sm.chapters;
        Assert.Equal(chapters[0].periods[0].main, chapters[1].periods[0].main);
        Assert.Equal("(C-0&g&c1&e1)[H]", chapters[0].periods[0].second);
        // The repeat copies the melody but plays the harmony afresh, so the block chord of Verse
        // becomes a lone bass note.
        Assert.Equal("C-0[H]", chapters[1].periods[0].second);
        Assert.Contains(Compile("chapter: A\nm: | C5w |\nchapter: B\nrepeat: Missing\n").Errors, e => e.Message.Contains("no earlier chapter", StringComparison.Ordinal));
    }
}
