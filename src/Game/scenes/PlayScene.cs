using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// The scene set-up for play: the services that live for the whole program, the named roots the play screen uses,
/// the shared state measured from the canvas and the saved data, and the play screen itself. Used to start a song
/// straight from the command line (the menus are not needed for it) and by the tests.
/// </summary>
public static class PlayScene
{
    public const string SceneName = "Play";

    /// <summary>Draw order of the roots: the night sky, the lane lines, the screens, the pop-ups, the loading overlay.</summary>
    public const int BackgroundOrder = -20;

    public const int LinesOrder = -10;
    public const int UiOrder = 0;
    public const int PopOrder = 400;
    public const int LoadingOrder = 950;

    private static bool s_registered;

    /// <summary>Registers the templates of the frame, of play and of this scene in <paramref name="registry"/>.</summary>
    public static void RegisterTemplates(TemplateRegistry registry)
    {
        FrameTemplates.Register(registry);
        PlayTemplates.Register(registry);
        registry.Register(LoadingView.Path, BuildLoadingView);
    }

    /// <summary>
    /// Builds the play scene into the active scene and returns its director, which starts <paramref name="songId"/>
    /// behind the loading overlay (none: the screen waits to be given a song).
    /// </summary>
    public static PlayDirector Build(int? songId, bool auto)
    {
        if (!s_registered || !TemplateRegistry.Default.Contains(SongManager.SongManagerViewPath))
        {
            RegisterTemplates(TemplateRegistry.Default);
            s_registered = true;
        }

        // Program-wide services.
        var services = new Node("Services");
        services.AddComponent<CsvDataInitialize>();
        services.AddComponent<SoundController>();
        services.AddComponent<CustomSpriteAtlasManager>();
        Node.DontDestroyOnLoad(services);
        _ = AudioManager.Instance;
        _ = NavigationManager.Instance;

        // The shared state the home root would have set up.
        var global = GlobalManager.Instance;
        DeviceManager.Instance.Init();
        var data = DataManager.Instance;
        data.Reset();
        global.ConstFrameCnt = 60;
        global.isMute = data.STD.mute;
        global.guides = data.GD.guides;
        global.isAutoPlay = auto;
        MusicPool.Instance.OriginNoteStr = data.STD.OriginNoteStr;
        ColorManager.Instance.Init();
        LanguageManager.Instance.SetLanguage();
        LoadManager.Instance.LoadAssetBundle(LoadManager.SongModelBundleStr);
        SongManager.MeasureCanvas(global);

        BuildRoots();
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);

        ParentRoot.RootDic.TryGetValue(RootType.SongDisplayParentRoot, out var display);
        var screen = UIManager.Instance.Open(SongManager.SongManagerViewPath, display, EUILayer.Panel1);
        var driver = screen?.GetComponent<SongManager>();
        driver?.SetCG(1);

        var director = new Node("PlayDirector").AddComponent<PlayDirector>();
        director.songId = songId;
        director.auto = auto;
        director.driver = driver;
        return director;
    }

    private static Node FullScreen(string name, int order)
    {
        var root = new Node(name)
        {
            LocalPosition = new Vector3(Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f, 0),
            SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight),
        };
        root.AddComponent<Canvas>().SortingOrder = order;
        return root;
    }

    private static void BuildRoots()
    {
        var sky = FullScreen("Background", BackgroundOrder);
        var skyImage = sky.AddComponent<Image>();
        skyImage.Sprite = PlayArt.Painted(PlayTemplates.SongPlayAtlas, "yx_bg")
            ?? PlayArt.Get(PlayTemplates.SongPlayAtlas, "yx_bg", "night-sky",
                () => PlayArt.Gradient("night-sky", 4, 256, PlayArt.NightTop, PlayArt.NightMid, PlayArt.NightBottom));
        skyImage.RaycastTarget = false;

        var lines = FullScreen("ExteralStaticParentRoot", LinesOrder);
        ParentRoot.Mark(lines, RootType.ExteralStaticParentRoot);

        var ui = FullScreen("UIParentRoot", UiOrder);
        ParentRoot.Mark(ui, RootType.UIParentRoot);
        var display = new Node("SongDisplayParentRoot", ui) { Pivot = new Vector2(0.5f, 0.5f) };
        display.Stretch();
        ParentRoot.Mark(display, RootType.SongDisplayParentRoot);
        var end = new Node("EndParentRoot", ui) { Pivot = new Vector2(0.5f, 0.5f) };
        end.Stretch();
        ParentRoot.Mark(end, RootType.EndParentRoot);

        var pop = FullScreen("PopParentRoot", PopOrder);
        ParentRoot.Mark(pop, RootType.PopParentRoot);

        ParentRoot.Mark(new Node("ExteralParentRoot"), RootType.ExteralParentRoot);
    }

    private static Node BuildLoadingView()
    {
        var root = FullScreen("LoadingView", LoadingOrder);
        var group = root.AddComponent<CanvasGroup>();
        var sky = new Node("Sky", root) { Pivot = new Vector2(0.5f, 0.5f) };
        sky.Stretch();
        var image = sky.AddComponent<Image>();
        image.Sprite = PlayArt.Get(PlayTemplates.CommonAtlas, "ty_night_bg", "loading-sky",
            () => PlayArt.Gradient("loading-sky", 4, 256, PlayArt.NightTop, PlayArt.NightMid, PlayArt.NightBottom));
        image.RaycastTarget = true;
        var glow = new Node("Glow", root) { SizeDelta = new Vector2(520, 520), AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f) };
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = PlayArt.Get(PlayTemplates.ParticleAtlas, "p_glow", "glow", () => PlayArt.Glow("glow", 64, Color.White));
        glowImage.Color = PlayArt.Violet.WithAlpha(0.45f);
        glowImage.RaycastTarget = false;
        var textNode = new Node("Text", root) { SizeDelta = new Vector2(800, 120), AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(0.5f, 0.5f) };
        var text = textNode.AddComponent<LocalizationText>();
        text.FontSize = 60;
        text.Bold = true;
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        text.keyString = "Loading...";
        root.AddComponent(new LoadingView { cg = group });
        return root;
    }
}
