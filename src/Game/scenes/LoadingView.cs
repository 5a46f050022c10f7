using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Scenes;

/// <summary>The full-screen loading overlay of a screen swap ("Prefabs/UI/LoadingView"): it blocks input while it shows.</summary>
public class LoadingView : UIBase
{
    public const string Path = UIManager.CommonUIPath + "LoadingView";

    /// <summary>The fade that ends closes the overlay.</summary>
    public bool dispose;

    public Slider? processSlider;

    /// <summary>
    /// Fades to <paramref name="target"/> over <paramref name="duration"/> seconds from 1 (<paramref name="_dispose"/>) or
    /// 0.1; with <paramref name="_dispose"/> the overlay stops blocking and is closed when the fade ends.
    /// </summary>
    public void Fade(float target, float duration, bool _dispose)
    {
        dispose = _dispose;
        if (cg == null)
            return;
        cg.KillTweens();
        cg.Alpha = _dispose ? 1f : 0.1f;
        cg.BlocksRaycasts = true;
        cg.Interactable = true;
        cg.TweenFade(target, duration).SetUpdate(true).OnComplete(() =>
        {
            if (!dispose)
                return;
            cg.BlocksRaycasts = false;
            UIManager.Instance.Close(Path);
        });
    }

    /// <summary>Shows the progress in percent.</summary>
    public void DisplayProcess(int percent)
    {
        if (processSlider != null)
            processSlider.Value = percent / 100f;
    }
}
