namespace Quorvelix.Content.Sounds;

/// <summary>
/// A plucked string (guitar, harp): the modes of a string released from a triangular shape, so the pluck
/// point notches out the partials that have a node there; losses that grow with the square of frequency, so
/// the tone darkens as it rings; two polarisations, a hair apart, for the slow beat of a real string; the
/// brief brightness of a plectrum's edge; and the body's resonances, which the string drives and the pluck itself
/// knocks.
/// </summary>
internal sealed class PluckedStringModel : SynthModel
{
    public override string Name => "plucked";

    public override int Version => 3;

    public override double Cost => 1;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["pluckPosition"] = 0.14,
        ["rolloff"] = 1.25,
        ["brightness"] = 3200,
        ["decayLow"] = 5.0,
        ["decayHigh"] = 0.5,
        ["highLoss"] = 0.6e-6,
        ["inharmonicity"] = 0.00002,
        ["polarisationCents"] = 0.3,
        ["polarisationWeight"] = 0.35,
        ["polarisationDecay"] = 1.7,
        ["releasePhase"] = 1,
        ["body1"] = 100, ["body1Q"] = 12, ["body1Gain"] = 0.9,
        ["body2"] = 205, ["body2Q"] = 14, ["body2Gain"] = 0.55,
        ["body3"] = 420, ["body3Q"] = 9, ["body3Gain"] = 0.3,
        ["pickNoise"] = 0.02,
        ["pickAttack"] = 0,
        ["pickAttackDecay"] = 0.012,
        ["maxPartials"] = 60,
    };

    public override double AttackSeconds => 0.0012;

    public override double FadeSeconds => 0.3;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double v = note.Velocity;
        double f0 = Synthesis.Frequency(m);
        double b = tone["inharmonicity"] * Math.Pow(2, (m - 40) / 12.0);
        double tau0 = Synthesis.AcrossKeysLog(m, tone["decayLow"], tone["decayHigh"]);
        double loss = tone["highLoss"];
        double beta = tone["pluckPosition"];
        double bright = tone["brightness"] * (0.6 + 0.6 * v);
        double rolloff = tone["rolloff"];
        // 1: the string starts displaced and at rest (cosine phase, a crisp plectrum); 0: it starts moving (sine, a soft finger).
        double phase = tone["releasePhase"] * Math.PI / 2;
        double pw = tone["polarisationWeight"];
        // A plectrum's hard edge lets go of the string with a sharper corner than the string keeps: the partials
        // above the brightness corner sound at full strength for a few milliseconds, then settle to the tone.
        double pickAttack = tone["pickAttack"] * (0.5 + v), pickDecay = tone["pickAttackDecay"];
        double total = 0;
        int partials = (int)tone["maxPartials"];
        for (int n = 1; ; n++)
        {
            double f = n * f0 * Math.Sqrt(1 + b * n * n);
            if (f > Math.Min(Synthesis.PartialLimit, 15000) || (n > partials && pickAttack <= 0))
                break;
            double shape = Math.Abs(Math.Sin(Math.PI * n * beta)) / Math.Pow(n, rolloff);
            double tau = 1 / (1 / tau0 + loss * f * f);
            if (pickAttack > 0)
            {
                // The edge reaches higher than the ringing tone's partials, even on the bass strings.
                double corner = Math.Pow(f / bright, 2);
                DecayingSine.Add(buffer, f, pickAttack * shape * Math.Sqrt(corner / (1 + corner)), Math.Min(tau, pickDecay), phase);
            }
            if (n > partials)
                continue;
            double a = shape / Math.Sqrt(1 + Math.Pow(f / bright, 2));
            DecayingSine.Add(buffer, f, a * (1 - pw), tau, phase);
            DecayingSine.Add(buffer, Synthesis.Cents(f, tone["polarisationCents"]), a * pw, tau * tone["polarisationDecay"], phase);
            total += a;
        }

        // The pick's own noise, short and bright; it also knocks the body.
        double pick = tone["pickNoise"] * total * (0.5 + v);
        var edge = Biquad.HighPass(1500, 0.7);
        int k = Math.Min(buffer.Length, Synthesis.Samples(0.02));
        for (int i = 0; i < k; i++)
            buffer[i] += pick * edge.Process(random.Signed()) * Math.Exp(-NoteSpec.Time(i) / 0.002);

        AddBody(buffer, tone);
        return buffer;
    }

    private static void AddBody(double[] buffer, ToneParameters tone)
    {
        var bands = new[]
        {
            (Filter: Biquad.BandPass(tone["body1"], tone["body1Q"]), Gain: tone["body1Gain"]),
            (Filter: Biquad.BandPass(tone["body2"], tone["body2Q"]), Gain: tone["body2Gain"]),
            (Filter: Biquad.BandPass(tone["body3"], tone["body3Q"]), Gain: tone["body3Gain"]),
        };
        for (int i = 0; i < buffer.Length; i++)
        {
            double x = buffer[i];
            double y = x;
            for (int j = 0; j < bands.Length; j++)
                y += bands[j].Gain * bands[j].Filter.Process(x);
            buffer[i] = y;
        }
    }
}
