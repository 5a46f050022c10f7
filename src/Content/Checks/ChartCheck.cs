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
            var reloaded = SongModelScript.FromJson(result.Chart.ToJson());
            if (reloaded == null)
            {
                context.Problem(Name, $"{result.Info.Name}: the compiled chart does not load back");
                continue;
            }
            CheckPlayable(context, result.Info.Name, reloaded.sm);
        }
        foreach (var group in context.Charts.GroupBy(c => c.Info.Id).Where(g => g.Count() > 1))
            context.Problem(Name, $"charts {string.Join(", ", group.Select(c => c.Info.Name))} share the id {group.Key}");
    }

    private void CheckPlayable(ContentCheckContext context, string name, SongModel model)
    {
        if (model.noteCnt == 0)
            context.Problem(Name, $"{name}: the chart has no notes");
        for (int c = 0; c < model.chapters.Count; c++)
        {
            var chapter = model.chapters[c];
            if (chapter.baseBeats <= 0 || chapter.baseBeats % 2 != 0)
                context.Problem(Name, $"{name}: chapter {c + 1} has baseBeats {chapter.baseBeats}; it must be an even number above 0");
            for (int p = 0; p < chapter.periods.Count; p++)
            {
                var where = $"{name}: chapter {c + 1}, period {p + 1}";
                var notes = chapter.periods[p].NoteModelList;
                int length = notes.Sum(n => n.VerseDur);
                int accompaniment = SongPeriodText(chapter.periods[p].second);
                if (accompaniment > length)
                    context.Problem(Name, $"{where}: the accompaniment ({accompaniment} units) runs past the melody ({length} units)");
                foreach (var note in notes)
                {
                    if (note.VerseDur <= 0)
                        context.Problem(Name, $"{where}: \"{note.VerseNameStr}\" has no length");
                    if (!note.isVerseNull)
                        CheckNames(context, where, note.VerseNameStr, note.VerseNames);
                    foreach (var entry in note.ChorusNames)
                    {
                        if (!IsRest(entry))
                            CheckNames(context, where, entry, entry.Split('&'));
                    }
                }
            }
        }
    }

    private void CheckNames(ContentCheckContext context, string where, string written, IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            if (!NoteNames.IsKnown(n))
                context.Problem(Name, $"{where}: \"{written}\" names \"{n}\", which is no note of the sample sets");
        }
    }

    private static bool IsRest(string name) => name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal);

    private static int SongPeriodText(string second) =>
        second.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(token => token.Split('[', ']'))
            .Where(pieces => pieces.Length >= 2)
            .Sum(pieces => SongModel.SumDuration(pieces[1]));
}
