using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// One vertex of the draw list: a position in canvas units (origin lower-left, y up), texture coordinates
/// (0..1, v = 0 at the texture's top row) and a premultiplied RGBA tint packed as in <see cref="Texture"/>.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex(Vector2 position, Vector2 uv, uint color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public uint Color = color;
}
