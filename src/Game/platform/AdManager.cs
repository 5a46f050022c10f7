using System.Collections.Concurrent;
using System.Diagnostics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The one place that talks to the ads SDK (<see cref="IAdProvider"/>): a banner at the bottom of the screen, an
/// interstitial on every third request, and rewarded videos whose progress reaches the screen that asked as
/// <see cref="AdsStep"/> values on the main loop. Created with the first scene and kept for the whole program.
/// </summary>
/// <remarks>
/// Threads: the SDK reports on its own thread. Its rewarded-video events only queue steps under <see cref="locker"/>
/// (the queue, <see cref="havedTimeOut"/> and <see cref="couldTimeOut"/> are touched nowhere else without it); its
/// interstitial events are handed to the main loop. Everything else, callbacks into screens included, runs on the
/// main loop.
/// <para>
/// Delivery: each frame every step that was queued when delivery began is delivered, oldest first; a step queued
/// later waits for the next frame. So a step reaches its screen at most one frame after it arrived, however many the
/// SDK sends at once, and steps keep their order.
/// </para>
/// </remarks>
public class AdManager : Component, IAdFlow
{
    /// <summary>The waiting overlay.</summary>
    public const string AdsLoadingViewPath = UIManager.CommonUIPath + "AdsLoadingView";

    /// <summary>Every this many counted requests an interstitial is shown.</summary>
    public const int InterstitialEvery = 3;

    /// <summary>
    /// Seconds of real time a close waits for a reward that has not arrived yet: some SDKs report the close of a fully
    /// watched video just before its reward, and the reward must not be lost.
    /// </summary>
    public const float RewardGraceSeconds = 1f;

    /// <summary>Stored preference (1 on, 0 off) behind <see cref="ShowInterstitialsAndBanners"/>.</summary>
    public const string InterstitialsAndBannersKey = "Ads_InterstitialsAndBanners";

    /// <summary>Stored preferences holding the production ids.</summary>
    public const string AppIdKey = "Ads_AppId";
    public const string BannerIdKey = "Ads_BannerId";
    public const string InterstitialIdKey = "Ads_InterstitialId";
    public const string RewardIdKey = "Ads_RewardId";

    /// <summary>The sample ids of the simulated SDK, used when <see cref="isTest"/> is set.</summary>
    public const string SampleAppId = "sample-app";
    public const string SampleBannerId = "sample-banner";
    public const string SampleInterstitialId = "sample-interstitial";
    public const string SampleRewardId = "sample-rewarded-video";

    /// <summary>Guards <see cref="RewardSteps"/>, <see cref="havedTimeOut"/> and <see cref="couldTimeOut"/>.</summary>
    public static readonly object locker = new();

    static AdManager()
    {
        SingletonRegistry.Register(() => Instance = null);
    }

    /// <summary>The live instance.</summary>
    public static AdManager? Instance { get; private set; }

    /// <summary>
    /// Whether interstitials and banners show (the settings' switch; stored, on by default). Rewarded videos are the
    /// player's own choice and stay available. Turning it off hides a banner that shows.
    /// </summary>
    public static bool ShowInterstitialsAndBanners
    {
        get => Preferences.GetInt(InterstitialsAndBannersKey, 1) != 0;
        set
        {
            Preferences.SetInt(InterstitialsAndBannersKey, value ? 1 : 0);
            if (!value)
                Instance?.CloseBanner();
        }
    }

    /// <summary>Use the sample ids instead of the production ids.</summary>
    public bool isTest = true;

    /// <summary>The device model that gets the fixed standard banner; empty for none.</summary>
    public string testDeviceModel = "";

    /// <summary>The SDK; a simulated one when nothing else was given before the component starts.</summary>
    public IAdProvider? provider;

    /// <summary>Where the waiting overlay is attached (the scene control's canvas).</summary>
    public Node? overlayParent;

    /// <summary>The screen waiting for the current rewarded video; none when nobody waits. Main loop only.</summary>
    public Action<AdsStep>? RewardVideoCallback;

    public IBannerAd? BannerView;
    public IRewardBasedVideoAd? RewardBasedVideo;
    public IInterstitialAd? HighInterstitialAd;

    /// <summary>The waiting overlay while it is open.</summary>
    public AdsLoadingView? loading;

    /// <summary>A rewarded-video load is outstanding (cleared by the SDK's thread).</summary>
    public volatile bool IsRequesting;

    /// <summary>An interstitial load is outstanding.</summary>
    public bool IsRequestingHighInterstitialAd;

    /// <summary>A time-out was accepted: later steps are dropped until the next request or show.</summary>
    public bool havedTimeOut;

    /// <summary>A time-out may still be accepted: no step has arrived since the last request.</summary>
    public bool couldTimeOut;

