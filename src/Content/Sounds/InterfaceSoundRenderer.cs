namespace Quorvelix.Content.Sounds;

/// <summary>Renders the clips of the "audio" set: the named effects and the instrument previews, stereo, 48 kHz.</summary>
public static class InterfaceSoundRenderer
{
    public static FinishedClip Effect(SoundEffect effect, IReadOnlyDictionary<string, InstrumentRecipe> instruments, NoteLibrary notes)
    {
        var mix = new StereoMix(effect.Length + 0.1);
        var context = new EffectContext(instruments, notes, SoundRandom.From(effect.Name, 7));
        foreach (var layer in effect.Layers)
            layer.Render(mix, context);
        mix.Reverb(effect.Reverb);
        var clip = mix.Finish(Math.Min(0.08, effect.Length / 4), effect.Length);
        return ClipFinisher.Level(clip, effect.Level, 2);
    }

    /// <summary>The instrument's preview phrase, played on its own sample set in a small room.</summary>
    public static FinishedClip Preview(InstrumentRecipe recipe, InterfaceSoundSet set, NoteLibrary notes)
    {
        var phrase = recipe.Preview.Count > 0 ? recipe.Preview : DefaultPreview;
        var mix = new StereoMix(set.PreviewLength + 0.5);
        foreach (var note in phrase)
        {
            double gain = Synthesis.DbToGain(note.GainDb - 1.5 * Math.Log2(note.Keys.Count));
            foreach (var key in note.Keys)
                mix.Add(notes.Note(recipe, key).Samples, note.At, gain, Math.Clamp((key - 66) / 50.0, -0.3, 0.3), note.Hold, recipe.Release);
        }
        mix.Reverb(set.PreviewReverb);
        var clip = mix.Finish(0.4, set.PreviewLength);
        return ClipFinisher.Level(clip, set.PreviewLevel, 2);
    }

    /// <summary>A rising C major arpeggio and its chord, for a recipe that writes no phrase of its own.</summary>
    public static IReadOnlyList<PhraseNote> DefaultPreview { get; } =
    [
        new(0.00, [60], 0.3, 0),
        new(0.22, [64], 0.3, 0),
        new(0.44, [67], 0.3, 0),
        new(0.66, [72], 0.5, 0),
        new(1.05, [48, 60, 64, 67, 72], 1.4, 0),
    ];
}
