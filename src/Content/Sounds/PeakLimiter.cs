namespace Quorvelix.Content.Sounds;

/// <summary>
/// An offline look-ahead limiter for the recorded tracks: the gain starts to fall 5 ms before a peak that
/// would pass the ceiling, reaches exactly what the peak needs, and recovers over about 100 ms. The gain
/// curve is smooth (a moving average of a moving minimum), so limiting never clicks.
/// </summary>
internal static class PeakLimiter
{
    public static void Apply(float[] stereo, double ceiling, double lookaheadSeconds = 0.005, double releaseSeconds = 0.1)
    {
        int frames = stereo.Length / 2;
        if (frames == 0)
            return;
        int l = Math.Max(1, Synthesis.Samples(lookaheadSeconds));
        var need = new float[frames];
        bool any = false;
        for (int i = 0; i < frames; i++)
        {
            double peak = Math.Max(Math.Abs(stereo[2 * i]), Math.Abs(stereo[2 * i + 1]));
            need[i] = peak > ceiling ? (float)(ceiling / peak) : 1f;
            any |= need[i] < 1;
        }
        if (!any)
            return;
        // Minimum over [i, i + 2l], by a monotonic queue.
        var least = new float[frames];
        var queue = new LinkedList<int>();
        for (int i = frames - 1; i >= 0; i--)
        {
            while (queue.Count > 0 && need[queue.Last!.Value] >= need[i])
                queue.RemoveLast();
            queue.AddLast(i);
            while (queue.First!.Value > i + 2 * l)
                queue.RemoveFirst();
            least[i] = need[queue.First.Value];
        }
        // Mean over [i − l, i]: a ramp into every reduction that is already complete at the peak.
        var gain = new float[frames];
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            sum += least[i];
            if (i > l)
                sum -= least[i - l - 1];
            gain[i] = (float)(sum / Math.Min(i + 1, l + 1));
        }
        double release = 1 - Math.Exp(-1.0 / (releaseSeconds * Synthesis.SampleRate));
        double g = 1;
        for (int i = 0; i < frames; i++)
        {
            g = Math.Min(gain[i], g + (1 - g) * release);
            stereo[2 * i] = (float)(stereo[2 * i] * g);
            stereo[2 * i + 1] = (float)(stereo[2 * i + 1] * g);
        }
    }
}
