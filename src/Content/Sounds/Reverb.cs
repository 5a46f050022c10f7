namespace Quorvelix.Content.Sounds;

/// <summary>
/// A small stereo room (eight damped combs and four all-passes per side, the classic Schroeder–Moorer
/// layout, the right side a few samples longer for width). Gives the previews, the interface sounds and the
/// recorded tracks a space to sound in.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(double roomSize = 0.82, double damping = 0.25)
    {
        _feedback = roomSize;
        _damp = damping;
    }

    /// <summary>Adds the room's answer to the signal, <paramref name="wet"/> times its level, after a pre-delay.</summary>
    public void Apply(double[] left, double[] right, double wet, double preDelaySeconds = 0.012)
    {
        if (wet <= 0)
            return;
        int n = left.Length;
        int delay = Synthesis.Samples(preDelaySeconds);
        var input = new double[n];
        for (int i = 0; i + delay < n; i++)
            input[i + delay] = 0.015 * (left[i] + right[i]);
        var outL = Side(input, 0);
        var outR = Side(input, Spread);
        for (int i = 0; i < n; i++)
        {
            left[i] += wet * outL[i];
            right[i] += wet * outR[i];
        }
    }

    private double[] Side(double[] input, int spread)
    {
        int n = input.Length;
        double scale = Synthesis.SampleRate / 44100.0;
        var output = new double[n];
        foreach (var length in CombLengths)
        {
            var line = new double[(int)((length + spread) * scale)];
            int pos = 0;
            double store = 0;
            for (int i = 0; i < n; i++)
            {
                double y = line[pos];
                store = y * (1 - _damp) + store * _damp;
                line[pos] = input[i] + store * _feedback;
                if (++pos == line.Length)
                    pos = 0;
                output[i] += y;
            }
        }
        foreach (var length in AllPassLengths)
        {
            var line = new double[(int)((length + spread) * scale)];
            int pos = 0;
            for (int i = 0; i < n; i++)
            {
                double buffered = line[pos];
                double x = output[i];
                output[i] = buffered - x;
                line[pos] = x + buffered * 0.5;
                if (++pos == line.Length)
                    pos = 0;
            }
        }
        return output;
    }
}
