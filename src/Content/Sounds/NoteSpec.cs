namespace Quorvelix.Content.Sounds;

/// <summary>What a model is asked to play: a key, how hard, and for how many samples.</summary>
/// <param name="Midi">The key as a MIDI number (21 = A0, 108 = C8).</param>
/// <param name="Velocity">Strength of the strike, pluck or bow, 0 to 1.</param>
/// <param name="Samples">Length of the raw clip at <see cref="Synthesis.SampleRate"/>.</param>
internal readonly record struct NoteSpec(int Midi, double Velocity, int Samples)
{
    public double Seconds => (double)Samples / Synthesis.SampleRate;

    /// <summary>Seconds from the start of sample <paramref name="i"/>.</summary>
    public static double Time(int i) => (double)i / Synthesis.SampleRate;
}
