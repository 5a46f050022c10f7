/*
 * Checks that Animator plays clips on a node tree: poses, looping, events, the default state and
 * error logging. Card builds the tree and Flip a one-second clip whose tracks find their nodes by
 * path from the animator's node. The tests add the clip as a state, play it and step the host at
 * 60 frames per second, so expected values follow from frame count / 60.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Effects;

public class AnimatorTests
{
    private static (Node Root, Node Front, Animator Animator) Card()
    {
        var root = new Node("card");
        // The names matter: the clip looks for "Faces/Front" below the root. The alpha and sprite
        // tracks also need the CanvasGroup and the Image added to that node.
        var front = new Node("Front", new Node("Faces", root));
        front.AddComponent<CanvasGroup>();
        front.AddComponent<Image>();
        var animator = root.AddComponent<Animator>();
        return (root, front, animator);
    }

    /// <summary>
    /// Both sprites share one texture, so the tests tell them apart by reference.
    /// </summary>
    private static readonly Sprite SpriteA = new("a", Texture.White);
    private static readonly Sprite SpriteB = new("b", Texture.White);

    /// <summary>
    /// The empty path means the animator's own node. The scale track's last key, at 1 s, is the
    /// latest and sets the length; rotation, alpha and sprite reach their last keys at 0.5 s and
    /// then hold them.
    /// </summary>
    private static AnimationClip Flip(bool loop = false) => new AnimationClip("Flip", loop)
        .Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0, Vector3.One), new AnimationKey<Vector3>(1, new Vector3(3))))
        .Add(AnimationTrack.LocalRotation("", new AnimationKey<Vector3>(0, Vector3.Zero), new AnimationKey<Vector3>(0.5f, new Vector3(0, 180, 0))))
        .Add(AnimationTrack.GroupAlpha("Faces/Front", new AnimationKey<float>(0, 0, Ease.InQuad), new AnimationKey<float>(0.5f, 1)))
        .Add(AnimationTrack.Sprite("Faces/Front", new AnimationKey<Sprite?>(0, SpriteA), new AnimationKey<Sprite?>(0.5f, SpriteB)))
        .Add(AnimationTrack.Active("Faces", new AnimationKey<bool>(0, true), new AnimationKey<bool>(0.9f, false)));

    [Fact]
    public void A_state_plays_its_keys_from_the_start_on_the_node_and_its_children()
    {
        var host = new HeadlessHost();
        var (root, front, animator) = Card();
        animator.AddState(Flip());
        animator.Play("Flip");
        // Play applies the first pose at once, before any step.
        Assert.Equal(Vector3.One, root.LocalScale);
        Assert.Same(SpriteA, front.GetComponent<Image>()!.Sprite);
        host.Step(15);
        // After 15 frames, 0.25 s, the scale is 1 + 2 × 0.25 = 1.5 and the rotation half of 180.
        // Alpha is halfway to its key, and InQuad makes that 0.5² = 0.25. Sprites do not blend, so
        // the first one holds until 0.5 s.
        Assert.Equal(1.5f, root.LocalScale.X, 3);
        Assert.Equal(90, root.LocalEulerAngles.Y, 2);
        Assert.Equal(0.25f, front.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Same(SpriteA, front.GetComponent<Image>()!.Sprite);
        host.Step(15);
        Assert.Same(SpriteB, front.GetComponent<Image>()!.Sprite);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        // The clip is now at its end, past the key at 0.9 s that switches Faces off.
        host.Step(30);
        Assert.False(front.Parent!.ActiveSelf);

        animator.Play("Flip");
        Assert.Equal(Vector3.One, root.LocalScale);
        // Playing again must also switch Faces back on, so tracks have to reach nodes that are
        // inactive.
        Assert.True(front.Parent!.ActiveSelf);
        Assert.True(animator.IsPlaying);
        // The second argument is a share of the clip's length: 1 + 2 × 0.75 = 2.5.
        animator.Play("Flip", 0.75f);
        Assert.Equal(2.5f, root.LocalScale.X, 3);
    }

    [Fact]
    public void A_state_played_once_holds_its_last_pose_and_reports_its_end_once()
    {
        var host = new HeadlessHost();
        var (root, _, animator) = Card();
        animator.AddState(Flip());
        var ends = new List<(string, int)>();
        animator.Finished += name => ends.Add((name, host.FrameCount));
        animator.Play("Flip");
        // Half a second beyond the end shows that Finished came at frame 60 and was not repeated
        // while the last pose was held.
        host.Step(90);
        Assert.Equal([("Flip", 60)], ends);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1, animator.NormalizedTime);
        Assert.Equal(3, root.LocalScale.X, 4);
        Assert.Equal("Flip", animator.CurrentState);
    }

    [Fact]
    public void A_looping_state_starts_over_and_its_events_come_every_loop()
    {
        var host = new HeadlessHost();
        var (root, _, animator) = Card();
        var events = new List<int>();
        // The event at the middle logs a negative frame number, so one list shows both which event
        // fired and when. The start event comes at frame 0, from Play itself, and again at 60; the
        // next middle one would be at 90, after the test ends.
        var clip = Flip(loop: true).AddEvent(0, _ => events.Add(host.FrameCount)).AddEvent(0.5f, _ => events.Add(-host.FrameCount));
        animator.AddState(clip);
        animator.Play("Flip");
        host.Step(75);
        Assert.Equal(1.5f, root.LocalScale.X, 2);
        Assert.True(animator.IsPlaying);
        Assert.Equal([0, -30, 60], events);
    }

    [Fact]
    public void Enabling_plays_the_default_state_and_a_pose_can_be_applied_and_frozen()
    {
        var host = new HeadlessHost();
        var (root, _, animator) = Card();
        animator.AddState(Flip(loop: true));
        animator.DefaultState = "Flip";
        root.SetActive(false);
        // The animator was enabled before it had a default state, so the node is switched off and
        // on to make it enable again.
        root.SetActive(true);
        Assert.True(animator.IsPlaying);
        host.Step(20);
        // The attention animation is stopped on its first pose.
        animator.Play("Flip", 0);
        // Applies the pose now; once the animator is disabled, no later frame would write it, and
        // the scale of frame 20 would remain.
        animator.Sample();
        animator.Enabled = false;
        host.Step(20);
        Assert.Equal(1, root.LocalScale.X, 4);
        animator.Enabled = true;
        // The twenty disabled frames do not count: thirty frames from the first pose give 1 + 2 ×
        // 0.5 = 2.
        host.Step(30);
        Assert.Equal(2, root.LocalScale.X, 2);
    }

    [Fact]
    public void The_animation_wins_over_a_tween_of_the_same_property()
    {
        var host = new HeadlessHost();
        var (root, _, animator) = Card();
        animator.AddState(Flip(loop: true));
        animator.Play("Flip");
        root.TweenScale(10, 1);
        host.Step(30);
        // The tween is heading for 10, yet the scale is the clip's halfway value, so the
        // animator's write is the one that stands at the end of the frame.
        Assert.Equal(2, root.LocalScale.X, 2);
    }

    [Fact]
    public void Unknown_states_and_missing_nodes_are_logged_once_and_do_nothing()
    {
        var host = new HeadlessHost();
        var root = new Node("guide");
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip("GuideAnimation", loop: true)
            .Add(AnimationTrack.LocalPosition("Hand", new AnimationKey<Vector3>(0, Vector3.Zero), new AnimationKey<Vector3>(1, Vector3.One)))
            .Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0, Vector3.One), new AnimationKey<Vector3>(1, new Vector3(2)))));
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        animator.Play("Nope");
        Assert.Null(animator.CurrentState);
        animator.Play("GuideAnimation");
        animator.Play("GuideAnimation");
        host.Step(30);
        // The missing Hand node silences only its own track; the scale track still runs, 1 + 0.5 =
        // 1.5.
        Assert.Equal(1.5f, root.LocalScale.X, 2);
        // One line is for the unknown state and one for the missing node, even though the clip was
        // played twice and ran for thirty frames.
        Assert.Equal(2, lines.Count);
    }
}
