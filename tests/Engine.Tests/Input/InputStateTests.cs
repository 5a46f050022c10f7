/*
 * Tests how InputState hands pushed key and pointer events to the game frame by frame. Events are
 * pushed between steps, and small components read the input in Update or through pointer handlers
 * and write it to a list. The rule behind much of it is that a release never shares a frame with
 * the press it ends: it waits for the next frame, so that even the shortest tap is seen as held.
 * Each event also keeps the real time of its push.
 */
using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Tests.Ui;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>Key changes pushed before each frame ('|' between frames), and what the game reads for the key in each frame.</summary>
    [Theory]
    [InlineData("du", "held down | up")]
    [InlineData("dudu", "held down | held down up | up")]
    [InlineData("d|u", "held down | up")]
    [InlineData("d|ud", "held down | held down up | held | held")]
    [InlineData("d|udu", "held down | held down up | up")]
    public void A_press_and_its_release_within_one_frame_still_hold_the_key_for_that_frame(string pushes, string expected)
    {
        var host = new HeadlessHost();
        var frames = new List<string>();
        UiKit.Canvas().AddComponent(new KeyReader(Key.J, frames));
        var script = pushes.Split('|');
        // The two extra frames let held-back events come out: "dudu" is one frame of pushes but
        // needs three to play out.
        for (int frame = 0; frame < script.Length + 2; frame++)
        {
            foreach (char c in frame < script.Length ? script[frame] : "")
                host.Input.PushKey(Key.J, c == 'd');
            host.Step();
        }
        // Frames at the end in which the key read nothing are cut, so the expected text need not
        // count them.
        while (frames[^1].Length == 0)
            frames.RemoveAt(frames.Count - 1);
        Assert.Equal(expected, string.Join(" | ", frames));
    }

    [Fact]
    public void Events_carry_the_real_time_they_were_read_not_the_frame_s()
    {
        var host = new HeadlessHost();
        host.Step();
        host.Clock.Advance(0.004);
        host.KeyDown(Key.D);
        host.PointerDown(new Vector2(10, 10), pointerId: 2);
        host.Clock.Advance(0.003);
        // This event brings its own time, which must be kept even though the clock stands at about
        // 0.0237.
        host.Input.PushKey(new KeyEvent(Key.F, true, 1.25));
        var seen = new List<string>();
        UiKit.Canvas().AddComponent(new FrameProbe(input =>
        {
            // J is never pressed, so its lookup returns false and is written as "J -".
            foreach (var key in new[] { Key.D, Key.F, Key.J })
                seen.Add(input.TryGetKeyDownTime(key, out double t) ? FormattableString.Invariant($"{key} {t:0.0000}") : $"{key} -");
            foreach (var e in input.PointerEvents)
                seen.Add(FormattableString.Invariant($"pointer {e.PointerId} {e.Phase} {e.Time:0.0000}"));
            seen.Add(string.Join(' ', input.KeyEvents.Select(e => e.Key)));
        }));
        host.Step();

        // The frame began at 1/60 s; D and the finger came 4 ms later.
        Assert.Equal(["D 0.0207", "F 1.2500", "J -", "pointer 2 Down 0.0207", "D F"], seen);
    }

    [Fact]
    public void Presses_are_announced_when_pushed_before_any_frame_sees_them()
    {
        var host = new HeadlessHost();
        var heard = new List<string>();
        host.Input.KeyPressed += e => heard.Add($"{e.Key} at frame {host.FrameCount}");
        host.Input.PointerPressed += e => heard.Add($"pointer {e.PointerId} at frame {host.FrameCount}");
        // One step puts the frame count at 1. No step follows the pushes, so anything heard was
        // raised inside the push itself; the releases and the move must stay silent.
        host.Step();
        host.KeyDown(Key.K);
        host.KeyUp(Key.K);
        host.PointerDown(Vector2.Zero, pointerId: 1);
        host.PointerMove(Vector2.One, pointerId: 1);
        host.PointerUp(Vector2.One, pointerId: 1);

        Assert.Equal(["K at frame 1", "pointer 1 at frame 1"], heard);
    }

    [Fact]
    public void A_click_inside_one_frame_clicks_a_button_and_the_handler_sees_its_stamp()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var button = UiKit.Image(canvas, "button", 100, 100, 300, 200).Node.AddComponent(new StampLog(log));
        host.Step();
        host.Clock.Advance(0.005);
        host.PointerDown(new Vector2(200, 200));
        host.Clock.Advance(0.001);
        host.PointerUp(new Vector2(200, 200));
        // The press arrives in the first of these frames and the release in the second, followed
        // by the click. The stamps are 1/60 s plus 5 ms, then 1 ms more: 0.0217 and 0.0227. The
        // release also carries the time of its press.
        host.Step(2);

        Assert.Equal(["Down 0.0217", "Up 0.0227 pressed at 0.0217", "Click"], log);
        Assert.False(button.Node.IsDestroyed);
    }

    [Fact]
    public void Losing_the_focus_releases_a_press_that_no_frame_has_seen_yet()
    {
        var host = new HeadlessHost();
        host.KeyDown(Key.D);
        host.PointerDown(new Vector2(50, 50), pointerId: 4);
        Application.Of(host.Runtime).SetFocus(false);
        // Two frames are needed: the unseen press is still delivered in the first, and the release
        // caused by losing focus comes in the second.
        host.Step(2);

        Assert.False(host.Input.GetKey(Key.D));
        Assert.Empty(host.Input.ActivePointers);
    }

    /// <summary>Writes what the game reads for one key in every frame: "held", "down", "up".</summary>
    private sealed class KeyReader(Key key, List<string> frames) : Engine.Core.Component
    {
        protected override void Update()
        {
            // Parts are added in the fixed order held, down, up, which the expected strings rely
            // on; a frame with none of them gives an empty string.
            var input = Node.Runtime.Input;
            var parts = new List<string>();
            if (input.GetKey(key))
                parts.Add("held");
            if (input.GetKeyDown(key))
                parts.Add("down");
            if (input.GetKeyUp(key))
                parts.Add("up");
            frames.Add(string.Join(' ', parts));
        }
    }

    /// <summary>Runs a check on the frame's input in every Update.</summary>
    private sealed class FrameProbe(Action<InputState> check) : Engine.Core.Component
    {
        protected override void Update() => check(Node.Runtime.Input);
    }

    /// <summary>
    /// Logs the event's own stamps rather than the frame's time, so a wrong time shows in the text;
    /// the click is logged without one to show its place in the order.
    /// </summary>
    private sealed class StampLog(List<string> log) : Engine.Core.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => log.Add(FormattableString.Invariant($"Down {e.Time:0.0000}"));
        public void OnPointerUp(PointerEventData e) => log.Add(FormattableString.Invariant($"Up {e.Time:0.0000} pressed at {e.PressTime:0.0000}"));
        public void OnPointerClick(PointerEventData e) => log.Add("Click");
    }
}
