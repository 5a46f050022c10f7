using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Platform;

/// <summary>
/// The ads flow on a fresh headless engine: the platform templates, a full-screen canvas for the overlay and the
/// sample panels, and an <see cref="AdManager"/> on the simulated SDK whose clock moves with the frames.
/// </summary>
public abstract class AdsTestBase : GameTestBase
{
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "platform");

    protected AdsTestBase()
    {
        Registry = new TemplateRegistry();
        PlatformTemplates.Register(Registry);
        LoadManager.TemplateBuilder = path => Registry.TryInstantiate(path);
        LoadManager.TemplatePathsIn = Registry.PathsIn;
        Overlay = new Node("Overlay") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        Overlay.AddComponent<Canvas>().SortingOrder = 800;
        Clock = new ManualTimeProvider();
        Provider = new SimulatedAdProvider(Clock) { PanelParent = Overlay };
    }

    protected TemplateRegistry Registry { get; }
    protected Node Overlay { get; }
    protected ManualTimeProvider Clock { get; }
    protected SimulatedAdProvider Provider { get; }
    protected AdManager Ads { get; private set; } = null!;

    /// <summary>Every step a requester received, with the frame it arrived in.</summary>
    protected List<(AdsStep Step, int Frame)> Received { get; } = new();

    /// <summary>Makes the ads flow and runs its first frame, which requests an interstitial and a video.</summary>
    protected AdManager StartAds()
    {
        Ads = new Node("Ads").AddComponent<AdManager>();
        Ads.provider = Provider;
        Ads.overlayParent = Overlay;
        Frames(1);
        return Ads;
    }

    /// <summary>Runs frames, moving the SDK's clock by one frame before each, so that what it raises is there for the frame.</summary>
    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Host.Step();
        }
    }

    protected void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-9));

    /// <summary>A requester as the revive offer and the settlement are: on a loaded video it asks again to show it.</summary>
    protected void Request()
    {
        void Receive(AdsStep step)
        {
            Received.Add((step, Host.FrameCount));
            if (step == AdsStep.RewardLoadSucess)
                Ads.DisplayRewardBasedVideo(Receive);
        }
        Ads.DisplayRewardBasedVideo(Receive);
    }

    protected List<AdsStep> Steps => Received.Select(r => r.Step).ToList();

    protected SimulatedAdView? VideoPanel => UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.RewardedVideoPath);

    protected bool OverlayOpen => UIManager.Instance.IsOpening(AdManager.AdsLoadingViewPath);

    /// <summary>Watches the sample video to its end and closes it.</summary>
    protected void WatchAndClose()
    {
        Assert.NotNull(VideoPanel);
        Seconds(Provider.VideoSeconds + 0.1);
        Assert.True(VideoPanel!.Watched);
        VideoPanel.closeButton!.OnClick.Invoke();
    }

    protected void Shot(string name)
    {
        Directory.CreateDirectory(OutputFolder);
        Host.Screenshot(Path.Combine(OutputFolder, name + ".png"));
    }
}
