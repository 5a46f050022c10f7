/*
 * Checks scene loading through the host's scene manager: a scene is registered with a builder,
 * loaded asynchronously, and swapped in only when activation is allowed. Nodes marked with
 * DontDestroyOnLoad outlive the swap, other roots go with the old scene.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Async_load_reports_progress_holds_activation_and_keeps_persistent_roots()
    {
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("main", s => new Node("main root"));
        var old = new Node("old root");
        var kept = new Node("kept");
        Node.DontDestroyOnLoad(kept);

        var op = scenes.LoadSceneAsync("main");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        // While activation is held back, progress stops at 0.9 and the old scene stays alive.
        Assert.Equal(0.9f, progress[^1], 3);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.True(progress.SequenceEqual(progress.Order()));
        Assert.False(op.IsDone);
        Assert.False(old.IsDestroyed);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        // One frame is enough to finish a load that was only waiting for permission.
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.True(old.IsRemoved);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("main", scenes.ActiveScene.Name);
        Assert.NotNull(scenes.ActiveScene.FindRoot("main root"));
        Assert.Contains(kept, scenes.PersistentScene.Roots);
    }

    [Fact]
    public void Unknown_scene_is_an_argument_error()
    {
        var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadSceneAsync("nope"));
    }
}
