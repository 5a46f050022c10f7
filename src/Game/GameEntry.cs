using Quorvelix.Engine.Core;

namespace Quorvelix.Game;

/// <summary>Where the executable hands the engine to the game.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's scenes on <paramref name="runtime"/> and loads the first one. Returns false, having
    /// changed nothing, while the game has no first scene to show.
    /// </summary>
    public static bool Start(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The start-up scene (scenes/) registers and loads here once it exists.
        return false;
    }
}
