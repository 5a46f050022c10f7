using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The desktop's stand-in for the mobile ads SDK: no network, no real ads. Loads answer after set delays on a worker
/// thread (timers of <see cref="Time"/>), as a real SDK answers on its own thread, so the lock and the queue of
/// <see cref="AdManager"/> are really used. Its ads are panels of the game's own, each labelled as a sample: the
/// rewarded video a short count-down with a close button, the interstitial a full-screen card, the banner a strip at
/// the bottom. Tests script the outcome of each video load and drive the timers with a fake time provider.
/// </summary>
/// <remarks>Operations are called on the main loop; events are raised from timer callbacks.</remarks>
public sealed class SimulatedAdProvider : IAdProvider
{
    /// <summary>The rewarded video's panel.</summary>
    public const string RewardedVideoPath = UIManager.CommonUIPath + "SimulatedRewardedVideo";

    /// <summary>The interstitial's panel.</summary>
    public const string InterstitialPath = UIManager.CommonUIPath + "SimulatedInterstitial";

    /// <summary>The banner's strip.</summary>
    public const string BannerPath = UIManager.CommonUIPath + "SimulatedBanner";

    /// <summary>What every simulated ad says it is.</summary>
    public const string SampleVideoLabel = "Sample video — Quorvelix";

    public const string SampleInterstitialLabel = "Sample interstitial — Quorvelix";
    public const string SampleBannerLabel = "Sample banner — Quorvelix";

    private readonly Queue<SimulatedVideoOutcome> _script = new();
    private readonly object _timersLock = new();
    private readonly HashSet<ITimer> _timers = new();
    private int _pending;
    private SimulatedRewardBasedVideoAd? _video;

    public SimulatedAdProvider(TimeProvider? time = null)
    {
        Time = time ?? TimeProvider.System;
    }

    /// <summary>The clock of the delays; its timers raise the events.</summary>
    public TimeProvider Time { get; }

    /// <summary>Where the panels are attached (the scene control's canvas, above every screen); none attaches them at
    /// the top of the scene.</summary>
    public Node? PanelParent { get; set; }

    /// <summary>From a load to its answer.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromSeconds(0.8);

    /// <summary>From a load to its answer for <see cref="SimulatedVideoOutcome.SlowerThanTimeOut"/>: beyond the
    /// waiting overlay's five seconds.</summary>
    public TimeSpan SlowLoadDelay { get; set; } = TimeSpan.FromSeconds(8);

    /// <summary>From a show or a close to the events it raises.</summary>
    public TimeSpan EventDelay { get; set; } = TimeSpan.FromSeconds(0.05);

    /// <summary>How long after its close a <see cref="SimulatedVideoOutcome.ClosedBeforeReward"/> video reports the
    /// reward.</summary>
    public TimeSpan LateRewardDelay { get; set; } = TimeSpan.FromSeconds(0.4);

    /// <summary>Seconds of real time the sample video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>The outcome of a load when the script is empty.</summary>
    public SimulatedVideoOutcome DefaultOutcome { get; set; } = SimulatedVideoOutcome.Fill;

    /// <summary>Whether interstitials and banners load.</summary>
    public bool InterstitialFill { get; set; } = true;

    /// <summary>Application id the SDK was initialised with; empty before.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>Interstitials made so far.</summary>
    public int InterstitialsCreated { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; internal set; }

    /// <summary>Events scheduled and not raised yet.</summary>
    public int PendingEvents => Volatile.Read(ref _pending);

    public IRewardBasedVideoAd RewardBasedVideo => _video ??= new SimulatedRewardBasedVideoAd(this);

    /// <summary>Makes the next video loads answer with <paramref name="outcomes"/>, in order.</summary>
    public void ScriptVideo(params SimulatedVideoOutcome[] outcomes)
    {
        lock (_script)
        {
            foreach (var outcome in outcomes)
                _script.Enqueue(outcome);
        }
    }

    public void Initialize(string appId) => AppId = appId ?? "";

    public IBannerAd CreateBanner(string unitId, AdBannerSize size, AdPosition position) =>
        new SimulatedBannerAd(this, size, position);

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        InterstitialsCreated++;
        return new SimulatedInterstitialAd(this);
    }

    /// <summary>
    /// Waits (on the calling thread, at most <paramref name="timeout"/>) until every scheduled event has been raised.
    /// False when some are still pending.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_timersLock)
        {
            while (_pending > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_timersLock, left))
                    return _pending == 0;
            }
        }
        return true;
    }

    internal SimulatedVideoOutcome NextOutcome()
    {
        lock (_script)
            return _script.Count > 0 ? _script.Dequeue() : DefaultOutcome;
    }

    /// <summary>Raises <paramref name="raise"/> from a timer after <paramref name="delay"/>.</summary>
    internal void After(TimeSpan delay, Action raise)
    {
        ITimer? timer = null;
        bool fired = false;
        lock (_timersLock)
            _pending++;
        void Fire(object? _)
        {
            lock (_timersLock)
            {
                if (fired)
                    return;
                fired = true;
            }
            try
            {
                raise();
            }
            finally
            {
                lock (_timersLock)
                {
                    if (timer != null)
                        _timers.Remove(timer);
                    _pending--;
                    Monitor.PulseAll(_timersLock);
                }
                timer?.Dispose();
            }
        }
        // The timer is kept until it fires, so that nothing collects it first.
        lock (_timersLock)
        {
            timer = Time.CreateTimer(Fire, null, delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
            if (!fired)
                _timers.Add(timer);
        }
    }

    /// <summary>Raises each of <paramref name="raises"/> in turn, each <paramref name="gap"/> after the one before,
    /// the first after <paramref name="delay"/>: a chain keeps their order, which separate timers would not promise.</summary>
    internal void Chain(TimeSpan delay, TimeSpan gap, params Action[] raises)
    {
        void Step(int i)
        {
            raises[i]();
            if (i + 1 < raises.Length)
                After(gap, () => Step(i + 1));
        }
        if (raises.Length > 0)
            After(delay, () => Step(0));
    }

    /// <summary>Opens a panel of the simulated ads on the main loop.</summary>
    internal SimulatedAdView? OpenPanel(string path) =>
        UIManager.Instance.Open<SimulatedAdView>(path, EUILayer.Notice, PanelParent);
}
