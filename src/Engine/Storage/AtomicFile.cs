using System.Text;

namespace Quorvelix.Engine.Storage;

/// <summary>
/// Replaces a file's whole content so that a crash, a kill or a full disk at any moment leaves either the old
/// or the new content, never a torn or empty file: the bytes go to a file beside the target
/// (<see cref="TempSuffix"/>), are flushed to the disk, and that file is then renamed over the target.
/// </summary>
/// <remarks>
/// Not for two writers of one path at once (they would share the file beside it). A failed write throws the
/// underlying <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the target is unchanged and
/// the file beside it removed.
/// </remarks>
public static class AtomicFile
{
    /// <summary>Suffix of the file written beside the target before the rename.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes text as UTF-8 without a byte-order mark; creates the folder when it is missing.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>Writes bytes; creates the folder when it is missing.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The file's text, or null when it does not exist. A file beside it left by a write that never finished is
    /// ignored (the target still holds the last complete content).
    /// </summary>
    public static string? ReadAllTextOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path, Utf8);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
