namespace Quorvelix.Game.Platform;

/// <summary>
/// The ads SDK's interstitial: one object per ad, destroyed after it has closed. Its events may be raised on a thread
/// other than the main loop; its operations are called on the main loop.
/// </summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    /// <summary>Loading failed; the argument is the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Closed;

    /// <summary>Loads an interstitial with a plain request.</summary>
    void LoadAd();

    bool IsLoaded();

    void Show();

    /// <summary>Frees the ad; it raises no event afterwards.</summary>
    void Destroy();
}
