namespace Quorvelix.Game.Platform;

/// <summary>
/// The mobile ads SDK as <see cref="AdManager"/> uses it: initialise, make the banner and the interstitials, and reach
/// the shared rewarded video. On the desktop it is <see cref="SimulatedAdProvider"/>; a real SDK's binding would
/// implement the same calls.
/// </summary>
public interface IAdProvider
{
    void Initialize(string appId);

    IBannerAd CreateBanner(string unitId, AdBannerSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardBasedVideoAd RewardBasedVideo { get; }
}
