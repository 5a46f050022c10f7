using Quorvelix.Content.Charts;
using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// The recorded track of a track-mode song: its chart played on the piano, melody and accompaniment, the
/// way a pianist would record it, so that every melody note is struck exactly at the time the game expects
/// its tile on the judgement line (the note's <c>time</c>: 60 · b / (bpm · baseBeats) seconds for a note b
/// units into the song). The track starts on the first note; the game starts it with the first press.
/// </summary>
public static class TrackRenderer
{
    /// <summary>The instrument the tracks are played on.</summary>
    public const string Instrument = "Classic Piano";

    /// <summary>Integrated loudness of every track, LUFS: about as loud as the same song played tile by tile.</summary>
    public const double Level = -18;

    private const double MelodyVelocity = 0.8;
    private const double AccompanimentVelocity = 0.58;
    private const double AccompanimentGainDb = -4.5;

    /// <summary>
    /// Every strike of the chart at the song's tempo. Melody notes come at the game's note times. The
    /// accompaniment is read as written (its <c>second</c> line, entry after entry, each held for its whole
    /// length, not cut at melody notes as the tiles' marks are); only what the game would read of it sounds.
    /// A chart stored parsed, without its lines, sounds its accompaniment entries as they stand.
    /// </summary>
    public static IReadOnlyList<TrackStrike> Strikes(SongModel model, int bpm)
    {
        var strikes = new List<TrackStrike>();
        if (bpm <= 0)
            return strikes;
        long units = 0;
        foreach (var chapter in model.chapters)
        {
            if (chapter.baseBeats <= 0)
                continue;
            // The same formula as the game's note times: the units so far, scaled by this chapter's row.
            double unit = 60.0 / (bpm * chapter.baseBeats);
            foreach (var period in chapter.periods)
            {
                var notes = period.NoteModelList;
                double periodStart = units * unit;
                int periodLength = notes.Sum(n => n.VerseDur);
                long at = units;
                foreach (var note in notes)
                {
                    if (!note.isVerseNull && Keys(note.VerseNames) is { Length: > 0 } keys)
                        strikes.Add(new TrackStrike(at * unit, Math.Max(0.12, note.VerseDur * unit), keys, true));
                    if (string.IsNullOrWhiteSpace(period.second))
                        AddEntries(strikes, note, at * unit, unit);
                    at += note.VerseDur;
                }
                if (!string.IsNullOrWhiteSpace(period.second))
                    AddLine(strikes, period.second, periodStart, periodLength, unit);
                units += periodLength;
            }
        }
        strikes.Sort((a, b) => a.Time.CompareTo(b.Time));
        return strikes;
    }

    // The accompaniment line as written: entries one after the other, each from where the last ended.
    private static void AddLine(List<TrackStrike> strikes, string line, double start, int periodLength, double unit)
    {
        int offset = 0;
        foreach (var token in line.Replace(" ", "", StringComparison.Ordinal).Split(','))
        {
            if (token.Length == 0)
                continue;
            var pieces = token.Split('[', ']');
            if (pieces.Length < 2 || offset >= periodLength)
                break;
            var name = pieces[0].Contains('(', StringComparison.Ordinal) && pieces[0].Length >= 2 ? pieces[0][1..^1] : pieces[0];
            int length = SongModel.SumDuration(pieces[1]);
            if (!IsRest(name) && Keys(name.Split('&')) is { Length: > 0 } keys)
                strikes.Add(new TrackStrike(start + offset * unit, Math.Max(0.12, length * unit), keys, false));
            offset += length;
        }
    }

    private static void AddEntries(List<TrackStrike> strikes, NoteModel note, double start, double unit)
    {
        for (int e = 0; e < note.ChorusNames.Count; e++)
        {
            var entry = note.ChorusNames[e];
            if (entry.Length > 0 && !IsRest(entry) && Keys(entry.Split('&')) is { Length: > 0 } keys)
                strikes.Add(new TrackStrike(start + note.ChorusPoss[e] * unit, Math.Max(0.12, note.ChorusLens[e] * unit), keys, false));
        }
    }

    /// <summary>Places where the game's note times run backwards (a later chapter with a longer row): such a track cannot follow its tiles.</summary>
    public static IReadOnlyList<string> TimingFaults(SongModel model)
    {
        var faults = new List<string>();
        long units = 0;
        double last = 0;
        for (int c = 0; c < model.chapters.Count; c++)
        {
            var chapter = model.chapters[c];
            double first = chapter.baseBeats > 0 ? (double)units / chapter.baseBeats : last;
            if (first < last - 1e-9)
                faults.Add($"chapter {c + 1} changes the row length, so the game's note times run backwards there");
            foreach (var period in chapter.periods)
                units += period.NoteModelList.Sum(n => n.VerseDur);
            last = chapter.baseBeats > 0 ? (double)units / chapter.baseBeats : last;
        }
        return faults;
    }

    /// <summary>Renders the track: stereo, 48 kHz, at <see cref="Level"/>.</summary>
    public static float[] Render(SongModel model, int bpm, InstrumentRecipe piano, NoteLibrary notes)
    {
        var strikes = Strikes(model, bpm);
        double end = strikes.Count == 0 ? 1 : strikes.Max(s => s.Time + s.Hold);
        var mix = new StereoMix(end + 2);
        foreach (var strike in strikes)
        {
            double velocity = strike.Melody ? MelodyVelocity : AccompanimentVelocity;
            double gain = Synthesis.DbToGain((strike.Melody ? 0 : AccompanimentGainDb) - 1.5 * Math.Log2(strike.Keys.Length));
            foreach (var key in strike.Keys)
            {
                // Seen from the bench: bass to the left, treble to the right.
                double pan = Math.Clamp((key - 60) / 60.0, -0.4, 0.4);
                var clip = notes.Note(piano, key, velocity).Samples;
                mix.Add(clip, strike.Time, gain * VelocityGain(velocity), pan, strike.Hold + 0.05, Math.Max(0.05, piano.Release));
            }
        }
        mix.Reverb(0.16, 0.84, 0.3);
        var track = mix.Finish(1.0, end + 2.5);
        return ClipFinisher.LevelIntegrated(track, Level);
    }

    // A softer strike is quieter as well as darker.
    private static double VelocityGain(double velocity) => Math.Pow(velocity / 0.7, 1.2);

    private static int[] Keys(IEnumerable<string> names) =>
        names.Select(n => NoteNames.ToMidi(n.Trim())).Where(k => k.HasValue).Select(k => k!.Value).ToArray();

    private static bool IsRest(string name) => name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal);
}
