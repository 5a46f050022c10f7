using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// What the host tells the game about the application as a whole: whether the window has the focus (a game
/// pauses when it loses it), and the game's request to quit. One per runtime.
/// </summary>
public sealed class Application
{
    private readonly EngineRuntime _runtime;

    private Application(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The application state of a runtime, created on first use.</summary>
    public static Application Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r => new Application(r));

    /// <summary>The application state of the current runtime.</summary>
    public static Application Current => Of(EngineRuntime.Current);

    /// <summary>False while the window is in the background.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new state when the window gains (true) or loses (false) the focus; between frames, on the game thread.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>True once the game asked to close; the host ends the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The window's full-screen mode when the host has a window that offers it; null headless.</summary>
    public IWindowMode? WindowMode { get; set; }

    /// <summary>Raised with the new state whenever the window enters (true) or leaves (false) full screen, whoever
    /// asked for it (the game, or the host's own key); on the game thread.</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>Host side: the window entered or left full screen.</summary>
    public void NotifyFullScreen(bool fullScreen) => FullScreenChanged?.Invoke(fullScreen);

    /// <summary>
    /// Host side: the window gained or lost the focus. Losing it releases every held key and pointer, so
    /// nothing stays pressed while the player is elsewhere.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        if (!focused)
            _runtime.Input.ReleaseAll();
        FocusChanged?.Invoke(focused);
    }
}
