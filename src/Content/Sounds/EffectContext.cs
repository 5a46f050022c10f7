namespace Quorvelix.Content.Sounds;

/// <summary>What a layer needs while it renders: the instruments, their notes and the effect's own random numbers.</summary>
internal sealed class EffectContext(IReadOnlyDictionary<string, InstrumentRecipe> instruments, NoteLibrary notes, SoundRandom random)
{
    private SoundRandom _random = random;

    public IReadOnlyDictionary<string, InstrumentRecipe> Instruments { get; } = instruments;

    public NoteLibrary Notes { get; } = notes;

    public double Next() => _random.Next();

    public double Range(double low, double high) => _random.Range(low, high);

    public double Signed() => _random.Signed();
}
