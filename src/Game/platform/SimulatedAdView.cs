using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// A panel of the simulated ads: the sample video's count-down, the sample interstitial's card or the sample banner's
/// strip. A panel with a count-down earns its reward when the count-down ends; its close button closes it at any
/// time and tells its ad whether it ran to the end.
/// </summary>
public class SimulatedAdView : UIBase
{
    /// <summary>The count-down line while the sample video runs.</summary>
    public const string RewardInKey = "Reward in {0}";

    /// <summary>The line once the sample video has run to its end.</summary>
    public const string RewardEarnedKey = "Reward earned: close to collect";

    /// <summary>"Reward in 3".</summary>
    public Label? countdownText;

    /// <summary>The count-down as a bar that fills.</summary>
    public Image? progressFill;

    /// <summary>The line that asks the player to watch to the end; hidden once the reward is earned.</summary>
    public Node? watchNote;

    /// <summary>Closes the panel.</summary>
    public Button? closeButton;

    private readonly CustomTimer _timer = new(false);
    private string _path = "";
    private float _seconds;
    private Action<bool>? _onClosed;
    private bool _wired;
    private int _shownSeconds = -1;

    // The back key as the screen behind armed it, given back when the panel goes.
    private (Action? Action, int Handle, LocalView View)? _behind;
    private Action? _backKey;

    /// <summary>The count-down has run to its end.</summary>
    public bool Watched { get; private set; }

    /// <summary>Starts the panel opened at <paramref name="path"/>: a count-down of <paramref name="seconds"/> of real time
    /// (none when 0) and <paramref name="onClosed"/> to tell, when it closes, whether it ran to the end.</summary>
    public void Begin(string path, float seconds, Action<bool> onClosed)
    {
        _path = path;
        _seconds = Math.Max(0f, seconds);
        _onClosed = onClosed;
        Watched = _seconds <= 0f;
        _shownSeconds = -1;
        _timer.SetTime(_seconds, 60, _seconds > 0f);
        if (!_wired && closeButton != null)
        {
            _wired = true;
            closeButton.OnClick.AddListener(Close);
        }
        if (closeButton != null)
            ArmBackKey();
        ShowProgress();
    }

    /// <summary>Places a banner strip at the top or the bottom of the screen.</summary>
    public void Place(AdPosition position)
    {
        float y = position == AdPosition.Top ? 1f : 0f;
        Node.AnchorMin = new Vector2(0, y);
        Node.AnchorMax = new Vector2(1, y);
        Node.Pivot = new Vector2(0.5f, y);
        Node.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The close button: the panel goes and its ad hears whether it ran to the end.</summary>
    public void Close()
    {
        var onClosed = _onClosed;
        _onClosed = null;
        CloseQuietly();
        onClosed?.Invoke(Watched);
    }

    /// <summary>The panel goes without telling its ad (the ad was destroyed).</summary>
    public void CloseQuietly()
    {
        _onClosed = null;
        _timer.SetTimingState(false);
        GiveBackBackKey();
        if (_path.Length > 0 && UIManager.Instance.IsOpening(_path))
            UIManager.Instance.Close(_path);
        else if (!IsDestroyed)
            Node.Destroy(Node);
    }

    protected override void Update()
    {
        if (!_timer.isTiming)
            return;
        if (_timer.isToTime)
        {
            _timer.SetTimingState(false);
            Watched = true;
        }
        ShowProgress();
    }

    /// <summary>Gone without its close button (a screen swap closes every screen): the ad still hears that it closed.</summary>
    protected override void OnDestroy()
    {
        var onClosed = _onClosed;
        _onClosed = null;
        GiveBackBackKey();
        onClosed?.Invoke(Watched);
    }

    /// <summary>While the panel shows, the back key closes it, not the screen behind it.</summary>
    private void ArmBackKey()
    {
        var navigation = NavigationManager.Instance;
        _behind = (navigation.backcb, navigation.handle, navigation.localview);
        _backKey = Close;
        navigation.SetLocalView(navigation.localview, _backKey);
    }

    private void GiveBackBackKey()
    {
        if (_behind is not { } behind)
            return;
        _behind = null;
        var navigation = NavigationManager.Instance;
        // Only when nobody armed it since.
        if (navigation.backcb != _backKey && navigation.handle == 1)
            return;
        navigation.backcb = behind.Action;
        navigation.handle = behind.Handle;
        navigation.localview = behind.View;
    }

    private void ShowProgress()
    {
        float elapsed = _timer.isTiming ? Math.Clamp(_timer.ThoughTime, 0f, _seconds) : _seconds;
        if (progressFill != null)
            progressFill.FillAmount = _seconds > 0 ? elapsed / _seconds : 1f;
        if (Watched && watchNote is { ActiveSelf: true })
            watchNote.SetActive(false);
        if (countdownText == null)
            return;
        int left = Watched ? 0 : Math.Max(1, (int)MathF.Ceiling(_seconds - elapsed));
        if (left == _shownSeconds)
            return;
        _shownSeconds = left;
        var language = LanguageManager.Instance;
        countdownText.Text = Watched
            ? language.FindValue(RewardEarnedKey, false)
            : string.Format(CultureInfo.InvariantCulture, language.FindValue(RewardInKey, false), left);
    }
}
