namespace Quorvelix.Content.Import;

/// <summary>What a MIDI file may hold to become a song: large enough for any real song, small enough that a
/// hostile file cannot make the game allocate or loop without end.</summary>
public static class MidiLimits
{
    /// <summary>Largest file read at all, in bytes (4 MiB: a long orchestral piece is a few hundred kilobytes).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Most notes in the whole file (every track, percussion included).</summary>
    public const int MaxNotes = 20_000;

    /// <summary>Longest song, in seconds.</summary>
    public const double MaxSeconds = 30 * 60;

    /// <summary>Slowest and fastest tempo a file may set, in quarter notes a minute.</summary>
    public const double MinBpm = 10, MaxBpm = 1000;
}
