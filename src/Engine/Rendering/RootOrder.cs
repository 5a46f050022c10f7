using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// The order in which roots draw (and so, reversed, take hits): by <see cref="ISortingRoot"/> order, then the
/// active scene before the persistent one, then sibling order. One list reused per caller, so it allocates nothing.
/// </summary>
public sealed class RootOrder
{
    private readonly List<Node> _roots = [];
    private readonly List<int> _orders = [];

    /// <summary>The active roots of the last <see cref="Collect"/>, bottom first.</summary>
    public IReadOnlyList<Node> Roots => _roots;

    public void Collect(EngineRuntime runtime)
    {
        _roots.Clear();
        _orders.Clear();
        Add(runtime.Scenes.ActiveScene);
        Add(runtime.Scenes.PersistentScene);
        // Insertion sort: stable, allocation-free, and the root count is small.
        for (int i = 1; i < _roots.Count; i++)
        {
            var node = _roots[i];
            int order = _orders[i];
            int j = i - 1;
            while (j >= 0 && _orders[j] > order)
            {
                _roots[j + 1] = _roots[j];
                _orders[j + 1] = _orders[j];
                j--;
            }
            _roots[j + 1] = node;
            _orders[j + 1] = order;
        }
    }

    public void Clear()
    {
        _roots.Clear();
        _orders.Clear();
    }

    private void Add(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.ActiveInHierarchy)
                continue;
            _roots.Add(r);
            _orders.Add(r.GetComponent<ISortingRoot>()?.SortingOrder ?? 0);
        }
    }
}
