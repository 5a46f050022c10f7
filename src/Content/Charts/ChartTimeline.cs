using Quorvelix.Game.Charts;
using Quorvelix.Game.Play;

namespace Quorvelix.Content.Charts;

/// <summary>
/// A chart as a performance in time: every melody note and accompaniment group with the second it starts
/// at, played at the song's tempo the way the preview plays it (a unit lasts 60 / (bpm × baseBeats) s, so
/// a tile row lasts 30 / bpm s). Rests with accompaniment play their accompaniment; silent entries give
/// nothing. Renderers of recorded tracks and tests use it.
/// </summary>
public static class ChartTimeline
{
    /// <summary>One sound of the performance: the sample names struck together, when, and for how long.</summary>
    public readonly record struct Strike(double Time, double Length, string[] Names, bool Melody);

    public static IReadOnlyList<Strike> Strikes(SongModel model, int bpm)
    {
        var strikes = new List<Strike>();
        double start = 0;
        foreach (var chapter in model.chapters)
        {
            if (chapter.baseBeats <= 0 || bpm <= 0)
                continue;
            double unit = 60.0 / (bpm * chapter.baseBeats);
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                {
                    if (!note.isVerseNull)
                        strikes.Add(new Strike(start, note.VerseDur * unit, note.VerseNames, true));
                    for (int i = 0; i < note.ChorusNames.Count; i++)
                    {
                        var entry = note.ChorusNames[i];
                        if (entry.Length == 0 || entry.Contains("empty", StringComparison.Ordinal) || entry.Contains("mute", StringComparison.Ordinal))
                            continue;
                        strikes.Add(new Strike(start + note.ChorusPoss[i] * unit, note.ChorusLens[i] * unit,
                            entry.Split('&', StringSplitOptions.RemoveEmptyEntries), false));
                    }
                    start += note.VerseDur * unit;
                }
            }
        }
        return strikes;
    }

    /// <summary>Length of the performance in seconds.</summary>
    public static double Duration(SongModel model, int bpm)
    {
        double total = 0;
        foreach (var chapter in model.chapters)
        {
            if (chapter.baseBeats <= 0 || bpm <= 0)
                continue;
            total += chapter.periods.Sum(p => p.NoteModelList.Sum(n => n.VerseDur)) * 60.0 / (bpm * chapter.baseBeats);
        }
        return total;
    }
}
