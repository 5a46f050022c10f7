using System.Collections.Concurrent;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// Finished note clips by instrument, key and strength, each rendered once and then shared by the sample
/// sets, the previews, the interface sounds and the recorded tracks. Safe to use from several threads.
/// </summary>
public sealed class NoteLibrary
{
    private readonly ConcurrentDictionary<(string Recipe, int Midi, int Velocity), Lazy<FinishedClip>> _clips = new();

    /// <summary>The note at the recipe's own strength, or at <paramref name="velocity"/>.</summary>
    public FinishedClip Note(InstrumentRecipe recipe, int midi, double? velocity = null)
    {
        int v = (int)Math.Round((velocity ?? recipe.Velocity) * 1000);
        var key = (recipe.PackageName + "\n" + recipe.SourceText.GetHashCode(StringComparison.Ordinal), midi, v);
        return _clips.GetOrAdd(key, _ => new Lazy<FinishedClip>(() => Render(recipe, midi, v / 1000.0))).Value;
    }

    /// <summary>Renders one note, finished and levelled to the common note loudness plus the recipe's level.</summary>
    public static FinishedClip Render(InstrumentRecipe recipe, int midi, double velocity)
    {
        var model = SynthModel.Find(recipe.Model) ?? throw new InvalidOperationException($"unknown model \"{recipe.Model}\"");
        var tone = new ToneParameters(model.Defaults, recipe.Tone);
        var random = SoundRandom.From(recipe.Name, midi * 1000L + (long)Math.Round(velocity * 1000), recipe.Seed);
        var spec = new NoteSpec(midi, velocity, Synthesis.Samples(recipe.LengthOf(midi)));
        var raw = model.Render(spec, tone, ref random);
        return ClipFinisher.Finish(raw, model.AttackSeconds, model.FadeSeconds, ClipFinisher.NoteLoudness + recipe.LevelDb);
    }
}
