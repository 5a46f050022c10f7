using System.Diagnostics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The desktop's stand-in for the game's Android utility class: the store page is a web address from the stored
/// preferences (empty by default), opened in the desktop's default browser. Only absolute http and https addresses
/// are opened, and the opener is started with an argument list, never through a shell.
/// </summary>
public sealed class DesktopPlatformUtils : IPlatformUtils
{
    /// <summary>Stored preference holding the store page's address.</summary>
    public const string StorePageKey = "StorePageUrl";

    /// <summary>Starts a process; replaceable for tests. False when it could not be started.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>The configured store page; empty for none.</summary>
    public static string StorePageAddress
    {
        get => Preferences.GetString(StorePageKey);
        set => Preferences.SetString(StorePageKey, value ?? "");
    }

    public bool openGooglePlay(object? currentActivity)
    {
        string address = StorePageAddress.Trim();
        if (address.Length == 0)
        {
            Log.Info("Store page: no address is configured.");
            return false;
        }
        if (!IsWebAddress(address))
        {
            Log.Warning("Store page: not an http or https address, not opened: " + address);
            return false;
        }
        var start = OpenerFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        bool started = Launcher(start);
        Log.Info(started ? "Store page opened: " + address : "Store page: the browser could not be started.");
        return started;
    }

    /// <summary>An absolute http or https address with a host and nothing a command line could misread.</summary>
    public static bool IsWebAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return false;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <summary>How the desktop's default browser is asked to open <paramref name="address"/>: the address is one
    /// argument of the platform's opener.</summary>
    public static ProcessStartInfo OpenerFor(string address, bool windows, bool mac)
    {
        // On Windows "start" is a command of the shell, which would parse the address; explorer opens it as it is.
        var start = new ProcessStartInfo(windows ? "explorer.exe" : mac ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Store page: " + e.Message);
            return false;
        }
    }
}
