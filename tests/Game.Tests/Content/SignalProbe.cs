using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

/// <summary>Small measurements on rendered clips: levels of stretches, and spectral peaks by a fine DFT scan.</summary>
internal static class SignalProbe
{
    public static int At(double seconds) => (int)(seconds * Synthesis.SampleRate);

    /// <summary>RMS level in dB of the stretch [from, to) seconds.</summary>
    public static double LevelDb(float[] x, double from, double to)
    {
        double sum = 0;
        int a = At(from), b = Math.Min(x.Length, At(to));
        for (int i = a; i < b; i++)
            sum += x[i] * (double)x[i];
        return 10 * Math.Log10(Math.Max(1e-30, sum / Math.Max(1, b - a)));
    }

    /// <summary>Magnitude of frequency <paramref name="f"/> in a Hann-windowed stretch.</summary>
    public static double Magnitude(float[] x, double from, double to, double f)
    {
        int a = At(from), b = Math.Min(x.Length, At(to));
        int n = b - a;
        double re = 0, im = 0, w = 2 * Math.PI * f / Synthesis.SampleRate;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            re += x[a + i] * hann * Math.Cos(w * i);
            im -= x[a + i] * hann * Math.Sin(w * i);
        }
        return Math.Sqrt(re * re + im * im) * 2 / n;
    }

    /// <summary>The frequency of the strongest component within ±<paramref name="spread"/> (a fraction) of <paramref name="near"/>.</summary>
    public static double PeakNear(float[] x, double from, double to, double near, double spread = 0.03)
    {
        double best = near, bestMag = -1;
        double step = near * spread / 200;
        for (double f = near * (1 - spread); f <= near * (1 + spread); f += step)
        {
            double m = Magnitude(x, from, to, f);
            if (m > bestMag)
            {
                bestMag = m;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Level in dB of the strongest component within ±<paramref name="spread"/> of <paramref name="near"/>.</summary>
    public static double PeakDb(float[] x, double from, double to, double near, double spread = 0.03) =>
        20 * Math.Log10(Math.Max(1e-12, Magnitude(x, from, to, PeakNear(x, from, to, near, spread))));

    /// <summary>Share of the energy above <paramref name="split"/> Hz in a stretch, in dB (a fourth-order high-pass split).</summary>
    public static double BrightnessDb(float[] x, double from, double to, double split)
    {
        int a = At(from), b = Math.Min(x.Length, At(to));
        var y = x.Select(v => (double)v).ToArray();
        for (int pass = 0; pass < 2; pass++)
            HighPass(y, split);
        double high = 0, total = 0;
        for (int i = a; i < b; i++)
        {
            high += y[i] * y[i];
            total += x[i] * (double)x[i];
        }
        return 10 * Math.Log10(Math.Max(1e-30, high / Math.Max(1e-30, total)));
    }

    /// <summary>
    /// Share of the energy of the 2048 samples from <paramref name="from"/> seconds on that lies away from the
    /// harmonics of <paramref name="f0"/>, in dB: where a partial folded back from above half the sample rate lands.
    /// A Blackman-Harris window keeps the harmonics' own leakage under −90 dB; bins within 150 Hz of a harmonic
    /// count as the harmonic, and what lies below half the fundamental (an offset, a slow beat) does not count.
    /// </summary>
    public static double InharmonicDb(float[] x, double from, double f0)
    {
        const int n = 2048;
        int a = At(from);
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n && a + i < x.Length; i++)
        {
            double p = 2 * Math.PI * i / (n - 1);
            re[i] = x[a + i] * (0.35875 - 0.48829 * Math.Cos(p) + 0.14128 * Math.Cos(2 * p) - 0.01168 * Math.Cos(3 * p));
        }
        Fft(re, im);
        double away = 0, total = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double power = re[k] * re[k] + im[k] * im[k], f = (double)k * Synthesis.SampleRate / n;
            if (f < f0 / 2)
                continue;
            total += power;
            if (Math.Abs(f - Math.Round(f / f0) * f0) > 150)
                away += power;
        }
        return 10 * Math.Log10(Math.Max(1e-30, away / Math.Max(1e-30, total)));
    }

    // In-place radix-2 transform; the length is a power of two.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int u = i + k, v = i + k + len / 2;
                    double tr = re[v] * wr - im[v] * wi, ti = re[v] * wi + im[v] * wr;
                    re[v] = re[u] - tr;
                    im[v] = im[u] - ti;
                    re[u] += tr;
                    im[u] += ti;
                }
            }
        }
    }

    // Second-order Butterworth high-pass, in place.
    private static void HighPass(double[] x, double f)
    {
        double w = 2 * Math.PI * f / Synthesis.SampleRate, cos = Math.Cos(w), alpha = Math.Sin(w) / Math.Sqrt(2);
        double a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = y;
            x[i] = y;
        }
    }
}
