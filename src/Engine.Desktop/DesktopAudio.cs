using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Desktop;

/// <summary>The desktop's sound output.</summary>
internal static class DesktopAudio
{
    /// <summary>
    /// The sink that plays the mix on the default audio device. Until the device sink lands this is the
    /// silent sink, so the game runs on unchanged, and says so in the log.
    /// </summary>
    public static AudioSink OpenDeviceSink() => new SilentAudioSink("no device sink in this build yet");
}
