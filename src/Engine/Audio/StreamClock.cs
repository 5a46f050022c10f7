namespace Quorvelix.Engine.Audio;

/// <summary>
/// Where a sink's output stream stands against the engine's real clock: when each stream frame leaves the queue
/// for the device. A streaming sink tells it, whenever it looks, how many frames the device has taken; the
/// clock answers with the time of any frame, for <see cref="AudioMixer.Mix(Span{float}, double)"/>.
/// </summary>
/// <remarks>
/// Devices take frames in bursts (a mixing period at a time) and the sink looks at them late by however long its
/// thread slept, so each look alone places the stream anywhere within about a period. The clock keeps a running
/// average of those looks over about two seconds: a burst or a late look barely moves it, so the times it gives
/// do not jitter, and it still follows a device whose crystal runs a little faster or slower than the system's
/// clock. A look further off than <see cref="JumpSeconds"/> (the stream stalled or skipped) starts it afresh.
/// Because it is an average, a frame may leave up to half a period on either side of its time: sinks count a
/// period in their latency. One thread.
/// </remarks>
public sealed class StreamClock
{
    /// <summary>Looks further than this from the estimate mean the stream jumped, and restart it.</summary>
    public const double JumpSeconds = 0.05;

    private const double SmoothingSeconds = 2.0;

    private long _looks;
    private double _lastLook;

    /// <summary>Estimated real time at which stream frame 0 left (or would have left) the queue; NaN before the first look.</summary>
    public double Origin { get; private set; } = double.NaN;

    /// <summary>The device had taken <paramref name="framesTaken"/> frames of the stream at real time <paramref name="now"/>.</summary>
    public void Observe(double now, long framesTaken)
    {
        double origin = now - framesTaken / (double)AudioMixer.SampleRate;
        if (double.IsNaN(Origin) || Math.Abs(origin - Origin) > JumpSeconds)
        {
            Origin = origin;
            _looks = 1;
            _lastLook = now;
            return;
        }
        _looks++;
        // A plain mean at first, then an average that forgets over the smoothing time whatever the look rate.
        double weight = Math.Max(1.0 / _looks, Math.Min(1.0, (now - _lastLook) / SmoothingSeconds));
        Origin += (origin - Origin) * weight;
        _lastLook = now;
    }

    /// <summary>When stream frame <paramref name="frame"/> leaves the queue, in seconds of real time; NaN before the first look.</summary>
    public double TimeOf(long frame) => Origin + frame / (double)AudioMixer.SampleRate;

    /// <summary>Forgets the stream's position (the device restarted its stream).</summary>
    public void Reset()
    {
        Origin = double.NaN;
        _looks = 0;
    }
}
