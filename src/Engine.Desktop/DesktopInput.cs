using System.Numerics;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework.Input;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Key = Quorvelix.Engine.Input.Key;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and touch screen into engine input. Keys come from the window's key
/// events (so a press and release inside one frame still counts) without the OS's repeats; the mouse is read
/// once per frame, its left button being the pointer <see cref="InputState.MousePointerId"/>; fingers come
/// from <see cref="TouchInput"/>. Positions become screen coordinates of the letterboxed viewport.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly GameWindow _window;
    private readonly InputState _input;
    private readonly TouchInput _touch = new();
    private readonly HashSet<Key> _held = [];
    private readonly Func<Vector2, Vector2> _fractionToWindow;
    private bool _mouseDown;
    private Vector2 _lastMouse = new(float.NaN);
    private int _lastWheel;
    private PixelRect _viewport;
    private Vector2 _windowToBuffer = Vector2.One;

    public DesktopInput(GameWindow window, InputState input)
    {
        _window = window;
        _input = input;
        _lastWheel = Mouse.GetState().ScrollWheelValue;
        _fractionToWindow = FractionToWindow;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
    }

    /// <summary>Raised for F11, which the host keeps for itself (full screen).</summary>
    public event Action? FullScreenToggled;

    public bool TouchAvailable => _touch.Available;

    /// <summary>
    /// The viewport in back-buffer pixels, and the size of the back buffer against the window's client area
    /// (they differ on high-DPI displays).
    /// </summary>
    public void SetViewport(PixelRect viewport, Vector2 windowToBuffer)
    {
        _viewport = viewport;
        _windowToBuffer = windowToBuffer;
    }

    /// <summary>Reads the mouse and the fingers that moved since the last frame; call once per frame before the step.</summary>
    public void Poll(bool focused)
    {
        _touch.Drain(_input, _fractionToWindow, _viewport);
        var mouse = Mouse.GetState(_window);
        var window = new Vector2(mouse.X, mouse.Y) * _windowToBuffer;
        var screen = Letterbox.WindowToScreen(window, _viewport);
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        if (pressed && !_mouseDown)
        {
            // A press on the bars or on a window in the background starts nothing.
            if (focused && Letterbox.Contains(_viewport, window))
            {
                _mouseDown = true;
                _input.PushPointer(InputState.MousePointerId, PointerPhase.Down, screen);
            }
        }
        else if (!pressed && _mouseDown)
        {
            _mouseDown = false;
            _input.PushPointer(InputState.MousePointerId, PointerPhase.Up, screen);
        }
        else if (_mouseDown && screen != _lastMouse)
        {
            _input.PushPointer(InputState.MousePointerId, PointerPhase.Move, screen);
        }
        if (screen != _lastMouse)
            _input.SetMousePosition(screen);
        _lastMouse = screen;

        int wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel && focused)
            _input.PushWheel((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;
    }

    /// <summary>Forgets what is held (the window lost the focus; the input state releases it on its side).</summary>
    public void Forget()
    {
        _held.Clear();
        _mouseDown = false;
        _touch.Forget();
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        _touch.Dispose();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToKey(e.Key);
        if (key == Key.None || !_held.Add(key))
            return; // unknown, or the OS repeating a held key
        if (key == Key.F11)
        {
            FullScreenToggled?.Invoke();
            return;
        }
        _input.PushKey(key, true);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        var key = KeyMap.ToKey(e.Key);
        if (key == Key.None || !_held.Remove(key) || key == Key.F11)
            return;
        _input.PushKey(key, false);
    }

    /// <summary>Typed characters for text fields (the search above the song list), as the keyboard layout makes them.</summary>
    private void OnTextInput(object? sender, TextInputEventArgs e) => _input.PushText(e.Character);

    private Vector2 FractionToWindow(Vector2 fraction)
    {
        var client = _window.ClientBounds;
        return new Vector2(fraction.X * client.Width, fraction.Y * client.Height) * _windowToBuffer;
    }
}
