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
        var power = WeightedPower(interleaved, channels);
        int window = Synthesis.Samples(Window);
        int hop = Synthesis.Samples(0.01);
        int frames = power.Length;
        if (frames == 0)
            return double.NegativeInfinity;
        var prefix = Prefix(power);
        int lastStart = Math.Max(0, Math.Min(frames - window, Synthesis.Samples(searchSeconds) - window));
        double best = 0;
        for (int s = 0; s <= lastStart; s += hop)
        {
            int e = Math.Min(frames, s + window);
            best = Math.Max(best, (prefix[e] - prefix[s]) / window);
        }
        return ToLufs(best, channels);
    }

    /// <summary>Loudness of the first <paramref name="seconds"/> (the clip's opening, as the note tables report it).</summary>
    public static double Opening(ReadOnlySpan<float> interleaved, int channels, double seconds = Window)
    {
        var power = WeightedPower(interleaved, channels);
        int n = Math.Min(power.Length, Synthesis.Samples(seconds));
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += power[i];
        return ToLufs(n == 0 ? 0 : sum / Synthesis.Samples(seconds), channels);
    }

    /// <summary>Integrated loudness with the absolute (−70 LUFS) and relative (−10 LU) gates over 400 ms blocks, 75 % overlap.</summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels)
    {
        var power = WeightedPower(interleaved, channels);
        var prefix = Prefix(power);
        int block = Synthesis.Samples(0.4), hop = block / 4;
        var blocks = new List<double>();
        for (int s = 0; s + block <= power.Length; s += hop)
            blocks.Add((prefix[s + block] - prefix[s]) / block);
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

    // Sum over the channels of the K-weighted squares, one value per frame.
    private static double[] WeightedPower(ReadOnlySpan<float> interleaved, int channels)
    {
        int frames = interleaved.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = new Biquad(1.53512485958697, -2.69169618940638, 1.19839281085285, 1, -1.69065929318241, 0.73248077421585);
            var highPass = new Biquad(1.0, -2.0, 1.0, 1, -1.99004745483398, 0.99007225036621);
            for (int i = 0; i < frames; i++)
            {
                double y = highPass.Process(shelf.Process(interleaved[i * channels + c]));
                power[i] += y * y;
            }
        }
        return power;
    }

    private static double[] Prefix(double[] values)
    {
        var prefix = new double[values.Length + 1];
        for (int i = 0; i < values.Length; i++)
            prefix[i + 1] = prefix[i] + values[i];
        return prefix;
    }

    // A mono clip sounds on both output channels: count its power twice.
    private static double ToLufs(double meanPower, int channels) =>
        meanPower <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanPower * (channels == 1 ? 2 : 1));
}
