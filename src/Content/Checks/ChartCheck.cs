using Quorvelix.Content.Charts;
using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Checks;

/// <summary>
/// Every chart source compiles, and what it compiles to is what the game can play: the JSON loads back,
/// every period parses, every note and accompaniment name is a sample name of the note vocabulary (or a
/// rest word), and no accompaniment runs past its period.
/// </summary>
public sealed class ChartCheck : IContentCheck
{
    public string Name => "charts";

    public void Run(ContentCheckContext context)
    {
        if (context.Charts.Count == 0)
            context.Problem(Name, $"no chart sources in {context.Paths.Charts}");
        foreach (var result in context.Charts)
        {
            foreach (var error in result.Errors)
                context.Problem(Name, error.ToString());
            if (result.Chart == null)
                continue;
            foreach (var problem in Problems(result.Info.Name, result.Chart))
                context.Problem(Name, problem);
        }
        foreach (var group in context.Charts.GroupBy(c => c.Info.Id).Where(g => g.Count() > 1))
            context.Problem(Name, $"charts {string.Join(", ", group.Select(c => c.Info.Name))} share the id {group.Key}");
    }

    /// <summary>
    /// What keeps one compiled chart from being played, one line per problem; empty when the game can play it. The
    /// shipped charts and the charts imported from MIDI files pass the same checks.
    /// </summary>
    public static IReadOnlyList<string> Problems(string name, SongModelScript chart)
    {
        var problems = new List<string>();
        var reloaded = SongModelScript.FromJson(chart.ToJson());
        if (reloaded == null)
            problems.Add($"{name}: the compiled chart does not load back");
        else
            CheckPlayable(problems, name, reloaded.sm);
        return problems;
    }

    private static void CheckPlayable(List<string> problems, string name, SongModel model)
    {
        if (model.noteCnt == 0)
            problems.Add($"{name}: the chart has no notes");
        for (int c = 0; c < model.chapters.Count; c++)
        {
            var chapter = model.chapters[c];
            if (chapter.baseBeats <= 0 || chapter.baseBeats % 2 != 0)
                problems.Add($"{name}: chapter {c + 1} has baseBeats {chapter.baseBeats}; it must be an even number above 0");
            for (int p = 0; p < chapter.periods.Count; p++)
            {
                var where = $"{name}: chapter {c + 1}, period {p + 1}";
                var notes = chapter.periods[p].NoteModelList;
                int length = notes.Sum(n => n.VerseDur);
                int accompaniment = SongPeriodText(chapter.periods[p].second);
                if (accompaniment > length)
                    problems.Add($"{where}: the accompaniment ({accompaniment} units) runs past the melody ({length} units)");
                foreach (var note in notes)
                {
                    if (note.VerseDur <= 0)
                        problems.Add($"{where}: \"{note.VerseNameStr}\" has no length");
                    if (!note.isVerseNull)
                        CheckNames(problems, where, note.VerseNameStr, note.VerseNames);
                    foreach (var entry in note.ChorusNames)
                    {
                        if (!IsRest(entry))
                            CheckNames(problems, where, entry, entry.Split('&'));
                    }
                }
            }
        }
    }

    private static void CheckNames(List<string> problems, string where, string written, IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            if (!NoteNames.IsKnown(n))
                problems.Add($"{where}: \"{written}\" names \"{n}\", which is no note of the sample sets");
        }
    }

    private static bool IsRest(string name) => name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal);

    private static int SongPeriodText(string second) =>
        second.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(token => token.Split('[', ']'))
            .Where(pieces => pieces.Length >= 2)
            .Sum(pieces => SongModel.SumDuration(pieces[1]));
}
