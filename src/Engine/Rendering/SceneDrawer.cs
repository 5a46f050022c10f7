using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// Frame step 6: walks every loaded scene's roots (ordered by <see cref="ISortingRoot"/>, then active scene
/// before the persistent one, then sibling order), depth first with children after their parent, and has every
/// active <see cref="IDrawable"/> add its geometry; then hands the list to the renderer, if there is one.
/// </summary>
public sealed class SceneDrawer : IFrameSystem
{
    private readonly RootOrder _roots = new();
    private readonly List<IDrawScope> _scopes = [];

    public SceneDrawer()
    {
        List = new DrawList();
        Context = new DrawContext(List);
    }

    public FramePhase Phase => FramePhase.Draw;

    /// <summary>The list of the last frame drawn.</summary>
    public DrawList List { get; }

    public DrawContext Context { get; }

    /// <summary>Where frames go; null draws nothing (the list is still built, as it is part of the frame's work).</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Set to false to skip building the list when nothing will ever look at it.</summary>
    public bool BuildEveryFrame { get; set; } = true;

    /// <summary>The shared drawer of a runtime, created and plugged into its frame on first use.</summary>
    public static SceneDrawer Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        var d = new SceneDrawer();
        r.AddSystem(d);
        return d;
    });

    public void RunFrame(EngineRuntime runtime)
    {
        if (!BuildEveryFrame && Renderer is null)
            return;
        Build(runtime);
        Renderer?.Render(List);
    }

    /// <summary>Builds the draw list of the current scene state.</summary>
    public void Build(EngineRuntime runtime)
    {
        List.Clear();
        Context.Reset();
        _roots.Collect(runtime);
        var roots = _roots.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private void Visit(Node node)
    {
        if (!node.ActiveInHierarchy)
            return;
        var parentMatrix = Context.Matrix;
        var matrix = node.LocalMatrix * parentMatrix;
        Context.Matrix = matrix;
        int scopeStart = _scopes.Count;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawScope scope && components[i].IsActiveAndEnabled)
            {
                _scopes.Add(scope);
                scope.Begin(Context);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable d && components[i].IsActiveAndEnabled)
            {
                Context.Matrix = matrix;
                d.Draw(Context);
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
            Context.Matrix = matrix;
        }
        for (int i = _scopes.Count - 1; i >= scopeStart; i--)
        {
            _scopes[i].End(Context);
            _scopes.RemoveAt(i);
        }
        Context.Matrix = parentMatrix;
    }
}
