using System.Numerics;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// The window's input as it arrives, before the game sees it: mouse buttons and moves, fingers and keys in window
/// terms, each stamped with the real time it was read. The platform pushes from wherever its events come (an
/// event watch inside the event pump, a key handler); the host's loop drains it into <see cref="InputState"/>
/// every time it wakes (every 1–2 ms), so a press reaches <see cref="InputState.PointerPressed"/> a poll after it
/// happened and a press and release between two frames are both kept, however short the click.
/// </summary>
/// <remarks>
/// Pushing is safe from any thread; <see cref="Drain"/> belongs to the game thread. Draining turns window pixels
/// into screen coordinates of the letterboxed viewport, ignores a press that lands on a bar or comes while the
/// window is in the background, gives every finger its own pointer id (the lowest free one above the mouse's),
/// and drops the operating system's key repeats.
/// </remarks>
public sealed class HostInputQueue
{
    private readonly IRealClock _clock;
    private readonly object _gate = new();
    private List<RawEvent> _pending = [];
    private List<RawEvent> _draining = [];
    private readonly Dictionary<long, int> _pointerOfFinger = [];
    private readonly HashSet<Key> _heldKeys = [];
    private bool _mouseDown;
    private Vector2 _lastMouse = new(float.NaN);

    public HostInputQueue(IRealClock clock) => _clock = clock;

    /// <summary>Raised on drain for F11, which the host keeps for itself (full screen) and the game never sees.</summary>
    public event Action? FullScreenToggled;

    /// <summary>Events pushed and not drained yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    // ---------------------------------------------------------------- producers, any thread

    /// <summary>The mouse's left button went down or up at a position in window pixels (client area, origin top-left, y down).</summary>
    public void PushMouseButton(bool down, Vector2 window) => Push(new RawEvent(down ? RawKind.MouseDown : RawKind.MouseUp, _clock.Seconds, 0, Key.None, window));

    /// <summary>The mouse moved to a position in window pixels.</summary>
    public void PushMouseMove(Vector2 window) => Push(new RawEvent(RawKind.MouseMove, _clock.Seconds, 0, Key.None, window));

    /// <summary>A finger of a touch screen changed, at a position given as fractions of the window's client area.</summary>
    public void PushFinger(long fingerId, PointerPhase phase, Vector2 fraction) =>
        Push(new RawEvent(phase switch
        {
            PointerPhase.Down => RawKind.FingerDown,
            PointerPhase.Move => RawKind.FingerMove,
            _ => RawKind.FingerUp,
        }, _clock.Seconds, fingerId, Key.None, fraction));

    /// <summary>A key went down (repeats included: they are dropped here) or up.</summary>
    public void PushKey(Key key, bool down) => Push(new RawEvent(down ? RawKind.KeyDown : RawKind.KeyUp, _clock.Seconds, 0, key, default));

    private void Push(in RawEvent e)
    {
        lock (_gate)
            _pending.Add(e);
    }

    // ---------------------------------------------------------------- the game thread

    /// <summary>
    /// Hands everything pushed since the last drain to <paramref name="input"/>, in order, with the times it was read.
    /// </summary>
    /// <param name="viewport">The letterboxed viewport in back-buffer pixels.</param>
    /// <param name="windowToBuffer">Back-buffer pixels per window pixel (above 1 on high-DPI displays).</param>
    /// <param name="clientSize">The window's client area in window pixels, which finger fractions are of.</param>
    /// <param name="focused">Whether the window has the focus; presses that come without it start nothing.</param>
    public void Drain(InputState input, PixelRect viewport, Vector2 windowToBuffer, Vector2 clientSize, bool focused)
    {
        lock (_gate)
            (_pending, _draining) = (_draining, _pending);
        foreach (var e in CollectionsMarshal.AsSpan(_draining))
        {
            switch (e.Kind)
            {
                case RawKind.MouseDown:
                case RawKind.MouseUp:
                case RawKind.MouseMove:
                    Mouse(input, e, e.Position * windowToBuffer, viewport, focused);
                    break;
                case RawKind.FingerDown:
                case RawKind.FingerMove:
                case RawKind.FingerUp:
                    Finger(input, e, e.Position * clientSize * windowToBuffer, viewport, focused);
                    break;
                default:
                    KeyChange(input, e);
                    break;
            }
        }
        _draining.Clear();
    }

