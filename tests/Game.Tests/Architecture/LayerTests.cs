using System.Text;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Architecture;

/// <summary>
/// The folders of the game stand in layers: each uses only folders below it, as the layer line of
/// src/Game/README.md orders them. A reference upwards, however it is spelled, fails here.
/// </summary>
public sealed class LayerTests
{
    private static readonly Lazy<(string[] Layers, FolderGraph Graph, string GameRoot)> Read = new(() =>
    {
        var gameRoot = Path.Combine(FindRepositoryRoot(), "src", "Game");
        var layers = ReadLayerLine(Path.Combine(gameRoot, "README.md"));
        var graph = FolderGraph.Read(typeof(GlobalManager).Assembly.Location, gameRoot);
        return (layers, graph, gameRoot);
    });

    [Fact]
    public void Every_folder_stands_in_the_layer_line_once()
    {
        var (layers, graph, gameRoot) = Read.Value;
        Assert.Equal(layers.Length, layers.Distinct(StringComparer.Ordinal).Count());
        var onDisk = Directory.EnumerateDirectories(gameRoot)
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .Select(name => name!)
            .ToHashSet(StringComparer.Ordinal);
        // A folder may be given its place in the line before its first file lands; every folder that exists has one.
        Assert.All(onDisk, folder => Assert.Contains(folder, layers));
        var namespaces = graph.Folders.Where(f => f.Length > 0);
        Assert.All(namespaces, folder => Assert.Contains(folder, layers));
    }

    [Fact]
    public void No_folder_uses_one_above_it()
    {
        var (layers, graph, _) = Read.Value;
        var upward = Violations(layers, graph);
        Assert.True(upward.Length == 0, "Folders that use one above them:\n" + upward);
    }

    [Fact]
    public void A_reference_upwards_is_caught_in_the_compiled_code_and_in_the_source()
    {
        // The fixture (in this test assembly) breaks the layers twice on purpose: a bottom folder names a type of the
        // top one by its full name in a method body, and another imports an upper folder for a constant.
        var (layers, _, _) = Read.Value;
        var fixture = Path.Combine(FindRepositoryRoot(), "tests", "Game.Tests", "Architecture", "Fixture");
        var compiled = Violations(layers, FolderGraph.Read(typeof(LayerTests).Assembly.Location, null));
        var source = Violations(layers, FolderGraph.Read(null, fixture));
        Assert.Contains("frame → scenes: Quorvelix.Game.Frame.UpwardByQualifiedName → Quorvelix.Game.Scenes.SceneControl", compiled, StringComparison.Ordinal);
        Assert.DoesNotContain("data → templates", compiled, StringComparison.Ordinal);
        Assert.Contains("data → templates: data/UpwardByImport.cs: Quorvelix.Game.Templates", source, StringComparison.Ordinal);
    }

    /// <summary>Upward edges as "from → to: example" lines, empty when there are none.</summary>
    private static string Violations(string[] layers, FolderGraph graph)
    {
        var text = new StringBuilder();
        foreach (var (from, targets) in graph.Edges)
        {
            var fromIndex = from.Length == 0 ? layers.Length : Array.IndexOf(layers, from);
            foreach (var (to, examples) in targets)
            {
                var toIndex = to.Length == 0 ? layers.Length : Array.IndexOf(layers, to);
                if (fromIndex < 0 || toIndex <= fromIndex)
                    continue;
                text.Append(from.Length == 0 ? "(root)" : from).Append(" → ").Append(to.Length == 0 ? "(root)" : to)
                    .Append(": ").AppendJoin("; ", examples).Append('\n');
            }
        }
        return text.ToString();
    }

    private static string[] ReadLayerLine(string readme)
    {
        const string lead = "Layers, bottom first:";
        var line = File.ReadLines(readme).Select(l => l.Trim().Trim('`')).Single(l => l.StartsWith(lead, StringComparison.Ordinal));
        return line[lead.Length..].TrimEnd('.').Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
    }

    private static string FindRepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quorvelix.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}
