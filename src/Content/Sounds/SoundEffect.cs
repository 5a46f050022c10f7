namespace Quorvelix.Content.Sounds;

/// <summary>One interface sound: its clip name, its loudness and its layers.</summary>
/// <param name="Name">The clip's name in the "audio" set, the name the game plays it by.</param>
/// <param name="Level">Loudness of the finished sound, LUFS (loudest 300 ms).</param>
/// <param name="Length">Longest length in seconds; the silent tail is cut before.</param>
/// <param name="Reverb">How much room, 0 (dry) to about 0.3.</param>
public sealed record SoundEffect(string Name, double Level, double Length, double Reverb, IReadOnlyList<EffectLayer> Layers);
