using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Scenes;

/// <summary>How the screen swap reaches the play driver (<see cref="SongManager"/>) on the play screen.</summary>
internal static class PlayDriverLink
{
    /// <summary>Starts the run on a play screen that carries no <see cref="SongManager"/> (a stand-in screen of the tests).</summary>
    internal static Func<Node, SongConfig?, bool>? StartSong;

    /// <summary>Puts back a play screen that carries no <see cref="SongManager"/>.</summary>
    internal static Action<Node>? MoveBack;

    /// <summary>Starts a run of <paramref name="sc"/> on <paramref name="screen"/>; false when it did not start (the
    /// driver has said why in the log).</summary>
    public static bool StartSongAction(Node screen, SongConfig? sc)
    {
        if (screen.GetComponent<SongManager>() is { } driver)
            return driver.StartSongAction(sc);
        if (StartSong != null)
            return StartSong(screen, sc);
        Log.Warning("The play screen has no play driver: song " + (sc?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(none)") + " cannot start.");
        return false;
    }

    /// <summary>Moves the play screen back to the position it had when its last run started (the settlement moved it away).</summary>
    public static void MoveToRunStart(Node screen)
    {
        if (screen.GetComponent<SongManager>() is { } driver)
            screen.Position = driver.TheUIStartPos;
        else
            MoveBack?.Invoke(screen);
    }
}
