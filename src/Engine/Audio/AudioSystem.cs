using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// The engine's audio: one <see cref="AudioMixer"/> and the <see cref="AudioSink"/> it plays into, plugged
/// into a runtime's frame at <see cref="FramePhase.FrameEnd"/>. A host installs it with the sink it wants
/// (<see cref="Install"/>): the headless host a capture sink, the desktop host the device, or silence when
/// sound is off or no device opens. A runtime that no host equipped gets a silent one on first use.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>Frames of audio per game frame at 60 frames per second: 48000 / 60.</summary>
    public const int FramesPerGameFrame = AudioMixer.SampleRate / 60;

    private readonly float[] _frameBlock = new float[FramesPerGameFrame * AudioMixer.Channels];
    private bool _disposed;

    /// <param name="sink">Where the mix goes; the system owns it and disposes it.</param>
    public AudioSystem(AudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        Mixer = new AudioMixer();
        Sink = sink;
        sink.Attach(Mixer);
    }

    public AudioMixer Mixer { get; }

    public AudioSink Sink { get; }

    /// <summary>The sink as a capture sink, or null when it is something else.</summary>
    public CaptureAudioSink? Capture => Sink as CaptureAudioSink;

    public FramePhase Phase => FramePhase.FrameEnd;

    /// <summary>
    /// Gives <paramref name="runtime"/> an audio system playing into <paramref name="sink"/>, replacing (and
    /// disposing) a previous one that has no voices yet. Hosts call it before any game code runs.
    /// </summary>
    /// <exception cref="InvalidOperationException">The runtime already plays sounds through another system.</exception>
    public static AudioSystem Install(EngineRuntime runtime, AudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var old = runtime.GetService<AudioSystem>();
        if (old is not null)
        {
            if (old.Mixer.VoiceCount > 0)
                throw new InvalidOperationException("Audio is already in use on this runtime; install the sink before creating sources.");
            runtime.RemoveSystem(old);
            old.Dispose();
        }
        var system = new AudioSystem(sink);
        runtime.SetService(system);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>The runtime's audio system; a silent one is installed if the host set none up.</summary>
    public static AudioSystem Of(EngineRuntime runtime) =>
        runtime.GetService<AudioSystem>() ?? Install(runtime, new SilentAudioSink("no audio set up"));

    /// <summary>The current runtime's audio system.</summary>
    public static AudioSystem Current => Of(EngineRuntime.Current);

    void IFrameSystem.RunFrame(EngineRuntime runtime) => EndFrame();

    /// <summary>
    /// Ends a frame step: a frame-driven sink gets the next <see cref="FramesPerGameFrame"/> frames, so a voice
    /// started during this frame is heard from the first sample of this block. A device sink mixes on its
    /// own and is left alone. The runtime calls it at the end of every frame.
    /// </summary>
    public void EndFrame()
    {
        if (_disposed || !Sink.IsFrameDriven)
            return;
        Mixer.Mix(_frameBlock);
        Sink.Write(_frameBlock);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Sink.Dispose();
    }
}
