/*
 * Tests how a Sequence lays tweens, intervals, callbacks and other sequences on one timeline and
 * plays them. Each test builds a HeadlessHost first, then the sequence, and moves time with
 * host.Step, where one frame is 1/60 s. Expected values are therefore frame counts turned into
 * seconds and read off the timeline. The Goto test is the exception: it jumps along the timeline
 * without stepping the host.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>The score pop-up: fade in joined with a scale and a rise, a wait, a short move, a wait, fade out joined with a shrink.</summary>
    [Fact]
    public void Pop_up_sequence_places_appends_and_joins_one_after_another()
    {
        var host = new HeadlessHost();
        var node = new Node("pop") { LocalPosition = new Vector3(0, 500, 0), LocalScale = new Vector3(0.2f) };
        var g = node.AddComponent<TestGraphic>();
        g.Color = g.Color.WithAlpha(0);
        int doneAt = -1;
        var s = Tween.Sequence();
        s.Append(g.TweenFade(1, 0.2f))
            .Join(node.TweenScale(1, 0.2f).SetEase(Ease.OutBack))
            .Join(node.TweenLocalMoveY(600, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(node.TweenLocalMoveY(570, 0.12f))
            .AppendInterval(0.1f)
            .Append(g.TweenFade(0, 0.2f))
            .Join(node.TweenScale(0.2f, 0.2f))
            .OnComplete(() => doneAt = host.FrameCount);
        // Joined tweens share the start of the last appended one and add no length here: 0.2 + 0.1
        // + 0.12 + 0.1 + 0.2 = 0.72.
        Assert.Equal(0.72f, s.Duration, 4);

        host.Step(6);
        Assert.Equal(550, node.LocalPosition.Y, 1);
        // At half time a linear scale would be 0.2 + 0.8 * 0.5 = 0.6. OutBack is already at about
        // 1.088 of the way there, which gives roughly 1.07.
        Assert.True(node.LocalScale.X > 0.6f + 0.2f, "out-back runs ahead of linear");
        host.Step(6);
        Assert.Equal(1, g.Color.A, 4);
        Assert.Equal(1, node.LocalScale.X, 4);
        Assert.Equal(600, node.LocalPosition.Y, 3);
        // Frame 26 is 0.433 s, just after the short move ends at 0.42 s and inside the second
        // wait, so the fade out has not begun.
        host.Step(14);
        Assert.Equal(570, node.LocalPosition.Y, 3);
        Assert.Equal(1, g.Color.A, 4);
        host.Step(18);
        Assert.Equal(0, g.Color.A, 4);
        Assert.Equal(0.2f, node.LocalScale.X, 4);
        // 0.72 s is 43.2 frames, so frame 44 is the first to pass the end. A finished sequence is
        // then killed by default, hence the IsActive check below.
        Assert.Equal(44, doneAt);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_time_order_on_the_frame_that_passes_them()
    {
        var host = new HeadlessHost();
        var calls = new List<(string Name, int Frame)>();
        void Note(string n) => calls.Add((n, host.FrameCount));
        float v = 0;
        var s = Tween.Sequence();
        // PrependInterval comes late in the chain but shifts what is already placed by 0.1 s.
        // JoinCallback lands at the start of the last appended item, here the interval at 0.5 s,
        // not at its end.
        s.AppendCallback(() => Note("first"))
            .Append(Tween.To(() => v, x => v = x, 1, 0.5f))
            .InsertCallback(0.25f, () => Note("inserted"))
            .AppendInterval(0.5f)
            .JoinCallback(() => Note("joined"))
            .AppendCallback(() => Note("last"))
            .PrependInterval(0.1f)
            .OnComplete(() => Note("complete"));
        host.Step(90);
        // Times with the 0.1 s shift, multiplied by 60: 0.1 gives 6, 0.35 gives 21, 0.6 gives 36
        // and 1.1 gives 66. On a shared frame the last callback runs before OnComplete.
        Assert.Equal(
            [("first", 6), ("inserted", 21), ("joined", 36), ("last", 66), ("complete", 66)],
            calls);
    }

    [Fact]
    public void Tweens_of_one_property_in_a_row_take_their_start_where_the_last_one_ended()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var s = Tween.Sequence();
        s.Append(node.TweenLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Append(node.TweenLocalMoveX(0, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, node.TweenScale(2, 0.5f).SetEase(Ease.Linear));
        host.Step(45);
        // At 0.75 s the second move is half way from 100 back to 0. Had it taken its start when it
        // was created, with x still 0, it would read 0 here.
        Assert.Equal(50, node.LocalPosition.X, 2);
        Assert.Equal(2, node.LocalScale.X, 3);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0)]
    [InlineData(LoopType.Yoyo, 1)]
    public void Looping_sequences_return_their_tweens_and_repeat_their_callbacks(LoopType type, int yoyoBackwardCallbacks)
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        int callbacks = 0, steps = 0;
        var s = Tween.Sequence();
        s.Append(node.TweenLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Append(node.TweenScale(3, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => callbacks++)
            .SetLoops(3, type)
            .OnStepComplete(() => steps++);
        // One loop lasts 1 s, so frame 75 is 0.25 s into the second loop.
        host.Step(75);
        // Second loop, a quarter in: restart is moving x again; yoyo is shrinking back.
        if (type == LoopType.Restart)
        {
            Assert.Equal(50, node.LocalPosition.X, 2);
            Assert.Equal(1, node.LocalScale.X, 3);
        }
        else
        {
            // Yoyo is running backwards at 0.75 s of the timeline: the move is still at its end
            // and the scale is half way, 1 + 2 * 0.5 = 2.
            Assert.Equal(100, node.LocalPosition.X, 2);
            Assert.Equal(2, node.LocalScale.X, 2);
        }
        host.Step(120);
        Assert.Equal(3, steps);
        Assert.Equal(100, node.LocalPosition.X, 3);
        Assert.Equal(3, node.LocalScale.X, 3);
        // The callback is skipped while a yoyo loop runs backwards, so three loops call it twice.
        // Restart calls it in all three.
        Assert.Equal(3 - yoyoBackwardCallbacks, callbacks);
    }

    [Fact]
    public void A_sequence_nests_in_a_sequence_and_delays_count_inside()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var inner = Tween.Sequence();
        inner.Append(node.TweenLocalMoveX(10, 0.25f)).Append(node.TweenLocalMoveX(20, 0.25f));
        int doneAt = -1;
        var outer = Tween.Sequence();
        outer.AppendInterval(0.25f).Append(inner).Append(node.TweenScale(2, 0.25f).SetDelay(0.25f))
            .OnComplete(() => doneAt = host.FrameCount);
        // The delay counts as part of the tween's length: 0.25 + 0.5 for the inner sequence + 0.25
        // delay + 0.25 = 1.25 s.
        Assert.Equal(1.25f, outer.Duration, 4);
        host.Step(45);
        Assert.Equal(20, node.LocalPosition.X, 3);
        host.Step(15);
        // At 1 s the delay has only just run out, so the scale has not moved yet.
        Assert.Equal(1, node.LocalScale.X, 3);
        host.Step(15);
        Assert.Equal(2, node.LocalScale.X, 3);
        Assert.Equal(75, doneAt);
    }

    [Fact]
    public void Placing_a_running_or_placed_tween_is_refused_with_a_log_line()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using var _ = Log.Listen((_, line) => lines.Add(line));
        var node = new Node("n");
        var running = node.TweenScale(2, 1);
        // One frame sets the tween running, and from then on it can no longer be placed in a
        // sequence.
        host.Step();
        var s = Tween.Sequence();
        s.Append(running);
        var placed = node.TweenLocalMoveX(5, 1);
        s.Append(placed);
        Tween.Sequence().Append(placed);
        Assert.Equal(1, s.ItemCount);
        // One line is for the running tween and one for the tween already placed in s. Neither
        // append throws.
        Assert.Equal(2, lines.Count);
        host.Step();
        // The sequence has started by now, so it takes no more items: its duration stays 1 and a
        // third line is logged.
        s.AppendInterval(1);
        Assert.Equal(1, s.Duration, 4);
        Assert.Equal(3, lines.Count);
        // A placed tween belongs to its sequence, so killing it on its own has no effect.
        placed.Kill();
        Assert.True(placed.IsActive);
    }

    [Fact]
    public void Goto_and_complete_skip_the_callbacks_on_the_way_unless_asked()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        int calls = 0, completes = 0;
        var s = Tween.Sequence();
        // Auto-kill is turned off so that the sequence outlives Complete and can be restarted
        // below.
        s.Append(node.TweenLocalMoveX(100, 1).SetEase(Ease.Linear)).InsertCallback(0.5f, () => calls++)
            .SetAutoKill(false).OnComplete(() => completes++);
        s.Goto(0.75f);
        Assert.Equal(75, node.LocalPosition.X, 2);
        s.Goto(0.25f);
        Assert.Equal(25, node.LocalPosition.X, 2);
        s.Complete();
        Assert.Equal(100, node.LocalPosition.X, 3);
        // Both Goto calls and Complete crossed 0.5 s without running the inserted callback, yet
        // Complete still fired OnComplete.
        Assert.Equal(0, calls);
        Assert.Equal(1, completes);
        s.Restart();
        s.Complete(withCallbacks: true);
        Assert.Equal(1, calls);
        Assert.Equal(2, completes);
    }
}
