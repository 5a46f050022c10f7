/*
 * Tests how tweens end before their time: killed by target or by themselves, replaced by a newer
 * tween on the same property, or dropped because their target was destroyed. Tests start tweens on
 * nodes or on a TestGraphic, step a HeadlessHost, then read IsActive, IsPlaying and counters fed
 * by OnComplete and OnKill. OnComplete and OnKill are counted apart because a tween can be killed
 * without completing.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Tests.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 1.5f, 0)]
    [InlineData(true, 2f, 1)]
    public void Kill_by_target_stops_where_it_is_or_completes(bool complete, float scale, int completes)
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var other = new Node("other");
        int completed = 0, killed = 0;
        var t = node.TweenScale(2, 1).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        var keep = other.TweenScale(2, 1);
        host.Step(30);
        // Kill returns the number of tweens it stopped. Half a second in, the linear scale is 1.5
        // and stays there, unless complete is true, which first moves it to 2 and fires
        // OnComplete. OnKill fires once either way.
        Assert.Equal(1, Tween.Kill(node, complete));
        Assert.Equal(scale, node.LocalScale.X, 3);
        Assert.Equal(completes, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
        Assert.True(keep.IsPlaying);
        // More frames prove that the killed tween no longer writes to the node.
        host.Step(10);
        Assert.Equal(scale, node.LocalScale.X, 3);
    }

    [Fact]
    public void Kill_reaches_tweens_made_earlier_in_the_same_frame_and_components_are_their_own_targets()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var g = node.AddComponent<TestGraphic>();
        var scale = node.TweenScale(2, 1);
        var fade = g.TweenFade(0, 1);
        Assert.True(node.IsTweening());
        // Only the scale tween counts here: the fade has the graphic as its target, not the node
        // that carries it.
        Assert.Equal(1, node.KillTweens());
        Assert.False(scale.IsActive);
        Assert.True(fade.IsActive);
        Assert.Equal(1, g.KillTweens(complete: true));
        // Completing on kill writes the end value at once, before any frame has run.
        Assert.Equal(0, g.Color.A);
        host.Step();
        Assert.Equal(1, node.LocalScale.X);
        Assert.Equal(0, TweenManager.Of(host.Runtime).Count);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_a_tween_may_kill_itself_in_its_callback()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        // Declared before the tween is built because the callback captures it. By the time the
        // callback runs, it has been assigned.
        Tweener? self = null;
        int updates = 0;
        self = node.TweenLocalMoveX(100, 1).OnUpdate(() =>
        {
            if (++updates == 3)
                self!.Kill();
        });
        var inner = node.TweenScale(3, 1);
        // SetTarget lets Tween.Kill(node) below find the sequence, and the inner tween goes with
        // it.
        var s = Tween.Sequence().Append(inner).SetTarget(node);
        host.Step(10);
        Assert.Equal(3, updates);
        Assert.False(self.IsActive);
        Tween.Kill(node);
        Assert.False(s.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_new_tween_replaces_the_running_one_on_the_same_property_only()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        int firstCompleted = 0, firstKilled = 0;
        var first = node.TweenScale(3, 1).OnComplete(() => firstCompleted++).OnKill(() => firstKilled++);
        var x = node.TweenLocalMoveX(100, 1);
        host.Step(30);
        var second = node.TweenScale(1.3f, 0.18f).SetLoops(2, LoopType.Yoyo);
        var y = node.TweenLocalMoveY(100, 1);
        host.Step();
        Assert.False(first.IsActive);
        // A replaced tween counts as killed, not completed.
        Assert.Equal((0, 1), (firstCompleted, firstKilled));
        Assert.True(second.IsPlaying);
        Assert.True(x.IsPlaying, "x and y are different axes");
        Assert.True(y.IsPlaying);
        // An anchored move in x and a local move in x count as the same property, so this one
        // replaces x.
        var anchored = node.TweenAnchorPosX(7, 1);
        host.Step();
        Assert.False(x.IsActive);
        Assert.True(anchored.IsPlaying);
    }

    [Fact]
    public void Tweens_inside_a_sequence_neither_replace_nor_get_replaced()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        var standalone = node.TweenScale(3, 1);
        host.Step();
        var s = Tween.Sequence();
        s.Append(node.TweenScale(2, 0.5f)).Append(node.TweenScale(1, 0.5f));
        host.Step();
        // The sequence has its own scale tween running on the node, yet the standalone one goes
        // on.
        Assert.True(standalone.IsPlaying);
        var replacing = node.TweenScale(5, 1);
        host.Step();
        Assert.False(standalone.IsActive);
        // The new standalone scale tween replaces the earlier standalone one but leaves the tweens
        // in the sequence alone.
        Assert.True(s.IsPlaying);
        Assert.True(replacing.IsPlaying);
    }

    [Fact]
    public void A_tween_of_a_destroyed_node_is_dropped_without_a_word()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using var _ = Log.Listen((_, line) => lines.Add(line));
        var node = new Node("n");
        var g = node.AddComponent<TestGraphic>();
        int completes = 0, kills = 0;
        var t = node.TweenScale(2, 1).OnComplete(() => completes++).OnKill(() => kills++);
        var fade = g.TweenFade(0, 1);
        var doomed = new Node("doomed");
        doomed.TweenLocalMoveX(10, 1);
        // Destroyed before its tween has had a single frame, which covers the case of a target
        // that is gone before the start.
        Node.Destroy(doomed);
        host.Step(10);
        Node.Destroy(node);
        host.Step(60);
        Assert.False(t.IsActive);
        Assert.False(fade.IsActive);
        // Losing the target fires OnKill but not OnComplete, and the listener must have seen no
        // log line.
        Assert.Equal((0, 1), (completes, kills));
        Assert.Empty(lines);
        Assert.Equal(0, TweenManager.Of(host.Runtime).Count);
    }

    [Fact]
    public void A_sequence_plays_on_past_a_tween_whose_target_was_destroyed()
    {
        var host = new HeadlessHost();
        var hint = new Node("hint") { LocalScale = new Vector3(0.02f) };
        var other = new Node("other");
        bool finished = false;
        var s = Tween.Sequence();
        s.Append(hint.TweenScale(1, 0.2f)).Join(other.TweenLocalMoveX(50, 0.2f))
            .AppendInterval(1f)
            .Append(hint.TweenScale(0, 0.2f))
            .AppendCallback(() => Node.Destroy(hint))
            .Append(other.TweenLocalMoveX(0, 0.2f))
            .OnComplete(() => finished = true);
        host.Step(6);
        // At frame 6 the first scale tween on hint is half done. A later tween and a callback in
        // the same sequence still refer to the destroyed node, and must not stop it.
        Node.Destroy(hint);
        // The sequence lasts 1.6 s, or 96 frames, so 126 frames in all leave room to finish.
        host.Step(120);
        Assert.True(finished);
        Assert.Equal(0, other.LocalPosition.X, 3);
    }
}
