namespace Quorvelix.Game.Data;

/// <summary>How an import of a MIDI file ended: the song it made, or why there is none.</summary>
/// <param name="Song">The imported song; null when the import failed.</param>
/// <param name="Reason">Why the import failed, in words a player understands; null on success.</param>
/// <param name="Replaced">The song replaced an earlier import of the same file.</param>
public sealed record SongImportOutcome(MySongRecord? Song, string? Reason, bool Replaced = false)
{
    public bool Succeeded => Song != null;

    public static SongImportOutcome Failed(string reason) => new(null, reason);

    /// <summary>The line the command line prints: <c>imported: "TITLE", N notes, B bars, song ID</c> or <c>import failed: REASON</c>.</summary>
    public string Summary => Song is { } s
        ? $"imported: \"{s.title}\", {s.notes} notes, {s.bars} bars, song {s.id}"
        : $"import failed: {Reason}";
}
