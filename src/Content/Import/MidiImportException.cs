namespace Quorvelix.Content.Import;

/// <summary>An import that cannot go on; the message is the reason as the player reads it.</summary>
public sealed class MidiImportException : Exception
{
    public MidiImportException(string reason)
        : base(reason)
    {
    }

    public MidiImportException(string reason, Exception inner)
        : base(reason, inner)
    {
    }

    public MidiImportException()
    {
    }
}
