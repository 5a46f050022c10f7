using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// A fingerprint of the code that makes some content: the hashes of its source files, which the build embeds in each
/// assembly (build/SourceStamps.targets) together with the package versions. Constants and default tone settings
/// are in those files, so any change to how the content is made changes the fingerprint and the cached content is
/// made again, without anyone having to remember a version; a Debug and a Release build of the same sources give
/// the same fingerprint, so switching builds reuses the cache.
/// </summary>
internal static class CodeStamp
{
    /// <summary>The resource that build/SourceStamps.targets embeds.</summary>
    public const string ResourceName = "Quorvelix.SourceStamps.txt";

    /// <summary>The stamp of the source files of <paramref name="anchor"/>'s assembly under <paramref name="folder"/>
    /// (a path in the project such as "Sounds/"; "" for every file), and of the package versions.</summary>
    public static string Folder(Type anchor, string folder) => Of(anchor.Assembly, path => path.StartsWith(folder, StringComparison.Ordinal));

    /// <summary>The stamp of one source file (such as "Charts/NoteNames.cs") of <paramref name="anchor"/>'s assembly.</summary>
    public static string File(Type anchor, string path) => Of(anchor.Assembly, p => p == path);

    /// <summary>The stamp of every source file of <paramref name="anchor"/>'s assembly.</summary>
    public static string Assembly(Type anchor) => Of(anchor.Assembly, _ => true);

    /// <summary>Several stamps as one.</summary>
    public static string Combine(params string[] stamps) => Hash(string.Join("\n", stamps));

    private static string Of(Assembly assembly, Func<string, bool> include)
    {
        var lines = Lines(assembly);
        if (lines == null)
        {
            // Built without the stamps (another build tool): the module id still changes with the code, and with the
            // build configuration, which costs a rebuild of the content but never leaves it stale.
            return assembly.ManifestModule.ModuleVersionId.ToString();
        }
        var chosen = lines.Where(l => l.Path == "Directory.Packages.props" || include(l.Path))
            .OrderBy(l => l.Path, StringComparer.Ordinal)
            .Select(l => l.Path + "\t" + l.Hash);
        return Hash(assembly.GetName().Name + "\n" + string.Join("\n", chosen));
    }

    private static List<(string Path, string Hash)>? Lines(Assembly assembly)
    {
        using var stream = assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
            return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var lines = new List<(string, string)>();
        while (reader.ReadLine() is { } line)
        {
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            if (tab > 0)
                lines.Add((line[..tab].Replace('\\', '/'), line[(tab + 1)..]));
        }
        return lines;
    }

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
