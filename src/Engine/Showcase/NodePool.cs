using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// Reusable nodes made by a factory: <see cref="Take"/> hands out an idle one (or makes one) and shows it,
/// <see cref="GiveBack"/> hides it for the next taker. Giving back a node twice is a fault and throws.
/// </summary>
internal sealed class NodePool
{
    private readonly Func<Node> _create;
    private readonly Stack<Node> _idle = new();
    private readonly HashSet<Node> _out = [];

    public NodePool(Func<Node> create) => _create = create;

    /// <summary>Nodes made so far.</summary>
    public int Created { get; private set; }

    public int IdleCount => _idle.Count;

    public Node Take()
    {
        Node node;
        if (_idle.Count > 0)
        {
            node = _idle.Pop();
        }
        else
        {
            node = _create();
            Created++;
        }
        _out.Add(node);
        node.SetActive(true);
        return node;
    }

    public void GiveBack(Node node)
    {
        if (!_out.Remove(node))
            throw new InvalidOperationException($"{node} is not out of this pool (given back twice?).");
        node.SetActive(false);
        _idle.Push(node);
    }
}
