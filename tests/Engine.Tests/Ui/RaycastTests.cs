/*
 * Checks which graphic a raycast picks at a canvas point, and in what order overlapping graphics
 * are reported. Each test builds a headless host, then a small scene through UiKit, and asks the
 * current EventSystem through Hit for the front node or All for the whole stack. Coordinates are
 * canvas units with y pointing up, turned into screen points by UiKit.Screen. The raycasts run
 * without stepping a frame first, so changes to order, flags or transforms must show in the very
 * next query.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class RaycastTests
{
    /// <summary>
    /// Gives null when no graphic lies under the point, so an expected name also proves that
    /// something was hit.
    /// </summary>
    private static string? Hit(float x, float y) => EventSystem.Current.Raycast(UiKit.Screen(x, y)).Node?.Name;

    /// <summary>
    /// Joins the names front to back into one string, so a single comparison checks both which
    /// nodes were hit and their order.
    /// </summary>
    private static string All(float x, float y)
    {
        var results = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(UiKit.Screen(x, y), results);
        return string.Join(" ", results.Select(r => r.Node!.Name));
    }

    [Fact]
    public void The_graphic_drawn_last_wins_among_children_siblings_and_components()
    {
        _ = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var back = UiKit.Image(canvas, "back", 0, 0, 1080, 1920);
        var card = UiKit.Image(canvas, "card", 100, 100, 400, 400);
        // Placed relative to the card's corner, so it covers 100 to 300 on both axes of the
        // canvas. That leaves (450, 150) to the card alone, since "late" only starts at y = 300.
        UiKit.Image(card.Node, "face", 0, 0, 200, 200);
        UiKit.Image(canvas, "late", 300, 300, 400, 400);

        Assert.Equal("face", Hit(150, 150));
        Assert.Equal("card", Hit(450, 150));
        Assert.Equal("late", Hit(350, 350));
        Assert.Equal("back", Hit(900, 1500));
        Assert.Equal("late card back", All(350, 350));

        // The card now comes after "late" among the canvas's children, so the same point changes
        // owner.
        card.Node.SetAsLastSibling();
        Assert.Equal("card", Hit(350, 350));

        // Two graphics on one node: the later component draws on top.
        var extra = back.Node.AddComponent<HitArea>();
        // Compares the component, because both graphics share the node "back" and its name could
        // not tell them apart.
        Assert.Same(extra, EventSystem.Current.Raycast(UiKit.Screen(900, 1500)).Graphic);
    }

    [Fact]
    public void Roots_are_searched_in_the_drawers_order_by_sorting_order()
    {
        _ = new HeadlessHost();
        // The canvases are created in an order that differs from their sorting order, so creation
        // order alone could not give "t m b". The nested sizes put (50, 50) in all three images
        // and (150, 150) only in "m" and "b".
        var top = UiKit.Canvas(sortingOrder: 10, name: "top");
        var bottom = UiKit.Canvas(sortingOrder: -1, name: "bottom");
        var middle = UiKit.Canvas(name: "middle");
        UiKit.Image(top, "t", 0, 0, 100, 100);
        UiKit.Image(bottom, "b", 0, 0, 300, 300);
        UiKit.Image(middle, "m", 0, 0, 200, 200);

        Assert.Equal("t m b", All(50, 50));
        Assert.Equal("m", Hit(150, 150));
        top.GetComponent<Canvas>()!.SortingOrder = -5;
        Assert.Equal("m b t", All(50, 50));
    }

    [Fact]
    public void Only_active_enabled_raycast_targets_take_hits()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas, "back", 0, 0, 1000, 1000);
        var front = UiKit.Image(canvas, "front", 0, 0, 100, 100);
        var area = UiKit.Box(canvas, "area", 500, 500, 100, 100).AddComponent<HitArea>();

        // Each switch is put back before the next one is tried, so every miss has one cause. The
        // last one stays off: the front node remains inactive for the vertex count below.
        Assert.Equal("front", Hit(50, 50));
        front.RaycastTarget = false;
        Assert.Equal("back", Hit(50, 50));
        front.RaycastTarget = true;
        front.Enabled = false;
        Assert.Equal("back", Hit(50, 50));
        front.Enabled = true;
        front.Node.SetActive(false);
        Assert.Equal("back", Hit(50, 50));

        // The invisible hit area draws nothing but takes hits.
        Assert.Equal("area", Hit(550, 550));
        host.Step();
        Assert.Equal(6, host.Drawer.List.VertexCount); // the back only
        _ = area;
    }

    [Fact]
    public void A_mask_clips_hits_and_a_group_that_blocks_no_raycasts_hides_its_subtree()
    {
        _ = new HeadlessHost();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas, "back", 0, 0, 1080, 1920);
        var viewport = UiKit.Image(canvas, "viewport", 100, 100, 200, 200);
        viewport.Node.AddComponent<RectMask>();
        // Reaches from y = 250 to 450 on the canvas, while the mask ends at 300. So 280 hits the
        // visible part, 320 falls through to the back, and 150 lies below the item on the viewport
        // itself.
        UiKit.Image(viewport.Node, "item", 0, 150, 200, 200);

        Assert.Equal("item", Hit(150, 280));
        Assert.Equal("back", Hit(150, 320)); // the item's part outside the mask
        Assert.Equal("viewport", Hit(150, 150));

        var group = viewport.Node.AddComponent<CanvasGroup>();
        // Takes out the viewport that carries the group as well as the item below it, so both
        // points reach the back.
        group.BlocksRaycasts = false;
        Assert.Equal("back", Hit(150, 280));
        Assert.Equal("back", Hit(150, 150));
        group.Alpha = 0; // alpha alone changes nothing about hits
        group.BlocksRaycasts = true;
        // Alpha is still 0 here, so the item is hit although its group is fully transparent.
        Assert.Equal("item", Hit(150, 280));
    }

    [Fact]
    public void Hits_follow_scale_rotation_and_a_node_turned_edge_on_takes_none()
    {
        _ = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var back = UiKit.Image(canvas, "back", 0, 0, 1080, 1920);
        var card = new Node("card", canvas) { SizeDelta = new Vector2(200, 100) };
        card.LocalPosition = new Vector3(0, 0, 0); // centre of the canvas: (540, 960)
        card.AddComponent<Image>();

        // The card spans x 440 to 640 and y 910 to 1010. Turned by 90° it spans x 490 to 590 and y
        // 860 to 1060, which loses (630, 960) and gains (540, 1050).
        Assert.Equal("card", Hit(630, 960));
        card.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal("back", Hit(630, 960));
        Assert.Equal("card", Hit(540, 1050));
        // The half width of 100 shrinks to 50, so the right edge lies at 590, between the two
        // points tried.
        card.LocalEulerAngles = new Vector3(0, 60, 0); // cos 60° = half as wide
        Assert.Equal("card", Hit(585, 960));
        Assert.Equal("back", Hit(600, 960));
        card.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal("back", Hit(540, 960));
        // Asks the image directly, so the miss is shown to come from its own test and not from the
        // search order.
        Assert.False(card.GetComponent<Image>()!.HitTest(new Vector2(540, 960)));
        _ = back;
    }
}
