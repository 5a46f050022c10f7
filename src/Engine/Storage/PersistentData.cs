using System.Runtime.InteropServices;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Storage;

/// <summary>
/// The folder where the game keeps what it saves for the user: preferences and save files. By default the
/// user's data folder of the operating system, in a folder named <see cref="AppFolderName"/>:
/// Linux <c>$XDG_DATA_HOME/Quorvelix</c> (or <c>~/.local/share/Quorvelix</c>), Windows <c>%APPDATA%\Quorvelix</c>,
/// macOS <c>~/Library/Application Support/Quorvelix</c>. The executable's <c>--data-dir DIR</c> sets
/// <see cref="Folder"/> before the game starts; tests set it to a temporary folder.
/// </summary>
public static class PersistentData
{
    public const string AppFolderName = "Quorvelix";

    private static string? _folder;
    private static string? _ensured;
    private static bool _unavailable;

    /// <summary>The full path of the folder (created when first asked for). Setting it makes the folder current for
    /// everything that asks afterwards, <see cref="Preferences"/> included.</summary>
    public static string Folder
    {
        get
        {
            var folder = _folder ??= DefaultFolder();
            TryCreate(folder);
            return folder;
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _folder = Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// True when the current <see cref="Folder"/> could not be created: nothing the game saves will be kept (the game
    /// plays on with defaults and should tell the player once).
    /// </summary>
    public static bool IsUnavailable
    {
        get
        {
            _ = Folder;
            return _unavailable;
        }
    }

    /// <summary>Whether <see cref="Folder"/> was set rather than taken from the operating system.</summary>
    public static bool IsOverridden => _folder is not null && _folder != DefaultFolder();

    /// <summary>Forgets a folder that was set: the next use takes the operating system's default again.</summary>
    public static void Reset() => _folder = null;

    /// <summary>A path inside the data folder, for a relative path of the game's own ("GameData/SongData.txt").</summary>
    public static string PathOf(string relativePath) => Path.GetFullPath(Path.Combine(Folder, relativePath));

    /// <summary>The default folder for this user on this operating system.</summary>
    public static string DefaultFolder()
    {
        var os = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataFolderPlatform.Windows
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataFolderPlatform.MacOS
            : DataFolderPlatform.Linux;
        return DefaultFolder(os, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>The default folder for an operating system, given its environment, home folder and roaming application-data folder.</summary>
    public static string DefaultFolder(DataFolderPlatform os, Func<string, string?> environment, string home, string? appData)
    {
        // Without a home folder (a bare service account) the data stays beside the program rather than in a relative path.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Path.Combine(AppContext.BaseDirectory, "userdata");
        switch (os)
        {
            case DataFolderPlatform.Windows:
            {
                string? roaming = environment("APPDATA");
                if (string.IsNullOrEmpty(roaming))
                    roaming = string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
                return Path.Combine(roaming, AppFolderName);
            }
            case DataFolderPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolderName);
            default:
            {
                // The XDG rules ignore a relative value.
                string? xdg = environment("XDG_DATA_HOME");
                string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, AppFolderName);
            }
        }
    }

    private static void TryCreate(string folder)
    {
        if (ReferenceEquals(_ensured, folder))
            return;
        _ensured = folder;
        _unavailable = false;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unavailable = true;
            // Writing into it will fail and say so; reading finds nothing. The game plays on with defaults.
            Log.Error($"Cannot create the data folder '{folder}': {e.Message}");
        }
    }
}
