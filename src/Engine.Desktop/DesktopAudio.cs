using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Desktop.Audio;

namespace Quorvelix.Engine.Desktop;

/// <summary>The desktop's sound output.</summary>
internal static class DesktopAudio
{
    /// <summary>
    /// The sink that plays the mix on the default audio device (OpenAL, fed by its own mixer thread). When no
    /// device opens, the silent sink, whose description says why; the game and its clock run on unchanged.
    /// </summary>
    public static AudioSink OpenDeviceSink() =>
        (AudioSink?)OpenAlAudioSink.TryOpen(out string error)
        ?? new SilentAudioSink($"{error}; the game plays on without sound");
}
