using Quorvelix.Content.Charts;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// The level of an instrument as a player hears it: not one note but whole phrases, melody over accompaniment,
/// every clip ringing out as the note player lets it. Notes that are equally loud on their own add up very
/// differently (a guitar or a bowed note goes on sounding under the next ones, a marimba's is gone), so every
/// instrument is given the one gain that brings its phrases to <see cref="Target"/>.
/// </summary>
public static class PhraseLevel
{
    /// <summary>
    /// Integrated loudness of the reference phrases on every instrument, LUFS: where the piano's phrases come out
    /// at the common note loudness less a decibel, so that a piano song keeps its peaks under full scale and sits
    /// by the recorded tracks.
    /// </summary>
    public const double Target = -20.0;

    /// <summary>
    /// Four short pieces written for the measure, each a different way to fill a phrase: moderate and even, slow
    /// with held notes, fast with a busy accompaniment, and a brisk hymn with a chord under every beat.
    /// </summary>
    public static readonly IReadOnlyList<string> Phrases =
    [
        """
        id: 1
        bpm: 112
        time: 4/4
        row: 1/8
        key: C
        style: march
        m: | E5q G5e F5 E5q D5q | C5q E5e G5 C6h | B5q A5e G5 F5q E5q | D5h. G4q |
        h: | C . . .            | C . F .        | G . Dm .           | G7 . . .  |
        m: | E5q G5e F5 E5q D5q | C5q E5e G5 A5q F5q | E5q D5e C5 D5q G4q | C5w |
        h: | C . . .            | Am . F .           | C . G7 .           | C . . . |
        """,
        """
        id: 2
        bpm: 76
        time: 3/4
        row: 1/8
        key: G
        style: waltz
        m: | G4h B4q | D5h. | G5h F#5q | E5h. | C5h E5q | D5h B4q | A4h. | ~h. |
        h: | G . .   | G . . | Em . .  | C . . | C . .  | G . .   | D . . | D7 . . |
        m: | G4h B4q | D5h. | G5h A5q | B5h. | A5h G5q | E5h D5q | G4h. | ~h. |
        h: | G . .   | G . . | Em . . | Em . . | C . D | C . D  | G . . | G . . |
        """,
        """
        id: 3
        bpm: 176
        time: 2/4
        row: 1/8
        key: D
        style: alberti
        m: | D5s E5 F#5 G5 A5e F#5 | G5s A5 B5 C#6 D6e A5 | B5e G5 A5 F#5 | G5e E5 F#5 D5 |
        h: | D .                   | G .                  | G D           | A .           |
        m: | E5e C#5 D5 B4 | C#5e A4 B4 G4 | A4s B4 C#5 D5 E5 F#5 G5 A5 | D5q rq |
        h: | A .           | A .           | A7 .                       | D .    |
        """,
        """
        id: 4
        bpm: 72
        time: 4/4
        row: 1/4
        key: C
        style: march
        m: | G4q C5 E5 G5 | F5 E5 D5 C5 | A4 C5 F5 E5 | D5h. G4q |
        h: | C . . .      | F . G .     | F . . .     | G . G7 . |
        m: | G4q C5 E5 G5 | A5 G5 F5 E5 | D5 F5 E5 D5 | C5w |
        h: | C . . .      | F . C .     | G . G7 .    | C . . . |
        """,
    ];

    private static readonly Lazy<IReadOnlyList<IReadOnlyList<TrackStrike>>> Strikes = new(() => Phrases.Select((text, i) =>
    {
        var result = ChartCompiler.Compile(text, $"Phrase{i + 1}", $"phrase {i + 1}");
        if (result.Chart is null)
            throw new InvalidOperationException("a reference phrase does not compile: " + string.Join("; ", result.Errors));
        return TrackRenderer.Strikes(result.Chart.sm, result.Info.Bpm);
    }).ToList());

    /// <summary>Every key the phrases strike, so that their notes can be made ahead, side by side.</summary>
    public static IReadOnlyList<int> Keys => Strikes.Value.SelectMany(p => p.SelectMany(s => s.Keys)).Distinct().Order().ToList();

    /// <summary>
    /// The loudness of each reference phrase played with <paramref name="note"/>'s clips (whole, mono on both sides
    /// at full volume, as the mixer plays them), LUFS.
    /// </summary>
    public static IReadOnlyList<double> Measure(Func<int, float[]> note)
    {
        var levels = new List<double>();
        foreach (var phrase in Strikes.Value)
        {
            // One channel is enough: the mixer plays a mono clip the same on both sides, and the measure counts it twice.
            var starts = phrase.SelectMany(s => s.Keys.Select(k => (Start: (int)Math.Round(s.Time * Synthesis.SampleRate), Clip: note(k)))).ToList();
            var mix = new float[starts.Max(s => s.Start + s.Clip.Length)];
            foreach (var (start, clip) in starts)
            {
                for (int i = 0; i < clip.Length; i++)
                    mix[start + i] += clip[i];
            }
            levels.Add(Loudness.Integrated(mix, 1));
        }
        return levels;
    }

    /// <summary>
    /// The gain, dB, that brings phrases played with <paramref name="note"/>'s clips to <see cref="Target"/>: the mean
    /// of what each phrase asks, so that no one style of phrase decides.
    /// </summary>
    public static double GainDb(Func<int, float[]> note) => Target - Measure(note).Average();
}
