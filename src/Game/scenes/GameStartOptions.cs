using Quorvelix.Game.Data;

namespace Quorvelix.Game.Scenes;

/// <summary>What the command line asks of the game at start.</summary>
/// <param name="SongId">Start this song (an id of the song table) straight after start-up, in the play screen.</param>
/// <param name="AutoPlay">Songs play by themselves (automatic display).</param>
public sealed record GameStartOptions(int? SongId = null, bool AutoPlay = false)
{
    public static GameStartOptions Default { get; } = new();

    /// <summary>Imports a MIDI file dropped onto the window as a song of the player's own; none leaves drops unanswered.</summary>
    public Func<string, SongImportOutcome>? ImportSong { get; init; }
}
