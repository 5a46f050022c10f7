using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Where the window was and how big when the game last closed, and whether it was full screen, kept in a small JSON
/// file of the data folder so that the next start opens the window the same way. The size is always the windowed
/// one, so that leaving full screen after a start in full screen goes back to the window the player had.
/// </summary>
/// <param name="X">Left edge of the window on the desktop, in pixels.</param>
/// <param name="Y">Top edge of the window on the desktop, in pixels.</param>
/// <param name="Width">Width of the window's client area, in pixels.</param>
/// <param name="Height">Height of the window's client area, in pixels.</param>
/// <param name="FullScreen">Whether the game was full screen.</param>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest client area a saved size may give (a quarter of the game's half-size window).</summary>
    public const int MinWidth = 135, MinHeight = 240;

    /// <summary>The largest client area a saved size may give: anything bigger is a damaged file.</summary>
    public const int MaxSize = 16384;

    /// <summary>Pixels of the window that must stay on the desktop, so that a window saved on a screen that is gone can
    /// still be grabbed.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The placement saved at <paramref name="path"/>, or none when there is no file. A file that cannot be read or
    /// holds no sensible placement is one log line and none: the window then opens as on a first start.
    /// </summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            // Read as text, so that a byte-order mark an editor left in the file does no harm.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var placement = new WindowPlacement(
                root.GetProperty("x").GetInt32(),
                root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(),
                root.GetProperty("height").GetInt32(),
                root.GetProperty("fullScreen").GetBoolean());
            if (placement.Width < MinWidth || placement.Height < MinHeight || placement.Width > MaxSize || placement.Height > MaxSize)
                throw new FormatException($"a window of {placement.Width} x {placement.Height} pixels");
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            Log.Warning($"The window's saved place ({path}) cannot be used, the window opens as on a first start: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="path"/> whole (through a temporary file, so that a crash never
    /// leaves half a file); false, with a log line, when it cannot.</summary>
    public bool Save(string path)
    {
        string temp = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's place could not be saved to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// This placement moved, where needed, so that at least <see cref="MinVisible"/> pixels of it lie on a desktop of
    /// <paramref name="desktopWidth"/> × <paramref name="desktopHeight"/>, and shrunk to fit it.
    /// </summary>
    public WindowPlacement KeptOn(int desktopWidth, int desktopHeight)
    {
        if (desktopWidth <= 0 || desktopHeight <= 0)
            return this;
        int width = Math.Min(Width, desktopWidth);
        int height = Math.Min(Height, desktopHeight);
        int x = Math.Clamp(X, MinVisible - width, desktopWidth - MinVisible);
        // The title bar sits above the client area: the top edge never goes above the desktop.
        int y = Math.Clamp(Y, 0, desktopHeight - MinVisible);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullScreen\": {(FullScreen ? "true" : "false")}}}\n");
}
