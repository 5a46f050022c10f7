/*
 * Checks how a slider turns presses, drags and assignments into a value, and how it passes that
 * value on to its fill, its handle and its listeners. Scene builds a track 1000 units long that
 * starts at 40, so a position p along it stands for (p - 40) / 1000 of the range. It also returns
 * the list of notified values, which lets a test tell silent changes from announced ones. Pointer
 * input takes effect when the host steps, while values set in code can be read back at once.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class SliderTests
{
    /// <summary>A 1000 × 40 track at (40, 100) with a fill and a 40-unit handle, both moving inside the track.</summary>
    private static (HeadlessHost Host, Slider Slider, List<float> Changes) Scene(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        // An upright track swaps position and size, so the same distances apply along y.
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var track = vertical ? UiKit.Image(canvas, "track", 100, 40, 40, 1000) : UiKit.Image(canvas, "track", 40, 100, 1000, 40);
        var slider = track.Node.AddComponent<Slider>();
        var fill = new Node("fill", track.Node);
        fill.AddComponent<Image>();
        // Without a size of its own the fill is exactly as large as the span between its anchors,
        // which the slider sets.
        fill.SizeDelta = Vector2.Zero;
        var handle = new Node("handle", track.Node) { SizeDelta = new Vector2(40, 40) };
        handle.AddComponent<Image>();
        slider.Direction = direction;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        host.Step();
        return (host, slider, changes);
    }

    [Fact]
    public void Pressing_the_track_sets_the_value_there_and_moves_fill_and_handle()
    {
        var (host, slider, changes) = Scene();
        slider.MinValue = 10;
        slider.MaxValue = 20;
        // Drops whatever the new range may have announced, so the log starts with the tap.
        changes.Clear();

        host.Tap(new Vector2(40 + 250, 120), 1);
        // A quarter along the track: 10 + 0.25 × (20 - 10) = 12.5.
        Assert.Equal(12.5f, slider.Value, 3);
        Assert.Equal([12.5f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0f, slider.FillRect.AnchorMin.X);
        // Both parts follow the fraction 0.25, not the value 12.5: the fill ends there and the
        // handle is anchored there, halfway up the track.
        Assert.Equal(new Vector2(0.25f, 0.5f), slider.HandleRect!.AnchorMin);
        Assert.Equal(40 + 250, slider.HandleRect.Position.X, 2);

        // Rounds the current value straight away, 12.5 to 12, and announces it. The next
        // assignment is clamped to the maximum and announced as 20, while the silent 15 must be
        // missing from the log.
        slider.WholeNumbers = true;
        Assert.Equal(12f, slider.Value);
        slider.Value = 99;
        Assert.Equal(20f, slider.Value);
        slider.SetValueWithoutNotify(15);
        Assert.Equal([12.5f, 12f, 20f], changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grip_and_starts_without_a_threshold()
    {
        var (host, slider, _) = Scene();
        slider.Value = 0.5f; // handle centred at x = 540
        host.PointerDown(new Vector2(550, 110), 1); // 10 units right of the handle's centre
        host.Step();
        // A press on the handle does not move it to the pointer. The offset of 10 is remembered
        // instead and taken off later positions.
        Assert.Equal(0.5f, slider.Value, 4);
        host.PointerMove(new Vector2(552, 110), 1); // below the drag threshold, still a drag for a slider
        host.Step();
        // 552 less the grip of 10 is 542, which is 502 units along the track. In the same way 650
        // gives 600 units, or 0.6.
        Assert.Equal(0.502f, slider.Value, 4);
        host.PointerMove(new Vector2(650, 110), 1);
        host.Step();
        Assert.Equal(0.6f, slider.Value, 4);
        // Far beyond the track's end, where the value stays at the maximum.
        host.PointerMove(new Vector2(5000, 110), 1);
        host.Step();
        Assert.Equal(1f, slider.Value);
        host.PointerUp(new Vector2(5000, 110), 1);
        host.Step();
    }

    /// <summary>
    /// Every tap lies 250 units from the track's left or lower end. Directions that grow from there
    /// give 0.25, the opposite ones 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 40 + 250, 120, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 120, 40 + 250, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 120, 40 + 250, 0.75f)]
    public void The_direction_decides_where_the_value_grows(SliderDirection direction, float x, float y, float expected)
    {
        var (host, slider, _) = Scene(direction);
        host.Tap(new Vector2(x, y), 1);
        Assert.Equal(expected, slider.Value, 3);
        var anchorsMin = slider.FillRect!.AnchorMin;
        var anchorsMax = slider.FillRect.AnchorMax;
        int axis = direction == SliderDirection.RightToLeft ? 0 : 1;
        float lo = axis == 0 ? anchorsMin.X : anchorsMin.Y, hi = axis == 0 ? anchorsMax.X : anchorsMax.Y;
        // Measures the span between the anchors, which holds whichever end the fill grows from.
        Assert.Equal(expected, hi - lo, 3);
    }

    [Fact]
    public void A_filled_fill_image_shows_the_value_by_its_amount_and_a_disabled_slider_ignores_presses()
    {
        var (host, slider, _) = Scene();
        var image = slider.FillRect!.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        slider.Value = 0.3f;
        Assert.Equal(0.3f, image.FillAmount, 4);
        // The amount now carries the value, so the fill's anchors cover the full track instead of
        // ending at 0.3.
        Assert.Equal((0f, 1f), (slider.FillRect.AnchorMin.X, slider.FillRect.AnchorMax.X));

        slider.Interactable = false;
        // On an active slider this tap would give (900 - 40) / 1000 = 0.86.
        host.Tap(new Vector2(900, 120), 1);
        Assert.Equal(0.3f, slider.Value, 4);
    }
}
