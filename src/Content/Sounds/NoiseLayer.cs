namespace Quorvelix.Content.Sounds;

/// <summary>A burst or sweep of band-passed noise: the whoosh of a fold, the shine of coins, a felt tap.</summary>
public sealed class NoiseLayer : EffectLayer
{
    public double At { get; init; }

    public double Length { get; init; } = 0.2;

    public double Attack { get; init; } = 0.005;

    public double Decay { get; init; } = 0.05;

    /// <summary>Centre of the band at the start and at the end, in hertz (an exponential sweep between).</summary>
    public double From { get; init; } = 4000;

    public double To { get; init; } = 4000;

    public double Q { get; init; } = 1;

    internal override void Render(StereoMix mix, EffectContext context)
    {
        int n = Synthesis.Samples(Length);
        var x = new double[n];
        var filter = Biquad.BandPass(From, Q);
        for (int i = 0; i < n; i++)
        {
            double t = NoteSpec.Time(i);
            if ((i & 31) == 0)
            {
                double f = From * Math.Pow(To / From, t / Length);
                var next = Biquad.BandPass(f, Q);
                filter = filter.WithCoefficientsOf(next);
            }
            double env = (t < Attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack) : 1) * Math.Exp(-Math.Max(0, t - Attack) / Decay);
            x[i] = filter.Process(context.Signed()) * env;
        }
        ClipFinisher.FadeOut(x, Math.Min(0.01, Length / 4));
        mix.Add(x.Select(v => (float)v).ToArray(), At, Synthesis.DbToGain(GainDb) * 2, Pan);
    }
}
