namespace Quorvelix.Content;

/// <summary>
/// Where content comes from and where what is generated from it goes. Sources live in the "content"
/// folder (charts, tables, recipes); generated content goes to a cache folder, by default ".cache/content"
/// next to the source folder. The environment variables QUORVELIX_CONTENT and QUORVELIX_CACHE override both.
/// </summary>
public sealed class ContentPaths
{
    public ContentPaths(string sourceRoot, string cacheRoot)
    {
        SourceRoot = Path.GetFullPath(sourceRoot);
        CacheRoot = Path.GetFullPath(cacheRoot);
    }

    /// <summary>The content source folder (holds charts/ and config/).</summary>
    public string SourceRoot { get; }

    /// <summary>The folder that generated content is written to and read back from.</summary>
    public string CacheRoot { get; }

    public string Charts => Path.Combine(SourceRoot, "charts");

    public string Config => Path.Combine(SourceRoot, "config");

    /// <summary>
    /// Finds the content folder: QUORVELIX_CONTENT when set, else the first "content" folder holding
    /// charts/ or config/ in <paramref name="start"/> (the application's folder by default) or a folder above it.
    /// </summary>
    public static ContentPaths Locate(string? start = null)
    {
        var source = Environment.GetEnvironmentVariable("QUORVELIX_CONTENT");
        if (string.IsNullOrEmpty(source))
            source = FindSourceRoot(start ?? AppContext.BaseDirectory)
                ?? throw new DirectoryNotFoundException($"No content folder found in or above {start ?? AppContext.BaseDirectory}.");
        var cache = Environment.GetEnvironmentVariable("QUORVELIX_CACHE");
        if (string.IsNullOrEmpty(cache))
            cache = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(source).TrimEnd(Path.DirectorySeparatorChar))!, ".cache", "content");
        return new ContentPaths(source, cache);
    }

    private static string? FindSourceRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "charts")) || Directory.Exists(Path.Combine(candidate, "config")))
                return candidate;
        }
        return null;
    }
}
