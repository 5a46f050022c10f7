/*
 * Checks that UIToggledObjects switches its two lists of nodes in opposite directions as the
 * Toggle on the same node changes, beginning with the first step.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class UIToggledObjectsTests : GameTestBase
{
    [Fact]
    public void Objects_follow_the_toggle_while_enabled_and_absent_ones_are_skipped()
    {
        var node = new Node("toggle");
        var toggle = node.AddComponent<Toggle>();
        toggle.IsOn = false;
        var on = new Node("on");
        var off = new Node("off");
        var objects = node.AddComponent<UIToggledObjects>();
        objects.activate.Add(on);
        // A null entry must be skipped, not end the pass over the list.
        objects.activate.Add(null);
        objects.deactivate.Add(off);

        Host.Step();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        toggle.IsOn = true;
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        // Once disabled, the component ignores the toggle, so both nodes keep their last state.
        objects.Enabled = false;
        toggle.IsOn = false;
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
    }
}
