namespace Quorvelix.Engine.Audio;

/// <summary>
/// The engine's audio: one <see cref="AudioMixer"/> and the <see cref="AudioSink"/> it plays into. The
/// host creates it with the sink it wants (capture for tests, the device or silence for the desktop) and
/// calls <see cref="EndFrame"/> once per frame step, after the frame's logic.
/// </summary>
public sealed class AudioSystem : IDisposable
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

    /// <summary>
    /// Ends a frame step: a frame-driven sink gets the next <see cref="FramesPerGameFrame"/> frames, so a
    /// voice started during this frame is heard from the first sample of this block. A device sink mixes
    /// on its own and is left alone.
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
