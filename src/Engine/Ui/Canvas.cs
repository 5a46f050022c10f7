using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Marks the root of an interface tree: its <see cref="SortingOrder"/> places the whole tree among the other
/// roots (higher draws on top and takes hits first), and it makes sure the runtime's event system runs.
/// Only a root node's canvas sorts; a canvas further down the tree draws in hierarchy order.
/// </summary>
/// <remarks>
/// World space is canvas space: the 1080 × 1920 reference canvas, origin lower-left, y up. Screen pixels become
/// canvas units by dividing by <see cref="Screen.CanvasScale"/> (the viewport is always 9:16).
/// </remarks>
public sealed class Canvas : Component, ISortingRoot
{
    public int SortingOrder { get; set; }

    protected override void Awake() => EventSystem.Of(Node.Runtime);

    /// <summary>A screen position (viewport pixels, origin lower-left) in canvas units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / Screen.CanvasScale;

    /// <summary>A canvas position in screen pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Screen.CanvasScale;

    /// <summary>A screen position in a node's local space (its pivot at the origin); false when the node is squashed flat.</summary>
    public static bool ScreenToLocal(Node node, Vector2 screen, out Vector2 local)
    {
        if (!Graphic.TryInvert(node.LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(ScreenToCanvas(screen), inverse);
        return true;
    }

    /// <summary>True when a screen position lies inside a node's layout rectangle.</summary>
    public static bool RectContainsScreenPoint(Node node, Vector2 screen) =>
        ScreenToLocal(node, screen, out var local) && node.Rect.Contains(local);
}
