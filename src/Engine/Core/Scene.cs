namespace Quorvelix.Engine.Core;

/// <summary>A set of root nodes loaded together. The persistent scene holds what is kept across scene loads.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Node> Roots => _roots;
    internal List<Node> RootList => _roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(Node node) => _roots.Add(node);

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>The first root node of that name, or null.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name && !r.IsDestroyed)
                return r;
        }
        return null;
    }

    public override string ToString() => Name;
}
