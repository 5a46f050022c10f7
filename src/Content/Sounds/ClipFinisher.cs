namespace Quorvelix.Content.Sounds;

/// <summary>
/// Turns a raw note into a clip the mixer can start and drop at any time without a click: no DC, a short
/// fade-in, the silent tail cut off, a fade-out that ends exactly on zero, and the level set by loudness
/// (not by peak) so that every note of every instrument sounds equally loud.
/// </summary>
public static class ClipFinisher
{
    /// <summary>
    /// Loudness of every note, LUFS as played (mono on both channels), before its instrument's phrase gain
    /// (<see cref="PhraseLevel"/>) turns the whole set up or down so that its phrases match every other instrument's.
    /// </summary>
    public const double NoteLoudness = -23.0;

    /// <summary>No clip goes above this peak (−1 dBFS), whatever its loudness asks.</summary>
    public const double PeakCeiling = 0.891;

    /// <summary>Where the tail is cut: this far below the clip's loudest 10 ms.</summary>
    private const double TrimDb = -62;

    public static FinishedClip Finish(double[] raw, double attackSeconds, double fadeSeconds, double targetLufs)
    {
        RemoveDc(raw);
        int length = AudibleLength(raw);
        var x = raw.AsSpan(0, length);
        FadeIn(x, attackSeconds);
        FadeOut(x, Math.Min(fadeSeconds, 0.3 * length / Synthesis.SampleRate));
        var clip = new float[length];
        for (int i = 0; i < length; i++)
            clip[i] = (float)x[i];
        return Level(clip, targetLufs);
    }

    /// <summary>Scales a clip to a loudness, keeping its peak under the ceiling.</summary>
    public static FinishedClip Level(float[] clip, double targetLufs, int channels = 1)
    {
        double loudness = Loudness.MomentaryMax(clip, channels);
        double peak = Loudness.Peak(clip);
        if (double.IsNegativeInfinity(loudness) || peak == 0)
            return new FinishedClip(clip, loudness, peak, false);
        double gain = Synthesis.DbToGain(targetLufs - loudness);
        bool limited = false;
        if (peak * gain > PeakCeiling)
        {
            gain = PeakCeiling / peak;
            limited = true;
        }
        for (int i = 0; i < clip.Length; i++)
            clip[i] = (float)(clip[i] * gain);
        return new FinishedClip(clip, loudness + Synthesis.GainToDb(gain), peak * gain, limited);
    }

    /// <summary>
    /// Scales a stereo track to an integrated loudness. Where that would lift a peak past the ceiling, a
    /// look-ahead limiter holds the peak down (a piano's strikes stand far above its average level).
    /// </summary>
    public static float[] LevelIntegrated(float[] stereo, double targetLufs)
    {
        const double ceiling = 0.84;   // −1.5 dBFS before the final trim
        for (int pass = 0; pass < 3; pass++)
        {
            double loudness = Loudness.Integrated(stereo, 2);
            if (double.IsNegativeInfinity(loudness) || Math.Abs(loudness - targetLufs) < 0.05)
                break;
            double gain = Synthesis.DbToGain(targetLufs - loudness);
            for (int i = 0; i < stereo.Length; i++)
                stereo[i] = (float)(stereo[i] * gain);
            PeakLimiter.Apply(stereo, ceiling);
        }
        double peak = Loudness.Peak(stereo);
        if (peak > PeakCeiling)
        {
            for (int i = 0; i < stereo.Length; i++)
                stereo[i] = (float)(stereo[i] * PeakCeiling / peak);
        }
        return stereo;
    }

    /// <summary>A one-pole high-pass at 7 Hz: takes out the offset that noise, FM and waveshaping leave.</summary>
    public static void RemoveDc(Span<double> x)
    {
        double r = Math.Exp(-2 * Math.PI * 7.0 / Synthesis.SampleRate);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(Span<double> x, double seconds)
    {
        int n = Math.Min(x.Length, Synthesis.Samples(seconds));
        for (int i = 0; i < n; i++)
            x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="seconds"/>; the last sample is 0.</summary>
    public static void FadeOut(Span<double> x, double seconds)
    {
        int n = Math.Min(x.Length, Math.Max(2, Synthesis.Samples(seconds)));
        int start = x.Length - n;
        for (int i = 0; i < n; i++)
            x[start + i] *= 0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n);
    }

    // The end of the last 10 ms block that is still within TrimDb of the loudest block, plus a little room.
    private static int AudibleLength(double[] x)
    {
        int block = Synthesis.Samples(0.01);
        int blocks = (x.Length + block - 1) / block;
        var rms = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            int end = Math.Min(x.Length, (b + 1) * block);
            for (int i = b * block; i < end; i++)
                sum += x[i] * x[i];
            rms[b] = Math.Sqrt(sum / block);
            loudest = Math.Max(loudest, rms[b]);
        }
        double threshold = loudest * Synthesis.DbToGain(TrimDb);
        int last = blocks - 1;
        while (last > 0 && rms[last] < threshold)
            last--;
        return Math.Min(x.Length, (last + 1) * block + Synthesis.Samples(0.05));
    }
}
