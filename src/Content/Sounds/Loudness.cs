namespace Quorvelix.Content.Sounds;

/// <summary>
/// Loudness as a listener hears it, in LUFS after the K-weighting of ITU-R BS.1770 (a high-shelf for the
/// head, a high-pass for the ear's insensitivity to the deep bass). A mono clip is measured as the mixer
/// plays it, on both channels, so mono notes and stereo tracks compare directly.
/// </summary>
public static class Loudness
{
    /// <summary>Length of the momentary window, in seconds.</summary>
    public const double Window = 0.3;

    /// <summary>
    /// The loudest 300 ms of the clip's opening second (windows every 10 ms): for struck and plucked sounds this
    /// is their first 300 ms; for a bowed note it is the tone after the bow's swell, not the swell itself.
    /// </summary>
    public static double MomentaryMax(ReadOnlySpan<float> interleaved, int channels, double searchSeconds = 1.0)
    {
        int frames = interleaved.Length / channels;
        if (frames == 0)
            return double.NegativeInfinity;
        var hops = HopPowers(interleaved, channels, Math.Min(frames, Synthesis.Samples(searchSeconds)));
        int perWindow = (int)Math.Round(Window / HopSeconds);
        double best = 0, sum = 0;
        for (int i = 0; i < hops.Count; i++)
        {
            sum += hops[i];
            if (i >= perWindow)
                sum -= hops[i - perWindow];
            if (i >= perWindow - 1 || i == hops.Count - 1)
                best = Math.Max(best, sum);
        }
        return ToLufs(best / Synthesis.Samples(Window), channels);
    }

    /// <summary>Loudness of the first <paramref name="seconds"/> (the clip's opening, as the note tables report it).</summary>
    public static double Opening(ReadOnlySpan<float> interleaved, int channels, double seconds = Window)
    {
        int frames = Math.Min(interleaved.Length / channels, Synthesis.Samples(seconds));
        double sum = HopPowers(interleaved, channels, frames).Sum();
        return ToLufs(sum / Synthesis.Samples(seconds), channels);
    }

    /// <summary>Integrated loudness with the absolute (−70 LUFS) and relative (−10 LU) gates over 400 ms blocks, 75 % overlap.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels)
    {
        int frames = interleaved.Length / channels;
        var hops = HopPowers(interleaved, channels, frames, 0.1);
        int block = Synthesis.Samples(0.4);
        var blocks = new List<double>();
        for (int i = 3; i < hops.Count; i++)
            blocks.Add((hops[i - 3] + hops[i - 2] + hops[i - 1] + hops[i]) / block);
        if (blocks.Count == 0)
            return MomentaryMax(interleaved, channels);
        var loud = blocks.Where(b => ToLufs(b, channels) > -70).ToList();
        if (loud.Count == 0)
            return double.NegativeInfinity;
        double relative = ToLufs(loud.Average(), channels) - 10;
        var gated = loud.Where(b => ToLufs(b, channels) > relative).ToList();
        return ToLufs(gated.Average(), channels);
    }

    /// <summary>Largest absolute sample.</summary>
    public static double Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    private const double HopSeconds = 0.01;

    /// <summary>The two filters of the K-weighting, fresh: a signal through both is heard as the loudness measures hear it.</summary>
    internal static (Biquad Shelf, Biquad HighPass) KWeighting() => KFilters();

    private static (Biquad Shelf, Biquad HighPass) KFilters() =>
        (new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, 1, -1.69065929318241, 0.73248077421585),
         new Biquad(1.0, -2.0, 1.0, 1, -1.99004745483398, 0.99007225036621));

    // The K-weighted energy of every hop (10 ms, or the given length) of the first frames, summed over the channels.
    private static List<double> HopPowers(ReadOnlySpan<float> interleaved, int channels, int frames, double hopSeconds = HopSeconds)
    {
        int hop = Synthesis.Samples(hopSeconds);
        var hops = new List<double>(frames / hop + 1);
        Span<Biquad> shelf = stackalloc Biquad[channels];
        Span<Biquad> highPass = stackalloc Biquad[channels];
        for (int c = 0; c < channels; c++)
            (shelf[c], highPass[c]) = KFilters();
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                double y = highPass[c].Process(shelf[c].Process(interleaved[i * channels + c]));
                sum += y * y;
            }
            if ((i + 1) % hop == 0 || i == frames - 1)
            {
                hops.Add(sum);
                sum = 0;
            }
        }
        return hops;
    }

    // A mono clip sounds on both output channels: count its power twice.
    private static double ToLufs(double meanPower, int channels) =>
        meanPower <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanPower * (channels == 1 ? 2 : 1));
}
