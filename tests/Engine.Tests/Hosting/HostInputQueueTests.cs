/*
 * Tests the queue between window events and the engine's input. Raw mouse, finger and key events
 * are pushed with the clock's current time, then Drain maps them into the viewport, filters them
 * and passes them to an InputState. HostHarness then steps frames and records what a component
 * sees in each. Pushes must come before Drain and Drain before stepping, or the frames have
 * nothing to record.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Tests.Hosting;

public class HostInputQueueTests
{
    // A 1000 × 960 window: the 540 × 960 viewport sits between bars of 230 pixels.
    private static readonly PixelRect Viewport = Letterbox.Fit(1000, 960);
    /// <summary>
    /// Window size in window units. Finger positions arrive as fractions of it, from 0 to 1, while
    /// mouse positions are in the units themselves.
    /// </summary>
    private static readonly Vector2 Client = new(1000, 960);

    private static (HostHarness Host, HostInputQueue Queue) Make()
    {
        var host = new HostHarness();
        return (host, new HostInputQueue(host.Clock));
    }

    /// <summary>
    /// The window point (300, 900) becomes (300 - 230, 960 - 900) = (70, 60), as the viewport
    /// counts y from the bottom. Times are taken at the push, not at Drain, and the release waits
    /// for the second frame so that the first sees the pointer down.
    /// </summary>
    [Fact]
    public void A_click_shorter_than_a_frame_keeps_its_press_and_release_with_their_times()
    {
        var (h, queue) = Make();
        h.Clock.Advance(2.0);
        queue.PushMouseButton(true, new Vector2(300, 900));
        h.Clock.Advance(0.0004);
        queue.PushMouseButton(false, new Vector2(300, 900));
        queue.Drain(h.Input, Viewport, Vector2.One, Client, focused: true);
        var frames = h.StepAndRecord(2);

        Assert.Equal(["0 Down (70, 60) at 2.0000", "0 Up (70, 60) at 2.0004"], frames.SelectMany(f => f));
        Assert.Equal(["0 Down (70, 60) at 2.0000"], frames[0]);
    }

    /// <summary>
    /// Both the mouse and a finger are tried; the release must vanish too, as the game never saw
    /// its press.
    /// </summary>
    [Theory]
    [InlineData(100f, 500f, true)]   // on the left bar
    [InlineData(500f, 500f, false)]  // on the viewport, but the window is in the background
    public void A_press_on_a_bar_or_without_the_focus_starts_nothing_and_its_release_is_dropped(float x, float y, bool focused)
    {
        var (h, queue) = Make();
        queue.PushMouseButton(true, new Vector2(x, y));
        queue.PushMouseButton(false, new Vector2(x, y));
        queue.PushFinger(5, PointerPhase.Down, new Vector2(x, y) / Client);
        queue.PushFinger(5, PointerPhase.Up, new Vector2(x, y) / Client);
        queue.Drain(h.Input, Viewport, Vector2.One, Client, focused);

        Assert.Empty(h.StepAndRecord(2).SelectMany(f => f));
    }

    [Fact]
    public void Fingers_take_the_lowest_free_pointer_ids_and_positions_follow_the_high_dpi_scale()
    {
        var (h, queue) = Make();
        var viewport = Letterbox.Fit(2000, 1920);
        // Finger 70 gets id 1 and 71 gets id 2; once 70 lifts, 72 takes 1. The viewport is 1080 ×
        // 1920 starting at x 460, so the fraction 0.4 becomes 0.4 × 1000 × 2 - 460 = 340, and a
        // height of 0.25 becomes 1920 - 480 = 1440.
        queue.PushFinger(70, PointerPhase.Down, new Vector2(0.5f, 0.5f));
        queue.PushFinger(71, PointerPhase.Down, new Vector2(0.4f, 0.5f));
        queue.PushFinger(70, PointerPhase.Up, new Vector2(0.5f, 0.5f));
        queue.PushFinger(72, PointerPhase.Down, new Vector2(0.6f, 0.25f));
        queue.Drain(h.Input, viewport, new Vector2(2, 2), Client, focused: true);
        var events = h.StepAndRecord(2).SelectMany(f => f).ToList();

        Assert.Equal(
        [
            "1 Down (540, 960) at 0.0000", "2 Down (340, 960) at 0.0000",
            // Frame two: the lifted finger's id is free again for the next one.
            "1 Up (540, 960) at 0.0000", "1 Down (740, 1440) at 0.0000",
        ], events);
    }

    [Fact]
    public void Key_repeats_are_dropped_and_F11_stays_with_the_host()
    {
        var (h, queue) = Make();
        int toggles = 0;
        queue.FullScreenToggled += () => toggles++;
        // The second down of D and of F11 are repeats. F11 raises the toggle once and never
        // reaches the game, and Key.None is dropped as well.
        foreach (var (key, down) in new[] { (Key.D, true), (Key.D, true), (Key.F11, true), (Key.F11, true), (Key.F11, false), (Key.D, false), (Key.None, true) })
            queue.PushKey(key, down);
        queue.Drain(h.Input, Viewport, Vector2.One, Client, focused: true);
        var keys = new List<string>();
        h.Probe = input => keys.AddRange(input.KeyEvents.Select(e => $"{e.Key} {(e.Down ? "down" : "up")}"));
        h.StepAndRecord(2);

        Assert.Equal(1, toggles);
        Assert.Equal(["D down", "D up"], keys);
    }

    /// <summary>A headless runtime on a manual clock that records the pointer events of every frame.</summary>
    private sealed class HostHarness
    {
        private readonly HeadlessHost _host = new();

        public ManualClock Clock => _host.Clock;

        public InputState Input => _host.Input;

        public Action<InputState>? Probe { get; set; }

        /// <summary>
        /// Returns one list per frame, empty when no pointer event arrived. Events are turned into
        /// strings inside Update, while they still belong to the current frame.
        /// </summary>
        public List<List<string>> StepAndRecord(int frames)
        {
            var recorded = new List<List<string>>();
            var node = new Node("probe");
            node.AddComponent(new Recorder(input =>
            {
                recorded.Add(input.PointerEvents.Select(e => FormattableString.Invariant(
                    $"{e.PointerId} {e.Phase} ({e.Position.X:0}, {e.Position.Y:0}) at {e.Time:0.0000}")).ToList());
                Probe?.Invoke(input);
            }));
            // Stepping must not move the manual clock, so that time passes only where a test
            // advances it.
            _host.RealSecondsPerFrame = 0;
            _host.Step(frames);
            return recorded;
        }
    }

    private sealed class Recorder(Action<InputState> record) : Component
    {
        protected override void Update() => record(Node.Runtime.Input);
    }
}
