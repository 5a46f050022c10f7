using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class UiAllocationTests
{
    /// <summary>
    /// A screen of a few hundred elements: a scroll view of 150 button rows (image, icon, button) in a vertical
    /// layout with a fitter behind a mask, a toggle group, a slider and a radial fill, with the mouse hovering and a
    /// finger dragging the list every frame.
    /// </summary>
    private static HeadlessHost BusyScreen()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var atlas = UiKit.Gradient(64, 64);
        var frame = new Sprite("frame", atlas, new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        var view = UiKit.Image(canvas, "view", 40, 300, 1000, 1400).Node;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = new Node("content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero };
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.Spacing = 4;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 150; i++)
        {
            var row = new Node($"row{i}", content) { SizeDelta = new Vector2(0, 90) };
            var bg = row.AddComponent<Image>();
            bg.Sprite = frame;
            bg.Type = ImageType.Sliced;
            row.AddComponent<Button>().PressedScale = 0.95f;
            UiKit.Image(row, "icon", 10, 10, 70, 70);
        }
        scroll.Content = content;

        var group = canvas.AddComponent<ToggleGroup>();
        for (int i = 0; i < 4; i++)
        {
            var t = UiKit.Image(canvas, $"tab{i}", 40 + 260 * i, 1750, 240, 120).Node.AddComponent<Toggle>();
            t.Graphic = UiKit.Image(t.Node, "check", 20, 20, 200, 80);
            t.Group = group;
        }
        var track = UiKit.Image(canvas, "track", 40, 150, 1000, 40);
        var slider = track.Node.AddComponent<Slider>();
        var fill = new Node("fill", track.Node) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        fill.AddComponent<Image>();
        slider.FillRect = fill;
        var radial = UiKit.Image(canvas, "radial", 900, 20, 100, 100);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.6f;
        return host;
    }

    [Fact]
    public void A_steady_busy_screen_with_hover_and_a_drag_allocates_nothing_in_the_interface()
    {
        var host = BusyScreen();
        var es = EventSystem.Current;
        host.Input.SetMousePosition(UiKit.Screen(500, 1000));
        host.PointerDown(new Vector2(500, 900), 1);
        float y = 900;
        void Frame()
        {
            y += 3;
            host.PointerMove(new Vector2(500, y), 1);
            host.Input.SetMousePosition(UiKit.Screen(500, 2000 - y));
            host.Step();
        }
        for (int i = 0; i < 60; i++)
            Frame();
        Assert.True(es.GetPointer(1)!.Dragging);

        // The headless host's audio capture keeps every frame's samples: take it out, the frame is then the interface's.
        // The figure is the least of three windows, so that a one-off allocation of the runtime itself (the jit
        // tiering a method up) cannot fail the test, while anything allocated per frame shows in all of them.
        host.Runtime.RemoveSystem(host.Audio);
        for (int i = 0; i < 10; i++)
            Frame();
        long bytes = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
                Frame();
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(host.Drawer.List.VertexCount > 600, $"{host.Drawer.List.VertexCount} vertices");
        Assert.Equal(0, bytes);
    }
}
