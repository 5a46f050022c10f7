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

    /// <summary>
    /// How long after a press the desktop host may take to hand it on, in seconds: its loop wakes every
    /// millisecond to read input, and a busy system wakes it a few milliseconds late now and then (2.6 ms at the
    /// 99th percentile, under 5 ms at worst, measured by the timing benchmark). Streaming sinks add it to their
    /// queue to make the mixer's latency, so that such a press still lands on its frame.
    /// </summary>
    public const double InputPollSeconds = 0.004;

    private readonly float[] _frameBlock = new float[FramesPerGameFrame * AudioMixer.Channels];
    private readonly IRealClock? _clock;
    private bool _disposed;

    /// <param name="sink">Where the mix goes; the system owns it and disposes it.</param>
    /// <param name="clock">The engine's real clock: a frame-driven sink's block is given the time it is mixed at, so
    /// timed starts land inside it. Without one they start at the block's first frame.</param>
    public AudioSystem(AudioSink sink, IRealClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _clock = clock;
        Mixer = new AudioMixer { Clock = clock };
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
        var system = new AudioSystem(sink, runtime.Time.RealClock);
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
    /// Ends a frame step: a frame-driven sink gets the next <see cref="FramesPerGameFrame"/> frames, which leave
    /// at the real time of now, so a voice started during this frame is heard from the first sample of this
    /// block and a timed start made during it lands at its own frame. A device sink mixes on its own and is
    /// left alone. The runtime calls it at the end of every frame.
    /// </summary>
    public void EndFrame()
    {
        if (_disposed || !Sink.IsFrameDriven)
            return;
        Mixer.Mix(_frameBlock, _clock?.Seconds ?? double.NaN);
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
