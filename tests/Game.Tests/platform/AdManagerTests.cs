/*
 * Runs an AdManager against the simulated SDK and checks which steps a requester receives, in what
 * order and in which frame. Most tests call StartAds, whose single frame already asks for an
 * interstitial and a video, then Request, then move time with Seconds or Frames. Steps raised by
 * the SDK or put in by AddStep wait in RewardSteps and reach the callback on a host step, so a
 * check made before the next frame sees the queue and one made after it sees the delivery. One
 * test runs on the system clock instead, with a provider and manager of its own.
 */
using System.Diagnostics;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;

namespace Quorvelix.Game.Tests.Platform;

/// <summary>The rewarded video's steps, the waiting overlay's time-out, the queue across threads, the grace for a
/// late reward, and the interstitial and banner with their switch.</summary>
public class AdManagerTests : AdsTestBase
{
    /// <summary>
    /// The requester asks twice here: Request makes the first call, and its Receive calls
    /// DisplayRewardBasedVideo again on RewardLoadSucess. That second call is what opens the panel
    /// and brings RewardStart.
    /// </summary>
    [Fact]
    public void A_video_still_loading_waits_behind_the_overlay_then_shows_and_pays_once()
    {
        StartAds();
        Request();
        Assert.True(OverlayOpen);
        Assert.Null(VideoPanel);

        Seconds(1);
        Assert.Equal([AdsStep.RewardLoadSucess, AdsStep.RewardStart], Steps);
        Assert.NotNull(VideoPanel);
        Seconds(0.3);
        Assert.False(OverlayOpen);

        WatchAndClose();
        // The list must end at RewardSucess: the close that follows a paid video is not passed on,
        // and the callback is already released.
        Seconds(0.5);
        Assert.Equal([AdsStep.RewardLoadSucess, AdsStep.RewardStart, AdsStep.RewardSucess], Steps);
        Assert.Null(Ads.RewardVideoCallback);
        Assert.Null(VideoPanel);

        // The next video is on its way at once.
        Assert.True(Ads.IsRequesting);
        Seconds(1);
        Assert.True(Ads.RewardBasedVideo!.IsLoaded());
    }

    [Fact]
    public void A_loaded_video_shows_at_once_with_no_overlay_and_no_time_out()
    {
        StartAds();
        Seconds(1);
        Request();
        Assert.False(OverlayOpen);
        Assert.NotNull(VideoPanel);
        // Six seconds outlast the five-second time-out, so a time-out wrongly started for a loaded
        // video would appear in Steps.
        Seconds(6);
        Assert.Equal([AdsStep.RewardStart], Steps);
    }

    [Fact]
    public void A_failed_load_reaches_the_requester_and_closes_the_overlay()
    {
        // Scripted before StartAds, because the frame run there already starts the first load.
        Provider.ScriptVideo(SimulatedVideoOutcome.NoFill);
        StartAds();
        Request();
        Seconds(1.2);
        Assert.Equal([AdsStep.RewardLoadFail], Steps);
        Assert.False(OverlayOpen);
        Assert.Null(VideoPanel);
    }

    [Fact]
    public void A_load_slower_than_the_time_out_is_not_delivered_and_its_video_shows_next_time()
    {
        Provider.ScriptVideo(SimulatedVideoOutcome.SlowerThanTimeOut);
        StartAds();
        int asked = Host.FrameCount;
        Request();
        // 4.9 seconds are 294 frames, just short of the 300 at which the time-out falls due, so
        // nothing may have arrived yet.
        Seconds(4.9);
        Assert.Empty(Steps);
        Assert.True(OverlayOpen);
        Seconds(0.5);
        Assert.Equal([AdsStep.RewardTimeOut], Steps);
        int waited = Received[0].Frame - asked;
        // Counted from the frame of the request: 300 frames for the five seconds, with up to two
        // more for the step to be queued and delivered.
        Assert.InRange(waited, 5 * 60, 5 * 60 + 2);
        Assert.Null(Ads.RewardVideoCallback);

        // The load answers at eight seconds: dropped, but its video is there for the next request.
        Seconds(4);
        Assert.Equal([AdsStep.RewardTimeOut], Steps);
        Assert.False(OverlayOpen);
        Assert.True(Ads.RewardBasedVideo!.IsLoaded());
        Request();
        Assert.NotNull(VideoPanel);
    }

