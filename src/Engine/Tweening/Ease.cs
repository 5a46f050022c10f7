namespace Quorvelix.Engine.Tweening;

/// <summary>
/// Easing curves: how a tween's progress (0 at the start, 1 at the end) maps to the share of the change applied.
/// "In" curves start slowly, "Out" curves end slowly, "InOut" do both. Back curves overshoot (by
/// <see cref="Tweener"/>'s overshoot, 1.70158 by default); elastic and bounce curves oscillate.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
