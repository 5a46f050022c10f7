using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// The hit-tester: finds the graphics under a point among everything that draws, in the order the scene drawer
/// draws (roots by <see cref="ISortingRoot"/>, the active scene before the persistent one, then hierarchy order,
/// depth first, children after their parent). Only graphics with <see cref="Graphic.RaycastTarget"/> count; a
/// <see cref="RectMask"/> clips hits to its rectangle and a <see cref="CanvasGroup"/> that blocks no raycasts
/// hides its subtree. Allocation-free after warm-up.
/// </summary>
public sealed class GraphicRaycaster
{
    private readonly EngineRuntime _runtime;
    private readonly RootOrder _roots = new();
    private List<RaycastResult>? _all;
    private Vector2 _point;
    private Vector2 _screen;
    private RaycastResult _best;

    public GraphicRaycaster(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The top-most graphic under a screen position (pixels, origin lower-left), or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        Run(screenPosition, null);
        var best = _best;
        _best = default;
        return best;
    }

    /// <summary>Every graphic under a screen position, top-most first, appended to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => Run(screenPosition, results);

    private void Run(Vector2 screen, List<RaycastResult>? all)
    {
        _screen = screen;
        _point = Canvas.ScreenToCanvas(screen);
        _all = all;
        _roots.Collect(_runtime);
        var roots = _roots.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (Visit(roots[i], Matrix3x2.Identity) && all is null)
                break;
        }
        _all = null;
        _roots.Clear();
    }

    /// <summary>Visits a subtree top-most first; true when the search is over (a hit, when only the top one is wanted).</summary>
    private bool Visit(Node node, Matrix3x2 parent)
    {
        if (!node.ActiveInHierarchy)
            return false;
        var m = node.LocalMatrix * parent;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is CanvasGroup group)
            {
                if (!group.BlocksRaycasts)
                    return false;
            }
            else if (c is RectMask && !RectMask.WorldBounds(node.Rect, m).Contains(_point))
            {
                return false;
            }
        }

        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (Visit(children[i], m) && _all is null)
                return true;
        }

        bool inverted = false;
        var inverse = Matrix3x2.Identity;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled)
                continue;
            if (!inverted)
            {
                // Squashed flat (a card turned edge-on): nothing here can be hit.
                if (!Graphic.TryInvert(m, out inverse))
                    return false;
                inverted = true;
            }
            if (!g.HitTestLocal(Vector2.Transform(_point, inverse)))
                continue;
            var hit = new RaycastResult(g, _point, _screen);
            if (_all is null)
            {
                _best = hit;
                return true;
            }
            _all.Add(hit);
        }
        return false;
    }
}
