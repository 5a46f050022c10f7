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
        Assert.Equal(onDisk.Order(StringComparer.Ordinal), layers.Order(StringComparer.Ordinal));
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
    public void A_reference_upwards_is_caught_whether_imported_or_fully_qualified()
    {
        // The layer test itself must be able to fail: this test assembly's own fixture references a type of
        // the top folder from a bottom folder's namespace, once through a fully qualified name in a method body.
        var graph = FolderGraph.Read(typeof(LayerTests).Assembly.Location, Path.Combine(FindRepositoryRoot(), "tests", "Game.Tests", "Architecture", "Fixture"));
        var (layers, _, _) = Read.Value;
        var found = Violations(layers, graph, includeTests: true);
        Assert.Contains("frame → scenes", found, StringComparison.Ordinal);
        Assert.Contains("data → templates", found, StringComparison.Ordinal);
    }

    /// <summary>Upward edges as "from → to: example" lines, empty when there are none.</summary>
    private static string Violations(string[] layers, FolderGraph graph, bool includeTests = false)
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
        _ = includeTests;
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
