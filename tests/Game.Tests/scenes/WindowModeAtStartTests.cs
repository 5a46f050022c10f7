using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tests.Scenes;

/// <summary>The window opens as the player left it: full screen when saved so, and F11 is remembered like the settings' switch.</summary>
public class WindowModeAtStartTests : SceneTestBase
{
    private sealed class FakeWindow : IWindowMode
    {
        public bool IsFullScreen { get; set; }

        public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saved_mode_applies_at_start_and_a_change_by_the_window_is_saved(bool saved)
    {
        DataManager.Instance.SyncFullScreen(saved);
        var window = new FakeWindow();
        var app = Application.Of(Host.Runtime);
        app.WindowMode = window;
        StartToHome();
        Assert.Equal(saved, window.IsFullScreen);

        // F11: the host changes the mode itself and says so.
        window.IsFullScreen = !saved;
        app.NotifyFullScreen(!saved);
        Assert.Equal(!saved, DataManager.Instance.STD.fullScreen);
    }
}
