using System.Reflection;
using System.Security.Cryptography;
using Quorvelix.Content;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Content;

/// <summary>
/// The content caches are stamped with hashes of the code's source files, embedded by the build: the same in a
/// Debug and a Release build, so switching builds does not make all the content again.
/// </summary>
public class SourceStampTests
{
    public static TheoryData<string, string> Projects => new()
    {
        { typeof(Log).Assembly.GetName().Name!, "src/Engine" },
        { typeof(DataManager).Assembly.GetName().Name!, "src/Game" },
        { typeof(ContentPaths).Assembly.GetName().Name!, "src/Content" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Each_assembly_that_makes_content_carries_the_hash_of_every_source_file_and_nothing_the_build_generated(string assemblyName, string project)
    {
        var assembly = Assembly.Load(assemblyName);
        using var stream = assembly.GetManifestResourceStream("Quorvelix.SourceStamps.txt");
        Assert.NotNull(stream);
        var stamps = new StreamReader(stream!).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r').Split('\t')).ToDictionary(p => p[0].Replace('\\', '/'), p => p[1]);

        string root = Path.Combine(RepositoryRoot(), project);
        var sources = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .ToHashSet();
        Assert.Equal(sources.Order(StringComparer.Ordinal), stamps.Keys.Where(k => k.EndsWith(".cs", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        foreach (var file in sources)
            Assert.Equal(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, file)))), stamps[file], ignoreCase: true);
        // The package versions decide the output too (the painter's and the codec's libraries).
        Assert.Contains("Directory.Packages.props", stamps.Keys);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory);
    }
}
