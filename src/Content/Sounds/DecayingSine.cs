namespace Quorvelix.Content.Sounds;

/// <summary>
/// Adds exponentially decaying sinusoids to a buffer with a rotating complex phasor (a damped resonator):
/// four multiplications a sample, exact in frequency and decay, and stopped once the partial is inaudible.
/// The work-horse of the additive and modal instruments.
/// </summary>
internal static class DecayingSine
{
    private const double Inaudible = 1e-7;

    /// <summary>
    /// Adds <c>amplitude · e^(−t/tau) · sin(2πft + phase)</c> from <paramref name="start"/> on. A tau of 0 or less
    /// means no decay.
    /// </summary>
    public static void Add(Span<double> buffer, double frequency, double amplitude, double tau, double phase = 0, int start = 0)
    {
        if (frequency <= 0 || frequency >= Synthesis.PartialLimit || amplitude == 0 || start >= buffer.Length)
            return;
        double w = 2 * Math.PI * frequency / Synthesis.SampleRate;
        double r = tau > 0 ? Math.Exp(-1.0 / (tau * Synthesis.SampleRate)) : 1.0;
        double cr = r * Math.Cos(w), sr = r * Math.Sin(w);
        double re = amplitude * Math.Cos(phase), im = amplitude * Math.Sin(phase);
        double level = Math.Abs(amplitude);
        double blockDecay = Math.Pow(r, 1024);
        int i = start;
        while (i < buffer.Length)
        {
            int end = Math.Min(buffer.Length, i + 1024);
            for (; i < end; i++)
            {
                buffer[i] += im;
                double nre = re * cr - im * sr;
                im = re * sr + im * cr;
                re = nre;
            }
            level *= blockDecay;
            if (level < Inaudible)
                break;
        }
    }
}
