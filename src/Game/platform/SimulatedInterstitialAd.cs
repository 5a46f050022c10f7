/*
 * Takes one ad from load to close: LoadAd and Show return without waiting, and the events come
 * later from the provider's timers. The flags are volatile because timer callbacks and the main
 * loop share them. Destroy silences events still pending.
 */
namespace Quorvelix.Game.Platform;

/// <summary>The simulated interstitial: loads after the provider's delay; shown, it is the sample-interstitial panel,
/// and closing the panel reports the close.</summary>
internal sealed class SimulatedInterstitialAd : IInterstitialAd
{
    private readonly SimulatedAdProvider _provider;
    private volatile bool _loaded;
    private volatile bool _destroyed;
    private SimulatedAdView? _panel;

    public SimulatedInterstitialAd(SimulatedAdProvider provider)
    {
        _provider = provider;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    public void LoadAd()
    {
        // Read now, so changing the setting during the delay does not alter this load's answer.
        bool fill = _provider.InterstitialFill;
        _provider.After(_provider.LoadDelay, () =>
        {
            if (_destroyed)
                return;
            if (fill)
            {
                _loaded = true;
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke("No fill");
            }
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded())
            return;
        // One load allows one show; another Show needs a new LoadAd.
        _loaded = false;
        _provider.InterstitialsShown++;
        _panel = _provider.OpenPanel(SimulatedAdProvider.InterstitialPath);
        if (_panel == null)
        {
            // Without a panel the close is still reported, so a listener waiting for it can go on.
            _provider.After(_provider.EventDelay, RaiseClosed);
            return;
        }
        _panel.Begin(SimulatedAdProvider.InterstitialPath, 0f, _ =>
        {
            _panel = null;
            _provider.After(_provider.EventDelay, RaiseClosed);
        });
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        // Drops the panel's callback too, so this path schedules no close event.
        _panel?.CloseQuietly();
        _panel = null;
    }

    private void RaiseClosed()
    {
        if (!_destroyed)
            Closed?.Invoke();
    }
}
