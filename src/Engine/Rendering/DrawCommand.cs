namespace Quorvelix.Engine.Rendering;

/// <summary>
/// A run of triangles (three vertices each) drawn with one texture, optionally clipped to an axis-aligned
/// rectangle in canvas units.
/// </summary>
public readonly record struct DrawCommand(Texture Texture, int FirstVertex, int VertexCount, bool HasClip, Rect Clip);
