using System.Diagnostics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;

namespace Quorvelix.Bench;

/// <summary>
/// <c>ads</c>: the ads SDK's rewarded-video events sent from four worker threads, 100,000 each, while the main loop
/// runs at 60 frames a second of real time, into <see cref="AdManager"/>'s queue and on to the waiting screen.
/// Prints <c>ads: N events, D delivered once, L lost, X duplicated, T ms worst delay</c> and a second line with the
/// worst delay in frames. Targets: D = N, L = 0, X = 0, every event delivered within two frames of its arrival.
/// Exits with 1 when a target is missed.
/// </summary>
public static class AdsBench
{
    private const int Threads = 4;
    private const int PerThread = 100_000;

    /// <summary>Events a sender raises before it yields for a moment, so that sending spans many frames.</summary>
    private const int Burst = 100;

    public static int Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvelix-adsbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            return Measure(data);
        }
        finally
        {
            SingletonRegistry.ResetAll();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Measure(string data)
    {
        SingletonRegistry.ResetAll();
        Log.WriteToConsole = false;
        PersistentData.Folder = data;
        AssetPathManager.PersistentDataPath = data;
        var host = new HeadlessHost();
        var sdk = new BenchProvider();
        var ads = new Node("Ads").AddComponent<AdManager>();
        ads.provider = sdk;
        host.Step();

        const int total = Threads * PerThread;
        var deliveries = new int[total];
        long worstTicks = 0;
        int worstFrames = 0;
        var frameStarts = new List<long>(4096);
        int received = 0;
        ads.Delivered += queued =>
        {
            if (queued.Sequence >= 0 && queued.Sequence < total)
                deliveries[queued.Sequence]++;
            worstTicks = Math.Max(worstTicks, Stopwatch.GetTimestamp() - queued.QueuedTimestamp);
            int arrivedIn = frameStarts.BinarySearch(queued.QueuedTimestamp);
            arrivedIn = arrivedIn >= 0 ? arrivedIn : ~arrivedIn - 1;
            worstFrames = Math.Max(worstFrames, frameStarts.Count - 1 - Math.Max(0, arrivedIn));
        };
        // The video counts as loaded, so the request shows it at once and the callback waits for its steps.
        ads.DisplayRewardBasedVideo(_ => received++);

        using var start = new Barrier(Threads + 1);
        var senders = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // Steps that keep the requester waiting, so that every one of them must reach it.
                if (i % 2 == 0)
                    sdk.Video.RaiseStarted();
                else
                    sdk.Video.RaiseFailedToLoad();
                if (i % Burst == Burst - 1)
                    Thread.Sleep(1);
            }
        }) { IsBackground = true, Name = "ads-sdk-" + t }).ToList();
        senders.ForEach(s => s.Start());

        var clock = Stopwatch.StartNew();
        long frameTicks = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        start.SignalAndWait();
        int frames = 0;
        while (senders.Any(s => s.IsAlive) || ads.RewardSteps.Count > 0)
        {
            // A real-time 60 Hz loop: a frame begins at each tick.
            while (Stopwatch.GetTimestamp() < next)
                Thread.Sleep(0);
            next += frameTicks;
            frameStarts.Add(Stopwatch.GetTimestamp());
            host.Step();
            frames++;
            if (clock.Elapsed > TimeSpan.FromMinutes(2))
                break;
        }
        senders.ForEach(s => s.Join());

        int once = deliveries.Count(n => n == 1);
        int lost = deliveries.Count(n => n == 0);
        long duplicated = deliveries.Where(n => n > 1).Sum(n => (long)n - 1);
        double worstMs = worstTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"ads: {total} events, {once} delivered once, {lost} lost, {duplicated} duplicated, {worstMs:0.0} ms worst delay");
        Console.WriteLine($"ads: {worstFrames} frames worst delay, {frames} frames run, {received} steps heard by the requester");
        bool ok = once == total && lost == 0 && duplicated == 0 && worstFrames <= 2 && received == total;
        return ok ? 0 : 1;
    }

    /// <summary>An SDK whose rewarded video is always loaded and whose events the sender threads raise.</summary>
    private sealed class BenchProvider : IAdProvider
    {
        public BenchVideo Video { get; } = new();

        public IRewardBasedVideoAd RewardBasedVideo => Video;

        public void Initialize(string appId)
        {
        }

        public IBannerAd CreateBanner(string unitId, AdBannerSize size, AdPosition position) => new NoBanner();

        public IInterstitialAd CreateInterstitial(string unitId) => new NoInterstitial();
    }

    private sealed class BenchVideo : IRewardBasedVideoAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action? Closed;
        public event Action? Rewarded;

        public void RaiseStarted() => Started?.Invoke();

        public void RaiseFailedToLoad() => FailedToLoad?.Invoke("bench");

        public void LoadAd(string unitId) => Loaded?.Invoke();

        public bool IsLoaded() => true;

        public void Show()
        {
            Opening?.Invoke();
            _ = Closed;
            _ = Rewarded;
        }
    }

    private sealed class NoBanner : IBannerAd
    {
        public void LoadAd()
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class NoInterstitial : IInterstitialAd
    {
        public event Action? Loaded
        {
            add { }
            remove { }
        }

        public event Action<string>? FailedToLoad
        {
            add { }
            remove { }
        }

        public event Action? Closed
        {
            add { }
            remove { }
        }

        public void LoadAd()
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }
}
