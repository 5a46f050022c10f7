using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Frame;

/// <summary>
/// The full-screen loading overlay of a screen swap, opened as "Prefabs/UI/LoadingView" on layer
/// <see cref="EUILayer.Loading"/> under the scene control. It blocks input while it shows and closes itself through
/// the screen manager when it has faded out.
/// </summary>
public class LoadingView : UIBase
{
    /// <summary>The overlay's template path.</summary>
    public const string Path = UIManager.CommonUIPath + "LoadingView";

    /// <summary>Degrees per second the spinner turns.</summary>
    public const float SpinDegreesPerSecond = -300f;

    /// <summary>Set by the running fade: the view goes when the fade ends.</summary>
    public bool dispose;

    /// <summary>The progress bar, 0 to 1; shown only once a progress is displayed.</summary>
    public Slider? processSlider;

    /// <summary>Turns while the view shows; optional.</summary>
    public Node? spinner;

    /// <summary>
    /// What the view shows over its backdrop (spinner, caption, bar, logo); optional. It shows only while the view is
    /// fully opaque: during a fade only the backdrop blends with the screen behind, so two screens' pictures never
    /// show at once.
    /// </summary>
    public CanvasGroup? contentCg;

    private Tweener? _fade;

    /// <summary>
    /// Fades to <paramref name="alpha"/> over <paramref name="duration"/> seconds of real time, starting from 1 when
    /// <paramref name="_dispose"/> is set (the fade-out) and from 0.1 otherwise; the view blocks input meanwhile. When
    /// a disposing fade ends the view goes.
    /// </summary>
    public void Fade(float alpha, float duration, bool _dispose)
    {
        dispose = _dispose;
        _fade?.Kill();
        _fade = null;
        if (cg == null)
        {
            if (dispose)
                FadedOut();
            return;
        }
        cg.Alpha = dispose ? 1f : 0.1f;
        ShowContent();
        cg.BlocksRaycasts = true;
        cg.Interactable = true;
        if (duration <= 0)
        {
            cg.Alpha = alpha;
            ShowContent();
            FadeEnded();
            return;
        }
        _fade = cg.TweenFade(alpha, duration).SetEase(Ease.Linear).SetUpdate(true).OnComplete(FadeEnded);
    }

    /// <summary>Shows <paramref name="percent"/> (0 to 100) on the progress bar.</summary>
    public virtual void DisplayProcess(int percent)
    {
        if (processSlider == null)
            return;
        if (!processSlider.Node.ActiveSelf)
            processSlider.Node.SetActive(true);
        processSlider.Value = Math.Clamp(percent, 0, 100) / 100f;
    }

    /// <summary>The foreground shows only while the view is opaque and not on its way out.</summary>
    private void ShowContent()
    {
        if (contentCg != null && cg != null)
            contentCg.Alpha = !dispose && cg.Alpha >= 0.999f ? 1f : 0f;
    }

    protected override void LateUpdate() => ShowContent();

    protected override void Update()
    {
        if (spinner != null)
        {
            var angles = spinner.LocalEulerAngles;
            angles.Z += SpinDegreesPerSecond * EngineRuntime.Current.Time.UnscaledDeltaTime;
            spinner.LocalEulerAngles = angles;
        }
    }

    protected override void OnDestroy()
    {
        _fade?.Kill();
        _fade = null;
    }

    private void FadeEnded()
    {
        _fade = null;
        if (dispose)
            FadedOut();
    }

    /// <summary>The end of a disposing fade.</summary>
    protected virtual void FadedOut()
    {
        if (cg != null)
        {
            cg.BlocksRaycasts = false;
            cg.Interactable = false;
        }
        UIManager.Instance.Close(Path);
    }
}
