using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The pause panel of a run. Escape while the run is being played, or the window losing focus, pauses it through
/// <see cref="ISongPauseHost.PauseRun"/> and shows Resume, Restart and Leave. Resume in note mode hands back at
/// once (play then waits for the next press, as after a revive); in track mode it first counts 3-2-1 in real time
/// so that the player is ready when the track goes on. Escape on the panel resumes; Escape or a lost focus during
/// the count goes back to the panel.
/// </summary>
public class SongPauseView : Component
{
    /// <summary>Seconds counted before a track-mode run goes on.</summary>
    public const int ResumeCountSeconds = 3;

    public const string PausedKey = "Paused";
    public const string ResumeKey = "Resume";
    public const string RestartKey = "Restart";
    public const string LeaveKey = "Leave";

    /// <summary>The whole view's group: it blocks touches to the field while paused.</summary>
    public CanvasGroup? cg;

    /// <summary>The dimmed backdrop.</summary>
    public Node? dim;

    /// <summary>The card with the title and the three buttons.</summary>
    public Node? panel;

    public ClickRelay? resumeBtn;
    public ClickRelay? restartBtn;
    public ClickRelay? leaveBtn;

    /// <summary>The 3-2-1 count.</summary>
    public Node? countObj;

    public Label? countTex;

    /// <summary>The run this panel pauses.</summary>
    public ISongPauseHost? host;

    /// <summary>The run is paused (the panel or the count shows).</summary>
    public bool isPaused;

    /// <summary>The 3-2-1 count before a track-mode run goes on is running.</summary>
    public bool isCounting;

    /// <summary>The number the count shows.</summary>
    public int countLeft;

    private readonly CustomTimer _timer = new(false);
    private readonly Action<bool> _onFocus;
    private Application? _application;
    private Sequence? _show;
    private bool _wired;

    private static readonly string[] CountTexts = ["0", "1", "2", "3"];

    public SongPauseView()
    {
        _onFocus = OnFocusChanged;
    }

    protected override void OnEnable()
    {
        _application = Application.Current;
        _application.FocusChanged += _onFocus;
    }

    protected override void Start()
    {
        Wire();
    }

    protected override void OnDisable()
    {
        if (_application != null)
            _application.FocusChanged -= _onFocus;
        _application = null;
    }

    public void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        if (resumeBtn != null)
            resumeBtn.onClick += _ => Click(Resume);
        if (restartBtn != null)
            restartBtn.onClick += _ => Click(Restart);
        if (leaveBtn != null)
            leaveBtn.onClick += _ => Click(Leave);
    }

    /// <summary>Pauses the run and shows the panel; nothing when the run cannot pause or is paused already.</summary>
    public void Pause()
    {
        if (isPaused || host == null || !host.CanPause)
            return;
        Wire();
        isPaused = true;
        host.PauseRun();
        ShowPanel();
    }

    /// <summary>Leaves the pause: at once in note mode, after the 3-2-1 count in track mode.</summary>
    public void Resume()
    {
        if (!isPaused || isCounting)
            return;
        HidePanel();
        if (SongRuntimeManager.Instance.Method_Mp3 && host?.CountsInOnResume != true)
        {
            isCounting = true;
            countLeft = ResumeCountSeconds;
            ShowCount();
            _timer.SetTime(1, 60, true);
            return;
        }
        Finish();
    }

    /// <summary>Starts the song again.</summary>
    public void Restart()
    {
        if (!isPaused)
            return;
        Close();
        host?.RestartRun();
    }

    /// <summary>Leaves play.</summary>
    public void Leave()
    {
        if (!isPaused)
            return;
        Close();
        host?.LeaveRun();
    }

    /// <summary>Hides everything and forgets the pause without telling the run (a new run starts).</summary>
    public void Close()
    {
        isPaused = false;
        isCounting = false;
        _timer.SetTimingState(false);
        _show?.Kill();
        _show = null;
        SetBlocking(false);
        dim?.SetActive(false);
        panel?.SetActive(false);
        countObj?.SetActive(false);
    }

    protected override void Update()
    {
        if (EngineRuntime.Current.Input.BackPressed && !CusSceneManager.Instance.IsTransitionScene)
        {
            if (isCounting)
                BackToPanel();
            else if (isPaused)
                Resume();
            else
                Pause();
        }
        if (!isCounting)
            return;
        if (_timer.isToTime)
        {
            countLeft -= 1;
            if (countLeft <= 0)
            {
                Finish();
                return;
            }
            ShowCount();
            _timer.SetTime(1, 60, true);
        }
        // Each number lands from a little larger and settles.
        if (countObj != null)
        {
            float t = Math.Clamp(_timer.ThoughTime / 0.35f, 0, 1);
            float s = PopClock.Lerp(1.45f, 1f, Easing.Evaluate(Ease.OutBack, t));
            countObj.LocalScale = new Vector3(s, s, 1);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused)
            return;
        if (isCounting)
            BackToPanel();
        else
            Pause();
    }

    private void BackToPanel()
    {
        isCounting = false;
        _timer.SetTimingState(false);
        countObj?.SetActive(false);
        ShowPanel();
    }

    private void Finish()
    {
        isCounting = false;
        isPaused = false;
        _timer.SetTimingState(false);
        countObj?.SetActive(false);
        dim?.SetActive(false);
        SetBlocking(false);
        host?.ResumeRun();
    }

    private void ShowPanel()
    {
        SetBlocking(true);
        dim?.SetActive(true);
        panel?.SetActive(true);
        _show?.Kill();
        if (cg != null && panel != null)
        {
            var group = cg;
            group.Alpha = 0;
            panel.LocalScale = new Vector3(0.92f, 0.92f, 1);
            _show = Tween.Sequence().SetTarget(this).SetUpdate(true)
                .Append(group.TweenFade(1, 0.15f))
                .Join(panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
        }
    }

    private void HidePanel()
    {
        _show?.Kill();
        _show = null;
        if (cg != null)
            cg.Alpha = 1;
        panel?.SetActive(false);
    }

    private void ShowCount()
    {
        countObj?.SetActive(true);
        if (countTex != null)
            countTex.Text = countLeft >= 0 && countLeft < CountTexts.Length ? CountTexts[countLeft] : "";
        if (countObj != null)
            countObj.LocalScale = new Vector3(1.45f, 1.45f, 1);
    }

    private void SetBlocking(bool blocking)
    {
        if (cg == null)
            return;
        cg.BlocksRaycasts = blocking;
        cg.Interactable = blocking;
        if (!blocking)
            cg.Alpha = 1;
    }

    private static void Click(Action action)
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        action();
    }
}
