/*
 * Tests back-key handling in NavigationManager and the lookup of root nodes by type in ParentRoot.
 * SetLocalView names the current view and arms one action; pressing Escape runs that action and
 * disarms it, and Reset disarms it without running it.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class NavigationTests : GameTestBase
{
    [Fact]
    public void Back_key_runs_the_armed_action_once_per_arming()
    {
        int quits = 0;
        var nav = NavigationManager.Instance;
        nav.SetLocalView(LocalView.SongList, () => quits++);
        Host.Step();

        Host.PressKey(Key.Escape);
        // The first press used up the action, so this one finds nothing armed and quits stays at
        // 1. The view itself is kept.
        Host.PressKey(Key.Escape);

        Assert.Equal(1, quits);
        Assert.Equal(0, nav.handle);
        Assert.Equal(LocalView.SongList, nav.localview);
    }

    [Fact]
    public void Back_key_during_a_transition_does_nothing_and_the_next_screen_rearms_it()
    {
        var log = new List<string>();
        var nav = NavigationManager.Instance;
        nav.SetLocalView(LocalView.Setting, () => log.Add("setting"));
        // Reset clears the action but not the view, so the key stays dead until the next
        // SetLocalView.
        nav.Reset();
        Host.PressKey(Key.Escape);
        Assert.Empty(log);
        Assert.Null(nav.backcb);
        Assert.Equal(LocalView.Setting, nav.localview);

        nav.SetLocalView(LocalView.Play, () => log.Add("play"));
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "play" }, log);
    }

    [Fact]
    public void Parent_roots_register_by_type_and_a_later_root_replaces_the_earlier()
    {
        var first = new Node("first");
        // RT is set in the initializer because the root is registered under that type when the
        // component is added.
        first.AddComponent(new ParentRoot { RT = RootType.EndParentRoot });
        Assert.Same(first, ParentRoot.FindParent(RootType.EndParentRoot));

        var second = new Node("second");
        // The second root is inactive and is still registered by Mark. It takes the place of the
        // first under the same type; a type without a root throws.
        second.SetActive(false);
        ParentRoot.Mark(second, RootType.EndParentRoot);
        Assert.Same(second, ParentRoot.FindParent(RootType.EndParentRoot));

        Assert.Throws<KeyNotFoundException>(() => ParentRoot.FindParent(RootType.PopParentRoot));
    }
}
