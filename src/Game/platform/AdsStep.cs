namespace Quorvelix.Game.Platform;

/// <summary>The steps of a rewarded video, reported one per frame to the screen that asked for it.</summary>
public enum AdsStep
{
    Null = 0,

    /// <summary>No video became available within the waiting time.</summary>
    RewardTimeOut = 1,

    /// <summary>Loading the video failed.</summary>
    RewardLoadFail = 2,

    /// <summary>A video is loaded: ask again to show it.</summary>
    RewardLoadSucess = 3,

    /// <summary>The video started playing.</summary>
    RewardStart = 4,

    /// <summary>The video was closed.</summary>
    RewardClosed = 5,

    /// <summary>The player earned the reward.</summary>
    RewardSucess = 6,
}
