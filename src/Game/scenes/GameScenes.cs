using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Play;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// The contents of the game's two engine scenes. The first scene ("Login") makes what lives for the whole program
/// (the scene control with its start-up progress bar, the interface sounds, the back key, the sprite atlases) and a
/// start view that asks for the main scene. The main scene ("SongScene") holds the configuration loader, the
/// interface root with the home root and the named roots screens are opened under, and the floating hint.
/// </summary>
public static class GameScenes
{
    /// <summary>The scene control's canvas: above every screen, below the flying words and the hint.</summary>
    public const int SceneControlSortingOrder = 800;

    /// <summary>The main scene's interface root.</summary>
    public const int MainSortingOrder = 0;

    /// <summary>Where the screen clears to before anything draws.</summary>
    public static readonly Color ClearColor = Color.FromHex("#070B24");

    /// <summary>Registers both scenes on <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Scenes.Register(SceneControl.Login, _ => BuildLogin(runtime, options));
        runtime.Scenes.Register(SceneControl.MainCity, _ => BuildMain());
    }

    private static void BuildLogin(EngineRuntime runtime, GameStartOptions options)
    {
        SceneDrawer.Of(runtime).List.ClearColor = ClearColor;

        // What lives for the whole program. What loads content (sprites, interface sounds) is created before anything
        // that draws, so that sprites are at hand, unless the content is still being made: then it comes once it is.
        var services = new Node("GameServices");
        Node.DontDestroyOnLoad(services);
        services.AddComponent<NavigationManager>();
        bool contentReady = options.Content is not { IsDone: false };
        if (contentReady)
            services.AddComponent<CustomSpriteAtlasManager>();

        var controlNode = new Node("SceneControl");
        controlNode.AddComponent<Canvas>().SortingOrder = SceneControlSortingOrder;
        controlNode.AddComponent<CanvasScaler>();
        var control = controlNode.AddComponent<SceneControl>();
        if (!ReferenceEquals(SceneControl.instance, control))
            return;
        AddPlatformServices(services, controlNode, new SimulatedAdProvider(options.AdsClock) { PanelParent = controlNode });
        control.preloading = LoadPreloading(controlNode);
        control.HomeShown = options.HomeShown;
        if (contentReady)
        {
            // The interface sounds are first heard on the home page: they load while the bar shows, not before it.
            control.ContentReady = () => AddSoundServices(services, options);
        }
        else
        {
            control.contentPreparation = options.Content;
            control.ContentReady = () =>
            {
                services.AddComponent<CustomSpriteAtlasManager>();
                AddSoundServices(services, options);
                // The bar was made before the sprites were painted: it is made again in their colours, where it was.
                var old = control.preloading;
                control.preloading = LoadPreloading(controlNode);
                control.preloading?.Fade(1, 0, false);
                if (old != null && !old.IsDestroyed)
                    Node.Destroy(old.Node);
            };
        }

        new Node("Login").AddComponent<ProView>();
    }

    private static PreLoadingView? LoadPreloading(Node controlNode) =>
        LoadManager.Instance.LoadObj(controlNode, ScreenPaths.PreLoadingView)?.GetComponent<PreLoadingView>();

    /// <summary>The interface sounds, and a song asked for at start.</summary>
    private static void AddSoundServices(Node services, GameStartOptions options)
    {
        services.AddComponent<SoundController>();
        if (options.SongId is int songId)
            services.AddComponent(new LaunchSong { songId = songId, practiceNote = options.PracticeNote, practiceRate = options.PracticeRate });
    }

    /// <summary>
    /// The ads flow (on the desktop with the simulated SDK, whose panels and waiting overlay sit on the scene control's
    /// canvas, above every screen), the platform bridge and the analytics hook; the revive offer's video goes through
    /// the ads flow.
    /// </summary>
    internal static AdManager AddPlatformServices(Node services, Node overlayParent, IAdProvider provider)
    {
        var ads = services.AddComponent<AdManager>();
        ads.provider = provider;
        ads.overlayParent = overlayParent;
        services.AddComponent<JcManager>();
        services.AddComponent<UmengManager>();
        ReLiveVew.DisplayRewardBasedVideo = callback => AdManager.Instance?.DisplayRewardBasedVideo(callback);
        ReLiveVew.UnRegisterCB = () => AdManager.Instance?.UnRegisterCB();
        return ads;
    }

    private static void BuildMain()
    {
        // The tables first: the home root reads them when it is created.
        new Node("CsvDataInitialize").AddComponent<CsvDataInitialize>();

        var root = new Node("UIRoot");
        root.AddComponent<Canvas>().SortingOrder = MainSortingOrder;
        root.AddComponent<CanvasScaler>();
        ParentRoot.Mark(root, RootType.UIParentRoot);

        // Drawing order, bottom first: the home page's backdrop; the play field's fixed container; the screens of the
        // song display (song list, play screen with its own night sky and lane lines, settlement); the play field's
        // moving container and its pop-ups; the 3D cards; on top the home page's bars and its dialogs.
        var home = LoadManager.Instance.LoadObj(root, ScreenPaths.HomeBackdrop) ?? Full(root, "HomePage");
        Centered(root, RootType.ExteralStaticParentRoot);
        Full(root, RootType.SongDisplayParentRoot);
        Centered(root, RootType.ExteralParentRoot);
        Centered(root, RootType.PopParentRoot);
        var root3D = Full(root, "Root3D");
        Full(root3D, RootType.ParentRoot3D);
        Full(root, RootType.EndParentRoot);

        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);

        var main = root.AddComponent<MainUI>();
        main.homeCg = home.GetOrAddComponent<CanvasGroup>();
        main.SetPlayFieldShown(false);
    }

    private static Node Full(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.Stretch();
        return node;
    }

    private static Node Full(Node parent, RootType type)
    {
        var node = Full(parent, type.ToString());
        ParentRoot.Mark(node, type);
        return node;
    }

    /// <summary>A root whose origin is the centre of the play field, the size of the canvas.</summary>
    private static void Centered(Node parent, RootType type)
    {
        var node = new Node(type.ToString(), parent) { SizeDelta = CanvasScaler.ReferenceResolution };
        ParentRoot.Mark(node, type);
    }
}
