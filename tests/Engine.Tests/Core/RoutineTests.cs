/*
 * Checks when routines advance, what they can wait for and what ends them. Setup supplies a host
 * and an owning component; a test starts an iterator on the owner, steps the host and compares
 * counters or a log. The counts rest on one rule: StartRoutine itself runs the code up to the
 * first yield, and each later frame resumes it at most once per null yield.
 */
using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Core;

public class RoutineTests
{
    private static (HeadlessHost Host, ActionComponent Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = new Node("owner").AddComponent(new ActionComponent());
        return (host, owner);
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_one_step_per_frame()
    {
        var (host, owner) = Setup();
        int steps = 0;
        owner.StartRoutine(Count());
        Assert.Equal(1, steps);
        host.Step();
        Assert.Equal(2, steps);
        // The first of these frames finishes the iterator; the other four must not run it again,
        // so the count stays at 3.
        host.Step(5);
        Assert.Equal(3, steps);

        IEnumerator Count()
        {
            steps++;
            yield return null;
            steps++;
            yield return null;
            steps++;
        }
    }

    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(true, 1f, 60)]
    [InlineData(false, 0.5f, 60)]
    public void Waits_for_game_or_real_seconds(bool real, float timeScale, int expectedFramesAtScale1)
    {
        var (host, owner) = Setup();
        Time.TimeScale = timeScale;
        bool done = false;
        owner.StartRoutine(Wait());
        int frames = 0;
        // The cap keeps a wait that never ends from hanging the run; the range check below then
        // fails instead.
        while (!done && frames < 1000)
        {
            host.Step();
            frames++;
        }
        // One second is sixty frames of 1/60 s. At half speed a game-time wait needs 60 / 0.5 =
        // 120 frames, while a real-time wait still needs 60.
        int expected = real ? expectedFramesAtScale1 : (int)Math.Round(expectedFramesAtScale1 / timeScale);
        // One more frame is accepted, because the added steps can fall just short of a full second
        // in floating point.
        Assert.InRange(frames, expected, expected + 1);

        IEnumerator Wait()
        {
            yield return real ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
            done = true;
        }
    }

    [Fact]
    public void Real_time_waits_ignore_a_paused_game_clock()
    {
        var (host, owner) = Setup();
        Time.TimeScale = 0;
        bool game = false, real = false;
        owner.StartRoutine(W(new WaitForSeconds(0.5f), () => game = true));
        owner.StartRoutine(W(new WaitForSecondsRealtime(0.5f), () => real = true));
        // Forty frames are about 0.67 s of real time, enough for the real-time wait, while the
        // game clock stands still.
        host.Step(40);
        Assert.False(game);
        Assert.True(real);

        static IEnumerator W(object wait, Action then)
        {
            yield return wait;
            then();
        }
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_goes_on()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        var outer = owner.StartRoutine(Outer());
        host.Step(10);
        Assert.Equal(["outer 1", "inner 1", "inner 2", "waited 1", "waited 2", "outer 2"], log);
        Assert.True(outer!.IsDone);

        IEnumerator Outer()
        {
            log.Add("outer 1");
            // A bare iterator and an already started routine are two ways to nest; the outer one
            // must wait for the end of both.
            yield return Inner();
            yield return owner.StartRoutine(Waited());
            log.Add("outer 2");
        }

        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }

        IEnumerator Waited()
        {
            log.Add("waited 1");
            yield return null;
            yield return null;
            log.Add("waited 2");
        }
    }

    [Fact]
    public void Stop_one_stop_all_and_node_destruction_end_routines()
    {
        var (host, owner) = Setup();
        int a = 0, b = 0, c = 0;
        var ra = owner.StartRoutine(Forever(() => a++));
        owner.StartRoutine(Forever(() => b++));
        var other = new Node("other").AddComponent(new ActionComponent());
        other.StartRoutine(Forever(() => c++));
        host.Step(2);
        owner.StopRoutine(ra);
        host.Step(2);
        // The first counter ticked once at the start and once in each of two frames, then was
        // stopped. The second ran through two more frames, hence 5.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        owner.StopAllRoutines();
        Node.Destroy(other.Node);
        int before = c;
        host.Step(3);
        Assert.Equal(5, b);
        Assert.Equal(before + 1, c); // it still ran in the frame it was destroyed in
        // Routines ended by a stop call and by the destruction of their node must both leave the
        // runner, or it would go on holding them.
        Assert.Equal(0, host.Runtime.Routines.Count);

        static IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines_and_inactive_nodes_start_none()
    {
        var (host, owner) = Setup();
        int n = 0;
        owner.StartRoutine(Tick());
        owner.Node.SetActive(false);
        host.Step(3);
        // The single tick is the one made inside StartRoutine. On an inactive node StartRoutine
        // returns null and does not run even that first part.
        Assert.Equal(1, n);
        Assert.Null(owner.StartRoutine(Tick()));

        IEnumerator Tick()
        {
            while (true)
            {
                n++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Shared_runner_routines_survive_scene_loads()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("next", _ => { });
        int n = 0;
        // This routine has no owning component, so no node's removal can end it. One tick at the
        // start and three frames make 4.
        Routines.Run(Tick());
        host.Runtime.Scenes.LoadScene("next");
        host.Step(3);
        Assert.Equal(4, n);

        IEnumerator Tick()
        {
            while (true)
            {
                n++;
                yield return null;
            }
        }
    }
}
