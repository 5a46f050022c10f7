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
    /// <remarks>Today's sign-in is claimed first unless <paramref name="signedIn"/> is false, so that the daily dialog
    /// stays shut as on any later start of the day.</remarks>
    protected void StartToHome(GameStartOptions? options = null, bool signedIn = true)
    {
        if (signedIn)
        {
            string folder = Path.Combine(AssetPathManager.PersistentDataPath, "GameData");
            Directory.CreateDirectory(folder);
            var today = Game.Data.DataManager.Clock().Date;
            File.WriteAllText(Path.Combine(folder, "SignData.txt"), "{\"date\":" + today.DayOfYear + ",\"sign\":1,\"day\":1,\"lastDate\":\""
                + today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "\"}");
        }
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
