namespace Quorvelix.Content.Sounds;

/// <summary>
/// An electric piano in frequency modulation: a body pair (carrier and modulator at the note's frequency)
/// whose modulation index falls after the strike, so the "bark" of the attack mellows into a round, nearly
/// pure tone, and a tine pair (a modulator many times higher, dying in a few tens of milliseconds) for the
/// metallic ping of the tine. A touch of even-order drive gives the pickup's warmth; the level dies in two
/// stages like a struck tine.
/// </summary>
internal sealed class FmPianoModel : SynthModel
{
    public override string Name => "fm-piano";

    public override int Version => 1;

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
        double step = 2 * Math.PI / Synthesis.SampleRate;
        double wc = step * f0, wm = step * (f0 + tone["modulatorDetuneHz"]), wt = step * f0 * ratio;
        double pc = 0, pm = random.Range(0, 0.2), pt = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = NoteSpec.Time(i);
            double index = floor + (index0 - floor) * Math.Exp(-t / indexDecay);
            double body = Math.Sin(pc + index * Math.Sin(pm));
            double ping = tineLevel * Math.Exp(-t / tineDecay) * Math.Sin(pc + tineIndex * Math.Exp(-t / tineIndexDecay) * Math.Sin(pt));
            double y = body + ping;
            y += drive * y * y;
            buffer[i] = y * (w * Math.Exp(-t / promptTau) + (1 - w) * Math.Exp(-t / tau));
            pc += wc;
            pm += wm;
            pt += wt;
            if (pc > 2 * Math.PI) pc -= 2 * Math.PI;
            if (pm > 2 * Math.PI) pm -= 2 * Math.PI;
            if (pt > 2 * Math.PI) pt -= 2 * Math.PI;
        }
        return buffer;
    }
}
