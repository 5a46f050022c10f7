namespace Quorvelix.Content.Sounds;

/// <summary>Notes of one of the game's instruments, from its own sample set.</summary>
public sealed class InstrumentLayer : EffectLayer
{
    public required string Instrument { get; init; }

    /// <summary>The keys and when each sounds.</summary>
    public required IReadOnlyList<(double At, int Key)> Notes { get; init; }

    /// <summary>Seconds until each key is let go (instruments with dampers only).</summary>
    public double Hold { get; init; } = 0.5;

    /// <summary>Strength of the notes, or the recipe's own when null.</summary>
    public double? Velocity { get; init; }

    internal override IEnumerable<string> Instruments => [Instrument];

    internal override void Render(StereoMix mix, EffectContext context)
    {
        if (!context.Instruments.TryGetValue(Instrument, out var recipe))
            throw new FormatException($"the instrument \"{Instrument}\" has no recipe");
        double gain = Synthesis.DbToGain(GainDb);
        foreach (var (at, key) in Notes)
            mix.Add(context.Notes.Note(recipe, key, Velocity).Samples, at, gain, Pan, Hold, recipe.Release);
    }
}
