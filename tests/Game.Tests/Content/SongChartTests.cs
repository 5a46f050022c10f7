using Quorvelix.Content;
using Quorvelix.Content.Charts;

namespace Quorvelix.Game.Tests.Content;

/// <summary>Harmony and phrasing of particular songs of the shipped charts, where a listening pass found faults.</summary>
public class SongChartTests
{
    private const int Whole = 128;   // chart units of a whole note
    private const int Quarter = Whole / 4;

    private static readonly Lazy<IReadOnlyList<ChartCompileResult>> Charts =
        new(() => ChartBundle.CompileAll(ContentPaths.Locate(AppContext.BaseDirectory)));

    private static ChartCompileResult Song(string name)
    {
        var result = Charts.Value.Single(r => r.Info.Name == name);
        Assert.Empty(result.Errors);
        return result;
    }

    [Theory]
    [InlineData("AmazingGrace", 1, "d3", 5)]   // "…was blind, but now I see": D6 over the bar line
    [InlineData("MyBonnie", 0, "e1", 4)]        // "…over the ocean"
    [InlineData("MyBonnie", 1, "d2", 5)]        // "…over the sea"
    [InlineData("MyBonnie", 2, "e1", 4)]        // "…over the ocean", again
    public void A_phrase_ending_holds_its_last_note_up_to_the_pick_up_instead_of_resting(string song, int period, string held, int quarters)
    {
        var notes = Song(song).Chart!.sm.chapters[0].periods[period].NoteModelList;

        Assert.DoesNotContain(notes, n => n.isVerseNull);
        Assert.Equal((held, quarters * Quarter), (notes[^2].VerseNameStr, notes[^2].VerseDur));
    }

    [Fact]
    public void The_mountain_king_theme_closes_on_d_major_under_its_d_major_figure_in_every_period()
    {
        var closing = 0;
        foreach (var period in Song("MountainKing").Chart!.sm.chapters.SelectMany(c => c.periods))
        {
            var notes = period.NoteModelList;
            if (!notes.TakeLast(5).Select(n => n.VerseNameStr).SequenceEqual(["a2", "#f2", "d2", "#f2", "a2"]))
                continue;
            closing++;
            // The accompaniment of the last bar: every strike that starts in it, with its names.
            int lastBar = notes.Sum(n => n.VerseDur) - Whole;
            var bar = new List<string[]>();
            int at = 0;
            foreach (var note in notes)
            {
                for (int i = 0; i < note.ChorusNames.Count; i++)
                {
                    if (at + note.ChorusPoss[i] >= lastBar)
                        bar.Add(note.ChorusNames[i].Trim('(', ')').Split('&'));
                }
                at += note.VerseDur;
            }
            Assert.Equal("d", bar[0][0]);
            // F# major's A# and C# have no place under D F# A.
            Assert.DoesNotContain(bar, s => s.Any(n => n.StartsWith("#a", StringComparison.Ordinal) || n.StartsWith("#c", StringComparison.Ordinal)));
        }
        Assert.True(closing >= 4, $"{closing} periods close on the figure");
    }

    [Fact]
    public void Korobeiniki_plays_its_dominant_as_a_seventh_chord()
    {
        var dominant = 0;
        var strikes = Song("Korobeiniki").Chart!.sm.chapters.SelectMany(c => c.periods).SelectMany(p => p.NoteModelList)
            .SelectMany(n => n.ChorusNames).Select(c => c.Trim('(', ')').Split('&'));
        // G# belongs only to the E chord in A minor; wherever it sounds, the seventh D sounds with it.
        foreach (var strike in strikes.Where(s => s.Contains("#g")))
        {
            dominant++;
            Assert.Contains(strike, n => n.StartsWith('d') || n.StartsWith("D-", StringComparison.Ordinal));
        }
        Assert.True(dominant > 0);
    }
}
