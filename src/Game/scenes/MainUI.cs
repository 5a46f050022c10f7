using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// The home root: the component of the main scene's interface root. When created it prepares the player's session
/// (device class, day counters, saved settings into the global state); when started it chooses the language, loads
/// the chart package, measures the canvas and opens the home page. It hides the home page for play and brings it
/// back afterwards.
/// </summary>
/// <remarks>
/// The configuration tables must be loaded before this component is created: the main scene creates the
/// configuration loader first. The canvas is measured again whenever the window's size changes, so that every
/// conversion from screen pixels stays right after a resize.
/// </remarks>
public class MainUI : Component
{
    /// <summary>The frame rate the game logic assumes.</summary>
    public const int TargetFrameRate = 60;

    public static MainUI? instance;

    /// <summary>The group alpha of the home page.</summary>
    public CanvasGroup? homeCg;

    /// <summary>The root's layout rectangle: the canvas.</summary>
    public Node rectTran => Node;

    private int _measuredWidth;
    private int _measuredHeight;
    private Action<bool>? _saveFullScreen;

    static MainUI()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    protected override void Awake()
    {
        instance = this;
        DeviceManager.Instance.Init();
        Log.Info("Data path: " + AssetPathManager.ApplicationDataPath);
        Log.Info("Persistent data path: " + AssetPathManager.PersistentDataPath);

        var data = DataManager.Instance;
        data.Reset();
        data.ResetSign();

        var g = GlobalManager.Instance;
        g.ConstFrameCnt = TargetFrameRate;
        g.isMute = data.STD.mute;
        g.reduceFlashing = data.STD.reduceFlashing;
        g.guides = data.GD.guides;
        MusicPool.Instance.SetDefaultOrigin(data.STD.OriginNoteStr, false);
        ColorManager.Instance.Init();
        FollowWindowMode(data);
    }

    /// <summary>The window opens as the player left it: full screen when saved so; and F11 is remembered like the
    /// settings' switch.</summary>
    private void FollowWindowMode(DataManager data)
    {
        var app = Application.Of(EngineRuntime.Current);
        if (data.STD.fullScreen && app.WindowMode is { IsFullScreen: false } mode)
            mode.SetFullScreen(true);
        app.FullScreenChanged += _saveFullScreen ??= data.SyncFullScreen;
    }

    protected override void Start()
    {
        LanguageManager.Instance.SetLanguage();
        LoadManager.Instance.LoadAssetBundle(LoadManager.SongModelBundleStr);
        MeasureCanvas();
        if (ParentRoot.RootDic.TryGetValue(RootType.ParentRoot3D, out var root3D) && !root3D.IsDestroyed)
            (root3D.Parent ?? root3D).SetActive(false);
        SingleGuideControl.Init();
        InitMainUI();
    }

    protected override void Update()
    {
        if (_measuredWidth != Screen.Width || _measuredHeight != Screen.Height)
            MeasureCanvas();
    }

    protected override void OnDestroy()
    {
        if (_saveFullScreen != null)
            Application.Of(EngineRuntime.Current).FullScreenChanged -= _saveFullScreen;
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>
    /// Measures the canvas into the global state: its size in canvas units, canvas units per screen pixel, the
    /// factor to the reference resolution and one inch in canvas units.
    /// </summary>
    public void MeasureCanvas()
    {
        _measuredWidth = Screen.Width;
        _measuredHeight = Screen.Height;
        var size = Node.Size;
        if (size.X <= 0 || size.Y <= 0)
            size = CanvasScaler.ReferenceResolution;
        var g = GlobalManager.Instance;
        g.canvasValue = size;
        g.scaleRateToScene = new Vector2(size.X / Math.Max(1, Screen.Width), size.Y / Math.Max(1, Screen.Height));
        g.scaleRateToReference = size / CanvasScaler.ReferenceResolution;
        g.canvas_Y_Dpi = Screen.Dpi * g.scaleRateToScene.Y;
    }

    /// <summary>Opens the home page's screens: the top and bottom bars (or the first-start screen), and the daily
    /// sign-in while today's reward is open. Screens the game does not have yet are left out.</summary>
    public void InitMainUI()
    {
        var g = GlobalManager.Instance;
        var end = Root(RootType.EndParentRoot);
        if (g.FirstGuide() && !g.isGuided(1))
        {
            OpenIfExists(ScreenPaths.UIBeforeGame, end, EUILayer.MainUI);
        }
        else
        {
            OpenIfExists(ScreenPaths.HomePageTop, end, EUILayer.MainUI);
            // The bottom bar's song tab opens the song list.
            OpenIfExists(ScreenPaths.HomePageBottom, end, EUILayer.MainUI);
        }
        if (!DataManager.Instance.IsSign)
            OpenIfExists(ScreenPaths.UI_Sign, end, EUILayer.Notice);
    }

    /// <summary>Opens the song list on <see cref="EUILayer.Panel1"/> under the song-display root and shows it. The
    /// list reports the home state ready; when it cannot be opened the home page reports it, so that the loading
    /// display never waits for a screen that is not there.</summary>
    public UIBase? OpenSongList()
    {
        var screen = ScreenPaths.Exists(ScreenPaths.SongCardListView)
            ? UIManager.Instance.Open<UIBase>(ScreenPaths.SongCardListView, EUILayer.Panel1, Root(RootType.SongDisplayParentRoot))
            : null;
        screen?.SetCG(1);
        if (screen == null)
            CusSceneManager.Instance.isLoading = false;
        return screen;
    }

    /// <summary>Hides the home page (no alpha, no input) and closes every screen of the home layer, and the daily
    /// sign-in with it: it belongs to the home page, which opens it again on the way back while today's reward is
    /// still unclaimed.</summary>
    public void Hide()
    {
        if (homeCg != null)
        {
            homeCg.Alpha = 0;
            homeCg.Interactable = false;
            homeCg.BlocksRaycasts = false;
        }
        UIManager.Instance.Close(EUILayer.MainUI);
        if (UIManager.Instance.IsOpening(ScreenPaths.UI_Sign))
            UIManager.Instance.Close(ScreenPaths.UI_Sign);
        // The menus' pointing hand points at the home page's buttons; it must not float over what comes next.
        SingleGuideControl.instance?.SetCG(0);
    }

    /// <summary>Shows the home page again and rebuilds its screens.</summary>
    public void BackMainView()
    {
        if (homeCg != null)
        {
            homeCg.Alpha = 1;
            homeCg.Interactable = true;
            homeCg.BlocksRaycasts = true;
        }
        InitMainUI();
    }

    /// <summary>Shows or hides the play field's own roots (its fixed and moving containers, the pop-ups), which must
    /// not show on the home page.</summary>
    public void SetPlayFieldShown(bool shown)
    {
        foreach (var type in PlayFieldRoots)
        {
            var root = Root(type);
            if (root != null && root.ActiveSelf != shown)
                root.SetActive(shown);
        }
    }

    private static readonly RootType[] PlayFieldRoots =
        [RootType.ExteralStaticParentRoot, RootType.ExteralParentRoot, RootType.PopParentRoot];

    private static void OpenIfExists(string path, Node? parent, EUILayer layer)
    {
        if (ScreenPaths.Exists(path))
            UIManager.Instance.Open(path, parent, layer);
    }

    private static Node? Root(RootType type) =>
        ParentRoot.RootDic.TryGetValue(type, out var node) && !node.IsDestroyed ? node : null;
}
