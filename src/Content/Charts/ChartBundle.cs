using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Charts;

/// <summary>
/// The chart package "songmodelbundle": every chart source compiled to its JSON asset, one file per song
/// named "NAME.json" under the cache folder. Built on first use and kept until a source (or the compiler)
/// changes.
/// </summary>
public static partial class ChartBundle
{
    /// <summary>The package name under which the game looks charts up.</summary>
    public const string PackageName = "songmodelbundle";

    private const string StampFile = ".stamp";

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]*$")]
    private static partial Regex NamePattern();

    /// <summary>Folder of the compiled charts.</summary>
    public static string Directory(ContentPaths paths) => Path.Combine(paths.CacheRoot, PackageName);

    /// <summary>A chart name usable as a file name: letters, digits, "_" and "-", starting with a letter or digit.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    /// <summary>The chart sources, in ordinal order of their file names.</summary>
    public static IReadOnlyList<string> Sources(ContentPaths paths)
    {
        if (!System.IO.Directory.Exists(paths.Charts))
            return [];
        return System.IO.Directory.GetFiles(paths.Charts, "*" + ChartCompiler.Extension)
            .Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Compiles every chart source in memory.</summary>
    public static IReadOnlyList<ChartCompileResult> CompileAll(ContentPaths paths)
    {
        var results = new List<ChartCompileResult>();
        foreach (var file in Sources(paths))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var relative = Path.GetRelativePath(paths.SourceRoot, file);
            var result = ChartCompiler.Compile(File.ReadAllText(file), name, relative);
            if (!IsValidName(name))
                result = result with
                {
                    Chart = null,
                    Errors = [.. result.Errors, new ChartError(relative, 1, 1, $"\"{name}\" is no chart name: use letters, digits, \"_\" and \"-\"")],
                };
            results.Add(result);
        }
        return results;
    }

    /// <summary>
    /// Makes sure the compiled package is up to date and returns its folder. Compiles only when the sources
    /// or the compiler changed since the last build. Charts with errors are left out (and the next call
    /// tries again); the errors are in <see cref="ChartBundleBuild.Errors"/>.
    /// </summary>
    public static ChartBundleBuild EnsureBuilt(ContentPaths paths, bool force = false)
    {
        var watch = Stopwatch.StartNew();
        var dir = Directory(paths);
        var stamp = Stamp(paths);
        var stampPath = Path.Combine(dir, StampFile);
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
            return new ChartBundleBuild(dir, Compiled: false, Charts: System.IO.Directory.GetFiles(dir, "*.json").Length, [], watch.Elapsed);

        var results = CompileAll(paths);
        var staging = dir + ".tmp";
        if (System.IO.Directory.Exists(staging))
            System.IO.Directory.Delete(staging, recursive: true);
        System.IO.Directory.CreateDirectory(staging);
        int written = 0;
        foreach (var result in results)
        {
            if (result.Chart == null)
                continue;
            File.WriteAllText(Path.Combine(staging, result.Info.Name + ".json"), result.Chart.ToJson(), new UTF8Encoding(false));
            written++;
        }
        var errors = results.SelectMany(r => r.Errors).ToArray();
        if (errors.Length == 0)
            File.WriteAllText(Path.Combine(staging, StampFile), stamp);
        if (System.IO.Directory.Exists(dir))
            System.IO.Directory.Delete(dir, recursive: true);
        System.IO.Directory.Move(staging, dir);
        return new ChartBundleBuild(dir, Compiled: true, written, errors, watch.Elapsed);
    }

    /// <summary>Loads one compiled chart by song name from a package folder; null when it has none.</summary>
    public static SongModelScript? Load(string bundleDirectory, string name)
    {
        if (!IsValidName(name))
            return null;
        var path = Path.Combine(bundleDirectory, name + ".json");
        return File.Exists(path) ? SongModelScript.FromJson(File.ReadAllText(path)) : null;
    }

    // Sources and the code that turns them into assets decide the output; either changing rebuilds.
    private static string Stamp(ContentPaths paths)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
        Add(Sounds.CodeStamp.Assembly(typeof(ChartCompiler)));
        Add(Sounds.CodeStamp.Assembly(typeof(SongModelScript)));
        foreach (var file in Sources(paths))
        {
            Add(Path.GetFileName(file));
            hash.AppendData(File.ReadAllBytes(file));
            hash.AppendData([0]);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
