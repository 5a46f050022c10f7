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

    /// <summary>
    /// A second colour multiplied into <see cref="Color"/> when drawn, owned by the controls (the pressed and
    /// disabled looks of buttons), so that game code and tweens keep <see cref="Color"/> to themselves.
    /// While <see cref="OnDraw"/> runs, <see cref="Color"/> reads as the product.
    /// </summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Makes sure the runtime's event system runs, so that anything drawn can take pointer events.</summary>
    protected override void Awake() => EventSystem.Of(Node.Runtime);

    void IDrawable.Draw(DrawContext context)
    {
        var tint = TintColor;
        if (tint == Color.White)
        {
            OnDraw(context);
            return;
        }
        var own = Color;
        Color = own * tint;
        try
        {
            OnDraw(context);
        }
        finally
        {
            Color = own;
        }
    }

    /// <summary>Adds this graphic's geometry, in its node's local space (the context's matrix is the node's).</summary>
    protected abstract void OnDraw(DrawContext context);

    /// <summary>
    /// True when a world point (canvas units) falls on this graphic. A node squashed to nothing (turned edge-on)
    /// takes no hits.
    /// </summary>
    public bool HitTest(Vector2 worldPoint)
    {
        if (!TryInvert(Node.LocalToWorld, out var inverse))
            return false;
        return HitTestLocal(Vector2.Transform(worldPoint, inverse));
    }

    /// <summary>
    /// Inverts a local-to-world matrix unless it squashes the plane to (nearly) nothing: a card turned by 90° about
    /// y scales by a cosine that is not quite 0 in floating point, and must not take hits along its edge.
    /// </summary>
    internal static bool TryInvert(Matrix3x2 m, out Matrix3x2 inverse)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-6f)
        {
            inverse = Matrix3x2.Identity;
            return false;
        }
        return Matrix3x2.Invert(m, out inverse);
    }

    /// <summary>True when a point in the node's local space falls on this graphic. The default is its rectangle.</summary>
    public virtual bool HitTestLocal(Vector2 localPoint) => Node.Rect.Contains(localPoint);
}