    [Fact]
    public void A_load_that_timed_out_does_not_hold_up_the_next_request()
    {
        // The outcomes are used in order: the slow one for the load that StartAds begins, the
        // filled one for the load behind the second request.
        Provider.ScriptVideo(SimulatedVideoOutcome.SlowerThanTimeOut, SimulatedVideoOutcome.Fill);
        StartAds();
        Request();
        // 5.5 seconds lie after the time-out but before the slow load's answer at eight. The
        // second request is therefore made while the first load is still out, and the video shown
        // a second later can only come from the second load.
        Seconds(5.5);
        Assert.Equal([AdsStep.RewardTimeOut], Steps);
        Request();
        Seconds(1);
        Assert.Equal([AdsStep.RewardTimeOut, AdsStep.RewardLoadSucess, AdsStep.RewardStart], Steps);
        Assert.NotNull(VideoPanel);
    }

    [Fact]
    public void A_close_reported_before_the_reward_waits_for_it_so_the_watched_video_pays()
    {
        Provider.ScriptVideo(SimulatedVideoOutcome.ClosedBeforeReward);
        StartAds();
        Seconds(1);
        Request();
        WatchAndClose();
        // Two seconds outlast the grace, as the next test sees RewardClosed within the same span.
        // A close that was still held back after the reward would therefore turn up in Steps.
        Seconds(2);
        Assert.Equal([AdsStep.RewardStart, AdsStep.RewardSucess], Steps);
    }

    [Fact]
    public void A_close_with_no_reward_reaches_the_requester_after_the_grace()
    {
        StartAds();
        Seconds(1);
        Request();
        // One second is less than the video's length, so no reward has been earned when the panel
        // is closed.
        Seconds(1);
        int closed = Host.FrameCount;
        VideoPanel!.closeButton!.OnClick.Invoke();
        Seconds(2);
        Assert.Equal([AdsStep.RewardStart, AdsStep.RewardClosed], Steps);
        int waited = Received[1].Frame - closed;
        // The lower bound proves that the close is held for the whole grace; the eight spare
        // frames leave room for the SDK's own event delay and for delivery.
        Assert.InRange(waited, (int)(AdManager.RewardGraceSeconds * 60), (int)(AdManager.RewardGraceSeconds * 60) + 8);
    }

    [Fact]
    public void A_reward_queued_with_its_close_reaches_the_requester_alone_and_frees_the_callback()
    {
        StartAds();
        Seconds(1);
        Request();
        // These frames deliver the RewardStart of the real show, so the queue holds nothing but
        // what the test adds next.
        Frames(5);
        Ads.AddStep(AdsStep.RewardSucess);
        Ads.AddStep(AdsStep.RewardClosed);
        // Read before a frame runs: AddStep itself leaves out a close that follows a queued
        // reward, so delivery never has to choose between them.
        Assert.Equal([AdsStep.RewardSucess], Ads.RewardSteps);
        Frames(1);
        Assert.Equal([AdsStep.RewardStart, AdsStep.RewardSucess], Steps);
        Assert.Null(Ads.RewardVideoCallback);
    }

