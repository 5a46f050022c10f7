using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;

namespace Quorvelix.Game.Audio;

/// <summary>
/// The calibrated delays, kept in the stored preferences: how late the player hears a sound on each audio output
/// (by the device's name, since headphones and speakers differ), and how late the display shows a frame. Seconds;
/// 0 where nothing was calibrated. A stored value out of range (a hand-edited or damaged file) reads as 0, so a bad
/// number never throws the tiles off the music.
/// </summary>
/// <remarks>It lives with the sound, below play, so that the play driver can read it when a run starts.</remarks>
public static class TimingOffsets
{
    public const string AudioKeyPrefix = "timing.audio.";
    public const string DisplayKey = "timing.display";

    /// <summary>The largest delay taken as real, in seconds: anything beyond is a failed calibration.</summary>
    public const double MaxSeconds = 0.5;

    /// <summary>The name of the audio output in use, which its sound delay is kept under.</summary>
    public static string OutputName => AudioSystem.Of(EngineRuntime.Current).Sink.OutputName;

    /// <summary>The sound delay calibrated for <paramref name="device"/>, in seconds.</summary>
    public static double Audio(string device) => Read(AudioKeyPrefix + device);

    /// <summary>Keeps the sound delay of <paramref name="device"/>; false (and nothing kept) for a delay out of range.</summary>
    public static bool SaveAudio(string device, double seconds)
    {
        if (!InRange(seconds))
            return false;
        Preferences.SetFloat(AudioKeyPrefix + device, (float)seconds);
        return true;
    }

    /// <summary>The display's calibrated delay, in seconds.</summary>
    public static double Display => Read(DisplayKey);

    /// <summary>Keeps the display's delay; false (and nothing kept) for a delay out of range.</summary>
    public static bool SaveDisplay(double seconds)
    {
        if (!InRange(seconds))
            return false;
        Preferences.SetFloat(DisplayKey, (float)seconds);
        return true;
    }

    /// <summary>
    /// How much later, in real seconds, a tile that follows a recording should reach the judgement line than its note's
    /// time in the track: later by the sound's delay on <paramref name="device"/>, so that it arrives as the note is
    /// heard, and earlier by the display's, since the frame that shows it arrive is seen that much late.
    /// </summary>
    public static double TrackShift(string device) => Audio(device) - Display;

    private static double Read(string key)
    {
        double seconds = Preferences.GetFloat(key);
        return InRange(seconds) ? seconds : 0;
    }

    private static bool InRange(double seconds) => !double.IsNaN(seconds) && Math.Abs(seconds) <= MaxSeconds;
}
