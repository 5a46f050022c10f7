using System.Globalization;
using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Play;

/// <summary>
/// The bars a practice loop plays around the point where a run stopped: from the bar line two bars before the bar of
/// the failure to the bar line two bars after it, clamped at the song's start and end. Bars follow each chapter's own
/// time signature (a whole note is 128 duration units) and its pick-up: a chapter's first bar line after its start is
/// where its first period's pick-up ends. Bars are counted across chapter changes, so a section near a chapter's
/// edge reaches into the neighbouring chapter.
/// </summary>
/// <remarks>
/// A failure in an endless loop practises the same bars of the chart; the loop's raised speed is not kept, since the
/// speed choice of practice (100, 75 or 50 %) is of the song's own tempo.
/// </remarks>
public sealed class PracticeSection
{
    /// <summary>Bars played before and after the bar of the failure.</summary>
    public const int BarsAround = 2;

    /// <summary>Duration units of a whole note in every chart.</summary>
    public const int WholeNoteUnits = 128;

    private readonly List<PracticePiece> _pieces;

    private PracticeSection(List<PracticePiece> pieces, int startUnit, int endUnit, int failUnit, int circleCnt)
    {
        _pieces = pieces;
        this.startUnit = startUnit;
        this.endUnit = endUnit;
        this.failUnit = failUnit;
        this.circleCnt = circleCnt;
    }

    /// <summary>The notes to play, period by period in play order.</summary>
    public IReadOnlyList<PracticePiece> pieces => _pieces;

    /// <summary>The section's first bar line, in duration units from the song's start.</summary>
    public readonly int startUnit;

    /// <summary>The bar line that ends the section (exclusive), in duration units from the song's start.</summary>
    public readonly int endUnit;

    /// <summary>Where the failed note starts, in duration units from the song's start.</summary>
    public readonly int failUnit;

    /// <summary>The pass through the chart the failure was in (1 the first pass, 2 and more the endless loops).</summary>
    public readonly int circleCnt;

    /// <summary>Melody notes the section plays.</summary>
    public int noteCount
    {
        get
        {
            int n = 0;
            foreach (var piece in _pieces)
                n += piece.noteCount;
            return n;
        }
    }

    /// <summary>Duration units of one bar of <paramref name="chapter"/>: the time signature "N/D" gives N × 128 / D;
    /// a signature that cannot be read counts as a whole note a bar.</summary>
    public static int BarUnits(SongDetail chapter)
    {
        var parts = (chapter.beats ?? string.Empty).Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
            && int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int unit)
            && count > 0 && count <= 64 && unit > 0 && WholeNoteUnits % unit == 0)
            return count * (WholeNoteUnits / unit);
        return WholeNoteUnits;
    }

    /// <summary>The section around <paramref name="at"/>; none when the chart has no notes. A point outside the chart
    /// is taken to its nearest note.</summary>
    public static PracticeSection? Around(SongModel sm, PracticePoint at)
    {
        var lines = new List<int>();
        int song = 0;
        int failUnit = -1;
        int lastChapter = -1, lastPeriod = -1;
        for (int c = 0; c < sm.chapters.Count; c++)
        {
            var chapter = sm.chapters[c];
            int chapterStart = song;
            int firstPeriod = -1;
            for (int p = 0; p < chapter.periods.Count; p++)
            {
                int length = Length(chapter.periods[p]);
                if (length <= 0)
                    continue;
                if (firstPeriod < 0)
                    firstPeriod = length;
                if (failUnit < 0 && (c > at.chapterIdx || (c == at.chapterIdx && p >= at.periodIdx)))
                    failUnit = song + (c == at.chapterIdx && p == at.periodIdx ? Math.Clamp(at.unitInPeriod, 0, length - 1) : 0);
                lastChapter = c;
                lastPeriod = p;
                song += length;
            }
            if (firstPeriod < 0)
                continue;
            int bar = BarUnits(chapter);
            AddLine(lines, chapterStart);
            for (int line = chapterStart + firstPeriod % bar; line < song; line += bar)
                AddLine(lines, line);
        }
        if (song == 0)
            return null;
        AddLine(lines, song);
        if (failUnit < 0 || failUnit >= song)
            failUnit = LastNoteStart(sm, lastChapter, lastPeriod, song);

        int bar0 = 0;
        while (bar0 + 1 < lines.Count - 1 && lines[bar0 + 1] <= failUnit)
            bar0++;
        int start = lines[Math.Max(0, bar0 - BarsAround)];
        int end = lines[Math.Min(lines.Count - 1, bar0 + 1 + BarsAround)];
        var pieces = Notes(sm, start, end, failUnit);
        return new PracticeSection(pieces, start, end, failUnit, Math.Max(1, at.circleCnt));
    }

    private static void AddLine(List<int> lines, int line)
    {
        if (lines.Count == 0 || lines[^1] < line)
            lines.Add(line);
    }

    private static int Length(SongPeriod? period)
    {
        if (period == null)
            return 0;
        int length = 0;
        foreach (var note in period.NoteModelList)
            length += note.VerseDur;
        return length;
    }

    private static int LastNoteStart(SongModel sm, int chapter, int period, int songEnd)
    {
        var notes = sm.chapters[chapter].periods[period].NoteModelList;
        return songEnd - notes[^1].VerseDur;
    }

    /// <summary>The notes that start inside [<paramref name="start"/>, <paramref name="end"/>), grouped by period;
    /// when none does (one long note covers the bars), the note under the failure.</summary>
    private static List<PracticePiece> Notes(SongModel sm, int start, int end, int failUnit)
    {
        var pieces = new List<PracticePiece>();
        PracticePiece? covering = null;
        int song = 0;
        for (int c = 0; c < sm.chapters.Count; c++)
        {
            var periods = sm.chapters[c].periods;
            for (int p = 0; p < periods.Count; p++)
            {
                if (periods[p] == null)
                    continue;
                var notes = periods[p].NoteModelList;
                int first = -1, count = 0;
                for (int i = 0; i < notes.Count; i++)
                {
                    int dur = notes[i].VerseDur;
                    if (song >= start && song < end)
                    {
                        if (first < 0)
                            first = i;
                        count++;
                    }
                    if (song <= failUnit && failUnit < song + Math.Max(1, dur))
                        covering ??= new PracticePiece(c, p, i, 1);
                    song += dur;
                }
                if (count > 0)
                    pieces.Add(new PracticePiece(c, p, first, count));
            }
        }
        if (pieces.Count == 0 && covering is { } only)
            pieces.Add(only);
        return pieces;
    }
}
