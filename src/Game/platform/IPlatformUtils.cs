namespace Quorvelix.Game.Platform;

/// <summary>
/// The game's own utility class of the platform around it, reached through <see cref="JcManager.JcUtils"/>. On a phone
/// it lives in the game's Android part; on the desktop it is <see cref="DesktopPlatformUtils"/>.
/// </summary>
public interface IPlatformUtils
{
    /// <summary>Opens the game's store page. False when it could not be opened (nothing configured, or the platform
    /// refused); the reason is logged.</summary>
    bool openGooglePlay(object? currentActivity);
}