    /// <summary>Forgets what is held and what is waiting (the window lost the focus; the input state releases its side).</summary>
    public void Forget()
    {
        lock (_gate)
            _pending.Clear();
        _heldKeys.Clear();
        _pointerOfFinger.Clear();
        _mouseDown = false;
    }

    private void Mouse(InputState input, in RawEvent e, Vector2 window, PixelRect viewport, bool focused)
    {
        var screen = Letterbox.WindowToScreen(window, viewport);
        switch (e.Kind)
        {
            case RawKind.MouseDown:
                // A press on the bars or on a window in the background starts nothing.
                if (_mouseDown || !focused || !Letterbox.Contains(viewport, window))
                    break;
                _mouseDown = true;
                input.PushPointer(new PointerEvent(InputState.MousePointerId, PointerPhase.Down, screen, e.Time));
                break;
            case RawKind.MouseUp:
                if (!_mouseDown)
                    break;
                _mouseDown = false;
                input.PushPointer(new PointerEvent(InputState.MousePointerId, PointerPhase.Up, screen, e.Time));
                break;
            default:
                if (screen == _lastMouse)
                    return;
                if (_mouseDown)
                    input.PushPointer(new PointerEvent(InputState.MousePointerId, PointerPhase.Move, screen, e.Time));
                else
                    input.SetMousePosition(screen);
                break;
        }
        _lastMouse = screen;
    }

    private void Finger(InputState input, in RawEvent e, Vector2 window, PixelRect viewport, bool focused)
    {
        var screen = Letterbox.WindowToScreen(window, viewport);
        switch (e.Kind)
        {
            case RawKind.FingerDown:
                if (_pointerOfFinger.ContainsKey(e.Id) || !focused || !Letterbox.Contains(viewport, window))
                    break;
                int id = FreePointerId();
                _pointerOfFinger[e.Id] = id;
                input.PushPointer(new PointerEvent(id, PointerPhase.Down, screen, e.Time));
                break;
            case RawKind.FingerMove:
                if (_pointerOfFinger.TryGetValue(e.Id, out int moving))
                    input.PushPointer(new PointerEvent(moving, PointerPhase.Move, screen, e.Time));
                break;
            default:
                if (_pointerOfFinger.Remove(e.Id, out int lifted))
                    input.PushPointer(new PointerEvent(lifted, PointerPhase.Up, screen, e.Time));
                break;
        }
    }

    private void KeyChange(InputState input, in RawEvent e)
    {
        if (e.Key == Key.None)
            return;
        if (e.Kind == RawKind.KeyDown)
        {
            if (!_heldKeys.Add(e.Key))
                return; // the system repeating a held key
            if (e.Key == Key.F11)
            {
                FullScreenToggled?.Invoke();
                return;
            }
            input.PushKey(new KeyEvent(e.Key, true, e.Time));
        }
        else if (_heldKeys.Remove(e.Key) && e.Key != Key.F11)
        {
            input.PushKey(new KeyEvent(e.Key, false, e.Time));
        }
    }

    /// <summary>The lowest pointer id above the mouse's that no finger holds: ids stay small and are reused.</summary>
    private int FreePointerId()
    {
        for (int id = InputState.MousePointerId + 1; ; id++)
        {
            bool used = false;
            foreach (var v in _pointerOfFinger.Values)
            {
                if (v == id)
                {
                    used = true;
                    break;
                }
            }
            if (!used)
                return id;
        }
    }

    private enum RawKind : byte
    {
        MouseDown,
        MouseUp,
        MouseMove,
        FingerDown,
        FingerMove,
        FingerUp,
        KeyDown,
        KeyUp,
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct RawEvent(RawKind Kind, double Time, long Id, Key Key, Vector2 Position);
}
