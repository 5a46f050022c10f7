namespace Quorvelix.Engine.Rendering;

/// <summary>A component that draws its node: called in hierarchy order while the draw list is built.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}
