using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Tests.Scenes;

public class ContentWaitTests : SceneTestBase
{
    /// <summary>Content that a test makes by hand, as the worker thread does on a first start.</summary>
    private sealed class ManualContent : IContentPreparation
    {
        public float Progress { get; set; }

        public bool IsDone { get; set; }
    }

    [Fact]
    public void A_first_start_shows_the_bar_at_once_fills_it_with_the_making_of_the_content_and_loads_nothing_before_it_is_done()
    {
        var content = new ManualContent();
        bool homeShown = false;
        Assert.True(GameEntry.Start(Host.Runtime, new GameStartOptions(Content: content, HomeShown: () => homeShown = true)));
        Host.Step();

        var preloading = Control.preloading!;
        Assert.Equal(1f, preloading.cg!.Alpha);
        Assert.Equal(1f, preloading.contentCg!.Alpha);
        Assert.Null(SoundController.Instance);

        var shown = new List<int>();
        foreach (float p in new[] { 0.1f, 0.25f, 0.2f, 0.5f, 0.9f })
        {
            content.Progress = p;
            Host.Step(3);
            shown.Add(Control.displayProgress);
        }
        Host.StepSeconds(2);
        // Still waiting: the scene is not loaded behind a bar that is not full, whatever the time.
        Assert.Equal(SceneControl.Login, Host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(SoundController.Instance);
        Assert.Equal(new[] { 6, 15, 15, 30, 54 }, shown);
        Assert.Equal(0.54f, preloading.processSlider!.Value, 3);

        content.Progress = 1;
        content.IsDone = true;
        Host.Step();
        Assert.NotNull(SoundController.Instance);
        // The bar was made again with the sprites now at hand, where the old one stood.
        Assert.True(preloading.IsDestroyed);
        Assert.NotSame(preloading, Control.preloading);
        Assert.Equal(SceneControl.ContentProgressShare / 100f, Control.preloading!.processSlider!.Value, 3);

        var after = new List<int> { Control.displayProgress };
        while (Control.curScene != SceneControl.MainCity && after.Count < 600)
        {
            Host.Step();
            if (Control.displayProgress != after[^1])
                after.Add(Control.displayProgress);
        }
        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.All(after, p => Assert.InRange(p, SceneControl.ContentProgressShare, 100));
        Assert.Equal(100, after[^1]);
        Assert.True(homeShown);
    }
}
