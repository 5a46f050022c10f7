using Quorvelix.Content.Charts;
using Quorvelix.Game.Play;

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
    /// Every strike of the chart at the song's tempo. Melody notes come at the game's note times; an
    /// accompaniment entry at its offset inside its note; an entry cut at a note's end and carried on by the
    /// following notes' "empty" marks is held for its whole written length.
    /// </summary>
    public static IReadOnlyList<TrackStrike> Strikes(SongModel model, int bpm)
    {
        var strikes = new List<TrackStrike>();
        if (bpm <= 0)
            return strikes;
        var notes = model.chapters
            .SelectMany(c => c.periods.SelectMany(p => p.NoteModelList.Select(n => (Note: n, c.baseBeats))))
            .ToList();
        long units = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var (note, baseBeats) = notes[i];
            if (baseBeats <= 0)
                continue;
            double unit = 60.0 / (bpm * baseBeats);
            // The same formula as the game's note times: the units so far, scaled by this chapter's row.
            double time = units * unit;
            if (!note.isVerseNull)
            {
                var keys = Keys(note.VerseNames);
                if (keys.Length > 0)
                    strikes.Add(new TrackStrike(time, Math.Max(0.12, note.VerseDur * unit), keys, true));
            }
            for (int e = 0; e < note.ChorusNames.Count; e++)
            {
                var entry = note.ChorusNames[e];
                if (entry.Length == 0 || IsRest(entry))
                    continue;
                var keys = Keys(entry.Split('&'));
                if (keys.Length == 0)
                    continue;
                int length = note.ChorusLens[e];
                if (note.ChorusPoss[e] + length >= note.VerseDur)
                    length += Continuation(notes, i + 1);
                strikes.Add(new TrackStrike(time + note.ChorusPoss[e] * unit, Math.Max(0.12, length * unit), keys, false));
            }
            units += note.VerseDur;
        }
        return strikes;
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

    // Units by which an entry cut at a note's end goes on: the leading "empty" marks of the notes after it.
    private static int Continuation(List<(NoteModel Note, int BaseBeats)> notes, int from)
    {
        int extra = 0;
        for (int j = from; j < notes.Count; j++)
        {
            var n = notes[j].Note;
            if (n.ChorusNames.Count == 0 || n.ChorusNames[0] != "empty" || n.ChorusPoss[0] != 0)
                break;
            extra += n.ChorusLens[0];
            if (n.ChorusLens[0] < n.VerseDur)
                break;
        }
        return extra;
    }

    private static int[] Keys(IEnumerable<string> names) =>
        names.Select(n => NoteNames.ToMidi(n.Trim())).Where(k => k.HasValue).Select(k => k!.Value).ToArray();

    private static bool IsRest(string name) => name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal);
}
