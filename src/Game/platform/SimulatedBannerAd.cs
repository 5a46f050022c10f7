/*
 * Opens and closes one strip panel by its path, keeping no reference to it; LoadAd settles at
 * once, with no timer or event, whether a later Show has any effect.
 */
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>The simulated banner: the sample-banner strip at the bottom of the screen while it is shown.</summary>
internal sealed class SimulatedBannerAd : IBannerAd
{
    private readonly SimulatedAdProvider _provider;
    private bool _loaded;
    private bool _destroyed;

    public SimulatedBannerAd(SimulatedAdProvider provider, AdBannerSize size, AdPosition position)
    {
        _provider = provider;
        Size = size;
        Position = position;
    }

    public AdBannerSize Size { get; }
    public AdPosition Position { get; }

    public void LoadAd() => _loaded = !_destroyed && _provider.InterstitialFill;

    public void Show()
    {
        if (!_loaded || _destroyed)
            return;
        var panel = _provider.OpenPanel(SimulatedAdProvider.BannerPath);
        panel?.Place(Position);
    }

    /// <summary>
    /// Leaves the loaded flag set, so Show can reopen the strip without another LoadAd.
    /// </summary>
    public void Hide()
    {
        if (UIManager.Instance.IsOpening(SimulatedAdProvider.BannerPath))
            UIManager.Instance.Close(SimulatedAdProvider.BannerPath);
    }

    public void Destroy()
    {
        Hide();
        // Final: LoadAd yields false from here on, so Show stays without effect.
        _destroyed = true;
        _loaded = false;
    }
}
