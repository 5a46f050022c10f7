namespace Quorvelix.Engine.Rendering;

/// <summary>
/// A component that changes how its node and subtree draw (group alpha, a clipping mask):
/// <see cref="Begin"/> runs before the node's own drawables, <see cref="End"/> after its last descendant.
/// </summary>
public interface IDrawScope
{
    void Begin(DrawContext context);

    void End(DrawContext context);
}
