using Quorvelix.Engine.Core;

namespace Quorvelix.App;

/// <summary>The folder for saved progress and settings chosen with --data-dir.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes <paramref name="folder"/> (created if missing) the persistent data folder. False, with a log line,
    /// when it cannot be created.
    /// </summary>
    public static bool Use(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot use '{folder}' as the data folder: {e.Message}");
            return false;
        }
        Quorvelix.Engine.Storage.PersistentData.Folder = full;
        PersistentFolder = full;
        return true;
    }

    /// <summary>The folder chosen on the command line, or null for the user's default.</summary>
    public static string? PersistentFolder { get; private set; }
}
