namespace Quorvelix.Content.Sounds;

/// <summary>
/// A band-limited periodic tone whose pitch may move (vibrato, drift): the sum of its harmonics
/// Σ aₙ·sin(nθ), computed with the Chebyshev recurrence sin((n+1)θ) = 2cosθ·sin(nθ) − sin((n−1)θ), so a
/// sample costs one sine and cosine and two operations per harmonic. Harmonics above the partial limit fade
/// out smoothly as the pitch rises, so vibrato never makes one pop in or out.
/// </summary>
internal static class HarmonicVoice
{
    private const int Block = 32;

    /// <param name="buffer">Receives the tone (added).</param>
    /// <param name="frequency">The fundamental at sample i, in hertz.</param>
    /// <param name="amplitude">Amplitude of harmonic n (from 1) whose frequency is f, before band-limiting.</param>
    /// <param name="gain">Scale of the whole voice.</param>
    /// <param name="phase">Starting phase of the fundamental, in radians.</param>
    /// <param name="maxHarmonics">Most harmonics to sum.</param>
    /// <param name="limit">Highest frequency of a harmonic.</param>
    public static void Add(Span<double> buffer, Func<int, double> frequency, Func<int, double, double> amplitude,
        double gain, double phase, int maxHarmonics, double limit)
    {
        var a = new double[maxHarmonics + 1];
        double theta = phase;
        for (int start = 0; start < buffer.Length; start += Block)
        {
            int end = Math.Min(buffer.Length, start + Block);
            double f = frequency(start);
            int count = Math.Min(maxHarmonics, (int)(limit / f));
            for (int n = 1; n <= count; n++)
            {
                double fn = n * f;
                double taper = Math.Clamp((limit - fn) / (0.08 * limit), 0, 1);
                a[n] = gain * amplitude(n, fn) * taper;
            }
            for (int i = start; i < end; i++)
            {
                double s1 = Math.Sin(theta), c2 = 2 * Math.Cos(theta);
                double prev = 0, cur = s1, sum = a[1] * s1;
                for (int n = 2; n <= count; n++)
                {
                    double next = c2 * cur - prev;
                    prev = cur;
                    cur = next;
                    sum += a[n] * cur;
                }
                buffer[i] += sum;
                theta += 2 * Math.PI * frequency(i) / Synthesis.SampleRate;
                if (theta > 2 * Math.PI)
                    theta -= 2 * Math.PI;
            }
        }
    }
}
