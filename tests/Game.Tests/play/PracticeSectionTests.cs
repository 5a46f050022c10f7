using Quorvelix.Game.Charts;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Tests.Play;

public class PracticeSectionTests
{
    // Quarter notes only, so that a note's index gives its place. Chapter 0 in 4/4 opens with a one-quarter pick-up
    // (bar lines at 0, 32, 160, …, 1056); chapter 1 is in 3/4 (bar lines every 96 units up to 1440).
    private static SongModel Chart()
    {
        static SongPeriod Quarters(int n) => new() { main = string.Join(",", Enumerable.Repeat("c1[J]", n)) };
        return new SongModel
        {
            chapters =
            {
                new SongDetail { beats = "4/4", baseBeats = 64, periods = { Quarters(17), Quarters(16) } },
                new SongDetail { beats = "3/4", baseBeats = 32, periods = { Quarters(12) } },
            },
        };
    }

    public static TheoryData<string, PracticePoint, int, int, PracticePiece[]> Failures => new()
    {
        // The song's first note: nothing before it, the pick-up and two full bars after.
        { "song start", new PracticePoint(0, 0, 0, 1), 0, 288, [new(0, 0, 0, 9)] },
        // Two bars either side inside the first chapter, running on into its second period.
        { "inside a chapter", new PracticePoint(0, 0, 320, 1), 32, 672, [new(0, 0, 1, 16), new(0, 1, 0, 4)] },
        // The first bar of the 3/4 chapter: two 4/4 bars before it, two 3/4 bars after.
        { "chapter change", new PracticePoint(1, 0, 0, 1), 800, 1344, [new(0, 1, 8, 8), new(1, 0, 0, 9)] },
        // The last bar: two bars before it, nothing after the song's end.
        { "song end", new PracticePoint(1, 0, 352, 1), 1152, 1440, [new(1, 0, 3, 9)] },
        // The same place in the third pass of the endless loops practises the same bars.
        { "endless loop", new PracticePoint(0, 0, 320, 3), 32, 672, [new(0, 0, 1, 16), new(0, 1, 0, 4)] },
        // A place past the chart is its last note.
        { "past the end", new PracticePoint(5, 0, 0, 1), 1152, 1440, [new(1, 0, 3, 9)] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Section_runs_from_two_bars_before_the_failure_to_two_bars_after(string where, PracticePoint at, int start, int end, PracticePiece[] pieces)
    {
        var section = PracticeSection.Around(Chart(), at);

        Assert.NotNull(section);
        Assert.True((start, end) == (section.startUnit, section.endUnit), where + ": " + section.startUnit + ".." + section.endUnit);
        Assert.Equal(pieces, section.pieces);
        Assert.Equal(pieces.Sum(p => p.noteCount), section.noteCount);
        Assert.Equal(Math.Max(1, at.circleCnt), section.circleCnt);
    }

    [Fact]
    public void A_pick_up_bar_ends_at_the_first_periods_remainder()
    {
        // 3/4 with a quarter pick-up before four bars: a failure in the first full bar reaches back to the start.
        var chart = new SongModel
        {
            chapters = { new SongDetail { beats = "3/4", baseBeats = 32, periods = { new SongPeriod { main = "g[J]," + string.Join(",", Enumerable.Repeat("c1[J]", 12)) } } } },
        };
        var section = PracticeSection.Around(chart, new PracticePoint(0, 0, 32 + 96 + 32, 1))!;

        Assert.Equal((0, 32 + 4 * 96), (section.startUnit, section.endUnit));
    }

    [Fact]
    public void A_note_longer_than_the_section_is_practised_alone()
    {
        var chart = new SongModel
        {
            chapters = { new SongDetail { beats = "2/4", baseBeats = 32, periods = { new SongPeriod { main = "c1[J],e1[GGGG],g1[J]" } } } },
        };
        var section = PracticeSection.Around(chart, new PracticePoint(0, 0, 32 + 640, 1))!;

        Assert.Equal([new PracticePiece(0, 0, 1, 1)], section.pieces);
    }

    [Fact]
    public void A_chart_without_notes_has_no_section()
    {
        var chart = new SongModel { chapters = { new SongDetail { beats = "4/4", baseBeats = 32, periods = { new SongPeriod { main = "" } } } } };

        Assert.Null(PracticeSection.Around(chart, new PracticePoint(0, 0, 0, 1)));
    }

    [Theory]
    [InlineData("4/4", 128)]
    [InlineData("3/4", 96)]
    [InlineData("2/4", 64)]
    [InlineData("6/8", 96)]
    [InlineData("3/8", 48)]
    [InlineData(" 5 / 4 ", 160)]
    [InlineData("", 128)]
    [InlineData("4/0", 128)]
    [InlineData("4/3", 128)]
    [InlineData("waltz", 128)]
    public void Bar_length_follows_the_time_signature(string beats, int units)
    {
        Assert.Equal(units, PracticeSection.BarUnits(new SongDetail { beats = beats }));
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(10, 0, 0, 320)]
    [InlineData(17, 0, 1, 0)]
    [InlineData(33, 1, 0, 0)]
    [InlineData(999, 1, 0, 352)]
    public void A_note_number_names_its_chapter_period_and_place(int index, int chapter, int period, int unit)
    {
        Assert.Equal(new PracticePoint(chapter, period, unit, 1), PracticePoint.FromNoteIndex(Chart(), index));
    }
}
