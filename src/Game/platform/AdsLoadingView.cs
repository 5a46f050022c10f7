using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The small waiting overlay while a rewarded video is still being fetched, opened as "Prefabs/UI/AdsLoadingView" on
/// layer <see cref="EUILayer.Loading"/>. It also makes the time-out: five seconds of real time after it shows it
/// queues <see cref="AdsStep.RewardTimeOut"/> and fades out.
/// </summary>
public class AdsLoadingView : UIBase
{
    /// <summary>Seconds of real time before the wait counts as timed out.</summary>
    public const float TimeOutSeconds = 5f;

    /// <summary>Degrees per second the spinner turns (clockwise).</summary>
    public const float CircleDegreesPerSecond = -120f;

    /// <summary>The time-out, in real time, so that it runs while the game clock is paused.</summary>
    public CustomTimer cTimer = new(false);

    /// <summary>The spinner.</summary>
    public Node? Circle;

    /// <summary>-1 closed, 0 fading out, 1 shown.</summary>
    public int displayType = -1;

    private Tweener? _fade;

    /// <summary>Fades to <paramref name="target"/> (1 show, 0 hide) over <paramref name="duration"/> seconds of real time;
    /// showing arms the time-out, hiding disarms it and closes the overlay when the fade ends.</summary>
    public void Fade(int target, float duration)
    {
        if (target == displayType)
            return;
        _fade?.Kill();
        _fade = null;
        displayType = target;
        if (target == 1)
            cTimer.SetTime(TimeOutSeconds, 60, true);
        else
            cTimer.SetTimingState(false);
        if (cg == null)
        {
            AutoDispose();
            return;
        }
        cg.Alpha = target == 1 ? 0.1f : 1f;
        // While it shows, nothing below it can be pressed.
        cg.BlocksRaycasts = target == 1;
        cg.Interactable = target == 1;
        _fade = cg.TweenFade(target, duration).SetEase(Ease.Linear).SetUpdate(true).OnComplete(AutoDispose);
    }

    /// <summary>The end of a fade: a faded-out overlay closes.</summary>
    public void AutoDispose()
    {
        _fade = null;
        if (displayType != 0)
            return;
        displayType = -1;
        UIManager.Instance.Close(AdManager.AdsLoadingViewPath);
    }

    protected override void Update()
    {
        if (cTimer.isToTime)
        {
            cTimer.SetTimingState(false);
            AdManager.Instance?.AddStep(AdsStep.RewardTimeOut);
            Fade(0, 0.2f);
        }
        if (Circle != null)
        {
            var angles = Circle.LocalEulerAngles;
            angles.Z += CircleDegreesPerSecond * Time.UnscaledDeltaTime;
            Circle.LocalEulerAngles = angles;
        }
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        _fade = null;
    }
}
