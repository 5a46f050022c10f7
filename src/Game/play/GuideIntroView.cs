using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// The panel that opens the first-play guide: it says that three short lessons follow and what each asks (tap, hold,
/// tap both), and waits for Start. Without it the first miss of a new player would switch into the lessons without a
/// word. Start (the button, Enter, Space or the back key) closes it and hands over once.
/// </summary>
public class GuideIntroView : Component
{
    public const string Path = UIManager.CommonUIPath + "GuideIntro";

    public const string TitleKey = "Let's learn the three kinds of tiles";
    public const string ShortKey = "Tap a short tile";
    public const string LongKey = "Hold a long tile to its end";
    public const string DoubleKey = "Tap both tiles of a pair together";
    public const string StartKey = "Start";

    /// <summary>The whole panel; it blocks touches to the field while it shows.</summary>
    public CanvasGroup? cg;

    public ClickRelay? startBtn;

    /// <summary>True from <see cref="Open"/> until Start.</summary>
    public bool isOpen;

    private Action? _onStart;
    private Action? _backKey;
    private bool _wired;

    protected override void Start()
    {
        Wire();
    }

    /// <summary>Shows the panel; <paramref name="onStart"/> runs once, when the player starts the guide.</summary>
    public void Open(Action onStart)
    {
        Wire();
        _onStart = onStart;
        isOpen = true;
        SetShown(true);
        NavigationManager.Instance.SetLocalView(LocalView.Play, _backKey ??= StartGuide);
    }

    /// <summary>Hides the panel without starting anything (the run was left).</summary>
    public void Close()
    {
        _onStart = null;
        if (isOpen && NavigationManager.Instance.backcb == _backKey)
            NavigationManager.Instance.Reset();
        isOpen = false;
        SetShown(false);
    }

    /// <summary>The player starts the guide.</summary>
    public void StartGuide()
    {
        if (!isOpen)
            return;
        var start = _onStart;
        Close();
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        start?.Invoke();
    }

    protected override void Update()
    {
        if (!isOpen)
            return;
        var input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            StartGuide();
    }

    private void Wire()
    {
        if (_wired || startBtn == null)
            return;
        _wired = true;
        startBtn.onClick += _ => StartGuide();
    }

    private void SetShown(bool shown)
    {
        if (cg == null)
            return;
        cg.Alpha = shown ? 1 : 0;
        cg.BlocksRaycasts = shown;
        cg.Interactable = shown;
    }
}
