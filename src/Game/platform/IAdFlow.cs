namespace Quorvelix.Game.Platform;

/// <summary>
/// The operations of the advertising manager that screens use: the banner, the interstitial that shows on every third
/// request, and the rewarded video whose steps reach the requester on the main loop, one per frame. The advertising
/// manager implements it and registers itself in <see cref="AdFlow.Current"/> while it lives.
/// </summary>
public interface IAdFlow
{
    void DisplayBanner();

    void CloseBanner();

    /// <summary>Counts a request and shows an interstitial when one is due.</summary>
    void DisplayInterstitial();

    /// <summary>Starts a rewarded video for <paramref name="callback"/>, which receives every later step.</summary>
    void DisplayRewardBasedVideo(Action<AdsStep> callback);

    /// <summary>Forgets the requester: pending steps then reach nobody.</summary>
    void UnRegisterCB();
}
