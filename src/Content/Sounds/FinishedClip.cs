namespace Quorvelix.Content.Sounds;

/// <summary>A finished mono clip with the figures measured on it.</summary>
/// <param name="Samples">The clip at <see cref="Synthesis.SampleRate"/>, in [-1, 1].</param>
/// <param name="Loudness">Loudest 300 ms of the opening second, LUFS as played.</param>
/// <param name="Peak">Largest absolute sample.</param>
/// <param name="PeakLimited">True when the peak ceiling, not the loudness target, set the level.</param>
public sealed record FinishedClip(float[] Samples, double Loudness, double Peak, bool PeakLimited)
{
    public double Seconds => (double)Samples.Length / Synthesis.SampleRate;
}
