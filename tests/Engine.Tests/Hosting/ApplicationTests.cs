/*
 * Tests the per-runtime Application object, reached through Application.Of: losing focus must let
 * go of held input and report the change, and quitting one runtime must not touch another.
 */
using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;

namespace Quorvelix.Engine.Tests.Hosting;

public class ApplicationTests
{
    [Fact]
    public void Losing_focus_releases_held_keys_and_pointers_and_tells_the_game_once()
    {
        var host = new HeadlessHost();
        var app = Application.Of(host.Runtime);
        var changes = new List<bool>();
        app.FocusChanged += changes.Add;
        host.KeyDown(Key.D);
        host.PointerDown(new Vector2(100, 100), pointerId: 3);
        host.Step();
        Assert.True(host.Input.GetKey(Key.D));

        app.SetFocus(false);
        app.SetFocus(false);
        // The second SetFocus(false) changes nothing, so the game hears one false. The step is
        // needed because the key release and pointer cancel reach the input state with the next
        // frame.
        host.Step();

        Assert.Equal([false], changes);
        Assert.False(app.HasFocus);
        Assert.False(host.Input.GetKey(Key.D));
        Assert.Empty(host.Input.ActivePointers);
        Assert.Contains(host.Input.PointerEvents, e => e.PointerId == 3 && e.Phase == PointerPhase.Cancel);

        app.SetFocus(true);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void Each_runtime_has_its_own_application_state()
    {
        var first = Application.Of(new HeadlessHost().Runtime);
        first.Quit();
        // Made after the first has quit, so a shared flag would show up here.
        var second = Application.Of(new HeadlessHost().Runtime);
        Assert.True(first.QuitRequested);
        Assert.False(second.QuitRequested);
        Assert.Same(second, Application.Current);
    }
}
