using Quorvelix.Engine.Storage;

namespace Quorvelix.Game.Settings;

/// <summary>
/// The calibrated delays, kept in the stored preferences: how late the player hears a sound on each audio output
/// (by the device's name, since headphones and speakers differ), and how late the display shows a frame. Seconds;
/// 0 where nothing was calibrated.
/// </summary>
public static class TimingOffsets
{
    public const string AudioKeyPrefix = "timing.audio.";
    public const string DisplayKey = "timing.display";

    /// <summary>The largest delay taken as real, in seconds: anything beyond is a failed calibration.</summary>
    public const double MaxSeconds = 0.5;

    /// <summary>The sound delay calibrated for <paramref name="device"/>, in seconds.</summary>
    public static double Audio(string device) => Preferences.GetFloat(AudioKeyPrefix + device);

    /// <summary>Keeps the sound delay of <paramref name="device"/>; false (and nothing kept) for a delay out of range.</summary>
    public static bool SaveAudio(string device, double seconds)
    {
        if (!InRange(seconds))
            return false;
        Preferences.SetFloat(AudioKeyPrefix + device, (float)seconds);
        return true;
    }

    /// <summary>The display's calibrated delay, in seconds.</summary>
    public static double Display => Preferences.GetFloat(DisplayKey);

    /// <summary>Keeps the display's delay; false (and nothing kept) for a delay out of range.</summary>
    public static bool SaveDisplay(double seconds)
    {
        if (!InRange(seconds))
            return false;
        Preferences.SetFloat(DisplayKey, (float)seconds);
        return true;
    }

    private static bool InRange(double seconds) => !double.IsNaN(seconds) && Math.Abs(seconds) <= MaxSeconds;
}
