using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Home;

/// <summary>
/// The rate-the-app dialog, opened as "Prefabs/UI/GradeView" when the game comes back to the home page after a few
/// good runs; shown at most once per installation. Each of its three buttons plays the click and closes it; the
/// rate button first opens the game's store page.
/// </summary>
public class GradeView : Component
{
    /// <summary>The dialog's template path, by which it closes itself.</summary>
    public const string Path = UIManager.CommonUIPath + "GradeView";

    /// <summary>The rate button.</summary>
    public Button? FiveObj;

    /// <summary>The second button, which only closes.</summary>
    public Button? AboutObj;

    /// <summary>The background's touch area, which only closes.</summary>
    public Button? tc;

    /// <summary>
    /// Opens the game's page in a store; true when it did. The platform sets it where the game has a store page;
    /// on the desktop there is none, and the rate button then only closes the dialog.
    /// </summary>
    public static Func<bool>? openGooglePlay { get; set; }

    private Action? _five, _about, _back;
    private Action? _backKey;
    private LocalView _viewBefore;
    private Action? _backBefore;

    static GradeView()
    {
        SingletonRegistry.Register(() => openGooglePlay = null);
    }

    protected override void Start()
    {
        FiveObj?.OnClick.AddListener(_five ??= FiveAction);
        AboutObj?.OnClick.AddListener(_about ??= AboutAction);
        tc?.OnClick.AddListener(_back ??= BackAction);
        // The dialog is in front: the back key closes it, and gives the page behind its own back key again.
        var nav = NavigationManager.Instance;
        _viewBefore = nav.localview;
        _backBefore = nav.handle == 1 ? nav.backcb : null;
        nav.SetLocalView(nav.localview, _backKey ??= BackAction);
    }

    protected override void OnDestroy()
    {
        var nav = NavigationManager.Instance;
        // Only while the key is still the dialog's: a screen that armed it since keeps it.
        if (_backKey == null || !ReferenceEquals(nav.backcb, _backKey))
            return;
        if (_backBefore != null)
            nav.SetLocalView(_viewBefore, _backBefore);
        else
            nav.Reset();
    }

    public void FiveAction()
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        if (openGooglePlay?.Invoke() != true)
            Log.Info("There is no store page to rate the game on this platform.");
        Close();
    }

    public void AboutAction()
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        Close();
    }

    public void BackAction()
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        Close();
    }

    private static void Close() => UIManager.Instance.Close(Path);
}
