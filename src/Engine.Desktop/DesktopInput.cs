using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework.Input;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Key = Quorvelix.Engine.Input.Key;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and touch screen into engine input through the host's input queue. The
/// mouse's left button (pointer <see cref="InputState.MousePointerId"/>), its moves and the fingers come from
/// SDL's event stream (<see cref="SdlInputWatch"/>), keys from the window's key events, each stamped when SDL's
/// pump brought it in; the wheel is read at every poll. Positions become screen coordinates of the letterboxed
/// viewport. Without an event watch the mouse falls back to being read by its state at every poll.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly GameWindow _window;
    private readonly InputState _input;
    private readonly HostInputQueue _queue;
    private readonly SdlInputWatch _watch;
    private bool _stateButtonDown;
    private Vector2 _stateLastMouse = new(float.NaN);
    private int _lastWheel;
    private PixelRect _viewport;
    private Vector2 _windowToBuffer = Vector2.One;

    public DesktopInput(GameWindow window, InputState input, IRealClock clock)
    {
        _window = window;
        _input = input;
        _queue = new HostInputQueue(clock);
        _watch = new SdlInputWatch(_queue);
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
    }

    /// <summary>Raised for F11, which the host keeps for itself (full screen).</summary>
    public event Action? FullScreenToggled
    {
        add => _queue.FullScreenToggled += value;
        remove => _queue.FullScreenToggled -= value;
    }

    public bool TouchAvailable => _watch.Installed;

    /// <summary>
    /// The viewport in back-buffer pixels, and the size of the back buffer against the window's client area
    /// (they differ on high-DPI displays).
    /// </summary>
    public void SetViewport(PixelRect viewport, Vector2 windowToBuffer)
    {
        _viewport = viewport;
        _windowToBuffer = windowToBuffer;
    }

    /// <summary>Hands what came in since the last poll to the engine; call at every wake of the loop, after SDL's pump.</summary>
    public void Poll(bool focused)
    {
        if (!_watch.Installed)
            ReadMouseState();
        var client = _window.ClientBounds;
        _queue.Drain(_input, _viewport, _windowToBuffer, new Vector2(client.Width, client.Height), focused);

        int wheel = Mouse.GetState(_window).ScrollWheelValue;
        if (wheel != _lastWheel && focused)
            _input.PushWheel((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;
    }

    /// <summary>Forgets what is held (the window lost the focus; the input state releases it on its side).</summary>
    public void Forget()
    {
        _queue.Forget();
        _stateButtonDown = false;
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        _watch.Dispose();
    }

    /// <summary>Without the event watch: the button's state and the position, as changes since the last poll.</summary>
    private void ReadMouseState()
    {
        var mouse = Mouse.GetState(_window);
        var window = new Vector2(mouse.X, mouse.Y);
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        if (window != _stateLastMouse)
            _queue.PushMouseMove(window);
        if (pressed != _stateButtonDown)
            _queue.PushMouseButton(pressed, window);
        _stateButtonDown = pressed;
        _stateLastMouse = window;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => _queue.PushKey(KeyMap.ToKey(e.Key), true);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _queue.PushKey(KeyMap.ToKey(e.Key), false);

    /// <summary>Typed characters for text fields (the search above the song list), as the keyboard layout makes them.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.PushText(e.Character);
}
