namespace Quorvelix.Game.Platform;

/// <summary>The size of the banner view.</summary>
public enum AdBannerSize
{
    /// <summary>As wide as the screen, with a height that suits it.</summary>
    Smart,

    /// <summary>The fixed standard banner, for the configured test device.</summary>
    Standard,
}
