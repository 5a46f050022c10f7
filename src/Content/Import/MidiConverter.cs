using System.Text.RegularExpressions;
using Quorvelix.Content.Charts;
using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Import;

/// <summary>
/// Turns the parts of a MIDI file into a chart. The tiles scroll at one speed for the whole song, so the file's
/// tempo and its changes are folded into the note lengths: every note's time in seconds is put on the grid of half
/// rows at the song's tempo. The melody is the top line of its part; two melody notes struck together become a
/// side-by-side pair (or, held longer than a row, one long tile sounding both), notes longer than a row long tiles;
/// everything else, thinned, is the accompaniment.
/// </summary>
public static partial class MidiConverter
{
    /// <summary>Most accompaniment notes that start within one row: as many as the shipped charts ever strike.</summary>
    public const int MaxAccompanimentPerRow = 5;

    /// <summary>Bars per period and per chapter, as the shipped songs are laid out.</summary>
    public const int BarsPerPeriod = 4, BarsPerChapter = 8;

    /// <summary>The scroll tempos the shipped songs use; the row length is chosen to bring a file's tempo into them.</summary>
    public const int SlowestBpm = 60, FastestBpm = 160;

    [GeneratedRegex(@"melod|lead|right\s*hand|\br\.?\s?h\b|vocal|voice|solo", RegexOptions.IgnoreCase)]
    private static partial Regex MelodyName();

    private readonly record struct Placed(int Start, int End, int Key);

    private sealed class Token
    {
        public required int Start;
        public required int Length;
        public required int[] Keys; // empty for a rest
    }

    /// <summary>
    /// Converts <paramref name="song"/> into the chart of song <paramref name="id"/> named <paramref name="name"/>.
    /// Throws <see cref="MidiImportException"/> when the file has nothing to play or lasts too long.
    /// </summary>
    public static ConvertedSong Convert(MidiSong song, int id, string name, string author = "")
    {
        var pitched = song.Parts.Where(p => p.Notes.Count > 0).ToList();
        if (pitched.Count == 0)
            throw new MidiImportException("the file has no notes to play (drums on channel 10 are left out)");
        var melodyPart = ChooseMelody(pitched);

        var tempo = song.Tempo;
        long firstTick = pitched.Min(p => p.Notes.Min(n => n.Start));
        double lastSecond = pitched.Max(p => p.Notes.Max(n => tempo.Seconds(n.End)));
        double origin = tempo.Seconds(firstTick);
        if (lastSecond - origin > MidiLimits.MaxSeconds)
            throw new MidiImportException($"the song lasts {(int)((lastSecond - origin) / 60)} minutes; a song may last at most {(int)(MidiLimits.MaxSeconds / 60)}");

        var (rowUnits, bpm) = ChooseRow(tempo.BpmAt(firstTick), CommonStep(melodyPart, song.TicksPerQuarter));
        int half = rowUnits / 2;
        double halfRowSeconds = 15.0 / bpm;
        int Grid(long tick) => (int)Math.Round((tempo.Seconds(tick) - origin) / halfRowSeconds, MidpointRounding.AwayFromZero);
        Placed Place(MidiNote n)
        {
            int start = Grid(n.Start);
            return new Placed(start, Math.Max(start + 1, Grid(n.End)), Fold(n.Key));
        }

        var accompaniment = new List<Placed>();
        foreach (var part in pitched.Where(p => p != melodyPart))
            accompaniment.AddRange(part.Notes.Select(Place));
        var melody = TopLine(melodyPart.Notes.Select(Place).ToList(), accompaniment);
        var tokens = Lay(melody);
        int total = tokens.Sum(t => t.Length);

        // Bars follow the file's first time signature, counted on the grid from the first note.
        int barGrid = Math.Max(1, (int)Math.Round(song.BeatsPerBar * (4.0 / song.BeatUnit) * (60.0 / tempo.BpmAt(firstTick)) / halfRowSeconds));
        int bars = Math.Max(1, (total + barGrid - 1) / barGrid);
        accompaniment = Thin(accompaniment, melody, total);

        var model = new SongModel { id = id, name = name, author = author };
        var periodStarts = PeriodStarts(tokens, barGrid * BarsPerPeriod, total);
        SongDetail? chapter = null;
        for (int p = 0; p < periodStarts.Count; p++)
        {
            int from = periodStarts[p];
            int to = p + 1 < periodStarts.Count ? periodStarts[p + 1] : total;
            if (chapter == null || p % (BarsPerChapter / BarsPerPeriod) == 0)
            {
                chapter = new SongDetail { bpm = bpm, beats = song.BeatsPerBar + "/" + song.BeatUnit, baseBeats = rowUnits * 2 };
                model.chapters.Add(chapter);
            }
            var inside = tokens.Where(t => t.Start >= from && t.Start < to).ToList();
            var period = new SongPeriod
            {
                main = string.Join(",", inside.Select(t => Text(t.Keys, t.Length * half, "mute"))),
                second = Accompaniment(accompaniment, from, to, half),
                length = (to - from) * half,
            };
            chapter.periods.Add(period);
            chapter.length += period.length;
            model.length += period.length;
        }
        int notes = tokens.Count(t => t.Keys.Length > 0);
        return new ConvertedSong(new SongModelScript { sm = model }, bpm, notes, bars);
    }

