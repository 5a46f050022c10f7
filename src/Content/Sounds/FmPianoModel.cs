namespace Quorvelix.Content.Sounds;

/// <summary>
/// An electric piano in frequency modulation: a body pair (carrier and modulator at the note's frequency)
/// whose modulation index falls after the strike, so the "bark" of the attack mellows into a round, nearly
/// pure tone, and a tine pair (a modulator many times higher, dying in a few tens of milliseconds) for the
/// metallic ping of the tine. A touch of even-order drive gives the pickup's warmth; the level dies in two
/// stages like a struck tine. Both pairs are band-limited: no sideband at or above the partial limit is made.
/// </summary>
internal sealed class FmPianoModel : SynthModel
{
    public override string Name => "fm-piano";

    public override int Version => 2;

    public override double Cost => 0.8;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["bodyIndex"] = 1.9,
        ["bodyIndexDecay"] = 0.4,
        ["bodyIndexFloor"] = 0.28,
        ["modulatorDetuneHz"] = 0.35,
        ["tineRatio"] = 14,
        ["tineIndex"] = 1.4,
        ["tineIndexDecay"] = 0.03,
        ["tineLevel"] = 0.3,
        ["tineDecay"] = 0.5,
        ["decayLow"] = 5.5,
        ["decayHigh"] = 0.6,
        ["promptWeight"] = 0.45,
        ["promptRatio"] = 0.22,
        ["drive"] = 0.12,
    };

    public override double AttackSeconds => 0.001;

    public override double FadeSeconds => 0.25;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double v = note.Velocity;
        double f0 = Synthesis.Frequency(m);
        double tau = Synthesis.AcrossKeysLog(m, tone["decayLow"], tone["decayHigh"]);
        double promptTau = tau * tone["promptRatio"];
        double w = tone["promptWeight"];
        // The body's bandwidth is about (index + 1) · f0; keep it under the limit and soften it in the treble.
        double treble = Math.Clamp(1.4 - (m - 60) / 40.0, 0.35, 1.2);
        double index0 = tone["bodyIndex"] * (0.5 + 0.7 * v) * treble;
        double floor = tone["bodyIndexFloor"] * treble;
        double indexDecay = tone["bodyIndexDecay"];
        double ratio = tone["tineRatio"];
        double tineIndex = tone["tineIndex"] * v;
        double tineTop = f0 * ratio * (1 + tineIndex);
        double tineLevel = tone["tineLevel"] * (tineTop < Synthesis.PartialLimit ? 1 : Math.Max(0, 2 - tineTop / Synthesis.PartialLimit));
        double tineIndexDecay = tone["tineIndexDecay"], tineDecay = tone["tineDecay"];
        double drive = tone["drive"];
        double detune = tone["modulatorDetuneHz"];

        // Each pair is written out as its sidebands (carrier + k · modulator, weighted by the Bessel function J_k of
        // the index), so that a sideband at or above the partial limit is left out instead of folding back below
        // half the sample rate as a sour, inharmonic ping in the treble.
        var body = new FmPair(f0, f0 + detune, Math.Max(index0, floor), random.Range(0, 0.2));
        var tine = new FmPair(f0, f0 * ratio, tineIndex, 0);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = NoteSpec.Time(i);
            double index = floor + (index0 - floor) * Math.Exp(-t / indexDecay);
            body.Sample(index, out double full, out double low);
            double ping = tineLevel == 0 ? 0 : tineLevel * Math.Exp(-t / tineDecay) * tine.Sample(tineIndex * Math.Exp(-t / tineIndexDecay));
            // The pickup's warmth squares only what stays under the limit when doubled.
            double y = full + ping + drive * low * low;
            buffer[i] = y * (w * Math.Exp(-t / promptTau) + (1 - w) * Math.Exp(-t / tau));
            body.Advance();
            tine.Advance();
        }
        return buffer;
    }

    /// <summary>
    /// A carrier phase-modulated by one sine, <c>sin(c + I · sin(m))</c>, summed as its sidebands
    /// <c>Σ J_k(I) · sin(c + k · m)</c> up to the partial limit.
    /// </summary>
    private sealed class FmPair
    {
        private readonly double _carrierStep, _modulatorStep;
        private readonly int[] _orders;
        private readonly bool[] _low;
        private readonly double[] _bessel;
        private double _carrier, _modulator;

        public FmPair(double carrier, double modulator, double maxIndex, double modulatorPhase)
        {
            _carrierStep = 2 * Math.PI * carrier / Synthesis.SampleRate;
            _modulatorStep = 2 * Math.PI * modulator / Synthesis.SampleRate;
            _modulator = modulatorPhase;
            // Beyond |k| = I + 9 the sidebands are below −120 dB.
            int reach = (int)Math.Ceiling(maxIndex) + 9;
            var orders = new List<int>();
            for (int k = -reach; k <= reach; k++)
            {
                if (Math.Abs(carrier + k * modulator) < Synthesis.PartialLimit)
                    orders.Add(k);
            }
            _orders = [.. orders];
            _low = _orders.Select(k => Math.Abs(carrier + k * modulator) < Synthesis.PartialLimit / 2).ToArray();
            _bessel = new double[reach + 1];
        }

        public double Sample(double index)
        {
            Sample(index, out double full, out _);
            return full;
        }

        /// <summary>The pair's sample at this index: all its sidebands, and those under half the limit alone.</summary>
        public void Sample(double index, out double full, out double low)
        {
            Bessel(index, _bessel);
            full = 0;
            low = 0;
            for (int j = 0; j < _orders.Length; j++)
            {
                int k = _orders[j];
                double weight = k >= 0 ? _bessel[k] : ((k & 1) == 0 ? _bessel[-k] : -_bessel[-k]);
                if (weight == 0)
                    continue;
                double s = weight * Math.Sin(_carrier + k * _modulator);
                full += s;
                if (_low[j])
                    low += s;
            }
        }

        public void Advance()
        {
            _carrier += _carrierStep;
            _modulator += _modulatorStep;
            if (_carrier > 2 * Math.PI) _carrier -= 2 * Math.PI;
            if (_modulator > 2 * Math.PI) _modulator -= 2 * Math.PI;
        }

        /// <summary>J_0(x) … J_n(x) by Miller's backward recurrence, normalised by J_0 + 2 Σ J_2k = 1.</summary>
        private static void Bessel(double x, double[] j)
        {
            Array.Clear(j);
            if (x < 1e-9)
            {
                j[0] = 1;
                return;
            }
            int n = j.Length - 1;
            int start = n + 2 * (int)Math.Ceiling(x) + 16;
            double next = 0, current = 1e-30, sum = 0;
            for (int k = start; k >= 1; k--)
            {
                double previous = 2 * k / x * current - next;
                next = current;
                current = previous;
                if (k - 1 <= n)
                    j[k - 1] = current;
                if ((k - 1) % 2 == 0 && k - 1 > 0)
                    sum += 2 * current;
                if (Math.Abs(current) > 1e200)
                {
                    // Rescale to stay in range; the normalisation takes the scale out again.
                    for (int r = 0; r < j.Length; r++)
                        j[r] *= 1e-200;
                    next *= 1e-200;
                    current *= 1e-200;
                    sum *= 1e-200;
                }
            }
            sum += current;
            for (int k = 0; k <= n; k++)
                j[k] /= sum;
        }
    }
}
