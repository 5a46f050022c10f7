using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Fits a root node over the whole reference canvas (1080 × 1920 units, centred at (540, 960)), whatever the
/// window size: the host letterboxes a 9:16 viewport, so the canvas never changes and only
/// <see cref="ScaleFactor"/> (screen pixels per canvas unit) follows the window.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static Vector2 ReferenceResolution => new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.CanvasScale;

    protected override void Awake() => Fit();

    protected override void OnEnable() => Fit();

    /// <summary>Puts the node's rectangle over the reference canvas (a root node) or stretches it over its parent.</summary>
    public void Fit()
    {
        var node = Node;
        node.LocalScale = Vector3.One;
        node.LocalEulerAngles = Vector3.Zero;
        node.Pivot = new Vector2(0.5f, 0.5f);
        if (node.Parent is null)
        {
            node.AnchorMin = new Vector2(0.5f, 0.5f);
            node.AnchorMax = new Vector2(0.5f, 0.5f);
            node.SizeDelta = ReferenceResolution;
            node.AnchoredPosition = ReferenceResolution / 2;
        }
        else
        {
            node.Stretch();
        }
    }
}
