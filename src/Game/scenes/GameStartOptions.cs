using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Scenes;

/// <summary>What the command line asks of the game at start.</summary>
/// <param name="SongId">Start this song (an id of the song table) straight after start-up, in the play screen.</param>
/// <param name="AutoPlay">Songs play by themselves (automatic display).</param>
/// <param name="Content">The content still being made when the game starts, or none when it is ready: the first scene
/// shows its progress on the start-up bar and loads nothing until it is done.</param>
/// <param name="HomeShown">Called once, on the main loop, when the home page is first on screen (the start-up bar's
/// backdrop fading out over it).</param>
public sealed record GameStartOptions(int? SongId = null, bool AutoPlay = false, IContentPreparation? Content = null,
    Action? HomeShown = null)
{
    public static GameStartOptions Default { get; } = new();

    /// <summary>Imports a MIDI file dropped onto the window as a song of the player's own; none leaves drops unanswered.</summary>
    public Func<string, SongImportOutcome>? ImportSong { get; init; }

    /// <summary>The clock of the simulated ads' delays; none is the system clock. A headless run faster than real time
    /// passes one it moves with its frames, so that a video takes as many frames as it would in the window.</summary>
    public TimeProvider? AdsClock { get; init; }

    /// <summary>With <see cref="SongId"/>: start in practice of the bars around this melody note of the song (0 the
    /// first), as if a run had stopped there.</summary>
    public int? PracticeNote { get; init; }

    /// <summary>The speed of that practice, as a share of the song's tempo.</summary>
    public float PracticeRate { get; init; } = 1f;
}
