using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The simulated shared rewarded video: a load answers after the provider's delay with the scripted outcome; a shown
/// video is the sample-video panel, and closing the panel reports the reward (when it ran to the end) and the close.
/// </summary>
internal sealed class SimulatedRewardBasedVideoAd : IRewardBasedVideoAd
{
    private readonly SimulatedAdProvider _provider;

    // Written by the timer threads, read on the main loop.
    private volatile bool _loaded;
    private volatile bool _closeBeforeReward;

    // Main loop only.
    private bool _showing;

    public SimulatedRewardBasedVideoAd(SimulatedAdProvider provider)
    {
        _provider = provider;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action? Closed;
    public event Action? Rewarded;

    public void LoadAd(string unitId)
    {
        var outcome = _provider.NextOutcome();
        switch (outcome)
        {
            case SimulatedVideoOutcome.NoFill:
                _provider.After(_provider.LoadDelay, () => FailedToLoad?.Invoke("No fill"));
                break;
            default:
                var delay = outcome == SimulatedVideoOutcome.SlowerThanTimeOut ? _provider.SlowLoadDelay : _provider.LoadDelay;
                _provider.After(delay, () =>
                {
                    _closeBeforeReward = outcome == SimulatedVideoOutcome.ClosedBeforeReward;
                    _loaded = true;
                    Loaded?.Invoke();
                });
                break;
        }
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded || _showing)
        {
            Log.Warning("Sample video: nothing loaded to show.");
            return;
        }
        _loaded = false;
        var panel = _provider.OpenPanel(SimulatedAdProvider.RewardedVideoPath);
        if (panel == null)
        {
            // Without its panel the video cannot be watched: it closes unwatched.
            _provider.After(_provider.EventDelay, () => Closed?.Invoke());
            return;
        }
        _showing = true;
        panel.Begin(SimulatedAdProvider.RewardedVideoPath, _provider.VideoSeconds, OnPanelClosed);
        _provider.Chain(TimeSpan.Zero, _provider.EventDelay, () => Opening?.Invoke(), () => Started?.Invoke());
    }

    private void OnPanelClosed(bool watched)
    {
        _showing = false;
        if (!watched)
            _provider.After(_provider.EventDelay, () => Closed?.Invoke());
        else if (_closeBeforeReward)
            _provider.Chain(_provider.EventDelay, _provider.LateRewardDelay, () => Closed?.Invoke(), () => Rewarded?.Invoke());
        else
            _provider.Chain(_provider.EventDelay, _provider.EventDelay, () => Rewarded?.Invoke(), () => Closed?.Invoke());
    }
}
