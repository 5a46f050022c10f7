using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Lays out every enabled layout group and size fitter once a frame, at the start of the draw step (after
/// LateUpdate, before the draw list is built). Trees of nested groups are laid out from their outermost group;
/// separate trees from the shallowest down, so that a tree inside a laid-out rectangle sees its final size.
/// </summary>
internal sealed class LayoutSystem : IFrameSystem
{
    private readonly List<Component> _controllers = [];
    private readonly List<Node> _roots = [];
    private readonly List<int> _depths = [];

    public FramePhase Phase => FramePhase.Draw;

    public int Order => -100;

    public static LayoutSystem Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        var s = new LayoutSystem();
        r.AddSystem(s);
        return s;
    });

    public void Register(Component controller)
    {
        if (!_controllers.Contains(controller))
            _controllers.Add(controller);
    }

    public void Unregister(Component controller) => _controllers.Remove(controller);

    public void RunFrame(EngineRuntime runtime)
    {
        _roots.Clear();
        _depths.Clear();
        for (int i = 0; i < _controllers.Count; i++)
        {
            var node = _controllers[i].Node;
            if (!node.ActiveInHierarchy || _roots.Contains(node))
                continue;
            // Placed by the group above: laid out with that group's tree.
            if (node.Parent is { } parent && LayoutRebuilder.EnabledGroup(parent) is not null && !LayoutUtility.IsIgnored(node))
                continue;
            int depth = 0;
            for (var p = node.Parent; p is not null; p = p.Parent)
                depth++;
            int at = _roots.Count;
            while (at > 0 && _depths[at - 1] > depth)
                at--;
            _roots.Insert(at, node);
            _depths.Insert(at, depth);
        }
        for (int i = 0; i < _roots.Count; i++)
            LayoutRebuilder.ForceRebuildLayoutImmediate(_roots[i]);
        _roots.Clear();
    }
}
