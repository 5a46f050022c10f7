using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Scenes;

/// <summary>How the screen swap reaches the play driver on the play screen.</summary>
internal static class PlayDriverLink
{
    /// <summary>Starts the run on the play screen until the driver is part of the game.</summary>
    internal static Func<Node, SongConfig?, bool>? StartSong;

    /// <summary>Puts the play screen back where its last run started.</summary>
    internal static Action<Node>? MoveBack;

    /// <summary>Starts a run of <paramref name="sc"/> on <paramref name="screen"/>; false when it did not start.</summary>
    public static bool StartSongAction(Node screen, SongConfig? sc)
    {
        if (StartSong != null)
            return StartSong(screen, sc);
        Log.Warning("The play screen has no play driver yet: song " + (sc?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(none)") + " cannot start.");
        return false;
    }

    /// <summary>Moves the play screen back to the position it had when its last run started.</summary>
    public static void MoveToRunStart(Node screen) => MoveBack?.Invoke(screen);
}