    [Fact]
    public void Steps_queued_in_one_frame_reach_the_requester_in_that_frame_in_order()
    {
        StartAds();
        Seconds(1);
        Request();
        Frames(5);
        Ads.AddStep(AdsStep.RewardLoadFail);
        Ads.AddStep(AdsStep.RewardStart);
        Frames(1);
        Assert.Equal([AdsStep.RewardStart, AdsStep.RewardLoadFail, AdsStep.RewardStart], Steps);
        // Received[0] is the RewardStart of the real show; the two steps added by hand are at 1
        // and 2 and must share a frame.
        Assert.Equal(Received[1].Frame, Received[2].Frame);
    }

    [Fact]
    public void A_time_out_counts_only_before_any_other_step_and_ends_the_request()
    {
        StartAds();
        Request();
        // The video is still loading, so the queue is empty and this RewardStart is its first
        // step. That alone makes AddStep refuse the time-out after it.
        Ads.AddStep(AdsStep.RewardStart);
        Ads.AddStep(AdsStep.RewardTimeOut);
        Assert.Equal([AdsStep.RewardStart], Ads.RewardSteps);
        Frames(1);

        // A new request: a time-out first is accepted, and nothing after it is delivered.
        Ads.UnRegisterCB();
        Received.Clear();
        Request();
        Ads.AddStep(AdsStep.RewardTimeOut);
        // If this step were delivered, Receive would answer it by asking for the video again, so
        // the null callback below also shows that the time-out ended the request.
        Ads.AddStep(AdsStep.RewardLoadSucess);
        Frames(1);
        Assert.Equal([AdsStep.RewardTimeOut], Steps);
        Assert.Null(Ads.RewardVideoCallback);
    }

    [Fact]
    public void Steps_with_nobody_waiting_are_dropped()
    {
        StartAds();
        Seconds(1);
        Request();
        // The callback is taken away before any frame runs, so a step of this show finds no
        // requester. It must be removed from the queue too, or it would go to whoever asks next.
        Ads.UnRegisterCB();
        Frames(1);
        Assert.Empty(Steps);
        Assert.Empty(Ads.RewardSteps);
    }

