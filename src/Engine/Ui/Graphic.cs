using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Base of everything the interface draws in its node's layout rectangle (images, labels). A graphic with
/// <see cref="RaycastTarget"/> set takes pointer hits inside its rectangle.
/// </summary>
public abstract class Graphic : Component, IDrawable
{
    /// <summary>The tint; its alpha multiplies with the group alphas above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the hit-tester considers this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;


    void IDrawable.Draw(DrawContext context) => OnDraw(context);

    /// <summary>Adds this graphic's geometry, in its node's local space (the context's matrix is the node's).</summary>
    protected abstract void OnDraw(DrawContext context);

    /// <summary>True when a world point (canvas units) falls on this graphic. The default is its rectangle.</summary>
    public virtual bool HitTest(Vector2 worldPoint)
    {
        var local = Vector2.Transform(worldPoint, Node.WorldToLocal);
        return Node.Rect.Contains(local);
    }
}
