namespace Quorvelix.Content;

/// <summary>
/// The "config" package: the tables' CSV text copied into the content cache as they stand (the game reads them
/// with its own reader), and the random-name list as the built-in text resource "Csv/NameList".
/// </summary>
public static class ConfigPackage
{
    public const string PackageName = "config";
    public const string NameListFile = "NameList.txt";

    public static string Directory(ContentPaths paths) => Path.Combine(paths.CacheRoot, PackageName);

    public static string NameListResource(ContentPaths paths) => Path.Combine(paths.CacheRoot, "Resources", "Csv", NameListFile);

    /// <summary>Copies every table and the name list whose cached copy is missing or differs. Returns how many files it wrote.</summary>
    public static int EnsureBuilt(ContentPaths paths)
    {
        int written = 0;
        var target = Directory(paths);
        System.IO.Directory.CreateDirectory(target);
        foreach (var source in System.IO.Directory.GetFiles(paths.Config, "*.csv"))
            written += CopyIfChanged(source, Path.Combine(target, Path.GetFileName(source)));
        var names = Path.Combine(paths.Config, NameListFile);
        if (File.Exists(names))
        {
            var resource = NameListResource(paths);
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(resource)!);
            written += CopyIfChanged(names, resource);
        }
        return written;
    }

    private static int CopyIfChanged(string source, string target)
    {
        var bytes = File.ReadAllBytes(source);
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
            return 0;
        var temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
        return 1;
    }
}
