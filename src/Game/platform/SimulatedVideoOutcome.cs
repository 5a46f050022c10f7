namespace Quorvelix.Game.Platform;

/// <summary>How the simulated ads SDK answers one rewarded-video load.</summary>
public enum SimulatedVideoOutcome
{
    /// <summary>A video loads after the load delay; watched to the end it reports the reward, then the close.</summary>
    Fill,

    /// <summary>Loading fails after the load delay.</summary>
    NoFill,

    /// <summary>A video loads, but only after the slow delay, which is longer than the waiting overlay's time-out.</summary>
    SlowerThanTimeOut,

    /// <summary>Like <see cref="Fill"/>, but a watched video reports its close first and the reward a moment later, as
    /// some real SDKs do.</summary>
    ClosedBeforeReward,
}
