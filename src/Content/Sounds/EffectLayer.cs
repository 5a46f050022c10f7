namespace Quorvelix.Content.Sounds;

/// <summary>One layer of an interface sound: notes of an instrument, synthetic tones, a noise sweep or sparkles.</summary>
public abstract class EffectLayer
{
    /// <summary>Level of the layer, in dB (0 is a note at the common note level, or a tone at full scale).</summary>
    public double GainDb { get; init; }

    /// <summary>Place in the stereo field, −1 (left) to 1 (right).</summary>
    public double Pan { get; init; }

    internal abstract void Render(StereoMix mix, EffectContext context);

    /// <summary>The instrument recipes the layer plays (for the cache stamp).</summary>
    internal virtual IEnumerable<string> Instruments => [];
}
