namespace Quorvelix.Content.Sounds;

/// <summary>
/// A warm analogue-style synthesiser: detuned band-limited sawtooths (each with a slow drift of its own) and
/// a soft sub-octave, through a four-pole low-pass filter whose cutoff follows the key and opens with a snap
/// at the strike before settling; the level rises fast, falls to a sustain and is let go at the clip's end.
/// </summary>
internal sealed class AnalogModel : SynthModel
{
    public override string Name => "analog";

    public override int Version => 1;

    public override double Cost => 2.5;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["oscillators"] = 3,
        ["detuneCents"] = 11,
        ["driftCents"] = 1.2,
        ["subLevel"] = 0.25,
        ["cutoff"] = 380,
        ["cutoffKeytrack"] = 2.0,
        ["envelopeAmount"] = 5200,
        ["envelopeDecay"] = 0.3,
        ["resonance"] = 0.3,
        ["attack"] = 0.006,
        ["decay"] = 0.6,
        ["sustain"] = 0.6,
        ["release"] = 0.4,
        ["maxHarmonics"] = 160,
    };

    public override double AttackSeconds => 0.006;

    public override double FadeSeconds => 0.1;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var raw = new double[note.Samples];
        int m = note.Midi;
        double f0 = Synthesis.Frequency(m);
        int count = Math.Max(1, (int)tone["oscillators"]);
        double spread = tone["detuneCents"];
        double drift = tone["driftCents"];
        for (int o = 0; o < count; o++)
        {
            double offset = count == 1 ? 0 : (o - (count - 1) / 2.0) / ((count - 1) / 2.0) * spread * random.Range(0.85, 1.15);
            double rate = random.Range(0.15, 0.45), dp = random.Range(0, 2 * Math.PI);
            double Frequency(int i) => Synthesis.Cents(f0, offset + drift * Math.Sin(2 * Math.PI * rate * NoteSpec.Time(i) + dp));
            HarmonicVoice.Add(raw, Frequency, (n, _) => 1.0 / n, 1.0 / count, random.Range(0, 2 * Math.PI),
                (int)tone["maxHarmonics"], Math.Min(Synthesis.PartialLimit, 18000));
        }
        // A sub-octave sine under the middle and upper keys only: in the bass it would only muddy.
        double sub = tone["subLevel"] * Math.Clamp((m - 36) / 12.0, 0, 1);
        if (sub > 0)
            DecayingSine.Add(raw, f0 / 2, sub, 0, random.Range(0, 2 * Math.PI));

        var buffer = new double[raw.Length];
        var first = new SvfLowPass();
        var second = new SvfLowPass();
        double cutoff = tone["cutoff"], keytrack = tone["cutoffKeytrack"], amount = tone["envelopeAmount"], envDecay = tone["envelopeDecay"];
        double q = 0.7071 + 2.5 * tone["resonance"];
        double attack = tone["attack"], decay = tone["decay"], sustain = tone["sustain"], release = tone["release"];
        double releaseStart = note.Seconds - release;
        for (int i = 0; i < raw.Length; i++)
        {
            double t = NoteSpec.Time(i);
            if ((i & 15) == 0)
            {
                double fc = Math.Min(0.42 * Synthesis.SampleRate, cutoff + keytrack * f0 + amount * Math.Exp(-t / envDecay));
                first.Tune(fc, 0.7071);
                second.Tune(fc, q);
            }
            double y = second.Process(first.Process(raw[i]));
            double e = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);
            if (t > releaseStart)
                e *= Math.Exp(-(t - releaseStart) / (release / 5));
            buffer[i] = y * e;
        }
        return buffer;
    }
}
