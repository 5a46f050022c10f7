namespace Quorvelix.Engine.Rendering;

/// <summary>Draws a finished draw list to a target (the GPU back buffer, a CPU bitmap).</summary>
public interface IRenderer
{
    void Render(DrawList list);
}
