/*
 * Checks that a canvas keeps its 1080 by 1920 reference size on viewports of different resolution,
 * and that building interface nodes starts the event system. The first test compares conversions
 * between screen pixels and canvas units; the second starts from a fresh host each time, because
 * the service must be absent before the first node asks for it.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    public void Canvas_covers_the_reference_canvas_and_screen_pixels_scale_by_the_viewport(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        var canvas = UiKit.Canvas();
        canvas.SizeDelta = new Vector2(5, 5); // whatever a template left there, the scaler refits on enable
        // Switching the node off and on triggers the refit that replaces the 5 by 5 size.
        canvas.SetActive(false);
        canvas.SetActive(true);

        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        Assert.Equal(new Vector3(540, 960, 0), canvas.Position);
        var corner = new Node("corner", canvas) { AnchorMin = Vector2.One, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        Assert.Equal(new Vector3(1080, 1920, 0), corner.Position);

        // The three viewports share the 9:16 shape, so height alone gives the scale: 1, 0.5 and
        // 0.25.
        float scale = height / 1920f;
        Assert.Equal(scale, CanvasScaler.ScaleFactor);
        Assert.Equal(new Vector2(540, 960), Canvas.ScreenToCanvas(new Vector2(540, 960) * scale));
        // The corner node sits at (1080, 1920), so the canvas point (1070, 1910) is (-10, -10) in
        // its own space.
        Assert.True(Canvas.ScreenToLocal(corner, new Vector2(1070, 1910) * scale, out var local));
        Assert.True(Vector2.Distance(new Vector2(-10, -10), local) < 1e-3f);

        var box = UiKit.Box(canvas, "box", 100, 100, 200, 50);
        // The box ends at x = 300, so 290 is inside and 310 outside.
        Assert.True(Canvas.RectContainsScreenPoint(box, new Vector2(290, 140) * scale));
        Assert.False(Canvas.RectContainsScreenPoint(box, new Vector2(310, 140) * scale));
        host.Step();
    }

    [Fact]
    public void A_canvas_or_any_graphic_makes_sure_the_event_system_runs()
    {
        var host = new HeadlessHost();
        Assert.Null(host.Runtime.GetService<EventSystem>());
        UiKit.Canvas();
        Assert.NotNull(host.Runtime.GetService<EventSystem>());
        Assert.Same(EventSystem.Current, host.Runtime.GetService<EventSystem>());

        // A play field built without a canvas still takes presses.
        host = new HeadlessHost();
        var log = new List<string>();
        var tile = new Node("tile") { SizeDelta = new Vector2(200, 400), AnchoredPosition = new Vector2(300, 300) };
        tile.AddComponent<HitArea>();
        tile.AddComponent(new PressLog(log));
        host.Tap(new Vector2(300, 300), 1);
        Assert.Equal(["tile.Down", "tile.Up"], log);
    }
}
