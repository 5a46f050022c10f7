using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Clips the node's subtree to the node's rectangle, both what it draws and where it takes hits. The clip is the
/// axis-aligned bounds of the rectangle in canvas units; nested masks intersect.
/// </summary>
public sealed class RectMask : Component, IDrawScope
{
    void IDrawScope.Begin(DrawContext context) => context.PushClip(WorldBounds(Node.Rect, context.Matrix));

    void IDrawScope.End(DrawContext context) => context.PopClip();

    /// <summary>The clip rectangle in canvas units, as it is now.</summary>
    public Rect WorldClip => Node.WorldRect;

    internal static Rect WorldBounds(Rect local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.XMin, local.YMin), m);
        var b = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        var c = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
