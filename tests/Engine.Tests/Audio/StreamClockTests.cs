using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

public class StreamClockTests
{
    private const double Rate = AudioMixer.SampleRate;

    /// <summary>
    /// A device that takes 256 frames at a time, looked at every 0.5 to 1.5 ms: once settled the clock's origin
    /// holds within a tenth of a millisecond, half a period from the truth at most, and a stall of 100 ms moves it
    /// at once by the stall.
    /// </summary>
    [Fact]
    public void Bursts_and_late_looks_do_not_move_the_stream_s_times_but_a_stall_does()
    {
        var clock = new StreamClock();
        var random = new Random(3);
        double start = 5.0, now = start, stall = 0;
        var origins = new List<double>();
        void Look()
        {
            now += 0.0005 + random.NextDouble() * 0.001;
            long taken = (long)Math.Floor((now - start - stall) * Rate / 256) * 256 + 256;
            clock.Observe(now, taken);
        }
        for (int i = 0; i < 6000; i++)
        {
            Look();
            if (now - start > 3)
                origins.Add(clock.Origin);
        }
        Assert.InRange(origins.Max() - origins.Min(), 0, 0.0001);
        Assert.InRange(Math.Abs(origins[^1] - start), 0, 128 / Rate + 0.0005);

        stall = 0.1;
        double before = clock.Origin;
        Look();
        Assert.InRange(clock.Origin - before, 0.09, 0.11);
    }
}
