using System.Numerics;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// A region of a texture. <see cref="Region"/> is in texture pixels with the origin at the
/// texture's top-left (the way the pixels are stored). <see cref="Border"/> is the 9-slice border in
/// pixels: left, bottom, right, top. One sprite pixel is one canvas unit at native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect region, Vector4 border = default, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public Sprite(string name, Texture texture, Vector4 border = default)
        : this(name, texture, new Rect(0, 0, texture.Width, texture.Height), border)
    {
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Region { get; }
    public Vector4 Border { get; }
    public Vector2 Pivot { get; }
    public float Width => Region.Width;
    public float Height => Region.Height;
    public bool HasBorder => Border != Vector4.Zero;
}