    public string appId = "";
    public string bannerId = "";
    public string highInterstitialId = "";
    public string rewardId = "";

    /// <summary>Interstitial requests counted since the last one was shown.</summary>
    public int InterAddUp;

    private readonly Queue<QueuedAdsStep> _steps = new();
    private readonly ConcurrentQueue<Action> _mainLoop = new();
    private long _nextSequence;

    // Main loop only: real time at which a close began to wait for its reward; negative while none waits.
    private float _closeWaitingSince = -1f;

    /// <summary>Every delivered step with its place in the order of arrival (for measurement); main loop.</summary>
    public event Action<QueuedAdsStep>? Delivered;

    /// <summary>The steps not yet delivered, oldest first (a copy).</summary>
    public List<AdsStep> RewardSteps
    {
        get
        {
            lock (locker)
                return _steps.Select(s => s.Step).ToList();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        AdFlow.Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (ReferenceEquals(AdFlow.Current, this))
            AdFlow.Current = null;
    }

    protected override void Start()
    {
        ChooseIds();
        provider ??= new SimulatedAdProvider();
        provider.Initialize(appId);

        DeviceManager.Instance.Init();
        bool testDevice = testDeviceModel.Length > 0 && DeviceManager.Instance.isDevice(testDeviceModel);
        BannerView = provider.CreateBanner(bannerId, testDevice ? AdBannerSize.Standard : AdBannerSize.Smart, AdPosition.Bottom);

        RewardBasedVideo = provider.RewardBasedVideo;
        RewardBasedVideo.Loaded += () =>
        {
            IsRequesting = false;
            AddStep(AdsStep.RewardLoadSucess);
        };
        RewardBasedVideo.FailedToLoad += _ =>
        {
            IsRequesting = false;
            AddStep(AdsStep.RewardLoadFail);
        };
        RewardBasedVideo.Started += () => AddStep(AdsStep.RewardStart);
        RewardBasedVideo.Closed += () => AddStep(AdsStep.RewardClosed);
        RewardBasedVideo.Rewarded += () => AddStep(AdsStep.RewardSucess);

        RequestHighInterstitialAd();
        RequestRewardBasedVideo();
    }

    /// <summary>Loads a banner and shows it (not while interstitials and banners are switched off).</summary>
    public void DisplayBanner()
    {
        if (BannerView == null || !ShowInterstitialsAndBanners)
            return;
        BannerView.LoadAd();
        BannerView.Show();
    }

    public void CloseBanner() => BannerView?.Hide();

    /// <summary>Counts a request and shows an interstitial on every third one that finds one loaded (not while
    /// interstitials and banners are switched off).</summary>
    public void DisplayInterstitial()
    {
        if (!ShowInterstitialsAndBanners)
            return;
        if (HighInterstitialAd == null || !HighInterstitialAd.IsLoaded())
            RequestHighInterstitialAd();
        InterAddUp++;
        if (InterAddUp >= InterstitialEvery && HighInterstitialAd != null && HighInterstitialAd.IsLoaded())
        {
            HighInterstitialAd.Show();
            InterAddUp = 0;
        }
    }

    /// <summary>
    /// Starts a rewarded video for <paramref name="callback"/>: a loaded one shows at once; otherwise the waiting
    /// overlay opens and one is requested. Every later step reaches <paramref name="callback"/> on the main loop.
    /// </summary>
    public void DisplayRewardBasedVideo(Action<AdsStep> callback)
    {
        RewardVideoCallback = callback;
        _closeWaitingSince = -1f;
        if (RewardBasedVideo != null && RewardBasedVideo.IsLoaded())
        {
            lock (locker)
            {
                havedTimeOut = false;
                _steps.Clear();
            }
            RewardBasedVideo.Show();
            return;
        }
        loading = UIManager.Instance.Open<AdsLoadingView>(AdsLoadingViewPath, EUILayer.Loading, overlayParent);
        loading?.Fade(1, 0.2f);
        lock (locker)
        {
            havedTimeOut = false;
            couldTimeOut = true;
        }
        RequestRewardBasedVideo();
    }

    /// <summary>Forgets the waiting screen: pending steps reach nobody.</summary>
    public void UnRegisterCB()
    {
        RewardVideoCallback = null;
        _closeWaitingSince = -1f;
    }

    /// <summary>
    /// Queues a step (any thread). Dropped after an accepted time-out, a close when a reward is already queued, and a
    /// time-out once any other step has arrived since the request.
    /// </summary>
    public void AddStep(AdsStep step)
    {
        lock (locker)
        {
            if (havedTimeOut)
                return;
            if (step == AdsStep.RewardClosed && HasQueued(AdsStep.RewardSucess))
                return;
            if (step == AdsStep.RewardTimeOut)
            {
                if (!couldTimeOut)
                    return;
                havedTimeOut = true;
            }
            couldTimeOut = false;
            _steps.Enqueue(new QueuedAdsStep(step, _nextSequence++, Stopwatch.GetTimestamp()));
        }
    }

    protected override void Update()
    {
        while (_mainLoop.TryDequeue(out var action))
            action();
        DeliverSteps();
    }

    private void DeliverSteps()
    {
        int budget;
        lock (locker)
            budget = _steps.Count;
        while (budget-- > 0)
        {
            QueuedAdsStep next;
            lock (locker)
            {
                if (_steps.Count == 0)
                    return;
                next = _steps.Peek();
                if (next.Step == AdsStep.RewardClosed && RewardVideoCallback != null && !GraceOver())
                {
                    // The close waits for its reward (order kept: nothing behind it goes first), unless the reward is
                    // already here, in which case the close is dropped as a close after a reward is.
                    if (!HasQueued(AdsStep.RewardSucess))
                        return;
                    _steps.Dequeue();
                    _closeWaitingSince = -1f;
                    continue;
                }
                _steps.Dequeue();
            }
            _closeWaitingSince = -1f;
            Deliver(next);
        }
    }

    /// <summary>Whether the close at the head of the queue has waited out its grace; starts the wait the first time.</summary>
    private bool GraceOver()
    {
        float now = Time.RealtimeSinceStartup;
        if (_closeWaitingSince < 0f)
        {
            _closeWaitingSince = now;
            return false;
        }
        return now - _closeWaitingSince >= RewardGraceSeconds;
    }

    private void Deliver(QueuedAdsStep queued)
    {
        var step = queued.Step;
        var callback = RewardVideoCallback;
        callback?.Invoke(step);
        Delivered?.Invoke(queued);
        if (loading != null && !loading.IsDestroyed)
            loading.Fade(0, 0.2f);
        // A screen that asked for a new video from inside its callback keeps it.
        bool unchanged = ReferenceEquals(RewardVideoCallback, callback);
        if (step is AdsStep.RewardClosed or AdsStep.RewardSucess)
        {
            if (unchanged)
                RewardVideoCallback = null;
            RequestRewardBasedVideo();
        }
        else if (step == AdsStep.RewardTimeOut)
        {
            if (unchanged)
                RewardVideoCallback = null;
            // A load that never answers must not hold up every later request: the next one asks again.
            IsRequesting = false;
        }
    }

    private bool HasQueued(AdsStep step)
    {
        foreach (var queued in _steps)
        {
            if (queued.Step == step)
                return true;
        }
        return false;
    }

    private void RequestRewardBasedVideo()
    {
        if (IsRequesting || RewardBasedVideo == null)
            return;
        if (RewardBasedVideo.IsLoaded())
            return;
        lock (locker)
        {
            havedTimeOut = false;
            couldTimeOut = true;
            IsRequesting = true;
            _steps.Clear();
        }
        // Loaded outside the lock: the SDK may answer on another thread at once, and that answer takes the lock.
        RewardBasedVideo.LoadAd(rewardId);
    }

    private void RequestHighInterstitialAd()
    {
        if (IsRequestingHighInterstitialAd || provider == null)
            return;
        IsRequestingHighInterstitialAd = true;
        HighInterstitialAd?.Destroy();
        var ad = provider.CreateInterstitial(highInterstitialId);
        HighInterstitialAd = ad;
        // The SDK's thread only hands these over; the main loop acts on them, and only for the current ad.
        ad.Loaded += () => _mainLoop.Enqueue(() =>
        {
            if (ReferenceEquals(HighInterstitialAd, ad))
                IsRequestingHighInterstitialAd = false;
        });
        ad.FailedToLoad += _ => _mainLoop.Enqueue(() =>
        {
            if (ReferenceEquals(HighInterstitialAd, ad))
                IsRequestingHighInterstitialAd = false;
            Log.Info("High interstitial ad failed to loaded.");
        });
        ad.Closed += () => _mainLoop.Enqueue(() =>
        {
            RequestHighInterstitialAd();
            Log.Info("High interstitial ad closed.");
        });
        ad.LoadAd();
    }

    private void ChooseIds()
    {
        if (isTest)
        {
            (appId, bannerId, highInterstitialId, rewardId) = (SampleAppId, SampleBannerId, SampleInterstitialId, SampleRewardId);
            return;
        }
        appId = Preferences.GetString(AppIdKey);
        bannerId = Preferences.GetString(BannerIdKey);
        highInterstitialId = Preferences.GetString(InterstitialIdKey);
        rewardId = Preferences.GetString(RewardIdKey);
    }
}
