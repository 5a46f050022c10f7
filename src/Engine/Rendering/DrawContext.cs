using System.Numerics;

namespace Quorvelix.Engine.Rendering;

/// <summary>
/// The state while a draw list is built: the current node's local-to-world matrix, the group alpha
/// multiplied down the tree, and the clip rectangle (intersected down the tree).
/// </summary>
public sealed class DrawContext
{
    private readonly Stack<float> _alpha = new();
    private readonly Stack<(bool Has, Rect Clip)> _clips = new();

    public DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    /// <summary>Local to world (canvas units) of the node being drawn.</summary>
    public Matrix3x2 Matrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Product of every group alpha from the root down to this node.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool HasClip { get; private set; }
    public Rect Clip { get; private set; }

    internal void Reset()
    {
        _alpha.Clear();
        _clips.Clear();
        Alpha = 1f;
        HasClip = false;
        Clip = default;
        Matrix = Matrix3x2.Identity;
    }

    public void PushAlpha(float alpha)
    {
        _alpha.Push(Alpha);
        Alpha *= alpha;
    }

    public void PopAlpha() => Alpha = _alpha.Pop();

    /// <summary>Clips what follows to a world rectangle (intersected with the clip already in force).</summary>
    public void PushClip(Rect worldRect)
    {
        _clips.Push((HasClip, Clip));
        Clip = HasClip ? Clip.Intersect(worldRect) : worldRect;
        HasClip = true;
    }

    public void PopClip() => (HasClip, Clip) = _clips.Pop();

    /// <summary>
    /// Adds a textured quad given by its local corners (lower-left, upper-left, upper-right, lower-right) and the
    /// matching texture coordinates, tinted by a straight colour whose alpha is multiplied by the group alpha.
    /// </summary>
    public void AddQuad(Texture texture, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr,
        Vector2 uvLl, Vector2 uvUl, Vector2 uvUr, Vector2 uvLr, Color color)
    {
        uint c = color.WithAlpha(color.A * Alpha).ToPremultipliedRgba();
        if (c == 0)
            return;
        var m = Matrix;
        var v = List.Reserve(texture, 6, HasClip, Clip);
        var pLl = Vector2.Transform(ll, m);
        var pUl = Vector2.Transform(ul, m);
        var pUr = Vector2.Transform(ur, m);
        var pLr = Vector2.Transform(lr, m);
        v[0] = new DrawVertex(pLl, uvLl, c);
        v[1] = new DrawVertex(pUl, uvUl, c);
        v[2] = new DrawVertex(pUr, uvUr, c);
        v[3] = new DrawVertex(pLl, uvLl, c);
        v[4] = new DrawVertex(pUr, uvUr, c);
        v[5] = new DrawVertex(pLr, uvLr, c);
    }

    /// <summary>Adds an axis-aligned local rectangle with a texture region given in 0..1 texture coordinates (v down).</summary>
    public void AddRect(Texture texture, Rect local, Rect uv, Color color) =>
        AddQuad(texture,
            new Vector2(local.XMin, local.YMin), new Vector2(local.XMin, local.YMax),
            new Vector2(local.XMax, local.YMax), new Vector2(local.XMax, local.YMin),
            new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin),
            new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), color);

    /// <summary>Adds one triangle of local positions and texture coordinates.</summary>
    public void AddTriangle(Texture texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        uint packed = color.WithAlpha(color.A * Alpha).ToPremultipliedRgba();
        if (packed == 0)
            return;
        var m = Matrix;
        var v = List.Reserve(texture, 3, HasClip, Clip);
        v[0] = new DrawVertex(Vector2.Transform(a, m), uvA, packed);
        v[1] = new DrawVertex(Vector2.Transform(b, m), uvB, packed);
        v[2] = new DrawVertex(Vector2.Transform(c, m), uvC, packed);
    }
}
