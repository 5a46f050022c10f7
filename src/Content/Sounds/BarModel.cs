namespace Quorvelix.Content.Sounds;

/// <summary>
/// A marimba bar: a rosewood bar tuned so that its first overtone lies two octaves up (4 times the
/// fundamental) and the next near 9.2 times it, the overtones short-lived, the fundamental carried on by the resonator tube below the bar.
/// The soft mallet stays on the bar for a millisecond or more, which rounds the attack and takes the top off
/// the high modes; a little felt-and-wood noise marks the hit.
/// </summary>
internal sealed class BarModel : SynthModel
{
    public override string Name => "bar";

    public override int Version => 3;

    public override double Cost => 0.3;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["ratio2"] = 4.0, ["level2"] = 0.5, ["decay2"] = 0.3,
        ["ratio3"] = 9.2, ["level3"] = 0.22, ["decay3"] = 0.12,
        ["decayLow"] = 2.0,
        ["decayHigh"] = 0.22,
        ["resonator"] = 0.45,
        ["resonatorDecay"] = 1.5,
        ["contactLow"] = 0.0045,
        ["contactHigh"] = 0.0012,
        ["malletNoise"] = 0.035,
    };

    public override double AttackSeconds => 0.0005;

    public override double FadeSeconds => 0.2;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double v = note.Velocity;
        double f0 = Synthesis.Frequency(m);
        double tau = Synthesis.AcrossKeysLog(m, tone["decayLow"], tone["decayHigh"]);
        double contact = Synthesis.AcrossKeysLog(m, tone["contactLow"], tone["contactHigh"]) * (1.3 - 0.5 * v);
        var modes = new[]
        {
            (Ratio: 1.0, Level: 1.0, Decay: 1.0),
            (Ratio: tone["ratio2"], Level: tone["level2"], Decay: tone["decay2"]),
            (Ratio: tone["ratio3"], Level: tone["level3"], Decay: tone["decay3"]),
        };
        // Levels are against the fundamental: a soft mallet takes the top off the overtones, not the note.
        double reference = Mallet(f0, contact);
        foreach (var (ratio, level, decay) in modes)
        {
            double f = f0 * ratio;
            DecayingSine.Add(buffer, f, level * Mallet(f, contact) / reference, tau * decay);
        }
        // The tube answers the fundamental a moment later and holds it longer.
        double r = tone["resonator"];
        DecayingSine.Add(buffer, f0, r, tau * tone["resonatorDecay"]);
        DecayingSine.Add(buffer, f0, -r, 0.012);

        // The mallet's contact: a half-sine rise of the bar's motion over the contact time.
        int c = Math.Min(buffer.Length, Synthesis.Samples(contact));
        for (int i = 0; i < c; i++)
            buffer[i] *= Math.Sin(0.5 * Math.PI * i / c);

        // The mallet's felt and the wood: a soft thud that grows over the contact like the bar's motion.
        var thud = Biquad.LowPass(Math.Clamp(f0 * 3, 400, 3500), 0.7);
        double noise = tone["malletNoise"] * (0.5 + v);
        int k = Math.Min(buffer.Length, Synthesis.Samples(0.03));
        for (int i = 0; i < k; i++)
        {
            double rise = i < c ? Math.Sin(0.5 * Math.PI * i / c) : 1;
            buffer[i] += noise * rise * thud.Process(random.Signed()) * Math.Exp(-NoteSpec.Time(i) / 0.003);
        }
        return buffer;
    }

    // The smooth outline of the spectrum of a half-sine force pulse of length T (flat below 1/2T, falling
    // as 1/f² above), without the pulse's exact notches, which would silence single modes at random keys.
    private static double Mallet(double f, double contact) => 1 / Math.Sqrt(1 + Math.Pow(2 * f * contact, 4));
}
