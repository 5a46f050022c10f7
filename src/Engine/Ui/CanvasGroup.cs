using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Group alpha and input switches for a node and its whole subtree: <see cref="Alpha"/> multiplies down the
/// tree, <see cref="BlocksRaycasts"/> off hides the subtree from the hit-tester, <see cref="Interactable"/>
/// off disables every control below.
/// </summary>
public sealed class CanvasGroup : Component, IDrawScope
{
    private float _alpha = 1f;

    /// <summary>Opacity of the node and everything below it, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the controls in this subtree ignore input and show their disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, no graphic in this subtree takes hits: pointers reach what lies below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    void IDrawScope.Begin(DrawContext context) => context.PushAlpha(_alpha);

    void IDrawScope.End(DrawContext context) => context.PopAlpha();

    /// <summary>
    /// True unless an enabled group on the node or above it has <see cref="Interactable"/> off.
    /// </summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable)
                    return false;
            }
        }
        return true;
    }
}
