namespace Quorvelix.Game.Platform;

/// <summary>
/// The ads SDK's shared rewarded-video object. Its events may be raised on a thread other than the main loop, in the
/// SDK's own order (a real SDK may report closing before the reward); its operations are called on the main loop.
/// </summary>
public interface IRewardBasedVideoAd
{
    event Action? Loaded;

    /// <summary>Loading failed; the argument is the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Started;

    event Action? Closed;

    /// <summary>The player earned the reward.</summary>
    event Action? Rewarded;

    /// <summary>Loads a video for the unit <paramref name="unitId"/> with a plain request.</summary>
    void LoadAd(string unitId);

    bool IsLoaded();

    /// <summary>Shows the loaded video.</summary>
    void Show();
}
