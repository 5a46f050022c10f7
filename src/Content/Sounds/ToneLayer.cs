namespace Quorvelix.Content.Sounds;

/// <summary>
/// Synthetic tones: a sine (soft taps and pops), a triangle (rounder, a little reedy) or a bell (two-operator
/// frequency modulation whose brightness dies away faster than its level), with an optional pitch glide.
/// </summary>
public sealed class ToneLayer : EffectLayer
{
    public required IReadOnlyList<(double At, double Frequency)> Notes { get; init; }

    /// <summary>"sine", "triangle" or "bell".</summary>
    public string Shape { get; init; } = "sine";

    public double Attack { get; init; } = 0.002;

    /// <summary>Time constant of the level, in seconds.</summary>
    public double Decay { get; init; } = 0.2;

    /// <summary>Longest length of each tone, in seconds.</summary>
    public double Length { get; init; } = 0.5;

    /// <summary>Pitch change over the tone's length, in semitones (negative: downward).</summary>
    public double Glide { get; init; }

    /// <summary>Bell: modulator frequency over carrier frequency.</summary>
    public double Ratio { get; init; } = 3.5;

    /// <summary>Bell: modulation index at the strike.</summary>
    public double Index { get; init; } = 2;

    internal override void Render(StereoMix mix, EffectContext context)
    {
        double gain = Synthesis.DbToGain(GainDb);
        foreach (var (at, frequency) in Notes)
        {
            var tone = Tone(frequency, context.Range(0, 2 * Math.PI));
            mix.Add(tone, at, gain, Pan);
        }
    }

    private float[] Tone(double frequency, double modPhase)
    {
        int n = Synthesis.Samples(Length);
        var x = new double[n];
        double phase = 0, mod = modPhase;
        for (int i = 0; i < n; i++)
        {
            double t = NoteSpec.Time(i);
            double glide = Glide == 0 ? 1 : Math.Pow(2, Glide / 12 * (1 - Math.Exp(-3 * t / Length)) / (1 - Math.Exp(-3)));
            double f = frequency * glide;
            double s = Shape switch
            {
                "bell" => Math.Sin(phase + Index * Math.Exp(-2 * t / Decay) * Math.Sin(mod)),
                "triangle" => Triangle(phase, f),
                _ => Math.Sin(phase),
            };
            double env = (t < Attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack) : 1) * Math.Exp(-t / Decay);
            x[i] = s * env;
            phase += 2 * Math.PI * f / Synthesis.SampleRate;
            mod += 2 * Math.PI * f * Ratio / Synthesis.SampleRate;
        }
        ClipFinisher.FadeOut(x, Math.Min(0.02, Length / 4));
        return x.Select(v => (float)v).ToArray();
    }

    // Band-limited triangle: odd harmonics at 1/n², alternating in sign, below the partial limit.
    private static double Triangle(double phase, double f)
    {
        double sum = 0;
        for (int k = 1, sign = 1; k <= 15 && k * f < Synthesis.PartialLimit; k += 2, sign = -sign)
            sum += sign * Math.Sin(k * phase) / (k * k);
        return sum * 8 / (Math.PI * Math.PI);
    }
}
