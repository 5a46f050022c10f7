namespace Quorvelix.Content.Sounds;

/// <summary>
/// A scatter of tiny bell pings at random times, pitches (on a major pentatonic scale, so they never clash) and
/// places in the stereo field: the glitter on top of a reward.
/// </summary>
public sealed class SparkleLayer : EffectLayer
{
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    public double At { get; init; }

    /// <summary>Seconds over which the pings are scattered.</summary>
    public double Spread { get; init; } = 0.4;

    public int Count { get; init; } = 6;

    /// <summary>Lowest and highest key of the pings.</summary>
    public int Low { get; init; } = 96;

    public int High { get; init; } = 108;

    public double Decay { get; init; } = 0.12;

    /// <summary>How far the pings spread from the centre, 0 to 1.</summary>
    public double Width { get; init; } = 0.6;

    internal override void Render(StereoMix mix, EffectContext context)
    {
        var keys = Enumerable.Range(Low, High - Low + 1).Where(k => Pentatonic.Contains(k % 12)).ToArray();
        if (keys.Length == 0)
            return;
        for (int i = 0; i < Count; i++)
        {
            double at = At + (Count == 1 ? 0 : Spread * i / (Count - 1)) + context.Range(-0.3, 0.3) * Spread / Math.Max(1, Count);
            int key = keys[(int)(context.Next() * keys.Length)];
            double level = GainDb - context.Range(0, 6);
            var ping = new ToneLayer
            {
                Notes = [(Math.Max(0, at), Synthesis.Frequency(key))],
                Shape = "bell",
                Ratio = 2.0,
                Index = 0.8,
                Attack = 0.001,
                Decay = Decay,
                Length = Decay * 5,
                GainDb = level,
                Pan = Math.Clamp(Pan + Width * context.Signed(), -1, 1),
            };
            ping.Render(mix, context);
        }
    }
}
