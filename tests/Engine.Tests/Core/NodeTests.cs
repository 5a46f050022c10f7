/*
 * Checks the layout arithmetic of Node, its place in the tree and the copying of nodes. The tests
 * create a host first but never step it: sizes, positions and tree changes are read back straight
 * after they are set, so they must not depend on a frame passing. NodeTests covers anchors,
 * transforms, parenting and component searches, and NodeCopyTests covers Instantiate, which relies
 * on the template's Builder.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Core;

public class NodeTests
{
    /// <summary>
    /// The parent spans -540 to 540 by -960 to 960 around its centre. In the second row the anchors
    /// sit at its lower left corner, giving -540 + 10 = -530 and -960 + 20 = -940. When the anchors
    /// are apart, the pivot picks the point between them: the fourth row gets the centre, so only
    /// the offset of 5 remains.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position -> expected local position (parent 1080 x 1920, pivot centre)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 10f, 20f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, -530f, -940f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 5f, 5f, 5f, 5f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, -960f)]
    public void Local_position_is_anchor_reference_plus_anchored_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float apX, float apY, float lx, float ly)
    {
        _ = new HeadlessHost();
        var parent = new Node("parent") { SizeDelta = new Vector2(1080, 1920) };
        var child = new Node("child", parent)
        {
            AnchorMin = new Vector2(minX, minY),
            AnchorMax = new Vector2(maxX, maxY),
            Pivot = new Vector2(pivotX, pivotY),
            AnchoredPosition = new Vector2(apX, apY),
        };
        Assert.Equal(new Vector3(lx, ly, 0), child.LocalPosition);
        // The setter works backwards: with anchors and pivot unchanged, a move of (7, -3) must
        // appear unaltered in the anchored position.
        child.LocalPosition = new Vector3(lx + 7, ly - 3, 0);
        Assert.Equal(new Vector2(apX + 7, apY - 3), child.AnchoredPosition);
    }

    [Fact]
    public void Size_follows_anchors_and_size_delta()
    {
        _ = new HeadlessHost();
        var parent = new Node("parent") { SizeDelta = new Vector2(1000, 2000) };
        var child = new Node("child", parent) { AnchorMin = new Vector2(0, 0.25f), AnchorMax = new Vector2(1, 0.75f), SizeDelta = new Vector2(-100, 10) };
        // Size is the anchored share of the parent plus SizeDelta: 1000 × 1 - 100 = 900 wide and
        // 2000 × 0.5 + 10 = 1010 high.
        Assert.Equal(new Vector2(900, 1010), child.Size);
        // The margins are left, bottom, right and top, so the size becomes 1000 - 10 - 30 = 960 by
        // 2000 - 20 - 40 = 1940.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(960, 1940), child.Size);
        var r = child.Rect;
        var parentRect = parent.Rect;
        // Rect is measured from the child's own pivot; adding LocalPosition brings its edges into
        // the parent's space, where they can be compared with the parent's.
        Assert.Equal(parentRect.XMin + 10, child.LocalPosition.X + r.XMin, 3);
        Assert.Equal(parentRect.YMax - 40, child.LocalPosition.Y + r.YMax, 3);
    }

    [Fact]
    public void World_position_composes_scale_rotation_and_parenting()
    {
        _ = new HeadlessHost();
        var root = new Node("root") { LocalPosition = new Vector3(100, 100, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("child", root) { LocalPosition = new Vector3(10, 0, 0) };
        // The root's scale applies to the child's offset: 100 + 2 × 10 = 120. Below, a quarter
        // turn about Z swings that offset of 20 onto Y, and a half turn about Y flips it to 100 -
        // 20 = 80.
        Assert.Equal(new Vector3(120, 100, 0), child.Position);
        root.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(100f, child.Position.X, 3);
        Assert.Equal(120f, child.Position.Y, 3);
        root.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(80f, child.Position.X, 3);
        // Setting the world position has to undo the root's scale and half turn to find the local
        // one; reading it back proves the round trip.
        child.Position = new Vector3(50, 60, 0);
        Assert.Equal(50f, child.Position.X, 3);
        Assert.Equal(60f, child.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_keeps_world_position_on_request_and_moving_last_draws_on_top()
    {
        _ = new HeadlessHost();
        var a = new Node("a") { LocalPosition = new Vector3(100, 0, 0) };
        var b = new Node("b") { LocalPosition = new Vector3(-50, 0, 0) };
        var c = new Node("c", a) { LocalPosition = new Vector3(10, 0, 0) };
        // The node stood at 100 + 10 = 110 and stays there, although its new parent is at -50.
        c.SetParent(b, worldPositionStays: true);
        Assert.Equal(110f, c.Position.X, 3);
        var d = new Node("d", b);
        Assert.Equal(0, c.SiblingIndex);
        c.SetAsLastSibling();
        Assert.Equal([d, c], b.Children);
        Assert.Same(c, b.Find("c"));
        // The new parent would be the node's own child, which would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    [Fact]
    public void Component_queries_search_down_and_up_the_tree()
    {
        _ = new HeadlessHost();
        var root = new Node("root");
        var mid = new Node("mid", root);
        var leaf = new Node("leaf", mid);
        var rec = leaf.AddComponent<Recorder>();
        mid.SetActive(false);
        // The leaf's own flag was not touched; its inactive parent is enough to hide it from the
        // default search.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var top = root.AddComponent(new ActionComponent());
        // The upward search starts below the inactive node and still reaches the root.
        Assert.Same(top, leaf.GetComponentInParent<ActionComponent>());
    }
}

public class NodeCopyTests
{
    [Fact]
    public void Instantiate_rebuilds_from_the_builder_and_keeps_the_originals_layout_and_active_flag()
    {
        _ = new HeadlessHost();
        int builds = 0;
        Node Build(Node? parent)
        {
            builds++;
            var root = new Node("cell", parent) { SizeDelta = new Vector2(200, 80) };
            root.AddComponent<Recorder>();
            _ = new Node("label", root);
            return root;
        }
        var list = new Node("list");
        var template = Build(list);
        template.Builder = Build;
        template.AnchoredPosition = new Vector2(5, -7);
        template.SetActive(false);

        var copy = Node.Instantiate(template, list);
        // One build is the test's own call, the other comes from Instantiate, which runs the
        // builder again instead of cloning the nodes.
        Assert.Equal(2, builds);
        Assert.Same(list, copy.Parent);
        Assert.Equal("cell", copy.Name);
        // Build sets neither the anchored position nor the active flag, so these values must have
        // been carried over from the template afterwards.
        Assert.Equal(new Vector2(5, -7), copy.AnchoredPosition);
        Assert.False(copy.ActiveSelf);
        Assert.NotNull(copy.Find("label"));
        Assert.NotNull(copy.GetComponent<Recorder>());
        // The copy gets the builder too, so a copy can serve as a template itself.
        Assert.NotNull(Node.Instantiate(copy).Builder);
    }

    [Fact]
    public void Instantiate_without_a_builder_says_why()
    {
        _ = new HeadlessHost();
        var ex = Assert.Throws<InvalidOperationException>(() => Node.Instantiate(new Node("plain")));
        Assert.Contains("plain", ex.Message);
    }
}
