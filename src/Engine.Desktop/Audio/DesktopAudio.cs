using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Desktop.Audio;

/// <summary>Chooses and installs the desktop's audio output.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// The sink for the desktop: silence when <paramref name="mute"/> (the executable's <c>--mute</c>),
    /// otherwise the OpenAL device; when no device opens, silence with one log line saying why. The game and
    /// its clock run the same way with every sink.
    /// </summary>
    public static AudioSink CreateSink(bool mute, OpenAlSinkOptions? options = null)
    {
        if (mute)
        {
            Log.Info("Audio: muted from the command line.");
            return new SilentAudioSink("muted");
        }
        var device = OpenAlAudioSink.TryOpen(out string error, options);
        if (device is null)
        {
            Log.Warning($"Audio: {error}; the game plays on without sound.");
            return new SilentAudioSink(error);
        }
        Log.Info($"Audio: {device.Description}.");
        return device;
    }

    /// <summary>Installs the chosen sink on <paramref name="runtime"/>; call before any game code runs.</summary>
    public static AudioSystem Install(EngineRuntime runtime, bool mute, OpenAlSinkOptions? options = null) =>
        AudioSystem.Install(runtime, CreateSink(mute, options));
}
