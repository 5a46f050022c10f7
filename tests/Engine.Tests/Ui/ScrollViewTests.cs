/*
 * Drives a scroll view over a list of buttons with simulated fingers and a mouse wheel, and checks
 * where its content ends up. Scene builds the vertical list and steps one frame so that layout has
 * sized it; the tests then queue input, step the host to have it processed, and read the content's
 * position through Y. The view is 600 units tall and the content 2000, so Y runs from 0 at the top
 * to 1400 at the end. Time advances only through the host, at 60 frames a second, which makes
 * speeds and distances predictable.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class ScrollViewTests
{
    /// <summary>
    /// Pointer id for a touch. The mouse has its own, InputState.MousePointerId, used in the
    /// sideways test.
    /// </summary>
    private const int Finger = 1;

    /// <summary>
    /// A 400 × 600 view at (100, 100) over a content of 20 rows of 100 units in a vertical layout with a fitter:
    /// 2000 units tall, pinned to the view's top. Each row is a button.
    /// </summary>
    private static (HeadlessHost Host, ScrollView View, Node Content, List<string> Clicks) Scene(ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var view = UiKit.Image(UiKit.Canvas(), "view", 100, 100, 400, 600).Node;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = new Node("content", view)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 0),
        };
        // The width settings stretch the rows from their own 100 units to the content's 400. The
        // height stays theirs, and the fitter below adds it up: 20 × 100 = 2000.
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 20; i++)
        {
            var row = new Node($"row{i}", content) { SizeDelta = new Vector2(100, 100) };
            row.AddComponent<Image>();
            string name = row.Name;
            row.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        scroll.Content = content;
        scroll.MovementType = movement;
        // Without this frame the content would still have no height, and there would be nothing to
        // scroll.
        host.Step();
        return (host, scroll, content, clicks);
    }

    /// <summary>
    /// The content hangs from the view's top by anchor and pivot, so 0 shows the first row, larger
    /// values show rows further down, and negative values mean it is pulled past its start.
    /// </summary>
    private static float Y(Node content) => content.AnchoredPosition.Y;

    [Fact]
    public void Layout_and_fitter_make_the_content_as_tall_as_its_rows()
    {
        var (_, view, content, _) = Scene();
        Assert.Equal(new Vector2(400, 2000), content.Size);
        Assert.Equal(new Vector3(300, 650, 0), content.GetChild(0).Position); // first row's centre, 50 under the view's top
        // The normalised position runs the other way from Y: 1 is the top of the list and 0 the
        // end.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_where_the_drag_began()
    {
        var (host, view, content, clicks) = Scene();
        host.PointerDown(new Vector2(300, 300), Finger);
        host.Step();
        // One step per move, so the view sees a steady drag of 200 units up with a slight drift of
        // 10 to the right.
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMove(new Vector2(300 + i, 300 + 20 * i), Finger);
            host.Step();
        }
        // The first 20 units passed the threshold; the drag follows the pointer from there, on y only.
        Assert.True(view.IsDragging);
        Assert.Equal(180, Y(content), 3);
        Assert.Equal(0, content.AnchoredPosition.X);
        host.PointerUp(new Vector2(310, 500), Finger);
        host.Step();
        Assert.False(view.IsDragging);
        // The press began on a row button, so an empty list proves that the drag cancelled its
        // click.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_fling_coasts_after_the_release_slows_down_and_stops()
    {
        var (host, view, content, _) = Scene();
        host.PointerDown(new Vector2(300, 200), Finger);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            host.PointerMove(new Vector2(300, 200 + 15 * i), Finger);
            host.Step();
        }
        host.PointerUp(new Vector2(300, 290), Finger);
        host.Step();
        float atRelease = Y(content);
        float v0 = view.Velocity.Y;
        Assert.InRange(v0, 300, 900); // 15 units a frame is 900 per second, smoothed
        host.StepSeconds(1);
        // Even the lowest speed allowed above gets this far: slowing from 300 to 0.135 of it
        // within a second covers about 300 × 0.865 / 2 = 130 units.
        Assert.True(Y(content) > atRelease + 100, $"coasted from {atRelease} to {Y(content)}");
        Assert.InRange(view.Velocity.Y, 0.1f * v0, 0.2f * v0); // 0.135 of the speed is kept per second
        host.StepSeconds(5);
        // Decay by a factor alone would leave a tiny remainder after six seconds. The exact zero
        // requires the view to cut off a slow coast, and the ten frames after it check that
        // nothing creeps on.
        Assert.Equal(Vector2.Zero, view.Velocity);
        float stopped = Y(content);
        host.Step(10);
        Assert.Equal(stopped, Y(content));
    }

    [Fact]
    public void Elastic_ends_give_way_with_resistance_and_spring_back()
    {
        var (host, view, content, _) = Scene();
        // Pulls down while the list is already at its top, so the content goes below 0. The
        // pointer travels 400 units, of which the first 40 only start the drag.
        host.PointerDown(new Vector2(300, 600), Finger);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMove(new Vector2(300, 600 - 40 * i), Finger);
            host.Step();
        }
        float pulled = Y(content);
        Assert.InRange(pulled, -300, -20); // 360 units of pointer, far less of content
        host.PointerUp(new Vector2(300, 200), Finger);
        host.Step();
        // With the finger lifted, the spring has one second to bring the content back to the top.
        host.StepSeconds(1);
        Assert.Equal(0, Y(content), 1);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Clamped_ends_stop_the_content_and_the_wheel_stops_at_the_ends_too()
    {
        var (host, view, content, _) = Scene(ScrollMovementType.Clamped);
        // The same pull as in the elastic test, but here the content must not leave 0 at all.
        host.Drag(new Vector2(300, 600), new Vector2(300, 200), frames: 8, Finger);
        Assert.Equal(0, Y(content));

        // The wheel acts on what lies under the mouse, so the pointer has to be over the view
        // before a notch is pushed. Unlike the host's pointer calls, this one takes a screen
        // point.
        host.Input.SetMousePosition(UiKit.Screen(300, 400));
        host.Input.PushWheel(-2); // towards the user: further down the list
        host.Step();
        Assert.Equal(2 * view.ScrollSensitivity, Y(content), 3);
        host.Input.PushWheel(-100);
        host.Step();
        // The end of the range: 2000 units of content less the 600 the view shows.
        Assert.Equal(1400, Y(content), 3);
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);

        // Elastic ends give way to a drag, but a plain wheel step stops at the end in this mode as
        // well.
        view.MovementType = ScrollMovementType.Elastic;
        host.Input.PushWheel(-3);
        host.Step();
        Assert.Equal(1400, Y(content), 3);
    }

    [Fact]
    public void A_gliding_wheel_coasts_each_notch_as_far_as_a_jump_would_and_springs_back_from_the_ends()
    {
        var (host, view, content, _) = Scene();
        // Turns notches into speed instead of an immediate jump, which is why the first frame
        // below may cover at most half of the two notches' distance.
        view.WheelInertia = true;
        host.Input.SetMousePosition(UiKit.Screen(300, 400));
        host.Input.PushWheel(-2);
        host.Step();
        float first = Y(content);
        Assert.InRange(first, 1, 2 * view.ScrollSensitivity / 2);
        // Six seconds of frames, enough for the coasting to die out completely.
        host.Step(360);
        Assert.Equal(2 * view.ScrollSensitivity, Y(content), 1f); // within the last half unit that stops the coasting
        Assert.Equal(Vector2.Zero, view.Velocity);

        // Far past the end: the content runs over it and the spring brings it back to the last page.
        host.Input.PushWheel(-100);
        // The overshoot lasts only a few frames, so the largest position is recorded on each one;
        // the final position alone would not show it. The check against 1401 leaves one unit for
        // rounding and the stop tolerance.
        float furthest = 0;
        for (int i = 0; i < 360; i++)
        {
            host.Step();
            furthest = Math.Max(furthest, Y(content));
        }
        Assert.True(furthest > 1401, "the content did not run past the end");
        Assert.Equal(1400, Y(content), 1f);
    }

    /// <summary>
    /// From the start at 600 the cases end at 1100 or 300. Both lie inside 0 to 1400, so neither
    /// end shortens the distance.
    /// </summary>
    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 500)]
    [InlineData(true, -300)]
    public void Glide_travels_the_distance_asked_or_jumps_without_inertia(bool inertia, float distance)
    {
        var (host, view, content, _) = Scene();
        content.AnchoredPosition = new Vector2(0, 600);
        host.Step();
        view.Inertia = inertia;
        view.Glide(new Vector2(0, distance));
        // Without inertia the whole distance is applied inside the call, so it is checked before
        // any frame runs. The later check then also proves that the frames add nothing to the
        // jump.
        if (!inertia)
            Assert.Equal(600 + distance, Y(content), 3);
        host.Step(360);
        Assert.Equal(600 + distance, Y(content), 1f);
    }

    [Fact]
    public void Normalised_position_value_changes_and_stop_movement()
    {
        var (host, view, content, _) = Scene();
        host.Step(); // the content got its size in the first frame's layout: that was a change
        var changes = new List<Vector2>();
        view.OnValueChanged.AddListener(changes.Add);
        host.Step(3);
        Assert.Empty(changes);

        // The setter moves the content at once, without a frame: 0 gives 1400 and 0.5 gives 700.
        view.VerticalNormalizedPosition = 0;
        Assert.Equal(1400, Y(content), 3);
        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(700, Y(content), 3);
        host.Step();
        // Listeners are told during a frame, not by the setter. The two assignments before this
        // step therefore arrive as one change that carries the last value.
        Assert.Single(changes);
        Assert.Equal(0.5f, changes[0].Y, 3);

        // About 33 units a frame, so one step is enough to see the content leave 700.
        view.Velocity = new Vector2(0, 2000);
        host.Step();
        Assert.True(Y(content) > 700);
        view.StopMovement();
        float at = Y(content);
        host.Step(5);
        Assert.Equal(at, Y(content));
    }

    [Fact]
    public void Rows_click_on_a_tap_but_a_drag_releases_the_pressed_row_without_a_click()
    {
        var (host, view, content, clicks) = Scene();
        // The centre of the first row, by the same sum as in the layout test: the view's top at
        // 700 less half a row.
        host.Tap(new Vector2(300, 650), Finger);
        Assert.Equal(["row0"], clicks);

        var row0 = content.GetChild(0).GetComponent<Button>()!;
        host.PointerDown(new Vector2(300, 650), Finger);
        host.Step();
        Assert.True(row0.IsPressed);
        // A move of 50 units is long enough to start a drag. The view then takes the pointer over
        // and the row lets go of its press, so the release below adds no second click.
        host.PointerMove(new Vector2(300, 700), Finger);
        host.Step();
        Assert.False(row0.IsPressed);
        Assert.True(view.IsDragging);
        host.PointerUp(new Vector2(300, 700), Finger);
        host.Step();
        Assert.Equal(["row0"], clicks);
    }

    [Fact]
    public void A_finger_landing_on_a_moving_list_stops_it_and_a_second_finger_does_not_steal_the_drag()
    {
        var (host, view, content, _) = Scene();
        view.Velocity = new Vector2(0, 1500);
        host.Step(2);
        host.PointerDown(new Vector2(300, 300), 1);
        host.Step();
        // The touch alone stops the list; the finger has not moved yet.
        Assert.Equal(Vector2.Zero, view.Velocity);

        host.PointerMove(new Vector2(300, 400), 1);
        host.Step();
        float y = Y(content);
        // The second finger then moves 400 units down while the first holds still. Had it taken
        // over the drag, the content would have left y.
        host.PointerDown(new Vector2(300, 500), 2);
        host.Step();
        host.PointerMove(new Vector2(300, 100), 2);
        host.Step();
        Assert.Equal(y, Y(content), 3);
        host.PointerMove(new Vector2(300, 450), 1);
        host.Step();
        // The drag still belongs to the first finger and follows it one to one, 50 units for 50.
        Assert.Equal(y + 50, Y(content), 3);
        host.PointerUp(new Vector2(300, 450), 1);
        host.PointerUp(new Vector2(300, 100), 2);
        host.Step();
    }

    [Fact]
    public void A_sideways_view_scrolls_along_x_by_drag_and_wheel()
    {
        var host = new HeadlessHost();
        var view = UiKit.Image(UiKit.Canvas(), "view", 0, 0, 500, 200).Node;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Pinned to the view's left edge and stretched over its height. X is therefore 0 at the
        // start and becomes negative as the list scrolls towards its right end.
        var content = new Node("content", view) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), SizeDelta = new Vector2(0, 0) };
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
            new Node($"cell{i}", content) { SizeDelta = new Vector2(90, 200) }.AddComponent<Image>();
        scroll.Content = content;
        host.Step();
        // Ten cells of 90 and nine gaps of 10: 900 + 90.
        Assert.Equal(990, content.Size.X);

        host.Input.SetMousePosition(UiKit.Screen(250, 100));
        host.Input.PushWheel(-1);
        host.Step();
        // With only the horizontal axis on, the wheel moves x instead of y. A notch towards the
        // user goes on to later cells, which moves the content left.
        Assert.Equal(-scroll.ScrollSensitivity, content.AnchoredPosition.X, 3);
        Assert.Equal(0, content.AnchoredPosition.Y);
        host.Drag(new Vector2(300, 100), new Vector2(200, 100), frames: 5, InputState.MousePointerId);
        // The drag is 100 units long, but part of it may be used up by the drag threshold, so only
        // 50 are asked for.
        Assert.True(content.AnchoredPosition.X < -scroll.ScrollSensitivity - 50);
    }
}
