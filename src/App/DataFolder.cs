using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Frame;

namespace Quorvelix.App;

/// <summary>The folder for saved progress and settings: the user's data folder, or the one --data-dir names.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes <paramref name="folder"/> (created if missing) the persistent data folder of the engine and the
    /// game, or the operating system's default when null. False, with a log line, when it cannot be created.
    /// </summary>
    public static bool Use(string? folder)
    {
        if (folder is not null)
        {
            try
            {
                string full = Path.GetFullPath(folder);
                Directory.CreateDirectory(full);
                PersistentData.Folder = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Cannot use '{folder}' as the data folder: {e.Message}");
                return false;
            }
        }
        // The game's save files live where the engine's preferences do.
        AssetPathManager.PersistentDataPath = PersistentData.Folder;
        return true;
    }
}
