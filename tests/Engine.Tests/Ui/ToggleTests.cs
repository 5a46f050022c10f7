/*
 * Checks toggles alone and in a group: what a tap or an assignment does to their state, their
 * check mark and the notices they send. MakeToggle builds each one and has it write its name and
 * new state to a log shared by the test, so the order of notices across toggles can be compared.
 * Taps go through the host, while assignments and group changes are expected to work at once,
 * without a frame. One exception is a group's first choice, which is checked after a step.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class ToggleTests
{
    /// <summary>
    /// Every toggle is 100 units square at y = 100, so a tap at (x + 50, 150) hits its centre. The
    /// listener is attached last, so nothing that happens while the toggle is being set up gets
    /// into the log.
    /// </summary>
    private static Toggle MakeToggle(Node parent, string name, float x, List<string> log, ToggleGroup? group = null)
    {
        var image = UiKit.Image(parent, name, x, 100, 100, 100);
        var toggle = image.Node.AddComponent<Toggle>();
        toggle.Graphic = UiKit.Image(image.Node, "check", 25, 25, 50, 50);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => log.Add($"{name}:{(on ? "on" : "off")}"));
        return toggle;
    }

    [Fact]
    public void A_tap_flips_the_toggle_and_shows_its_check_mark_while_on()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var toggle = MakeToggle(UiKit.Canvas(), "t", 100, log);
        Assert.False(toggle.Graphic!.Enabled);

        host.Tap(new Vector2(150, 150), 1);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);
        host.Tap(new Vector2(150, 150), 1);
        Assert.False(toggle.IsOn);
        // Switches it on silently, which makes the next assignment no change at all. That is why
        // the log holds only the two taps, although the check mark shows again.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal(["t:on", "t:off"], log);
        Assert.True(toggle.Graphic.Enabled);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_tells_the_one_going_off_first()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas, "a", 100, log, group);
        var b = MakeToggle(canvas, "b", 300, log, group);
        var c = MakeToggle(canvas, "c", 500, log, group);
        host.Step();
        Assert.True(a.IsOn); // the group starts with its first toggle on
        Assert.Same(a, group.GetFirstActiveToggle());

        // Removes anything logged when the group chose its first toggle.
        log.Clear();
        host.Tap(new Vector2(350, 150), 1);
        Assert.Equal(["a:off", "b:on"], log);
        Assert.True(b.IsOn && !a.IsOn && !c.IsOn);

        // Tapping the one that is on leaves it on and says nothing.
        host.Tap(new Vector2(350, 150), 1);
        // Code cannot switch off the last one either: the group refuses the assignment, and no
        // notice is sent.
        b.IsOn = false;
        Assert.Equal(["a:off", "b:on"], log);
        Assert.True(b.IsOn);

        c.IsOn = true;
        Assert.Equal(["a:off", "b:on", "b:off", "c:on"], log);

        // With this allowed, tapping c, the one that is on, leaves the group with none on.
        group.AllowSwitchOff = true;
        host.Tap(new Vector2(550, 150), 1);
        Assert.False(group.AnyTogglesOn());
        group.AllowSwitchOff = false;
        b.IsOn = true;
        // Works even though switching off is not allowed again, unlike turning off the single
        // toggle above.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Joining_a_group_while_on_switches_the_others_off_and_a_disabled_toggle_leaves_it()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = UiKit.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas, "a", 100, log, group);
        a.IsOn = true;
        // Made without a group, so it can be on together with a until it joins.
        var b = MakeToggle(canvas, "b", 300, log);
        b.IsOn = true;
        // The newcomer wins: it stays on, and the member that was on goes off.
        b.Group = group;
        Assert.False(a.IsOn);
        Assert.Equal(2, group.Toggles.Count);

        // A deactivated toggle leaves the group but keeps its own state. So a can go on beside it,
        // and the conflict is settled in favour of b as soon as b is active again.
        b.Node.SetActive(false);
        Assert.Single(group.Toggles);
        a.IsOn = true;
        Assert.True(b.IsOn); // not in the group while disabled
        b.Node.SetActive(true);
        Assert.False(a.IsOn); // back in, and on: the other goes off
        host.Step();
    }
}
