/*
 * Plays the revive offer through to its two ends with the real ads flow behind it: a video watched
 * to the end revives the run, and one closed early leads to the settlement. The constructor
 * registers the templates, builds the overlay canvas and adds the platform services on a simulated
 * SDK. Tests then start a run, press the offer's free button through FreeAction and move time with
 * Seconds, while Host2.Calls shows what the offer asked of the game.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Templates;
using Quorvelix.Game.Tests.Play;

namespace Quorvelix.Game.Tests.Platform;

/// <summary>The revive offer's video through the ads flow, wired as the first scene wires it, drawn with the painted
/// atlases (PNG files under platform/ next to the tests).</summary>
public class ReviveByVideoTests : PlayUiTestBase
{
    private readonly ManualTimeProvider _clock = new();
    private readonly SimulatedAdProvider _provider;

    public ReviveByVideoTests()
        : base(painted: true)
    {
        // LoadManager takes a single builder, so one registry has to hold both the play templates
        // and the platform ones that the overlay and the video panel come from.
        var registry = new TemplateRegistry();
        PlayUiTemplates.Register(registry);
        PlatformTemplates.Register(registry);
        LoadManager.TemplateBuilder = path => registry.TryInstantiate(path);
        LoadManager.TemplatePathsIn = registry.PathsIn;

        var overlay = new Node("SceneControl") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        overlay.AddComponent<Canvas>().SortingOrder = 800;
        _provider = new SimulatedAdProvider(_clock) { PanelParent = overlay };
        GameScenes.AddPlatformServices(new Node("GameServices"), overlay, _provider);
        // The first frame makes the ads flow ask for its video, so loading time counts from here.
        Frames(1);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The clock moves before the step, so what the SDK raises in this slice of time is
            // already queued when the frame runs.
            _clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Host.Step();
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 seconds are 30.6 and become 31. The tiny subtraction keeps a
    /// product that lands a hair above a whole number from costing an extra frame.
    /// </summary>
    private void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-9));

    private void Shot(string name)
    {
        Directory.CreateDirectory(AdsTestBase.OutputFolder);
        Host.Screenshot(Path.Combine(AdsTestBase.OutputFolder, name + ".png"));
    }

    private static SimulatedAdView? Panel => UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.RewardedVideoPath);

    [Fact]
    public void A_watched_video_revives_the_run_and_the_sample_panel_says_what_it_is()
    {
        StartRun(30);
        Relive.Refresh();
        Assert.True(Relive.FreeObj!.ActiveSelf);

        Relive.FreeAction(Relive.FreeObj);
        // Short enough that the video is still loading, so the waiting overlay is what the player
        // sees.
        Seconds(0.3);
        Assert.True(UIManager.Instance.IsOpening(AdManager.AdsLoadingViewPath));
        Shot("ads-loading");

        Seconds(0.6);
        Assert.NotNull(Panel);
        Seconds(2);
        Shot("rewarded-video-panel");
        var frame = Host.Capture();
        var shade = frame.GetPixel(20, 20);
        Assert.True(shade.R < 0.1f && shade.G < 0.1f, $"the panel hides the play field, was {shade}");
        Assert.Equal("Reward in 3", Panel!.countdownText!.Text);
        // While the video plays the offer stays open and the run is not yet revived, so showing a
        // video is not enough to be paid.
        Assert.True(Relive.IsOpen);
        Assert.DoesNotContain(nameof(FakePlayHost.OnAgainAction), Host2.Calls);

        // Just longer than the 3 seconds left on the countdown, so the reward is earned while the
        // panel is still open.
        Seconds(3.1);
        Assert.Equal(SimulatedAdView.RewardEarnedKey, Panel.countdownText.Text);
        Assert.False(Panel.watchNote!.ActiveSelf);
        Shot("rewarded-video-earned");
        Panel.closeButton!.OnClick.Invoke();
        Seconds(0.5);
        Assert.Contains(nameof(FakePlayHost.OnAgainAction), Host2.Calls);
        Assert.False(Relive.IsOpen);
        Assert.Null(Panel);
    }

    [Fact]
    public void A_video_closed_early_by_the_back_key_pays_nothing_and_the_run_goes_on_to_the_settlement()
    {
        StartRun(30);
        Relive.Refresh();
        // Lets the video load first, so that FreeAction opens the panel at once and no frame is
        // needed before the check.
        Seconds(1);
        Relive.FreeAction(Relive.FreeObj);
        Assert.NotNull(Panel);
        Seconds(1);
        // The back key closes the video, not the offer behind it.
        Host.PressKey(Key.Escape);
        Frames(1);
        Assert.Null(Panel);
        Assert.True(Relive.IsOpen);
        // The ads flow holds an unpaid close for its grace in case a reward follows, so the offer
        // hears of it only after that; the wait covers the grace and the move to the settlement.
        Seconds(1.5);
        Assert.DoesNotContain(nameof(FakePlayHost.OnAgainAction), Host2.Calls);
        Assert.Contains(nameof(FakePlayHost.DisplaySettlementView), Host2.Calls);
        Assert.Equal(0, DataManager.Instance.GoldCnt);
    }
}
