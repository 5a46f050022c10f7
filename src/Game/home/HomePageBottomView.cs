using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Home;

/// <summary>
/// The home page's bottom bar, opened as "Prefabs/UI/HomePageBottom": two tabs that switch between the song list
/// and the settings screen, and the back key that goes with each (quit from the song list, back to the song list
/// from the settings). Each tab's screen is made the first time its tab is switched on and is hidden, not
/// destroyed, while the other tab shows.
/// </summary>
public class HomePageBottomView : UIBase
{
    /// <summary>The bar's template path.</summary>
    public const string Path = UIManager.CommonUIPath + "HomePageBottom";

    /// <summary>The song list screen of the first tab.</summary>
    public const string SongListPath = UIManager.CommonUIPath + "SongCardListView";

    /// <summary>The settings screen of the second tab.</summary>
    public const string SettingPath = UIManager.CommonUIPath + "MainSettingView";

    /// <summary>The sound of a tab tap.</summary>
    public const string TabSound = "bonus_gold";

    public Toggle? SongToggle;
    public Toggle? SettingToggle;

    /// <summary>The tabs' touch areas: the only way a player switches tabs, hidden while the song-list guide runs.</summary>
    public Node? songTouch;
    public Node? settingTouch;

    private Action<bool>? _songListener;
    private Action<bool>? _settingListener;
    private Action? _quit;
    private Action? _backToSongs;

    protected override void Start()
    {
        base.Start();
        SongToggle?.OnValueChanged.AddListener(_songListener ??= SongToggleClick);
        SettingToggle?.OnValueChanged.AddListener(_settingListener ??= SettingToggleClick);
        // The bar is opened while a screen swap home still runs, when tab clicks are refused: the first tab is shown
        // without that guard, or the home page would come back without its list and its back key.
        SongToggle?.SetIsOnWithoutNotify(true);
        ShowSongTab();
        if (!GlobalManager.Instance.isGuided(0))
        {
            songTouch?.SetActive(false);
            settingTouch?.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (_songListener != null)
            SongToggle?.OnValueChanged.RemoveListener(_songListener);
        if (_settingListener != null)
            SettingToggle?.OnValueChanged.RemoveListener(_settingListener);
    }

    /// <summary>Listener of the song tab: shows the song list when switched on.</summary>
    public void SongToggleClick(bool isOn)
    {
        if (!TogglesTakeClicks() || !isOn)
            return;
        ShowSongTab();
    }

    /// <summary>Listener of the settings tab: shows the settings screen when switched on.</summary>
    public void SettingToggleClick(bool isOn)
    {
        if (!TogglesTakeClicks() || !isOn)
            return;
        if (!ScreenPaths.Exists(SettingPath))
        {
            // No settings screen in this build: the song list stays.
            SongToggle?.SetIsOnWithoutNotify(true);
            return;
        }
        NavigationManager.Instance.SetLocalView(LocalView.Setting, _backToSongs ??= BackToSongs);
        // No preview plays on behind the settings screen.
        AutoPlaySongControl.Stop();
        UIManager.Instance.Hide(SongListPath);
        OpenOrShow(SettingPath);
    }

    /// <summary>Tap on the song tab's area: the tab sound, and the tap goes on to the song switch.</summary>
    public void OnSongPointerClick(PointerEventData? eventData)
    {
        if (eventData == null || !GlobalManager.Instance.isGuided(0))
            return;
        SoundController.Instance?.PlaySe(TabSound);
        SongToggle?.OnPointerClick(eventData);
    }

    /// <summary>Tap on the settings tab's area: the tab sound, and the tap goes on to the settings switch.</summary>
    public void OnSettingPointerClick(PointerEventData? eventData)
    {
        if (eventData == null || !GlobalManager.Instance.isGuided(0) || !ScreenPaths.Exists(SettingPath))
            return;
        // A tap on the settings tab while it is on folds every section of the settings.
        if (SettingToggle is { IsOn: true })
            UIManager.Instance.Find<MainSettingView>(SettingPath)?.AllPop();
        SoundController.Instance?.PlaySe(TabSound);
        SettingToggle?.OnPointerClick(eventData);
    }

    /// <summary>Tab clicks count unless the game is closing or a song is being started.</summary>
    private static bool TogglesTakeClicks()
    {
        var g = GlobalManager.Instance;
        return !g.quit && g.toggle_valid;
    }

    private void ShowSongTab()
    {
        NavigationManager.Instance.SetLocalView(LocalView.SongList, _quit ??= Quit);
        UIManager.Instance.Hide(SettingPath);
        if (OpenOrShow(SongListPath) == null)
        {
            // Nothing else would report the home state ready.
            CusSceneManager.Instance.isLoading = false;
        }
    }

    /// <summary>Opens the tab's screen on <see cref="EUILayer.Panel1"/> under the song-display root, or shows it again,
    /// at full alpha; none, and quietly, when the game has no such screen.</summary>
    private static UIBase? OpenOrShow(string path)
    {
        if (!ScreenPaths.Exists(path))
            return null;
        var root = ParentRoot.RootDic.TryGetValue(RootType.SongDisplayParentRoot, out var node) && !node.IsDestroyed ? node : null;
        var screen = UIManager.Instance.Open<UIBase>(path, EUILayer.Panel1, root);
        screen?.SetCG(1);
        return screen;
    }

    /// <summary>The back key on the settings leads back to the song list.</summary>
    private void BackToSongs()
    {
        if (SongToggle != null)
            SongToggle.IsOn = true;
        else
            ShowSongTab();
    }

    /// <summary>The back key on the song list closes the game.</summary>
    private static void Quit()
    {
        GlobalManager.Instance.quit = true;
        Application.Of(EngineRuntime.Current).Quit();
    }
}