    /// <summary>A part named like a melody (the busiest of them), else the busiest part.</summary>
    public static MidiPart ChooseMelody(IReadOnlyList<MidiPart> parts)
    {
        var named = parts.Where(p => MelodyName().IsMatch(p.Name)).ToList();
        var pool = named.Count > 0 ? named : parts;
        return pool.OrderByDescending(p => p.Notes.Count).ThenBy(p => p.Track).ThenBy(p => p.Channel).First();
    }

    /// <summary>
    /// The length of a row (in chart units) and the song's tempo. A row is the melody's most common step (a quarter,
    /// an eighth or a sixteenth note; <paramref name="commonStepUnits"/> in chart units), so that most tiles are one
    /// row tall, unless that would scroll slower or faster than the shipped songs do; then an eighth note, or
    /// whatever comes nearest.
    /// </summary>
    public static (int RowUnits, int Bpm) ChooseRow(double quarterBpm, int commonStepUnits = 16)
    {
        double BpmOf(int units) => quarterBpm * 16 / units;
        var order = new List<int> { 32, 16, 8 };
        if (order.Remove(commonStepUnits))
            order.Insert(0, commonStepUnits);
        else
            order = [16, 32, 8];
        var choices = order.Select(u => (Units: u, Bpm: BpmOf(u))).ToArray();
        foreach (var (units, bpm) in choices)
        {
            if (bpm >= SlowestBpm && bpm <= FastestBpm)
                return (units, (int)Math.Round(bpm));
        }
        var nearest = choices.OrderBy(c => c.Bpm < SlowestBpm ? SlowestBpm - c.Bpm : c.Bpm - FastestBpm).First();
        return (nearest.Units, Math.Clamp((int)Math.Round(nearest.Bpm), 20, 300));
    }

