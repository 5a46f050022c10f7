/*
 * Tests that property tweens read, write and land on the right values. One theory runs a table of
 * named cases: Properties lists the names, and Case prepares the node and returns a tween factory,
 * a reader and the expected start and end. Packing each value into a Vector4 lets one test body
 * and AssertClose serve them all. Separate facts cover parent transforms, zero length and the
 * default ease.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Tweening;

public class TweenPropertyTests
{
    /// <summary>
    /// Used as an absolute limit for vectors up to length 1 and scaled by the length beyond that,
    /// see AssertClose.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Each name must have an arm in Case, which throws an ArgumentException for one it doesn't
    /// know.
    /// </summary>
    public static TheoryData<string> Properties => new()
    {
        "Move", "MoveX", "LocalMove", "LocalMoveY", "AnchorPos", "AnchorPosX", "Scale", "ScaleUniform", "ScaleY",
        "Rotate", "LocalRotate", "Size", "SizeY", "Color", "Fade", "GroupFade", "Fill", "Float", "Vector2", "Vector3", "CustomColor",
    };

    /// <summary>Each case: how to start a one-second linear tween, and how to read the value as a Vector4.</summary>
    private static (Func<Tweener> Make, Func<Vector4> Read, Vector4 Start, Vector4 End) Case(string name, Node node, TestGraphic g)
    {
        // The start values in the table below depend on these assignments, so a change here must
        // be made there too.
        node.LocalPosition = new Vector3(10, 20, 0);
        node.LocalScale = Vector3.One;
        node.SizeDelta = new Vector2(100, 50);
        g.Color = new Color(1, 1, 1, 1);
        var group = node.GetOrAddComponent<CanvasGroup>();
        var image = node.GetOrAddComponent<Image>();
        image.FillAmount = 1;
        // These locals are captured by both the factory and the reader of a case, so they live on
        // after Case returns and the reader sees what the tween writes.
        float f = 2;
        var v2 = new Vector2(1, 2);
        var v3 = new Vector3(1, 2, 3);
        var c = Color.Black;
        // Unused components are set to 0 on both sides, so they add nothing to the distance.
        Vector4 P(Vector3 p) => new(p.X, p.Y, p.Z, 0);
        Vector4 P2(Vector2 p) => new(p.X, p.Y, 0, 0);
        Vector4 C(Color k) => new(k.R, k.G, k.B, k.A);
        // Single-axis cases keep the other axes at their start values, so a tween that touched
        // them would fail: MoveX ends at (110, 20). World cases equal local ones because the
        // caller's parent node has no transform of its own. LocalRotate expects 360 and not 0, so
        // the Euler angles must be kept as written and not wrapped.
        return name switch
        {
            "Move" => (() => node.TweenMove(new Vector3(110, 220, 0), 1), () => P(node.Position), new(10, 20, 0, 0), new(110, 220, 0, 0)),
            "MoveX" => (() => node.TweenMoveX(110, 1), () => P(node.Position), new(10, 20, 0, 0), new(110, 20, 0, 0)),
            "LocalMove" => (() => node.TweenLocalMove(new Vector3(-90, 60, 0), 1), () => P(node.LocalPosition), new(10, 20, 0, 0), new(-90, 60, 0, 0)),
            "LocalMoveY" => (() => node.TweenLocalMoveY(120, 1), () => P(node.LocalPosition), new(10, 20, 0, 0), new(10, 120, 0, 0)),
            "AnchorPos" => (() => node.TweenAnchorPos(new Vector2(0, 0), 1), () => P2(node.AnchoredPosition), new(10, 20, 0, 0), new(0, 0, 0, 0)),
            "AnchorPosX" => (() => node.TweenAnchorPosX(50, 1), () => P2(node.AnchoredPosition), new(10, 20, 0, 0), new(50, 20, 0, 0)),
            "Scale" => (() => node.TweenScale(new Vector3(3, 5, 1), 1), () => P(node.LocalScale), new(1, 1, 1, 0), new(3, 5, 1, 0)),
            "ScaleUniform" => (() => node.TweenScale(0.2f, 1), () => P(node.LocalScale), new(1, 1, 1, 0), new(0.2f, 0.2f, 0.2f, 0)),
            "ScaleY" => (() => node.TweenScaleY(3, 1), () => P(node.LocalScale), new(1, 1, 1, 0), new(1, 3, 1, 0)),
            "Rotate" => (() => node.TweenRotate(new Vector3(0, 180, 0), 1), () => P(node.LocalEulerAngles), new(0, 0, 0, 0), new(0, 180, 0, 0)),
            "LocalRotate" => (() => node.TweenLocalRotate(new Vector3(0, 0, 360), 1), () => P(node.LocalEulerAngles), new(0, 0, 0, 0), new(0, 0, 360, 0)),
            "Size" => (() => node.TweenSize(new Vector2(300, 10), 1), () => P2(node.SizeDelta), new(100, 50, 0, 0), new(300, 10, 0, 0)),
            "SizeY" => (() => node.TweenSizeY(150, 1), () => P2(node.SizeDelta), new(100, 50, 0, 0), new(100, 150, 0, 0)),
            "Color" => (() => g.TweenColor(new Color(0, 0.5f, 1, 0), 1), () => C(g.Color), new(1, 1, 1, 1), new(0, 0.5f, 1, 0)),
            "Fade" => (() => g.TweenFade(0, 1), () => C(g.Color), new(1, 1, 1, 1), new(1, 1, 1, 0)),
            "GroupFade" => (() => group.TweenFade(0.3f, 1), () => new(group.Alpha, 0, 0, 0), new(1, 0, 0, 0), new(0.3f, 0, 0, 0)),
            "Fill" => (() => image.TweenFillAmount(0, 1), () => new(image.FillAmount, 0, 0, 0), new(1, 0, 0, 0), new(0, 0, 0, 0)),
            "Float" => (() => Tween.To(() => f, x => f = x, 12, 1), () => new(f, 0, 0, 0), new(2, 0, 0, 0), new(12, 0, 0, 0)),
            "Vector2" => (() => Tween.To(() => v2, x => v2 = x, new Vector2(3, 6), 1), () => P2(v2), new(1, 2, 0, 0), new(3, 6, 0, 0)),
            "Vector3" => (() => Tween.To(() => v3, x => v3 = x, Vector3.Zero, 1), () => P(v3), new(1, 2, 3, 0), new(0, 0, 0, 0)),
            "CustomColor" => (() => Tween.To(() => c, x => c = x, Color.White, 1), () => C(c), new(0, 0, 0, 1), new(1, 1, 1, 1)),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Property_tween_passes_half_way_at_half_time_and_ends_on_the_end_value(string name)
    {
        var host = new HeadlessHost();
        var parent = new Node("parent");
        var node = new Node("node", parent);
        var g = node.AddComponent<TestGraphic>();
        // Nothing is tweened yet: Case only sets the start values, and make() creates the tween on
        // the next lines.
        var (make, read, start, end) = Case(name, node, g);
        bool completed = false;
        var tween = make().SetEase(Ease.Linear).OnComplete(() => completed = true);

        // Creating the tween must leave the value alone until the first frame.
        AssertClose(start, read());
        host.Step(30);
        // The ease is set to linear, so frame 30 of 60 must be the plain average of start and end
        // in each component.
        AssertClose(Vector4.Lerp(start, end, 0.5f), read());
        Assert.True(tween.IsPlaying);
        host.Step(30);
        AssertClose(end, read());
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void World_move_and_rotation_count_the_parents_transform()
    {
        var host = new HeadlessHost();
        // The parent is moved, scaled and turned, so a tween that wrote world values into local
        // ones would miss its goal.
        var parent = new Node("parent") { LocalPosition = new Vector3(500, 500, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var node = new Node("node", parent);
        node.TweenMove(new Vector3(700, 500, 0), 0.5f);
        node.TweenRotate(new Vector3(0, 0, 90), 0.5f);
        host.StepSeconds(0.5);
        Assert.Equal(700, node.Position.X, 2);
        Assert.Equal(500, node.Position.Y, 2);
        // A world angle of 90 under a parent turned by 30 leaves a local angle of 60.
        Assert.Equal(60, node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_first_frame()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        int completes = 0;
        node.TweenScale(3, 0).OnComplete(() => completes++);
        host.Step();
        // Compared exactly, without a tolerance: the tween must write its end value and not
        // something near it.
        Assert.Equal(new Vector3(3), node.LocalScale);
        // Extra frames make sure that completion is reported once only.
        host.Step(3);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Tweeners_ease_out_quad_unless_told_otherwise_and_sequences_play_linearly()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        node.TweenLocalMoveX(100, 1);
        float value = 0;
        var s = Tween.Sequence();
        s.Append(Tween.To(() => value, v => value = v, 100, 1).SetEase(Ease.Linear));
        host.Step(30);
        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75. The sequence holds a linear tween and
        // reads 50; if the sequence eased its own time the same way, that would be 75 as well.
        Assert.Equal(75, node.LocalPosition.X, 1);
        Assert.Equal(50, value, 1);
    }

    internal static void AssertClose(Vector4 expected, Vector4 actual)
    {
        // The allowed distance grows with the expected vector: for (110, 220) of length about 246
        // it is about 0.246, while for a colour or an alpha it stays near 0.001. Max keeps the
        // limit from shrinking to zero when the expected value is zero.
        Assert.True(Vector4.Distance(expected, actual) < Tolerance * MathF.Max(1, expected.Length()),
            $"expected {expected}, got {actual}");
    }
}
