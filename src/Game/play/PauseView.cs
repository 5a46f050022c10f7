using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// The pause panel of the play screen: Resume, Restart and Leave; and the 3-2-1 count-down before a track-mode run
/// goes on. While it shows, the back key resumes.
/// </summary>
public class PauseView : Component
{
    public CanvasGroup? cg;
    public Node? panel;
    public Button? resumeButton;
    public Button? restartButton;
    public Button? leaveButton;

    /// <summary>The count-down number.</summary>
    public Label? countdownText;

    public Node? countdown;

    private SongManager? _driver;
    private Action? _resume;

    protected override void Awake()
    {
        cg ??= GetComponent<CanvasGroup>();
        resumeButton?.OnClick.AddListener(() => _driver?.ResumeAction());
        restartButton?.OnClick.AddListener(() => _driver?.RestartAction());
        leaveButton?.OnClick.AddListener(() => _driver?.LeaveAction());
        _resume = () => _driver?.ResumeAction();
        SetVisible(false);
        countdown?.SetActive(false);
    }

    public bool IsShown => cg != null ? cg.Alpha > 0.5f : Node.ActiveSelf;

    public void Show(SongManager driver)
    {
        _driver = driver;
        SetVisible(true);
        countdown?.SetActive(false);
        NavigationManager.Instance.SetLocalView(LocalView.Play, _resume);
    }

    public void Hide() => SetVisible(false);

    /// <summary>Shows the count-down number <paramref name="n"/>; 0 hides it.</summary>
    public void ShowCountdown(int n)
    {
        if (countdown == null)
            return;
        countdown.SetActive(n > 0);
        if (n > 0 && countdownText != null)
            countdownText.Text = SongManager.ScoreText(n);
    }

    private void SetVisible(bool on)
    {
        if (cg != null)
        {
            cg.Alpha = on ? 1 : 0;
            cg.BlocksRaycasts = on;
            cg.Interactable = on;
        }
        panel?.SetActive(on);
    }
}