    /// <summary>The most common time from one melody onset to the next, rounded to a quarter (32), an eighth (16) or a
    /// sixteenth note (8), in chart units.</summary>
    public static int CommonStep(MidiPart melody, int ticksPerQuarter)
    {
        var steps = melody.Notes.Select(n => n.Start).Distinct().Order().ToArray();
        if (steps.Length < 2)
            return 16;
        return steps.Zip(steps.Skip(1), (a, b) => b - a)
            .Select(d => d * 32.0 / ticksPerQuarter)
            .Select(u => u >= 24 ? 32 : u >= 12 ? 16 : 8)
            .GroupBy(u => u).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).First().Key;
    }

    /// <summary>A key moved by octaves into the keyboard of the sample sets, A0 to C8.</summary>
    public static int Fold(int key)
    {
        while (key < NoteNames.Lowest)
            key += 12;
        while (key > NoteNames.Highest)
            key -= 12;
        return key;
    }

    // The highest note of each onset, unless a higher melody note still sounds over it; up to two notes struck
    // together stay in the melody (a pair), the rest go to the accompaniment.
    private static List<(int Start, int End, int[] Keys)> TopLine(List<Placed> notes, List<Placed> accompaniment)
    {
        var line = new List<(int Start, int End, int[] Keys)>();
        int soundingUntil = int.MinValue, soundingKey = -1;
        foreach (var group in notes.GroupBy(n => n.Start).OrderBy(g => g.Key))
        {
            var keys = group.OrderByDescending(n => n.Key).ThenByDescending(n => n.End).DistinctBy(n => n.Key).ToList();
            if (soundingUntil > group.Key && soundingKey > keys[0].Key)
            {
                accompaniment.AddRange(keys);
                continue;
            }
            int take = keys.Count >= 2 ? 2 : 1;
            line.Add((group.Key, keys[0].End, keys.Take(take).Select(k => k.Key).ToArray()));
            accompaniment.AddRange(keys.Skip(take));
            soundingUntil = keys[0].End;
            soundingKey = keys[0].Key;
        }
        return line;
    }

    // The melody as tiles on the half-row grid: each note lasts until the next one unless a row or more of silence
    // follows it, which becomes a rest; a pair takes one row, two half-row notes. The game pairs any two short
    // notes in a row, so a pair is only laid where no short note is waiting for its partner.
    private static List<Token> Lay(List<(int Start, int End, int[] Keys)> line)
    {
        var tokens = new List<Token>();
        int at = 0;
        bool waiting = false;
        void Add(int length, int[] keys)
        {
            tokens.Add(new Token { Start = at, Length = length, Keys = keys });
            at += length;
            if (keys.Length == 0 || length >= 2)
                waiting = false;
            else
                waiting = !waiting;
        }
        for (int i = 0; i < line.Count; i++)
        {
            var (start, end, keys) = line[i];
            if (start > at)
                Add(start - at, []);
            int gap = i + 1 < line.Count ? line[i + 1].Start - start : Math.Max(2, end - start);
            int own = end - start;
            // Two notes held longer than a row are a long tile that sounds both, not a pair and a gap.
            if (keys.Length == 2 && own > 2 && gap > 2)
            {
                int held = gap - own < 2 ? gap : own;
                Add(held, keys.Order().ToArray());
                if (gap > held)
                    Add(gap - held, []);
                continue;
            }
            if (keys.Length == 2 && gap >= 2 && !waiting)
            {
                Add(1, [keys[0]]);
                Add(1, [keys[1]]);
                if (gap > 2)
                    Add(gap - 2, []);
                continue;
            }
            int length = gap - own < 2 ? gap : own;
            Add(length, [keys[0]]);
            if (gap > length)
                Add(gap - length, []);
        }
        return tokens;
    }

    // Period boundaries every few bars, moved forward to the next tile so that no tile is cut in two; a rest
    // across a boundary is cut there instead.
    private static List<int> PeriodStarts(List<Token> tokens, int every, int total)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            int boundary = starts[^1] + every;
            if (boundary >= total)
                break;
            if (t.Keys.Length == 0 && t.Start < boundary && t.Start + t.Length > boundary)
            {
                tokens.Insert(i + 1, new Token { Start = boundary, Length = t.Start + t.Length - boundary, Keys = [] });
                t.Length = boundary - t.Start;
                continue;
            }
            if (t.Start >= boundary && t.Start < total)
                starts.Add(t.Start);
        }
        // A last period shorter than a bar joins the one before it.
        if (starts.Count > 1 && total - starts[^1] < every / BarsPerPeriod)
            starts.RemoveAt(starts.Count - 1);
        return starts;
    }

    // No note twice at one time, none that the melody already plays, nothing past the melody's end, and at most
    // MaxAccompanimentPerRow starting in a row: the bass (the lowest note) first, then the longest notes.
    private static List<Placed> Thin(List<Placed> notes, List<(int Start, int End, int[] Keys)> melody, int total)
    {
        var melodyKeys = new HashSet<(int, int)>(melody.SelectMany(m => m.Keys.Select(k => (m.Start, k))));
        var kept = new List<Placed>();
        foreach (var row in notes.Where(n => n.Start < total && !melodyKeys.Contains((n.Start, n.Key)))
                     .DistinctBy(n => (n.Start, n.Key)).GroupBy(n => n.Start / 2).OrderBy(g => g.Key))
        {
            var ordered = row.OrderBy(n => n.Key).ToList();
            var bass = ordered[0];
            kept.Add(bass);
            kept.AddRange(ordered.Skip(1).OrderByDescending(n => n.End - n.Start).ThenByDescending(n => n.Key)
                .Take(MaxAccompanimentPerRow - 1));
        }
        return kept.OrderBy(n => n.Start).ThenBy(n => n.Key).ToList();
    }

    // The accompaniment of one period as chord strikes one after the other: each lasts until the next strike (or
    // until its notes end, then silence), all of it inside the period.
    private static string Accompaniment(List<Placed> notes, int from, int to, int half)
    {
        var strikes = notes.Where(n => n.Start >= from && n.Start < to).GroupBy(n => n.Start).OrderBy(g => g.Key).ToList();
        var parts = new List<string>();
        int at = from;
        for (int i = 0; i < strikes.Count; i++)
        {
            int start = strikes[i].Key;
            int next = i + 1 < strikes.Count ? strikes[i + 1].Key : to;
            int end = Math.Min(next, Math.Min(to, strikes[i].Max(n => n.End)));
            if (start > at)
                parts.Add(Text([], (start - at) * half, "empty"));
            parts.Add(Text(strikes[i].Select(n => n.Key).Distinct().Order().ToArray(), (end - start) * half, "empty"));
            at = end;
        }
        return string.Join(",", parts);
    }

    private static string Text(int[] keys, int units, string restWord)
    {
        string name = keys.Length switch
        {
            0 => restWord,
            1 => NoteNames.FromMidi(keys[0])!,
            _ => "(" + string.Join("&", keys.Select(k => NoteNames.FromMidi(k)!)) + ")",
        };
        return name + "[" + SongModel.GetDurationStr(units) + "]";
    }
}
