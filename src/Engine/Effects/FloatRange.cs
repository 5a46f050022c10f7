namespace Quorvelix.Engine.Effects;

/// <summary>A value drawn anew for each particle, evenly between <see cref="Min"/> and <see cref="Max"/> (one value: both the same).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value for a draw <paramref name="t"/> in 0..1.</summary>
    public float At(float t) => Min + (Max - Min) * t;
}
