/*
 * Tests when tweens start, advance and finish: delays, loops, time scale, order within a frame,
 * playback control and waiting in a routine. Each test creates a HeadlessHost and steps it by
 * frames of 1/60 s, so times in seconds become exact frame numbers. Tweens are driven by that host
 * although they are never handed to it, so it has to exist before they are made. ScaleProbe is a
 * small component that records what Update and LateUpdate see in a frame.
 */
using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void Delay_holds_the_value_and_the_start_value_is_taken_when_the_delay_ends()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        bool started = false;
        node.TweenLocalMoveX(100, 1).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started = true);
        host.Step(10);
        Assert.False(started);
        Assert.Equal(0, node.LocalPosition.X);
        // Moved by hand during the delay, to show that the start value is read when the delay ends
        // at frame 30 and not when the tween is made.
        node.LocalPosition = new Vector3(50, 0, 0);
        host.Step(20);
        Assert.True(started);
        host.Step(30);
        // Half way from the new start of 50 to 100. From the old start of 0 it would be 50.
        Assert.Equal(75, node.LocalPosition.X, 1);
        host.Step(30);
        Assert.Equal(100, node.LocalPosition.X, 3);
    }

    /// <summary>
    /// Half way through loop two, restart is back at 5, yoyo is coming down through 5 and
    /// incremental is at 10 + 5 = 15. Yoyo ends on 0 after an even number of loops and on 10 after
    /// an odd one.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 5, 10)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 5, 0)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 7.5, 10)]
    [InlineData(LoopType.Incremental, 2, 1.5, 15, 20)]
    public void Loops_restart_yoyo_or_add_up(LoopType type, int loops, double at, float valueAt, float final)
    {
        var host = new HeadlessHost();
        float v = 0;
        int steps = 0, completes = 0;
        Tween.To(() => v, x => v = x, 10, 1).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        host.Step((int)Math.Round(at * 60));
        Assert.Equal(valueAt, v, 2);
        // Steps the full length once more, so the end is passed whatever the first stop was.
        host.Step(loops * 60);
        Assert.Equal(final, v, 3);
        // OnStepComplete also fires for the last loop, next to OnComplete.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Blinking_fade_of_eight_yoyo_halves_ends_visible_after_one_second()
    {
        var host = new HeadlessHost();
        var g = new Node("tile").AddComponent<TestGraphic>();
        int completedAt = -1;
        // Eight halves of 0.125 s make 1 s. The even count brings alpha back to 1.
        g.TweenFade(0, 0.125f).SetLoops(8, LoopType.Yoyo).OnComplete(() => completedAt = host.FrameCount);
        float min = 1;
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            min = MathF.Min(min, g.Color.A);
        }
        Assert.InRange(completedAt, 60, 61);
        Assert.Equal(1, g.Color.A, 4);
        // A half is 7.5 frames long, so the exact low point falls between two frames and the
        // smallest alpha seen is only close to 0.
        Assert.True(min < 0.05f);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_cannot_be_completed_and_stops_when_killed()
    {
        var host = new HeadlessHost();
        var node = new Node("text");
        var pulse = node.TweenScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        host.StepSeconds(10.2);
        Assert.True(pulse.IsPlaying);
        // 10.2 s are 25.5 loops of 0.4 s: the loop in progress runs backwards and is half done, so
        // the scale is 1.15 on its way down.
        Assert.Equal(1.15f, node.LocalScale.X, 2);
        Assert.Equal(float.PositiveInfinity, pulse.FullDuration);
        // With no last loop there is no end to jump to, so the call leaves the tween active.
        pulse.Complete();
        Assert.True(pulse.IsActive);
        Tween.Kill(node);
        Assert.False(pulse.IsActive);
        float x = node.LocalScale.X;
        host.Step(10);
        Assert.Equal(x, node.LocalScale.X);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        var host = new HeadlessHost();
        float scaled = 0, real = 0, half = 0;
        Tween.To(() => scaled, v => scaled = v, 1, 1).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on real time, so it finishes while the time scale is 0.
        Tween.To(() => real, v => real = v, 1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(0, scaled);
        Assert.Equal(1, real, 4);
        Time.TimeScale = 0.5f;
        Tween.To(() => half, v => half = v, 1, 1).SetEase(Ease.Linear);
        host.Step(60);
        Assert.Equal(0.5f, half, 3);
        // The scaled tween stood at 0 through the first second, then gained 60 frames at half
        // speed, the same as the tween made later.
        Assert.Equal(0.5f, scaled, 3);
    }

    [Fact]
    public void While_the_game_is_paused_a_zero_length_tween_still_lands_and_others_wait()
    {
        var host = new HeadlessHost();
        var overlay = new Node("overlay").AddComponent<TestGraphic>();
        var node = new Node("n");
        Time.TimeScale = 0;
        bool landed = false;
        overlay.TweenFade(0, 0).OnComplete(() => landed = true);
        bool started = false;
        node.TweenScale(2, 1).OnStart(() => started = true);
        host.Step();
        // A zero-length tween needs no time to pass, so it lands and completes even in a frame
        // where scaled time stands still.
        Assert.True(landed);
        Assert.Equal(0, overlay.Color.A);
        // The longer tween does not even fire OnStart until scaled time moves.
        Assert.False(started);
        Assert.Equal(1, node.LocalScale.X);
    }

    [Fact]
    public void A_sound_fade_replaces_the_running_fade_and_dies_with_its_source()
    {
        var host = new HeadlessHost();
        var source = new Node("bgm").AddComponent<Quorvelix.Engine.Audio.AudioSource>();
        source.Volume = 1;
        var first = source.TweenVolume(0, 1).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(0.5f, source.Volume, 2);
        // Starts from the 0.5 that the first fade has reached and takes its place. The pitch tween
        // beside it is on another property and leaves it running.
        var second = source.TweenVolume(0.98f, 0.5f).SetEase(Ease.Linear);
        source.TweenPitch(1.1f, 0.5f);
        host.Step(30);
        Assert.False(first.IsActive);
        Assert.Equal(0.98f, source.Volume, 3);
        Assert.Equal(1.1f, source.Pitch, 3);
        var fade = source.TweenVolume(0, 1);
        // Only the component is destroyed, not its node, and that is enough to end the fade.
        Component.Destroy(source);
        host.Step(2);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Tweens_advance_between_update_and_late_update()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var probe = node.AddComponent<ScaleProbe>();
        host.Step();
        node.TweenScale(2, 1).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(1, probe.InUpdate);
        // In one frame Update still sees 1 and LateUpdate already sees the first 1/60 of the
        // change, so the tween moved between the two.
        Assert.Equal(1 + 1 / 60f, probe.InLateUpdate, 4);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_with_the_next_frame()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        node.TweenScale(2, 0).OnComplete(() => node.TweenLocalMoveX(60, 1).SetEase(Ease.Linear));
        host.Step();
        Assert.Equal(2, node.LocalScale.X);
        // The new tween is made while tweens are being advanced and must not get that same frame.
        // One frame later it has moved 60 / 60 = 1.
        Assert.Equal(0, node.LocalPosition.X);
        host.Step();
        Assert.Equal(1, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Pause_play_goto_restart_and_rewind()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        int plays = 0, pauses = 0, starts = 0;
        // Without auto-kill off, the tween would be gone once complete and Restart below would
        // have nothing to play.
        var t = node.TweenLocalMoveX(100, 1).SetEase(Ease.Linear).SetAutoKill(false)
            .OnPlay(() => plays++).OnPause(() => pauses++).OnStart(() => starts++);
        host.Step(30);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        host.Step(30);
        // The thirty paused frames must not count, so the value is still the one from half a
        // second.
        Assert.Equal(50, node.LocalPosition.X, 2);
        t.Play();
        host.Step(15);
        Assert.Equal(75, node.LocalPosition.X, 2);
        t.Goto(0.2f);
        // Goto writes the value at once, with no frame in between, and leaves the tween paused
        // unless andPlay is set.
        Assert.Equal(20, node.LocalPosition.X, 2);
        Assert.False(t.IsPlaying);
        t.Goto(0.9f, andPlay: true);
        host.Step(10);
        // Ten frames from 0.9 s pass the end at 1 s, so the tween completes but stays active.
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(100, node.LocalPosition.X, 3);
        t.Restart();
        Assert.Equal(0, node.LocalPosition.X, 3);
        host.Step(30);
        Assert.Equal(50, node.LocalPosition.X, 2);
        t.Rewind();
        host.Step(10);
        Assert.Equal(0, node.LocalPosition.X, 3);
        Assert.False(t.IsPlaying);
        // OnStart fires for the first start only, not again after Restart.
        Assert.Equal(1, starts);
        Assert.Equal(2, plays);
        Assert.Equal(3, pauses);
    }

    [Fact]
    public void Snapping_relative_and_from()
    {
        var host = new HeadlessHost();
        var a = new Node("a");
        var b = new Node("b") { LocalPosition = new Vector3(10, 0, 0) };
        var c = new Node("c") { LocalScale = new Vector3(1, 1, 1) };
        var d = new Node("d") { AnchoredPosition = new Vector2(5, 5) };
        a.TweenSize(new Vector2(101, 0), 1).SetEase(Ease.Linear).SetSnapping();
        // Relative adds the end value to the start: 10 + 30 = 40.
        b.TweenLocalMoveX(30, 1).SetRelative().SetEase(Ease.Linear);
        // From without a value swaps the ends: the node jumps to 12 at once and tweens back to the
        // 1 it had.
        c.TweenScale(12, 1).From().SetEase(Ease.Linear);
        Assert.Equal(12, c.LocalScale.X);
        // From with a value sets only the start and keeps 25 as the end.
        d.TweenAnchorPos(new Vector2(25, 25), 1).From(new Vector2(-15, -15)).SetEase(Ease.Linear);
        Assert.Equal(-15, d.AnchoredPosition.X);
        // Thirteen frames leave both sizes off a whole number, 100.22 and 78.33, so the checks
        // below show that snapping rounds them.
        host.Step(13);
        Assert.Equal(MathF.Round(100 + (101 - 100) * 13 / 60f), a.SizeDelta.X);
        Assert.Equal(a.SizeDelta.Y, MathF.Round(a.SizeDelta.Y));
        host.Step(47);
        Assert.Equal(101, a.SizeDelta.X);
        Assert.Equal(40, b.LocalPosition.X, 3);
        Assert.Equal(1, c.LocalScale.X, 3);
        Assert.Equal(25, d.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Virtual_values_delayed_calls_and_waiting_for_completion_in_a_routine()
    {
        var host = new HeadlessHost();
        var shown = new List<int>();
        // The cast cuts off decimals, so the last entry is 1000 only if the tween hands over its
        // exact end value.
        Tween.Virtual(0, 1000, 0.5f, v => shown.Add((int)v)).SetEase(Ease.InExpo);
        int calledAt = -1, resumedAt = -1;
        Tween.DelayedCall(0.25f, () => calledAt = host.FrameCount);
        var wait = new Node("n").TweenScale(2, 0.5f);
        Routines.Run(Wait());
        host.Step(40);
        Assert.Equal(1000, shown[^1]);
        Assert.True(shown.Count >= 30);
        // A sorted copy equal to the list means the values never step back.
        Assert.Equal(shown.OrderBy(x => x), shown);
        Assert.Equal(15, calledAt);
        // Half a second is 30 frames. The range allows the routine to resume in the frame the
        // tween completes or in the next one.
        Assert.InRange(resumedAt, 30, 31);

        IEnumerator Wait()
        {
            yield return wait.WaitForCompletion();
            resumedAt = host.FrameCount;
        }
    }

    /// <summary>
    /// Copies the node's scale at two points of the frame. Each field holds the value from the
    /// latest frame only.
    /// </summary>
    private sealed class ScaleProbe : Component
    {
        public float InUpdate;
        public float InLateUpdate;

        protected override void Update() => InUpdate = Node.LocalScale.X;

        protected override void LateUpdate() => InLateUpdate = Node.LocalScale.X;
    }
}