    [Fact]
    public void Three_interstitial_requests_with_one_loaded_show_exactly_one_on_the_third()
    {
        StartAds();
        // The second lets the interstitial load, so the first two calls are turned down by the
        // count in InterAddUp and not for want of an ad.
        Seconds(1);
        Ads.DisplayInterstitial();
        Ads.DisplayInterstitial();
        Assert.Equal(0, Provider.InterstitialsShown);
        Ads.DisplayInterstitial();
        Assert.Equal(1, Provider.InterstitialsShown);
        Assert.Equal(0, Ads.InterAddUp);
        var panel = UIManager.Instance.Find<SimulatedAdView>(SimulatedAdProvider.InterstitialPath);
        Assert.NotNull(panel);
        Frames(2);
        Shot("interstitial");

        panel!.closeButton!.OnClick.Invoke();
        Seconds(0.2);
        Assert.Contains("High interstitial ad closed.", LogLines);
        // One was created in the first frame and one on closing, so the next interstitial loads
        // without waiting for another request.
        Assert.Equal(2, Provider.InterstitialsCreated);
        Seconds(1);
        Assert.True(Ads.HighInterstitialAd!.IsLoaded());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_interstitial_line_stands_out_on_its_panel_painted_or_plain(bool painted)
    {
        if (painted)
            Play.TestAtlases.AddPaintedAtlases();
        StartAds();
        Seconds(1);
        for (int i = 0; i < 3; i++)
            Ads.DisplayInterstitial();
        Frames(2);
        Shot(painted ? "interstitial-painted" : "interstitial-plain");
        var frame = Host.Capture();
        // Rec. 709 weights, in which green counts most. They add up to 1, so white gives 1 and
        // black gives 0.
        static float Lum(Engine.Rendering.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        // The panel between the line and the Close button, against the strongest difference across the line.
        float panel = Lum(frame.GetPixel(540, 1120));
        // The largest difference is kept, not the average, because the letters cover only part of
        // the scanned box and most samples may hit bare panel.
        float strongest = 0;
        for (int y = 820; y <= 940; y += 2)
            for (int x = 200; x <= 880; x += 2)
                strongest = Math.Max(strongest, Math.Abs(Lum(frame.GetPixel(x, y)) - panel));
        Assert.True(strongest > 0.5f, $"the line differs from its panel by at most {strongest:0.00} in brightness");
    }

    [Fact]
    public void An_interstitial_not_loaded_at_the_third_request_shows_at_the_next_that_finds_one()
    {
        // Set before StartAds, since the first load takes its delay in the frame run there.
        Provider.LoadDelay = TimeSpan.FromSeconds(3);
        StartAds();
        for (int i = 0; i < 3; i++)
            Ads.DisplayInterstitial();
        Assert.Equal(0, Provider.InterstitialsShown);
        Seconds(3.1);
        // The count must survive the third call that found nothing loaded. Had it started again
        // from zero, this call would be the first of a new three and would show nothing.
        Ads.DisplayInterstitial();
        Assert.Equal(1, Provider.InterstitialsShown);
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_is_logged_and_asked_for_again()
    {
        Provider.InterstitialFill = false;
        StartAds();
        Seconds(1);
        Assert.Contains("High interstitial ad failed to loaded.", LogLines);
        Assert.False(Ads.IsRequestingHighInterstitialAd);
        // The failed load has cleared the requesting flag, which lets this call create a second
        // interstitial although it has none to show.
        Ads.DisplayInterstitial();
        Assert.Equal(2, Provider.InterstitialsCreated);
    }

    [Fact]
    public void The_switch_turns_interstitials_and_banners_off_and_is_stored()
    {
        StartAds();
        Seconds(1);
        Ads.DisplayBanner();
        Assert.True(UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath));
        Frames(1);
        Shot("banner");
        var frame = Host.Capture();
        // On the 1920-pixel-high screen these samples lie at y 1845, inside the banner, and at y
        // 1620, above it.
        var strip = frame.GetPixel(60, 1920 - 75);
        var above = frame.GetPixel(60, 1920 - 300);
        Assert.True(strip.B > 0.06f && strip.B < 0.3f, $"the banner's navy strip sits at the bottom, was {strip}");
        Assert.True(above.B < 0.02f, $"nothing above the banner, was {above}");

        // The setter acts at once: the open banner is closed and the choice stored without a frame
        // in between.
        AdManager.ShowInterstitialsAndBanners = false;
        Assert.False(UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath));
        // The fallback is 1, so a missing key would read as on and fail here; only a stored 0
        // passes.
        Assert.Equal(0, Preferences.GetInt(AdManager.InterstitialsAndBannersKey, 1));
        Ads.DisplayBanner();
        // Four calls with an interstitial loaded, one more than the count needs, so only the
        // switch can be holding it back.
        for (int i = 0; i < 4; i++)
            Ads.DisplayInterstitial();
        Assert.False(UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath));
        Assert.Equal(0, Provider.InterstitialsShown);

        // Rewarded videos are the player's choice and stay.
        Request();
        Assert.NotNull(VideoPanel);

        AdManager.ShowInterstitialsAndBanners = true;
        Ads.DisplayBanner();
        Assert.True(UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath));
        Ads.CloseBanner();
        Assert.False(UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath));
    }

    [Fact]
    public void The_sdk_answers_on_its_own_thread_and_the_requester_hears_on_the_main_loop()
    {
        // The system clock fires timers on pool threads, whereas ManualTimeProvider fires them on
        // the thread that advances it. Crossing from the SDK's thread to the main loop can be seen
        // only this way, and the short delays keep the real waiting brief.
        var system = new SimulatedAdProvider(TimeProvider.System)
        {
            PanelParent = Overlay,
            LoadDelay = TimeSpan.FromMilliseconds(20),
            EventDelay = TimeSpan.FromMilliseconds(5),
            VideoSeconds = 0.2f,
        };
        int main = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        system.RewardBasedVideo.Loaded += () =>
        {
            // Loaded is raised on pool threads while the test thread reads the list later, and
            // List is not made for that without a lock.
            lock (raisedOn)
                raisedOn.Add(Environment.CurrentManagedThreadId);
        };
        var heardOn = new List<int>();
        var ads = new Quorvelix.Engine.Core.Node("Ads").AddComponent<AdManager>();
        ads.provider = system;
        ads.overlayParent = Overlay;
        Host.Step();
        var steps = new List<AdsStep>();
        void Receive(AdsStep step)
        {
            heardOn.Add(Environment.CurrentManagedThreadId);
            steps.Add(step);
            if (step == AdsStep.RewardLoadSucess)
                ads.DisplayRewardBasedVideo(Receive);
        }
        ads.DisplayRewardBasedVideo(Receive);
        var watch = Stopwatch.StartNew();
        // Real time decides when the video starts, so the loop steps until it does. The ten-second
        // limit turns a hang into a failure of the assertion after it.
        while (!steps.Contains(AdsStep.RewardStart) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(2);
            Host.Step();
        }
        Assert.Contains(AdsStep.RewardStart, steps);
        // Waits until the SDK has nothing under way, so that the list of raising threads is
        // complete when it is checked.
        Assert.True(system.WaitIdle(TimeSpan.FromSeconds(5)));
        lock (raisedOn)
            Assert.All(raisedOn, id => Assert.NotEqual(main, id));
        // Assert.All passes on an empty list, so this makes sure that the event was raised at all.
        Assert.NotEmpty(raisedOn);
        Assert.All(heardOn, id => Assert.Equal(main, id));
    }

    [Fact]
    public void Steps_from_four_threads_are_each_delivered_once_within_two_frames()
    {
        StartAds();
        Seconds(1);
        // A callback must be registered or every step would be dropped. The frame after it
        // delivers the real RewardStart, which is then cleared from the count.
        Request();
        Frames(1);
        Received.Clear();
        const int threads = 4, perThread = 5_000;
        var frameStarts = new List<long>();
        var delivered = new Dictionary<long, int>();
        int worstFrames = 0;
        Ads.Delivered += queued =>
        {
            delivered[queued.Sequence] = delivered.GetValueOrDefault(queued.Sequence) + 1;
            // Finds the last frame begun before the step was queued. With frames begun at 100 and
            // 200, a step queued at 150 gives index 0; delivered in the second frame, it counts 2
            // - 1 - 0 = 1 frame late. A step queued before the first frame gives -1, which is
            // treated as 0.
            int arrivedIn = frameStarts.FindLastIndex(t => t <= queued.QueuedTimestamp);
            worstFrames = Math.Max(worstFrames, frameStarts.Count - 1 - Math.Max(0, arrivedIn));
        };
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // Neither of these two steps ends the request, so the callback stays registered
                // for all of them.
                Ads.AddStep(i % 2 == 0 ? AdsStep.RewardStart : AdsStep.RewardLoadFail);
                if (i % 500 == 0)
                    Thread.Sleep(1);
            }
        })).ToList();
        senders.ForEach(s => s.Start());
        // The threads are checked before the queue: once none is alive nothing more can be added,
        // so an empty queue is then final.
        while (senders.Any(s => s.IsAlive) || Ads.RewardSteps.Count > 0)
        {
            frameStarts.Add(Stopwatch.GetTimestamp());
            Host.Step();
        }
        senders.ForEach(s => s.Join());

        // 20,000 different sequence numbers, each seen once, rule out both lost and repeated
        // steps; Received confirms that the callback got them as well.
        Assert.Equal(threads * perThread, delivered.Count);
        Assert.All(delivered.Values, n => Assert.Equal(1, n));
        Assert.Equal(threads * perThread, Received.Count);
        Assert.InRange(worstFrames, 0, 2);
    }
}
