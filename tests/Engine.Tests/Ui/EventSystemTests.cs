/*
 * Checks how the event system turns pointer and mouse input into enter, press, drag, click and
 * scroll events, and which node receives them. A test builds nodes that carry loggers, feeds input
 * to the host, steps frames and compares the whole log, so both the events and their order are
 * fixed. A Step between two inputs puts them in separate frames, and several tests depend on that.
 * NestedScene supplies a tree in which the different kinds of event have different handlers.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class EventSystemTests
{
    private const int Finger = 1;

    /// <summary>screen (handles down/up) > list (drags) > row (clicks) > icon (the graphic hit, no handler).</summary>
    private static (HeadlessHost Host, List<string> Log, Node Icon) NestedScene()
    {
        // The icon covers x 100 to 200 and y 50 to 150, so (150, 100) hits it. It has no handler
        // itself, and an event climbs from there to the first ancestor that takes its kind.
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var screen = UiKit.Box(canvas, "screen", 0, 0, 1080, 1920);
        screen.AddComponent(new PressLog(log));
        var list = UiKit.Box(screen, "list", 0, 0, 1080, 1000);
        list.AddComponent(new DragLog(log));
        var row = UiKit.Box(list, "row", 0, 0, 1080, 200);
        row.AddComponent(new ClickLog(log));
        var icon = UiKit.Image(row, "icon", 100, 50, 100, 100).Node;
        return (host, log, icon);
    }

    [Fact]
    public void A_tap_sends_enter_down_up_click_exit_to_the_handler_over_the_hit_graphic()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var button = UiKit.Image(canvas, "button", 100, 100, 200, 100).Node;
        button.AddComponent(new EventLog(log));

        host.Tap(new Vector2(150, 150), Finger);
        // The finger no longer exists after its release, so the exit follows the click. Init is
        // sent on the press, before it is known whether a drag will follow.
        Assert.Equal(["button.Enter", "button.Down", "button.Init", "button.Up", "button.Click", "button.Exit"], log);

        log.Clear();
        host.Tap(new Vector2(500, 500), Finger);
        Assert.Empty(log);
    }

    [Fact]
    public void Each_kind_of_event_goes_to_its_own_nearest_handler_up_the_tree()
    {
        var (host, log, _) = NestedScene();
        host.Tap(new Vector2(150, 100), Finger);
        // The press goes up to the screen and the click to the row, so the click target is looked
        // up separately from the node that took the press.
        Assert.Equal(["screen.Down", "list.Init", "screen.Up", "row.Click"], log);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_releases_the_pressed_node_and_cancels_the_click()
    {
        var (host, log, _) = NestedScene();
        var es = EventSystem.Current;
        Assert.Equal(5f, es.DragThreshold); // 0.05 inch at 96 dpi is below the 5 pixel floor

        host.PointerDown(new Vector2(150, 100), Finger);
        host.Step();
        // The move of (3, 2) is about 3.6 long, below the threshold of 5, so nothing is sent.
        host.PointerMove(new Vector2(153, 102), Finger);
        host.Step();
        Assert.Equal(["screen.Down", "list.Init"], log);
        Assert.False(es.GetPointer(Finger)!.Dragging);

        // Now 30 away from the press point. The drag begins first, then the screen gets its early
        // release, then the first drag event follows in the same frame. PointerPress is cleared,
        // which is why the final release below brings just the end of the drag, with no second Up
        // and no click on the row.
        host.PointerMove(new Vector2(150, 130), Finger);
        host.Step();
        Assert.Equal(["screen.Down", "list.Init", "list.Begin", "screen.Up", "list.Drag"], log);
        var data = es.GetPointer(Finger)!;
        Assert.True(data.Dragging);
        Assert.Null(data.PointerPress);
        Assert.Equal("list", data.PointerDrag!.Name);

        host.PointerMove(new Vector2(150, 160), Finger);
        host.Step();
        host.PointerUp(new Vector2(150, 160), Finger);
        host.Step();
        Assert.Equal(["screen.Down", "list.Init", "list.Begin", "screen.Up", "list.Drag", "list.Drag", "list.End"], log);
    }

    [Fact]
    public void A_node_that_both_clicks_and_drags_gets_no_click_after_a_drag()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var card = UiKit.Image(UiKit.Canvas(), "card", 0, 0, 500, 500).Node;
        card.AddComponent(new EventLog(log));

        // Four frames give four drag events, with Begin in front of the first. Unlike in the
        // nested scene, the pressed node and the dragged node are the same, so Up is held back
        // until the finger lifts, and the click is still dropped.
        host.Drag(new Vector2(100, 100), new Vector2(100, 200), frames: 4, Finger);
        Assert.Equal(["card.Enter", "card.Down", "card.Init", "card.Begin", "card.Drag", "card.Drag", "card.Drag", "card.Drag", "card.Up", "card.End", "card.Exit"], log);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_handler_that_was_pressed()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var a = UiKit.Image(canvas, "a", 0, 0, 200, 200).Node;
        a.AddComponent(new PressLog(log));
        a.AddComponent(new ClickLog(log));
        var b = UiKit.Image(canvas, "b", 300, 0, 200, 200).Node;
        b.AddComponent(new ClickLog(log));

        // Out to b and released there: a is released, nobody clicks (there is no drag handler, so no drag).
        host.PointerDown(new Vector2(100, 100), Finger);
        host.Step();
        host.PointerMove(new Vector2(400, 100), Finger);
        host.Step();
        host.PointerUp(new Vector2(400, 100), Finger);
        host.Step();
        Assert.Equal(["a.Down", "a.Up"], log);

        // Out and back in: still a click.
        log.Clear();
        host.PointerDown(new Vector2(100, 100), Finger);
        host.Step();
        host.PointerMove(new Vector2(400, 100), Finger);
        host.Step();
        // Without a drag handler the long way out and back does not cancel the press, so the click
        // survives once the pointer is over the node again.
        host.PointerMove(new Vector2(120, 100), Finger);
        host.Step();
        host.PointerUp(new Vector2(120, 100), Finger);
        host.Step();
        Assert.Equal(["a.Down", "a.Up", "a.Click"], log);
    }

    [Fact]
    public void Several_pointers_press_and_release_independently_even_within_one_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        // The assertions use Data, which belongs to one node, because lines from the two nodes are
        // mixed in the shared log.
        var left = UiKit.Image(canvas, "left", 0, 0, 500, 500).Node.AddComponent(new EventLog(log));
        var right = UiKit.Image(canvas, "right", 580, 0, 500, 500).Node.AddComponent(new EventLog(log));

        host.PointerDown(new Vector2(100, 100), 1);
        host.PointerDown(new Vector2(700, 100), 2);
        host.Step();
        Assert.True(EventSystem.Current.IsPointerOverUi(1));
        host.PointerUp(new Vector2(100, 100), 1);
        host.Step();
        // Pointer 3 arrives in the same frame in which pointer 2 lifts from the other node, so
        // neither may disturb the other.
        host.PointerDown(new Vector2(120, 100), 3);
        host.PointerUp(new Vector2(120, 100), 3);
        host.PointerUp(new Vector2(700, 100), 2);
        host.Step();
        // Pointer 3 went down and up within that frame: its press is that frame's, its release the next one's.
        Assert.Equal(["Enter", "Down", "Init"], left.Data.Skip(6).Select(d => d.Kind));
        host.Step();

        Assert.Equal([1, 1, 1, 1, 1, 1, 3, 3, 3, 3, 3, 3], left.Data.Select(d => d.Pointer));
        Assert.Equal(["Enter", "Down", "Init", "Up", "Click", "Exit"], left.Data.Take(6).Select(d => d.Kind));
        Assert.Equal(["Enter", "Down", "Init", "Up", "Click", "Exit"], right.Data.Select(d => d.Kind));
        Assert.All(right.Data, d => Assert.Equal(2, d.Pointer));
        // The pointers were fingers, so after the releases nothing is left hovering and their data
        // is gone.
        Assert.False(EventSystem.Current.IsPointerOverUi());
        Assert.Null(EventSystem.Current.GetPointer(2));
    }

    [Fact]
    public void Event_data_carries_screen_and_canvas_positions_and_deltas()
    {
        var host = new HeadlessHost(540, 960); // half scale: one pixel is two canvas units
        var log = new List<string>();
        var target = UiKit.Image(UiKit.Canvas(), "t", 0, 0, 1080, 1920).Node.AddComponent(new EventLog(log));

        host.PointerDown(new Vector2(100, 100), Finger);
        host.Step();
        // 40 canvas units are 20 pixels here, over the drag threshold of 5, so this single move
        // both begins the drag and sends its one Drag event.
        host.PointerMove(new Vector2(100, 140), Finger);
        host.Step();
        var data = EventSystem.Current.GetPointer(Finger)!;
        // Position, PressPosition and Delta are in screen pixels; the canvas values are twice as
        // large: (50, 70) becomes (100, 140), and the delta of 20 becomes 40.
        Assert.Equal(new Vector2(50, 70), data.Position);
        Assert.Equal(new Vector2(100, 140), data.CanvasPosition);
        Assert.Equal(new Vector2(50, 50), data.PressPosition);
        Assert.Equal(new Vector2(100, 100), data.PressCanvasPosition);
        Assert.Equal("t", data.PointerPressRaycast.Node!.Name);
        Assert.Equal(new Vector2(100, 140), data.PointerCurrentRaycast.WorldPosition);

        var drag = target.Data.Single(d => d.Kind == "Drag");
        Assert.Equal(new Vector2(0, 20), drag.Delta);
        Assert.Equal(new Vector2(100, 140), drag.Canvas);
        Assert.Equal(new Vector2(0, 40), data.CanvasDelta);
    }

    [Fact]
    public void The_mouse_hovers_enters_and_exits_along_the_tree_and_keeps_hovering_after_a_release()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Image(canvas, "panel", 0, 0, 500, 500).Node;
        panel.AddComponent(new EventLog(log));
        var child = UiKit.Image(panel, "child", 0, 0, 100, 100).Node;
        child.AddComponent(new EventLog(log));
        var other = UiKit.Image(canvas, "other", 600, 0, 100, 100).Node;
        other.AddComponent(new EventLog(log));

        host.Input.SetMousePosition(new Vector2(300, 300));
        host.Step();
        Assert.Equal(["panel.Enter"], log);
        Assert.True(EventSystem.Current.IsPointerOverUi(InputState.MousePointerId));

        // The child lies inside the panel's tree, so the panel stays entered and gets no exit.
        host.Input.SetMousePosition(new Vector2(50, 50));
        host.Step();
        Assert.Equal(["panel.Enter", "child.Enter"], log);

        // On leaving, exits run from the innermost node outwards, and the new node is entered
        // after them.
        host.Input.SetMousePosition(new Vector2(650, 50));
        host.Step();
        Assert.Equal(["panel.Enter", "child.Enter", "child.Exit", "panel.Exit", "other.Enter"], log);

        log.Clear();
        // The mouse was already over the node and remains after the release, so this tap has no
        // Enter or Exit, unlike a finger's.
        host.Tap(new Vector2(650, 50), InputState.MousePointerId);
        host.Step(3);
        Assert.Equal(["other.Down", "other.Init", "other.Up", "other.Click"], log);
        Assert.Equal("other", EventSystem.Current.GetPointer(InputState.MousePointerId)!.PointerEnter!.Name);

        // The interface moving under a still mouse counts as hovering too.
        log.Clear();
        other.SetActive(false);
        host.Step();
        Assert.Empty(log); // an inactive node hears nothing, but it is no longer hovered
        Assert.False(EventSystem.Current.IsPointerOverUi());
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_mouse()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var view = UiKit.Image(canvas, "view", 0, 0, 500, 500).Node;
        var logger = view.AddComponent(new EventLog(log));
        UiKit.Image(view, "item", 0, 0, 100, 100);

        // The pointer is over the item, which has no handler, so the wheel event climbs to the
        // view. Both inputs share a frame, and the enter still comes before the scroll.
        host.Input.SetMousePosition(new Vector2(50, 50));
        host.Input.PushWheel(-2);
        host.Step();
        Assert.Equal(["view.Enter", "view.Scroll"], log);
        Assert.Equal(new Vector2(0, -2), logger.Data[^1].Scroll);

        // Nothing lies under (800, 800), so the wheel turn reaches no handler and just the exit is
        // logged.
        host.Input.SetMousePosition(new Vector2(800, 800));
        host.Input.PushWheel(1);
        host.Step();
        Assert.Equal(["view.Enter", "view.Scroll", "view.Exit"], log);
    }

    [Fact]
    public void Switching_the_event_system_off_releases_pressed_pointers_without_clicks()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        UiKit.Image(UiKit.Canvas(), "b", 0, 0, 500, 500).Node.AddComponent(new EventLog(log));
        var es = EventSystem.Current;

        host.PointerDown(new Vector2(100, 100), Finger);
        host.Step();
        // Switching off ends the press with Up and Exit but no Click. The finger lifts while the
        // system is off, and switching it on again must not replay that release.
        es.Enabled = false;
        host.PointerUp(new Vector2(100, 100), Finger);
        host.Step();
        es.Enabled = true;
        host.Step();
        Assert.Equal(["b.Enter", "b.Down", "b.Init", "b.Up", "b.Exit"], log);
    }

    [Fact]
    public void A_pressed_node_that_goes_away_mid_press_hears_nothing_more()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var a = UiKit.Image(canvas, "a", 0, 0, 500, 500).Node;
        a.AddComponent(new EventLog(log));
        var b = UiKit.Image(canvas, "b", 600, 0, 400, 500).Node;
        b.AddComponent(new EventLog(log));

        host.PointerDown(new Vector2(100, 100), Finger);
        host.Step();
        // Once the node is destroyed, the press has no target: neither Up nor Exit is logged,
        // though the finger goes on to move and lift.
        Node.Destroy(a);
        host.Step();
        host.PointerMove(new Vector2(150, 150), Finger);
        host.Step();
        host.PointerUp(new Vector2(150, 150), Finger);
        host.Step();
        Assert.Equal(["a.Enter", "a.Down", "a.Init"], log);

        // The finger goes down while b is inactive, so no press is recorded for it. After b
        // returns, the pointer is found over it and then lifts, which gives Enter and Exit but no
        // Up or Click.
        b.SetActive(false);
        host.PointerDown(new Vector2(700, 100), Finger);
        host.Step();
        b.SetActive(true);
        host.PointerUp(new Vector2(700, 100), Finger);
        host.Step();
        Assert.Equal(["a.Enter", "a.Down", "a.Init", "b.Enter", "b.Exit"], log);
    }

    [Fact]
    public void Quick_presses_on_the_same_node_count_clicks()
    {
        var host = new HeadlessHost();
        var counts = new List<int>();
        var node = UiKit.Image(UiKit.Canvas(), "b", 0, 0, 500, 500).Node;
        node.AddComponent(new ClickCounter(counts));

        // The two taps in a row count 1 and 2; the 30 idle frames end the run, so the third tap
        // starts again at 1.
        host.Tap(new Vector2(100, 100), Finger);
        host.Tap(new Vector2(100, 100), Finger);
        host.Step(30);
        host.Tap(new Vector2(100, 100), Finger);
        Assert.Equal([1, 2, 1], counts);
    }

    private sealed class ClickCounter(List<int> counts) : Component, IPointerClickHandler
    {
        /// <summary>
        /// Copies the number out during the call, since the event data object is reused.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => counts.Add(e.ClickCount);
    }
}
