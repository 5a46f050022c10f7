using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;

namespace Quorvelix.Game.Tests.Content;

/// <summary>The content shipped in this repository, checked exactly as the content tool's "check" command does.</summary>
public class RepositoryContentTests
{
    [Fact]
    public void The_content_check_finds_no_problems()
    {
        var context = ContentChecker.Run(ContentPaths.Locate(AppContext.BaseDirectory));

        Assert.True(context.Problems.Count == 0, string.Join(Environment.NewLine, context.Problems));
        Assert.True(context.Songs >= 40);
    }

    [Fact]
    public void Every_chart_feature_is_used_somewhere()
    {
        var charts = ChartBundle.CompileAll(ContentPaths.Locate(AppContext.BaseDirectory))
            .Select(r => r.Chart!.sm).ToList();
        var notes = charts.SelectMany(c => c.chapters.SelectMany(ch => ch.periods.SelectMany(p =>
            p.NoteModelList.Select(n => (Note: n, Row: ch.baseBeats / 2))))).ToList();

        Assert.Contains(notes, x => !x.Note.isVerseNull && x.Note.VerseDur < x.Row);                       // short notes that pair
        Assert.Contains(notes, x => x.Note.VerseDur > x.Row && x.Note.ChorusPoss.Any(p => p > 0));          // marks on long tiles
        Assert.Contains(notes, x => x.Note.VerseNameStr.StartsWith('('));                                   // melody chords
        Assert.Contains(notes, x => x.Note.isVerseNull && !x.Note.isChorusNull);                           // rests with accompaniment
        Assert.Contains(notes, x => x.Note.VerseNameStr == "empty" && x.Note.isChorusNull);                // silent "empty" rests
        Assert.Contains(notes, x => x.Note.VerseNameStr == "mute" && x.Note.isChorusNull);                 // silent "mute" rests
        Assert.Contains(charts, c => c.chapters.Count >= 3);                                                // several chapters
    }
}
