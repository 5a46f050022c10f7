using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>The instrument entry's equaliser: its bars jump for the sample's length, then the still picture returns.</summary>
public class SingleListenningTests : GameTestBase
{
    [Fact]
    public void The_bars_jump_for_the_samples_length_and_then_rest()
    {
        var root = new Node("Entry") { SizeDelta = new Vector2(100, 100) };
        var still = new Node("Static", root).AddComponent<CanvasGroup>();
        var moving = new Node("Dynamic", root).AddComponent<CanvasGroup>();
        var view = root.AddComponent(new SingleListenning { staticCg = still, dynmicCg = moving, random = new Random(3) });
        for (int i = 0; i < 3; i++)
            view.lines.Add(new Node("Bar" + i, moving.Node) { SizeDelta = new Vector2(7, 10) });

        view.SetState(true, 0.5f);
        Host.StepSeconds(0.25);
        Assert.Equal((0f, 1f), (still.Alpha, moving.Alpha));
        Assert.True(view.IsListening);
        // Between two jumps a bar is on its way from one of the heights to another.
        Assert.All(view.lines, bar => Assert.InRange(bar.SizeDelta.Y, SingleListenning.BarHeights[0], SingleListenning.BarHeights[^1]));

        Host.StepSeconds(0.4);
        Assert.Equal((1f, 0f), (still.Alpha, moving.Alpha));
        Assert.False(view.IsListening);
    }
}
