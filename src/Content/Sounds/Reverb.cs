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
        double scale = Synthesis.SampleRate / 44100.0;
        var l = new Side(scale, 0, _feedback, _damp);
        var r = new Side(scale, Spread, _feedback, _damp);
        // The room hears the dry signal: keep the last pre-delay's worth of it before the wet sound is added.
        int delay = Math.Max(1, Synthesis.Samples(preDelaySeconds));
        var dry = new double[delay];
        for (int i = 0; i < left.Length; i++)
        {
            int slot = i % delay;
            double input = i >= delay ? dry[slot] : 0;
            dry[slot] = 0.015 * (left[i] + right[i]);
            left[i] += wet * l.Process(input);
            right[i] += wet * r.Process(input);
        }
    }

    /// <summary>One side of the room: eight damped combs in parallel, then four all-passes in series.</summary>
    private sealed class Side
    {
        private readonly double[][] _combs;
        private readonly int[] _combPos;
        private readonly double[] _store;
        private readonly double[][] _allPasses;
        private readonly int[] _allPassPos;
        private readonly double _feedback;
        private readonly double _damp;

        public Side(double scale, int spread, double feedback, double damp)
        {
            _combs = CombLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _combPos = new int[_combs.Length];
            _store = new double[_combs.Length];
            _allPasses = AllPassLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _allPassPos = new int[_allPasses.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public double Process(double input)
        {
            double output = 0;
            for (int c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                int pos = _combPos[c];
                double y = line[pos];
                _store[c] = y * (1 - _damp) + _store[c] * _damp;
                line[pos] = input + _store[c] * _feedback;
                _combPos[c] = pos + 1 == line.Length ? 0 : pos + 1;
                output += y;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                var line = _allPasses[a];
                int pos = _allPassPos[a];
                double buffered = line[pos];
                line[pos] = output + buffered * 0.5;
                output = buffered - output;
                _allPassPos[a] = pos + 1 == line.Length ? 0 : pos + 1;
            }
            return output;
        }
    }
}
