using System.Text;

namespace Quorvelix.Game.Data;

/// <summary>
/// Replaces a file's whole content so that a crash or a kill at any moment leaves either the old or the new
/// content on disk, never a torn or empty file: the text is written to a file beside the target, flushed to the
/// disk, and then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the file written beside the target before the rename.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without byte-order mark. Creates the folder when missing.
    /// Throws the underlying <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure,
    /// in which case the target is unchanged.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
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

    private static void TryDelete(string path)
    {
        try
        {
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
