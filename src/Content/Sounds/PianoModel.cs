namespace Quorvelix.Content.Sounds;

/// <summary>
/// A grand piano key: one to three strings per note, slightly detuned against each other, each a sum of
/// stiff-string partials (f·n·√(1 + B·n²), so the overtones run sharp), shaped by where the hammer strikes
/// and how hard its felt is. Every partial dies in two stages, the fast "prompt" sound and the long
/// "aftersound", and high partials die sooner than low ones. A short burst of felt noise and the knock of
/// the soundboard make the strike.
/// </summary>
internal sealed class PianoModel : SynthModel
{
    public override string Name => "piano";

    public override int Version => 2;

    public override double Cost => 2;

    public override IReadOnlyDictionary<string, double> Defaults { get; } = new Dictionary<string, double>
    {
        ["strikePosition"] = 0.122,
        ["inharmonicity"] = 0.00012,
        ["stretchCents"] = 16,
        ["unisonDetuneCents"] = 0.9,
        ["aftersoundLow"] = 9.0,
        ["aftersoundHigh"] = 0.6,
        ["promptRatio"] = 0.12,
        ["promptWeight"] = 0.75,
        ["partialDecayCorner"] = 1400,
        ["hammerCutoff"] = 2600,
        ["hammerNoise"] = 0.06,
        ["soundboardKnock"] = 0.05,
        ["maxPartials"] = 72,
    };

    public override double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random)
    {
        var buffer = new double[note.Samples];
        int m = note.Midi;
        double v = note.Velocity;

        // Octave stretch: flat in the middle, the bass flatter and the treble sharper, as pianos are tuned.
        double d = Math.Clamp((m - 64) / 44.0, -1, 1);
        double f0 = Synthesis.Cents(Synthesis.Frequency(m), tone["stretchCents"] * d * d * d);
        // Stiffness is least around the break between wound and plain strings and grows both ways.
        double b = tone["inharmonicity"] * (m >= 48 ? Math.Pow(2, (m - 48) / 12.0 * 0.9) : Math.Pow(2, (48 - m) / 12.0 * 0.8));
        double aftersound = Synthesis.AcrossKeysLog(m, tone["aftersoundLow"], tone["aftersoundHigh"]);
        double prompt = aftersound * tone["promptRatio"];
        double w = tone["promptWeight"];
        double corner = tone["partialDecayCorner"];
        double felt = tone["hammerCutoff"] * (0.45 + 0.8 * v) * Math.Pow(f0 / 261.6, 0.25);
        double beta = tone["strikePosition"];

        var partials = new List<(int N, double Amplitude)>();
        for (int n = 1; n <= (int)tone["maxPartials"]; n++)
        {
            double f = n * f0 * Math.Sqrt(1 + b * n * n);
            if (f > Math.Min(Synthesis.PartialLimit, 16000))
                break;
            double comb = 0.25 + 0.75 * Math.Abs(Math.Sin(Math.PI * n * beta));
            double hammer = 1 / Math.Sqrt(1 + Math.Pow(f / felt, 4));
            double radiation = 1 - Math.Exp(-Math.Pow(f / 110, 2));
            partials.Add((n, comb * hammer * radiation / Math.Pow(n, 0.9)));
        }

        int strings = m < 28 ? 1 : m < 45 ? 2 : 3;
        double detune = tone["unisonDetuneCents"];
        double total = 0;
        for (int s = 0; s < strings; s++)
        {
            double cents = strings == 1 ? 0 : (s - (strings - 1) / 2.0) * detune * random.Range(0.7, 1.3);
            // The strings of a key are never quite alike: each is a little louder or softer and a little stiffer
            // or less stiff, so their partials beat at uneven rates and never cancel all together.
            double level = (s == 0 ? 1.0 : s == 1 ? 0.72 : 0.55) * random.Range(0.9, 1.1) / strings;
            double stiffness = b * (1 + 0.03 * random.Signed());
            foreach (var (n, a) in partials)
            {
                double f = n * f0 * Math.Sqrt(1 + stiffness * n * n);
                double fs = Synthesis.Cents(f, cents);
                double slower = (1 + f0 / corner) / (1 + f / corner);
                DecayingSine.Add(buffer, fs, a * level * w, prompt * slower);
                // The aftersound is the other polarisation: a hair off in pitch, so the two beat gently.
                DecayingSine.Add(buffer, Synthesis.Cents(fs, 0.06), a * level * (1 - w), aftersound * slower);
                total += a * level;
            }
        }
        AddStrike(buffer, note, tone, f0, total / strings, ref random);
        return buffer;
    }

    private static void AddStrike(double[] buffer, in NoteSpec note, ToneParameters tone, double f0, double scale, ref SoundRandom random)
    {
        double v = note.Velocity;
        var felt = Biquad.BandPass(Math.Clamp(f0 * 5, 700, 5000), 0.9);
        double noise = tone["hammerNoise"] * scale * (0.6 + 0.8 * v);
        int n = Math.Min(buffer.Length, Synthesis.Samples(0.04));
        for (int i = 0; i < n; i++)
            buffer[i] += noise * felt.Process(random.Signed()) * Math.Exp(-NoteSpec.Time(i) / 0.0035);
        // The soundboard's knock carries most in the treble, where the strings themselves are thin.
        double knock = tone["soundboardKnock"] * scale * Math.Clamp((note.Midi - 30) / 60.0, 0.15, 1) * (0.5 + v);
        var board = Biquad.LowPass(320, 0.8);
        int k = Math.Min(buffer.Length, Synthesis.Samples(0.12));
        for (int i = 0; i < k; i++)
        {
            double t = NoteSpec.Time(i);
            double e = Math.Exp(-t / 0.018);
            buffer[i] += knock * e * (0.6 * Math.Sin(2 * Math.PI * 96 * t) + 0.8 * board.Process(random.Signed()));
        }
    }
}
