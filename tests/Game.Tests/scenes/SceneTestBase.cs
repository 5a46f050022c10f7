using Quorvelix.Content;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Tests.Scenes;

/// <summary>
/// Scene tests run the game's own start-up on the repository's content (built into its cache once, as the
/// executable does), frame by frame on the headless host.
/// </summary>
public abstract class SceneTestBase : GameTestBase
{
    private static readonly Lazy<string> s_content = new(() => ContentPipeline.EnsureBuilt(ContentPaths.Locate(AppContext.BaseDirectory)));

    private readonly List<string> _templates = new();

    protected SceneTestBase()
    {
        ContentFolder.Root = s_content.Value;
        AssetPackages.Current.Root = s_content.Value;
        Resources.Clear();
    }

    protected static SceneControl Control => SceneControl.instance!;

    protected static CusSceneManager Loading => CusSceneManager.Instance;

    /// <summary>Starts the game and runs it until the home state stands and the start-up bar has gone; fails when it
    /// does not within 10 s.</summary>
    protected void StartToHome(GameStartOptions? options = null)
    {
        Assert.True(GameEntry.Start(Host.Runtime, options));
        Assert.True(Host.StepUntil(() => SceneControl.instance is { curScene: SceneControl.MainCity } && !Loading.IsTransitionScene
            && SceneControl.instance.preloading is null or { IsDestroyed: true }, 600), "start-up did not reach the home state");
    }

    /// <summary>Registers a template for this test only.</summary>
    protected void Template(string path, Func<Node> build)
    {
        TemplateRegistry.Default.Register(path, build);
        _templates.Add(path);
    }

    /// <summary>
    /// A song list for this test: a screen with its group alpha that reports the home state ready when it starts, as
    /// the real list does once it has scrolled into place. <paramref name="ready"/> false leaves the report out.
    /// </summary>
    protected void SongList(bool ready = true) =>
        Template(ScreenPaths.SongCardListView, () =>
        {
            var root = new Node("SongCardListView");
            root.Stretch();
            var group = root.AddComponent<CanvasGroup>();
            root.AddComponent(new ReadyScreen { cg = group, lrtran = root, reportsReady = ready });
            return root;
        });

    protected static bool IsOpen(string path) => UIManager.Instance.IsOpening(path);

    protected static LoadingView? Overlay => UIManager.Instance.Find<LoadingView>(ScreenPaths.LoadingView);

    protected static CanvasGroup HomeGroup => MainUI.instance!.homeCg!;

    public override void Dispose()
    {
        foreach (var path in _templates)
            TemplateRegistry.Default.Unregister(path);
        PlayDriverLink.StartSong = null;
        PlayDriverLink.MoveBack = null;
        ContentFolder.Reset();
        base.Dispose();
    }
}
