namespace Quorvelix.Content.Sounds;

/// <summary>
/// A music-box tooth: a steel tine whose bending modes sit far from the harmonic series (the second near
/// 5.4 times the first), plucked by a pin. Two teeth per note, a few cents apart, give the shimmer; the
/// overtones ring out fast, the fundamental a little longer; a tiny tick of the pin starts each note, and the
/// wooden case adds a hollow resonance.
/// </summary>
internal sealed class TineModel : SynthModel
{
    public override string Name => "tine";

    public override int Version => 2;

    public override double Cost => 0.5;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["decayLow"] = 1.8,
        ["decayHigh"] = 0.28,
        ["overtone1Ratio"] = 5.4, ["overtone1Level"] = 0.32, ["overtone1Decay"] = 0.16,
        ["overtone2Ratio"] = 2.0, ["overtone2Level"] = 0.05, ["overtone2Decay"] = 0.5,
        ["overtone3Ratio"] = 13.3, ["overtone3Level"] = 0.1, ["overtone3Decay"] = 0.06,
        ["teethDetuneCents"] = 3.5,
        ["pinTick"] = 0.05,
        ["tickFrequency"] = 6500,
        ["caseResonance"] = 0.25,
        ["caseFrequency"] = 520,
    };

    public override double AttackSeconds => 0.0008;

    public override double FadeSeconds => 0.2;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double f0 = Synthesis.Frequency(m);
        double tau = Synthesis.AcrossKeysLog(m, tone["decayLow"], tone["decayHigh"]);
        double v = note.Velocity;
        var modes = new[]
        {
            (Ratio: 1.0, Level: 1.0, Decay: 1.0),
            (Ratio: tone["overtone1Ratio"], Level: tone["overtone1Level"] * (0.6 + 0.6 * v), Decay: tone["overtone1Decay"]),
            (Ratio: tone["overtone2Ratio"], Level: tone["overtone2Level"], Decay: tone["overtone2Decay"]),
            (Ratio: tone["overtone3Ratio"], Level: tone["overtone3Level"] * v, Decay: tone["overtone3Decay"]),
        };
        double spread = tone["teethDetuneCents"];
        for (int tooth = 0; tooth < 2; tooth++)
        {
            double cents = (tooth == 0 ? -0.5 : 0.5) * spread * random.Range(0.8, 1.2);
            double gain = tooth == 0 ? 0.55 : 0.45;
            foreach (var (ratio, level, decay) in modes)
                DecayingSine.Add(buffer, Synthesis.Cents(f0 * ratio, cents), gain * level, tau * decay, random.Range(0, 0.3));
        }

        var tick = Biquad.BandPass(tone["tickFrequency"], 1.2);
        double tickLevel = tone["pinTick"] * (0.5 + v);
        int k = Math.Min(buffer.Length, Synthesis.Samples(0.01));
        for (int i = 0; i < k; i++)
            buffer[i] += tickLevel * tick.Process(random.Signed()) * Math.Exp(-NoteSpec.Time(i) / 0.0008);

        var box = Biquad.BandPass(tone["caseFrequency"], 2.5);
        double c = tone["caseResonance"];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] += c * box.Process(buffer[i]);
        return buffer;
    }
}
