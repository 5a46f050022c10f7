using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Play;

/// <summary>
/// Where a run stopped, in the chart's own terms: the note's chapter and period, its start inside that period in
/// duration units, and the pass through the chart it was in (1 the first, 2 and more the endless loops).
/// </summary>
public readonly record struct PracticePoint(int chapterIdx, int periodIdx, int unitInPeriod, int circleCnt)
{
    /// <summary>The point of the melody note with index <paramref name="noteIndex"/> counted over the whole chart
    /// (0 the first note); a number past the end stands for the last note. None for a chart without notes.</summary>
    public static PracticePoint? FromNoteIndex(SongModel sm, int noteIndex, int circleCnt = 1)
    {
        PracticePoint? last = null;
        int seen = 0;
        for (int c = 0; c < sm.chapters.Count; c++)
        {
            var periods = sm.chapters[c].periods;
            for (int p = 0; p < periods.Count; p++)
            {
                int unit = 0;
                foreach (var note in periods[p].NoteModelList)
                {
                    last = new PracticePoint(c, p, unit, circleCnt);
                    if (seen++ == Math.Max(0, noteIndex))
                        return last;
                    unit += note.VerseDur;
                }
            }
        }
        return last;
    }
}
