using System.Text.Json;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// Analytics events as JSON lines in a local file: <c>{"time":"…","event":"…"}</c>, one per line, appended. When a line
/// would take the file past <see cref="MaxBytes"/>, the file becomes the one old file (the previous old one goes) and
/// a new one begins, so the two together never hold much more than twice that. A failed write is logged; the game
/// goes on.
/// </summary>
public sealed class AnalyticsFile
{
    /// <summary>The largest a file grows before it is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "Analytics/events.jsonl";

    /// <summary>Suffix of the previous file.</summary>
    public const string OldSuffix = ".1";

    private readonly object _lock = new();

    public AnalyticsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The previous file, once a rotation has happened.</summary>
    public string OldPath => Path + OldSuffix;

    /// <summary>The analytics file in the game's data folder.</summary>
    public static string DefaultPath() => AssetPathManager.Instance.assetDepositDirectory + FileName;

    /// <summary>Appends the event <paramref name="id"/> at <paramref name="time"/>. False (logged) when it could not be written.</summary>
    public bool Append(string id, DateTimeOffset time)
    {
        byte[] line = Line(id, time);
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                var info = new FileInfo(Path);
                if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes)
                    File.Move(Path, OldPath, overwrite: true);
                using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Analytics: could not write " + Path + ": " + e.Message);
                return false;
            }
        }
    }

    /// <summary>One event as a JSON line, newline included.</summary>
    public static byte[] Line(string id, DateTimeOffset time)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("event", id);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
