namespace Quorvelix.Content.Import;

/// <summary>The notes of one channel of one track, with the track's name: what a player thinks of as an instrument's part.</summary>
public sealed class MidiPart
{
    public MidiPart(int track, int channel, string name)
    {
        Track = track;
        Channel = channel;
        Name = name;
    }

    /// <summary>Index of the track in the file, from 0.</summary>
    public int Track { get; }

    /// <summary>MIDI channel, 1 to 16.</summary>
    public int Channel { get; }

    /// <summary>The track's name; empty when it has none.</summary>
    public string Name { get; }

    /// <summary>The notes in the order they start.</summary>
    public List<MidiNote> Notes { get; } = new();
}
