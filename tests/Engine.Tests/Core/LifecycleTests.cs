/*
 * Pins down the order in which components get their life-cycle calls and how a frame is divided.
 * Each test creates a HeadlessHost before its nodes, moves it on with Step, and reads what
 * Recorder or ActionComponent logged. Awake and OnEnable come directly from adding or activating,
 * while Start waits for the next frame the component takes part in. Destruction is only marked
 * when asked for and carried out as the frame ends.
 */
using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Component_on_active_node_runs_awake_enable_then_start_before_first_update()
    {
        var host = new HeadlessHost();
        var r = new Node("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Component_on_inactive_node_waits_for_activation_to_awake()
    {
        var host = new HeadlessHost();
        var parent = new Node("p");
        parent.SetActive(false);
        var r = new Node("c", parent).AddComponent<Recorder>();
        host.Step(2);
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        // The two earlier steps do not count for a component that was inactive: its Start comes
        // only now, in the first frame after activation.
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        // A further frame leaves OnDisable as the last entry, so an inactive node gets no Update
        // or LateUpdate.
        host.Step();
        Assert.Equal("OnDisable", r.Calls[^1]);
    }

    [Fact]
    public void Component_added_to_a_node_deactivated_after_waking_wakes_on_reactivation()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        host.Step();
        node.SetActive(false);
        // Unlike a node that was never active, this one has already been through a frame; adding
        // to it while it is inactive must still hold Awake back.
        var r = node.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        node.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void Disabled_component_keeps_its_start_until_enabled()
    {
        var host = new HeadlessHost();
        var r = new Node("a").AddComponent<Recorder>();
        // Awake and OnEnable have already run inside AddComponent, so disabling here adds an
        // OnDisable and leaves only Start pending. Enabling later gives a second OnEnable but no
        // second Awake.
        r.Enabled = false;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], r.Calls);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var victim = new Node("victim");
        var r = victim.AddComponent(new Recorder { Calls = log, Tag = "v" });
        // The killer is created after the victim, and its callback looks at the victim right after
        // Destroy, to show that the node is still in place for the rest of the Update phase.
        var killer = new Node("killer").AddComponent(new ActionComponent(() =>
        {
            Node.Destroy(victim);
            log.Add($"still there: {victim.Parent is null && !victim.IsRemoved}");
        }));
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.IsRemoved);
        Assert.Contains("still there: True", log);
        // Same frame: it still got its LateUpdate, then OnDisable and OnDestroy at the end.
        Assert.Equal(["v.LateUpdate", "v.OnDisable", "v.OnDestroy"], log.Where(l => l.StartsWith("v.", StringComparison.Ordinal)).TakeLast(3));
        Assert.DoesNotContain(victim, host.Runtime.Scenes.ActiveScene.Roots);
        _ = killer;
        _ = r;
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_first()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new Node("p");
        parent.AddComponent(new Recorder { Calls = log, Tag = "p" });
        new Node("c", parent).AddComponent(new Recorder { Calls = log, Tag = "c" });
        host.Step();
        // Drops the entries for waking and for the first frame, so the expected list holds only
        // the frame that carries out the destruction.
        log.Clear();
        Node.Destroy(parent);
        host.Step();
        // Updates go from parent to child, teardown from child to parent. The child gets both
        // OnDisable and OnDestroy before the parent gets either, so a parent still exists while
        // its children clean up.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], log);
    }

    [Fact]
    public void Frame_runs_update_routines_lateupdate_and_end_of_frame_in_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var c = new Node("n").AddComponent(new ActionComponent(() => log.Add("Update"), () => log.Add("LateUpdate")));
        host.Step();
        log.Clear();
        // Both routines run to their first yield inside StartRoutine and log nothing there. Their
        // entries come from the step below: a null yield resumes between Update and LateUpdate,
        // the end-of-frame wait after LateUpdate.
        c.StartRoutine(NextFrame(log));
        c.StartRoutine(EndOfFrame(log));
        log.Clear();
        host.Step();
        Assert.Equal(["Update", "routine next frame", "LateUpdate", "routine end of frame"], log);

        static IEnumerator NextFrame(List<string> log)
        {
            yield return null;
            log.Add("routine next frame");
        }

        static IEnumerator EndOfFrame(List<string> log)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("routine end of frame");
        }
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var host = new HeadlessHost();
        Recorder? late = null;
        var node = new Node("n");
        // The null-coalescing assignment adds the recorder in the first Update only; later frames
        // find it set and add nothing.
        node.AddComponent(new ActionComponent(() => late ??= node.AddComponent<Recorder>()));
        host.Step();
        Assert.Equal(["Awake", "OnEnable"], late!.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], late.Calls);
    }

    [Fact]
    public void Time_advances_by_fixed_steps_and_scale_affects_game_time_only()
    {
        var host = new HeadlessHost();
        host.Step(60);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(1.0, host.Runtime.Time.Time, 6);
        Time.TimeScale = 0.5f;
        // Sixty steps of 1/60 s at half scale add 0.5 s of game time, 1.0 to 1.5, while unscaled
        // time gains the full second and reaches 2.0.
        host.Step(60);
        Assert.Equal(1.5, host.Runtime.Time.Time, 6);
        Assert.Equal(2.0, host.Runtime.Time.UnscaledTime, 6);
        Assert.Equal(2.0, Time.RealtimeSinceStartup, 4);
        Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(1.5, host.Runtime.Time.Time, 6);
    }
}

/// <summary>Runs callbacks from Update and LateUpdate.</summary>
public sealed class ActionComponent(Action? update = null, Action? lateUpdate = null) : Component
{
    protected override void Update() => update?.Invoke();
    protected override void LateUpdate() => lateUpdate?.Invoke();
}
