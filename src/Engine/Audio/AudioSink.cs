namespace Quorvelix.Engine.Audio;

/// <summary>
/// Where the mix goes. A <em>frame-driven</em> sink (capture, silent) receives exactly one game frame of
/// audio from <see cref="AudioSystem.EndFrame"/> per frame step, so the sound stays in lockstep with the
/// game clock. A sink that is not frame-driven (the desktop device) pulls blocks from the mixer on its own
/// thread at the rate the hardware plays them.
/// </summary>
public abstract class AudioSink : IDisposable
{
    /// <summary>The mixer this sink plays, once attached to an <see cref="AudioSystem"/>.</summary>
    public AudioMixer? Mixer { get; private set; }

    /// <summary>True when the game loop hands this sink its audio, frame by frame.</summary>
    public abstract bool IsFrameDriven { get; }

    /// <summary>A short description for logs, such as "capture" or the device's name.</summary>
    public abstract string Description { get; }

    /// <summary>
    /// The output's name alone, steady while it plays (the description may carry queue sizes that change), for
    /// settings kept per output such as a calibrated delay.
    /// </summary>
    public virtual string OutputName => Description;

    /// <summary>
    /// The mixer's <see cref="AudioMixer.Latency"/> with this sink, in seconds: how long after a press its sound
    /// starts, so that the start always lands in audio not mixed yet. A frame-driven sink gets a game frame's
    /// audio at the end of each frame, so a press read during one frame is heard one frame after it was read.
    /// A streaming sink answers with what it keeps queued plus the host's input poll interval.
    /// </summary>
    public virtual double StartLatency => AudioSystem.FramesPerGameFrame / (double)AudioMixer.SampleRate;

    internal void Attach(AudioMixer mixer)
    {
        if (Mixer is not null)
            throw new InvalidOperationException("This sink already plays a mixer.");
        Mixer = mixer;
        mixer.Latency = StartLatency;
        OnAttached(mixer);
    }

    /// <summary>Called once when the sink starts playing <paramref name="mixer"/>; a device starts its thread here.</summary>
    protected virtual void OnAttached(AudioMixer mixer)
    {
    }

    /// <summary>Frame-driven sinks: takes the interleaved stereo frames mixed for one game frame.</summary>
    protected internal virtual void Write(ReadOnlySpan<float> block)
    {
    }

    /// <summary>Stops the sink (a device closes and ends its thread).</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
