namespace Quorvelix.Content.Import;

/// <summary>One sounding note of a MIDI file: key number and its start and end in ticks (end after start).</summary>
public readonly record struct MidiNote(long Start, long End, int Key);
