using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>
/// The floating hint ("Not enough coins." and the like): a localized text that fades in over 0.3 s, holds for
/// 0.3 s and fades out over 0.3 s. It never blocks touches. The last one created is <see cref="instance"/>.
/// </summary>
public class CommonHintDlg : Component
{
    /// <summary>Seconds of each fade and of the hold between them.</summary>
    public const float FadeSeconds = 0.3f;

    public static CommonHintDlg? instance;

    /// <summary>The localized text of the hint (the data layer's localized label).</summary>
    public ILocalizedLabel? HintText;
    public CanvasGroup? cg;

    /// <summary>The running fade sequence.</summary>
    public Sequence? seq;

    /// <summary>Stored from the last call; the fades keep their fixed timing.</summary>
    public float m_fadeinTime = 0.2f;

    public float m_fadeoutTime = 0.2f;

    static CommonHintDlg()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    protected override void Awake()
    {
        instance = this;
        cg ??= Node.GetComponent<CanvasGroup>();
        HintText ??= Node.GetComponentInChildren<ILocalizedLabel>(includeInactive: true);
        if (cg != null)
        {
            cg.Alpha = 0;
            cg.Interactable = false;
            cg.BlocksRaycasts = false;
        }
    }

    protected override void OnDestroy()
    {
        seq?.Kill();
        if (instance == this)
            instance = null;
    }

    /// <summary>Shows <paramref name="hintText"/> (a localization key); a second call while a hint shows restarts the
    /// fades from the current alpha with the new text. <paramref name="holdSeconds"/> keeps a longer text on screen
    /// long enough to be read. With <paramref name="filledIn"/> the text is already in the current language (a
    /// pattern of the table filled in) and is shown as it is.</summary>
    public void OpenHintBox(string hintText, EHintBoxStyle styleType = EHintBoxStyle.eStyle_Normal,
        float fadeinTime = 0.2f, float fadeoutTime = 0.2f, float holdSeconds = FadeSeconds, bool filledIn = false)
    {
        m_fadeinTime = fadeinTime;
        m_fadeoutTime = fadeoutTime;
        if (HintText != null)
        {
            if (filledIn)
                HintText.ShowFilledIn(hintText);
            else
                HintText.keyString = hintText;
        }
        seq?.Kill();
        seq = null;
        if (cg == null)
            return;
        var group = cg;
        seq = Tween.Sequence()
            .Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds))
            .AppendInterval(holdSeconds)
            .Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeSeconds));
    }
}
