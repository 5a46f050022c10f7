namespace Quorvelix.Engine.Hosting;

/// <summary>
/// The window's full-screen mode, as a host with a window offers it to the game (see <see cref="Application.WindowMode"/>).
/// A headless host has none. Called on the game thread, between or during frames; a change takes effect before the
/// next frame is drawn.
/// </summary>
public interface IWindowMode
{
    /// <summary>Whether the window fills the screen now.</summary>
    bool IsFullScreen { get; }

    /// <summary>Fills the screen (true) or goes back to the window it had (false); nothing when already so.</summary>
    void SetFullScreen(bool fullScreen);
}
