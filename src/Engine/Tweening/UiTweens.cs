using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tweening;

/// <summary>Tweens of the interface's group alpha and image fill. The component is the target (<c>group.KillTweens()</c>).</summary>
public static class UiTweens
{
    /// <summary>Fades a group (and everything under it): 0 transparent, 1 opaque.</summary>
    public static Tweener TweenFade(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var t = Tweener.ForGroup(group, alpha, duration);
        TweenManager.Of(group.Node.Runtime).Add(t);
        return t;
    }

    /// <summary>Tweens a filled image's fill amount (0 empty, 1 full).</summary>
    public static Tweener TweenFillAmount(this Image image, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var t = Tweener.ForFill(image, amount, duration);
        TweenManager.Of(image.Node.Runtime).Add(t);
        return t;
    }
}
