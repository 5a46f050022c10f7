using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Templates;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>A stand-in for the play driver: the fields the score and the overlays read, and a log of the calls
/// they make into it.</summary>
public sealed class FakePlayHost : ISongPlayHost, ISongPauseHost
{
    public FakePlayHost()
    {
        Score = new SongScore(this);
    }

    public SongScore Score { get; }
    public List<string> Calls { get; } = new();

    public bool isInGuide { get; set; }
    public bool guideAfter { get; set; }
    public int circleCnt { get; set; } = 1;
    public float startY { get; set; }
    public int spriteHeight { get; set; } = 480;
    public Node? OverCanvas { get; set; }
    public int totalCore => Score.totalCore;
    public int bestCore => Score.bestCore;

    public bool CanPause { get; set; } = true;
    public bool CountsInOnResume { get; set; }

    public void OnAgainAction() => Calls.Add(nameof(OnAgainAction));
    public void DisplaySettlementView() => Calls.Add(nameof(DisplaySettlementView));
    public void ImmediateGameOver() => Calls.Add(nameof(ImmediateGameOver));
    public bool CanPractise { get; set; }
    public void PractiseMiss() => Calls.Add(nameof(PractiseMiss));
    public void PauseRun() => Calls.Add(nameof(PauseRun));
    public void ResumeRun() => Calls.Add(nameof(ResumeRun));
    public void RestartRun() => Calls.Add(nameof(RestartRun));
    public void LeaveRun() => Calls.Add(nameof(LeaveRun));
}

/// <summary>
/// A play screen's worth of the overlays on a fresh headless engine: the templates registered, the pool loaded, a
/// full-screen canvas with the score display, the star bar, the bottom bar, the revive offer and the pause panel
/// wired to a <see cref="FakePlayHost"/>.
/// </summary>
public abstract class PlayUiTestBase : GameTestBase
{
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "play");

    protected PlayUiTestBase(bool painted = false)
    {
        if (painted)
            TestAtlases.AddPaintedAtlases();
        var registry = new TemplateRegistry();
        PlayUiTemplates.Register(registry);
        LoadManager.TemplateBuilder = path => registry.TryInstantiate(path);
        LoadManager.TemplatePathsIn = registry.PathsIn;
        GlobalManager.Instance.canvasValue = new Vector2(1080, 1920);
        GlobalManager.Instance.guides = Game.Data.DataManager.Instance.GD.guides;
        GameObjPool.Instance.PreLoad();

        Screen = new Node("SongManagerView") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        Screen.AddComponent<Canvas>().SortingOrder = 100;
        var background = Screen.AddComponent<Image>();
        background.Color = Palette.Navy;
        background.RaycastTarget = false;
        OverCanvas = new Node("OverCanvas", Screen) { SizeDelta = new Vector2(1080, 1920) };

        Host2 = new FakePlayHost { OverCanvas = OverCanvas };
        Score = Host2.Score;
        Score.pnr = PlayUiTemplates.BuildScoreDisplay(Screen);
        Score.starCtl = PlayUiTemplates.BuildStarBar(Screen);
        Bottom = PlayUiTemplates.BuildSongBottomView(Screen);
        Bottom.host = Host2;
        Relive = PlayUiTemplates.BuildReLiveVew(Screen);
        Relive.host = Host2;
        Pause = PlayUiTemplates.BuildSongPauseView(Screen);
        Pause.host = Host2;
        SongRuntimeManager.Instance.Method_Mp3 = false;
        Host.Step();
    }

    protected Node Screen { get; }
    protected Node OverCanvas { get; }
    protected FakePlayHost Host2 { get; }
    protected SongScore Score { get; }
    protected SongBottomView Bottom { get; }
    protected ReLiveVew Relive { get; }
    protected SongPauseView Pause { get; }

    /// <summary>Resets stars and score as a run start does, for a chart of <paramref name="notes"/> notes.</summary>
    protected void StartRun(int notes)
    {
        Score.totalcnt = notes;
        Score.SetStarState(0, true, false);
        Score.RealTimeRefreshCore(Vector3.Zero, 0, true, false);
        Relive.Clear();
    }

    /// <summary>Renders the last frame, saves it as <paramref name="name"/>.png for people to look at and returns it
    /// for the test to read.</summary>
    protected CpuRenderer ShotAs(string name)
    {
        Directory.CreateDirectory(OutputFolder);
        var frame = Host.Capture();
        frame.SavePng(Path.Combine(OutputFolder, name + ".png"));
        return frame;
    }

    protected static int InUse(string key) => GameObjPool.Instance.UsingDic[key].Count;
}
