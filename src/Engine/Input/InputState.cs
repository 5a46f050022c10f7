using System.Numerics;

namespace Quorvelix.Engine.Input;

/// <summary>
/// The input of one frame. Hosts push pointer, key and wheel events between frames; at the start of a
/// frame they become this frame's events, which the event system dispatches and game code may read.
/// Hosts push no key repeats: a held key is one down and one up.
/// </summary>
public sealed class InputState
{
    /// <summary>The pointer id of the mouse's left button.</summary>
    public const int MousePointerId = 0;

    private readonly List<PointerEvent> _pendingPointers = [];
    private readonly List<PointerEvent> _pointers = [];
    private readonly List<(Key Key, bool Down)> _pendingKeys = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _downThisFrame = [];
    private readonly HashSet<Key> _upThisFrame = [];
    private readonly List<Key> _keyDownOrder = [];
    private readonly Dictionary<int, Vector2> _activePointers = [];
    private float _pendingWheel;
    private readonly List<char> _pendingText = [];
    private readonly List<char> _text = [];

    /// <summary>Pointer events of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointers;

    /// <summary>Pointers that are down now, by id, with their last position.</summary>
    public IReadOnlyDictionary<int, Vector2> ActivePointers => _activePointers;

    /// <summary>Keys pressed this frame, in the order they went down.</summary>
    public IReadOnlyList<Key> KeysDown => _keyDownOrder;

    /// <summary>Mouse wheel movement this frame, in notches (positive: away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Where the mouse is, in screen coordinates (for the wheel and hovering).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Characters typed this frame, in order, as the keyboard layout makes them (no control characters).</summary>
    public IReadOnlyList<char> TextEntered => _text;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    /// <summary>True when the back key (Escape) went down this frame.</summary>
    public bool BackPressed => _downThisFrame.Contains(Key.Escape);

    // ---------------------------------------------------------------- host side

    public void PushPointer(PointerEvent e)
    {
        _pendingPointers.Add(e);
        if (e.PointerId == MousePointerId)
            MousePosition = e.Position;
    }

    public void PushPointer(int id, PointerPhase phase, Vector2 screenPosition) =>
        PushPointer(new PointerEvent(id, phase, screenPosition));

    /// <summary>Records where the mouse is without a button change (hover, wheel target).</summary>
    public void SetMousePosition(Vector2 screenPosition) => MousePosition = screenPosition;

    public void PushKey(Key key, bool down) => _pendingKeys.Add((key, down));

    public void PushWheel(float notches) => _pendingWheel += notches;

    /// <summary>Records a typed character; control characters (Backspace, Enter, Escape …) are left to the keys.</summary>
    public void PushText(char character)
    {
        if (!char.IsControl(character))
            _pendingText.Add(character);
    }

    /// <summary>Releases every held key and cancels every pointer (the window lost focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in _held)
            _pendingKeys.Add((k, false));
        foreach (var (id, pos) in _activePointers)
            _pendingPointers.Add(new PointerEvent(id, PointerPhase.Cancel, pos));
    }

    // ---------------------------------------------------------------- frame side

    internal void BeginFrame()
    {
        _pointers.Clear();
        _pointers.AddRange(_pendingPointers);
        _pendingPointers.Clear();
        foreach (var e in _pointers)
        {
            switch (e.Phase)
            {
                case PointerPhase.Down:
                case PointerPhase.Move when _activePointers.ContainsKey(e.PointerId):
                    _activePointers[e.PointerId] = e.Position;
                    break;
                case PointerPhase.Up:
                case PointerPhase.Cancel:
                    _activePointers.Remove(e.PointerId);
                    break;
            }
        }
        foreach (var (key, down) in _pendingKeys)
        {
            if (down)
            {
                if (_held.Add(key))
                {
                    _downThisFrame.Add(key);
                    _keyDownOrder.Add(key);
                }
            }
            else if (_held.Remove(key))
            {
                _upThisFrame.Add(key);
            }
        }
        _pendingKeys.Clear();
        WheelDelta = _pendingWheel;
        _pendingWheel = 0;
        _text.Clear();
        _text.AddRange(_pendingText);
        _pendingText.Clear();
    }

    internal void EndFrame()
    {
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _keyDownOrder.Clear();
        _text.Clear();
        WheelDelta = 0;
    }
}
