namespace Quorvelix.Engine.Audio;

/// <summary>
/// Where a sink's output stream stands against the engine's real clock: when each stream frame leaves the queue
/// for the device. A streaming sink tells it, whenever it looks, how many frames the device has taken; the
/// clock answers with the time of any frame, for <see cref="AudioMixer.Mix(Span{float}, double)"/>.
/// </summary>
/// <remarks>
/// Devices take frames in bursts (a mixing period at a time) and the sink looks at them late by however long its
/// thread slept, so each look alone would place the stream anywhere within a period. Frame 0's time is taken as
/// the latest such estimate over the last one to two seconds: the look that came just before a burst, when the
/// device had taken least ahead. The window lets it follow a device whose crystal runs a little faster or slower
/// than the system's clock, and a stall (which delays every frame after it) shows at once. One thread.
/// </remarks>
public sealed class StreamClock
{
    private const double WindowSeconds = 1.0;

    private double _windowStart = double.NegativeInfinity;
    private double _windowLatest = double.NegativeInfinity;
    private double _previousLatest = double.NegativeInfinity;

    /// <summary>Estimated real time at which stream frame 0 left (or would have left) the queue; NaN before the first look.</summary>
    public double Origin { get; private set; } = double.NaN;

    /// <summary>The device had taken <paramref name="framesTaken"/> frames of the stream at real time <paramref name="now"/>.</summary>
    public void Observe(double now, long framesTaken)
    {
        double origin = now - framesTaken / (double)AudioMixer.SampleRate;
        if (now - _windowStart >= WindowSeconds)
        {
            _previousLatest = _windowLatest;
            _windowLatest = double.NegativeInfinity;
            _windowStart = now;
        }
        _windowLatest = Math.Max(_windowLatest, origin);
        Origin = Math.Max(_windowLatest, _previousLatest);
    }

    /// <summary>When stream frame <paramref name="frame"/> leaves the queue, in seconds of real time; NaN before the first look.</summary>
    public double TimeOf(long frame) => Origin + frame / (double)AudioMixer.SampleRate;

    /// <summary>Forgets the stream's position (the device restarted its stream).</summary>
    public void Reset()
    {
        _windowStart = _windowLatest = _previousLatest = double.NegativeInfinity;
        Origin = double.NaN;
    }
}
