using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Hosting;

public class HostLoopTests
{
    /// <summary>Sleeps by moving a manual clock: to the time asked for, plus an oversleep the test chooses.</summary>
    private sealed class FakeWaiter(Func<double> oversleep) : IFrameWaiter
    {
        public int Waits { get; private set; }

        public void WaitUntil(IRealClock clock, double time)
        {
            var manual = (ManualClock)clock;
            Waits++;
            double wait = time - manual.Seconds;
            if (wait > 0)
                manual.Advance(wait + oversleep());
        }
    }

    /// <summary>
    /// Ten minutes of a loop whose sleeps overshoot by up to 0.6 ms, whose steps cost 1 to 4 ms and which now and
    /// then stalls for 30 ms: 36,000 steps, give or take one, never more than a few back to back, and input read
    /// at least 500 times a second.
    /// </summary>
    [Fact]
    public void Over_ten_minutes_the_loop_steps_60_times_a_second_without_racing_or_drifting()
    {
        var clock = new ManualClock();
        clock.Advance(12.345);
        var random = new Random(7);
        int polls = 0, steps = 0, mostInOneTurn = 0;
        var waiter = new FakeWaiter(() => random.NextDouble() * 0.0006);
        double lastDue = double.NaN;
        var loop = new HostLoop(clock, () => polls++, due =>
        {
            // Due times keep the exact rhythm even when a step runs late.
            if (!double.IsNaN(lastDue))
                Assert.Equal(1 / 60.0, due - lastDue, 9);
            Assert.True(due <= clock.Seconds);
            lastDue = due;
            steps++;
            clock.Advance(0.001 + random.NextDouble() * 0.003);
            if (random.Next(2000) == 0)
                clock.Advance(0.03);
        }, waiter);

        double end = clock.Seconds + 600;
        while (clock.Seconds < end)
            mostInOneTurn = Math.Max(mostInOneTurn, loop.Turn());

        Assert.InRange(steps, 36000 - 1, 36000 + 1);
        Assert.InRange(mostInOneTurn, 1, 3);
        Assert.Equal(0, loop.Pacer.SkippedSteps);
        Assert.True(polls / 600.0 >= 500, $"{polls / 600.0:0} polls a second");
    }

    [Fact]
    public void Between_steps_the_loop_sleeps_to_the_next_poll_or_step_whichever_comes_first()
    {
        var clock = new ManualClock();
        var wakes = new List<double>();
        var loop = new HostLoop(clock, () => wakes.Add(clock.Seconds), _ => { }, new FakeWaiter(() => 0));
        for (int i = 0; i < 40; i++)
            loop.Turn();

        var gaps = wakes.Zip(wakes.Skip(1), (a, b) => b - a).Where(g => g > 0).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.0002, 0.001 + 1e-9));
        Assert.Equal(3, loop.Pacer.Steps); // 0, 1/60 and 2/60 s have passed by the 40th wake
    }

    [Fact]
    public void A_long_stall_skips_the_lost_time_instead_of_racing_through_it()
    {
        var pacer = new FramePacer();
        Assert.Equal(1, pacer.TakeDue(100.0));
        Assert.Equal(0, pacer.TakeDue(100.01));
        Assert.Equal(1, pacer.TakeDue(100.02));
        Assert.Equal(2, pacer.TakeDue(100.051));  // behind by two: both, back to back
        Assert.Equal(24, pacer.TakeDue(100.451)); // a present that hung for 0.4 s: caught up, the music plays on meanwhile
        Assert.Equal(0, pacer.SkippedSteps);
        Assert.Equal(FramePacer.MaxCatchUpSteps, pacer.TakeDue(102.0));
        Assert.Equal(1.55 * 60 - FramePacer.MaxCatchUpSteps, pacer.SkippedSteps, 1.0);
        Assert.Equal(102.0 + 1 / 60.0, pacer.NextStepTime, 9);
        Assert.Equal(0, pacer.TakeDue(102.01));
        Assert.Equal(1, pacer.TakeDue(102.02));
    }
}
