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
