namespace Quorvelix.Content.Sounds;

/// <summary>One strike of a phrase: keys sounded together at a time, held for a while.</summary>
/// <param name="At">Seconds from the start of the phrase.</param>
/// <param name="Keys">MIDI numbers of the keys.</param>
/// <param name="Hold">Seconds until the key is let go (an instrument without dampers rings on regardless).</param>
/// <param name="GainDb">Level against the instrument's note level.</param>
public sealed record PhraseNote(double At, IReadOnlyList<int> Keys, double Hold, double GainDb);
