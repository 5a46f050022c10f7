namespace Quorvelix.Content.Sounds;

/// <summary>
/// A string section: a few bowed strings (the sawtooth of a bowed string's stick-slip motion), each a few
/// cents from the others, each with its own vibrato that sets in after the bow has settled and its own slow
/// drift, heard through the resonances of a wooden body. The bows land a few milliseconds apart, start slowly
/// and swell a little over the first second; then the section holds the note at one level; a breath of bow noise
/// rides on the tone, more at the start. A clip holds the note for about as long as the charts' long tiles last and
/// then lets go of it gently.
/// </summary>
internal sealed class BowedModel : SynthModel
{
    public override string Name => "bowed";

    public override int Version => 2;

    public override double Cost => 4;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["players"] = 3,
        ["sectionDetuneCents"] = 6,
        ["vibratoRate"] = 5.6,
        ["vibratoCents"] = 10,
        ["vibratoDelay"] = 0.22,
        ["vibratoRise"] = 0.45,
        ["driftCents"] = 1.5,
        ["attackLow"] = 0.26,
        ["attackHigh"] = 0.11,
        ["swellDb"] = 1.5,
        ["release"] = 0.6,
        ["rolloff"] = 1.0,
        ["brightness"] = 4200,
        ["body1"] = 290, ["body1Gain"] = 0.7, ["body1Width"] = 90,
        ["body2"] = 470, ["body2Gain"] = 0.4, ["body2Width"] = 120,
        ["body3"] = 2900, ["body3Gain"] = 0.45, ["body3Width"] = 900,
        ["bowNoise"] = 0.015,
        ["maxHarmonics"] = 80,
    };

    public override double AttackSeconds => 0.005;

    public override double FadeSeconds => 0.1;

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double f0 = Synthesis.Frequency(m);
        int players = Math.Max(1, (int)tone["players"]);
        double spread = tone["sectionDetuneCents"];
        double vibratoCents = tone["vibratoCents"], delay = tone["vibratoDelay"], rise = tone["vibratoRise"];
        double rolloff = tone["rolloff"], bright = tone["brightness"];
        var body = new[]
        {
            (F: tone["body1"], G: tone["body1Gain"], W: tone["body1Width"]),
            (F: tone["body2"], G: tone["body2Gain"], W: tone["body2Width"]),
            (F: tone["body3"], G: tone["body3Gain"], W: tone["body3Width"]),
        };
        double Response(double f)
        {
            double h = 1;
            foreach (var (bf, g, w) in body)
                h += g / (1 + Math.Pow((f - bf) / w, 2));
            return h / Math.Sqrt(1 + Math.Pow(f / bright, 4)) * (1 - Math.Exp(-Math.Pow(f / 160, 2)));
        }

        double attack = Synthesis.AcrossKeysLog(m, tone["attackLow"], tone["attackHigh"]);
        for (int p = 0; p < players; p++)
        {
            double offset = players == 1 ? 0 : (p - (players - 1) / 2.0) / ((players - 1) / 2.0) * spread * random.Range(0.75, 1.25);
            double rate = tone["vibratoRate"] * random.Range(0.9, 1.1);
            double vibPhase = random.Range(0, 2 * Math.PI);
            double drift = tone["driftCents"];
            double d1 = random.Range(0, 2 * Math.PI), d2 = random.Range(0, 2 * Math.PI);
            double r1 = random.Range(0.2, 0.4), r2 = random.Range(0.6, 0.9);
            double Frequency(int i)
            {
                double t = NoteSpec.Time(i);
                double depth = vibratoCents * Smooth((t - delay) / rise);
                double cents = offset + depth * Math.Sin(2 * Math.PI * rate * t + vibPhase)
                    + drift * (0.6 * Math.Sin(2 * Math.PI * r1 * t + d1) + 0.4 * Math.Sin(2 * Math.PI * r2 * t + d2));
                return Synthesis.Cents(f0, cents);
            }
            var own = new double[buffer.Length];
            HarmonicVoice.Add(own, Frequency, (n, f) => Response(f) / Math.Pow(n, rolloff), 1.0 / players,
                random.Range(0, 2 * Math.PI), (int)tone["maxHarmonics"], Math.Min(Synthesis.PartialLimit, 14000));
            // The players do not start as one: each bow lands a little late and takes its own time to catch.
            double lag = p == 0 ? 0 : random.Range(0.004, 0.03);
            double bowIn = attack * random.Range(0.85, 1.15);
            for (int i = 0; i < buffer.Length; i++)
                buffer[i] += own[i] * BowIn(NoteSpec.Time(i) - lag, bowIn);
        }

        // Bow noise: a band of hiss that follows the bow, strongest while the string is caught.
        var hiss = Biquad.BandPass(Math.Clamp(f0 * 6, 1500, 5000), 0.8);
        double noise = tone["bowNoise"];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = NoteSpec.Time(i);
            buffer[i] += noise * hiss.Process(random.Signed()) * (1 + 3 * Math.Exp(-t / 0.08)) * BowIn(t, attack);
        }

        // Each pass takes out most of what is left: the correction of one window changes its neighbours a little.
        for (int pass = 0; pass < 3; pass++)
            HoldSteady(buffer, HoldFrom);

        double release = tone["release"];
        double releaseStart = note.Seconds - release;
        double swell = tone["swellDb"];
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = NoteSpec.Time(i);
            double e = Synthesis.DbToGain(swell * Smooth(t / HoldFrom));
            if (t > releaseStart)
                e *= Math.Exp(-(t - releaseStart) / (release / 5));
            buffer[i] *= e;
        }
        return buffer;
    }

    /// <summary>Seconds after the bow lands by which the note has swelled to its level, and then holds it.</summary>
    public const double HoldFrom = 1.0;

    /// <summary>
    /// Keeps the loudness (over 300 ms, K-weighted) from <paramref name="from"/> seconds on at what it is there. A few
    /// players a few cents apart beat slowly against each other, and through the body's resonances their vibrato
    /// moves the level as well; left alone, a held note wanders by several decibels, which a section holding a
    /// note does not do. The correction follows only the slow wander (its gain moves smoothly over 300 ms), so the
    /// beating still colours the tone.
    /// </summary>
    private static void HoldSteady(double[] buffer, double from)
    {
        int hop = Synthesis.Samples(0.01), half = 15;   // hops of 10 ms; windows of 300 ms, centred
        int hops = buffer.Length / hop;
        int first = (int)(from / 0.01);
        if (hops <= first + 1)
            return;
        // The K-weighted energy before every hop, so that any window's loudness is one difference.
        var (shelf, highPass) = Loudness.KWeighting();
        var energy = new double[hops + 1];
        double sum = 0;
        for (int i = 0; i < hops * hop; i++)
        {
            double y = highPass.Process(shelf.Process(buffer[i]));
            sum += y * y;
            if ((i + 1) % hop == 0)
                energy[(i + 1) / hop] = sum;
        }
        double Level(int h)
        {
            int a = Math.Max(0, h - half), b = Math.Min(hops, h + half);
            return Math.Sqrt((energy[b] - energy[a]) / Math.Max(1, (b - a) * hop));
        }
        double reference = Level(first);
        if (reference <= 0)
            return;
        var gain = new double[hops + 1];
        for (int h = 0; h <= hops; h++)
        {
            double level = Level(Math.Min(h, hops - 1));
            // Eased in over the 0.4 s before, so that the correction has no corner.
            double share = Smooth((h - first + 40) / 40.0);
            gain[h] = level > 0 ? Math.Pow(reference / level, share) : 1;
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            int h = Math.Min(hops - 1, i / hop);
            double f = (double)(i - h * hop) / hop;
            buffer[i] *= gain[h] + (gain[h + 1] - gain[h]) * f;
        }
    }

    // A bow's attack: a raised-cosine rise over the attack time, silent before it starts.
    private static double BowIn(double t, double attack) =>
        t <= 0 ? 0 : t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;

    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
