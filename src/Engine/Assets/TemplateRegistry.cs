using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Assets;

/// <summary>
/// Interface templates by path ("Prefabs/UI/SongManagerView", "Prefabs/Note/NoteImage"): each a function that
/// builds a node tree (with its components) and returns its root. The game registers its templates once at start;
/// <see cref="Default"/> is the registry it uses.
/// </summary>
/// <remarks>
/// A template builds its root as a root of the active scene (<c>new Node(name)</c>) or under a parent it is
/// given; <see cref="Instantiate"/> moves it under the requested parent. Templates are code, so a template that
/// throws is a fault and the exception is not caught here.
/// </remarks>
public sealed class TemplateRegistry
{
    /// <summary>What follows the path in the log line for an unknown template (three spaces, then the words).</summary>
    public const string MissingSuffix = "   不存在";

    private readonly Dictionary<string, Func<Node>> _templates = new(StringComparer.Ordinal);

    /// <summary>The game's registry.</summary>
    public static TemplateRegistry Default { get; } = new();

    public int Count => _templates.Count;

    /// <summary>Every registered path, in ordinal order.</summary>
    public IReadOnlyList<string> Paths => [.. _templates.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Registers (or replaces) the template of a path.</summary>
    public void Register(string path, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(build);
        _templates[path] = build;
    }

    public bool Unregister(string path) => _templates.Remove(path);

    public bool Contains(string path) => _templates.ContainsKey(path);

    public void Clear() => _templates.Clear();

    /// <summary>The paths of the templates in a folder and its sub-folders ("Prefabs/Note" holds "Prefabs/Note/NoteImage"), in ordinal order.</summary>
    public IReadOnlyList<string> PathsIn(string folder)
    {
        string prefix = folder.TrimEnd('/') + "/";
        return [.. _templates.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// Builds the template of a path and returns its root, under <paramref name="parent"/> when one is given (its
    /// local layout values as the template set them). An unknown path is logged as the path followed by
    /// <see cref="MissingSuffix"/> and gives null.
    /// </summary>
    public Node? Instantiate(string path, Node? parent = null)
    {
        var node = TryInstantiate(path, parent);
        if (node is null)
            Log.Info(path + MissingSuffix);
        return node;
    }

    /// <summary>As <see cref="Instantiate"/> but says nothing about an unknown path.</summary>
    public Node? TryInstantiate(string path, Node? parent = null)
    {
        if (path is null || !_templates.TryGetValue(path, out var build))
            return null;
        var root = build() ?? throw new InvalidOperationException($"Template '{path}' built nothing.");
        if (parent is not null && root.Parent != parent)
            root.SetParent(parent);
        // Copies of this root (Node.Instantiate) build the template again.
        root.Builder ??= p => TryInstantiate(path, p)!;
        return root;
    }
}
