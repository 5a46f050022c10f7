using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tweening;

/// <summary>Tweens of a graphic's tint. The graphic is the target: <c>graphic.KillTweens()</c> stops them.</summary>
public static class GraphicTweens
{
    /// <summary>Tweens the whole tint, alpha included.</summary>
    public static Tweener TweenColor(this Graphic graphic, Color color, float duration) =>
        Make(graphic, Tweener.ToVector4(color), 0b1111, duration);

    /// <summary>Tweens the tint's alpha only (0 transparent, 1 opaque).</summary>
    public static Tweener TweenFade(this Graphic graphic, float alpha, float duration) =>
        Make(graphic, new System.Numerics.Vector4(0, 0, 0, alpha), 0b1000, duration);

    /// <summary>Kills the component's own tweens (those made from it or targeting it); returns how many.</summary>
    public static int KillTweens(this Component component, bool complete = false) =>
        TweenManager.Of(component.Node.Runtime).Kill(component, complete);

    private static Tweener Make(Graphic graphic, System.Numerics.Vector4 end, byte axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var t = Tweener.ForGraphic(graphic, end, axes, duration);
        TweenManager.Of(graphic.Node.Runtime).Add(t);
        return t;
    }
}
