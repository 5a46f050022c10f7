using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Input;

/// <summary>
/// The input of one frame. Hosts push pointer, key and wheel events between frames, each stamped with the real
/// time it was read; at the start of a frame they become this frame's events, which the event system dispatches
/// and game code may read. Hosts push no key repeats: a held key is one down and one up.
/// </summary>
/// <remarks>
/// A press and its release that arrive within one frame are still a press: the press is this frame's and the
/// release waits for the next frame, so the game sees the key held (or the pointer down) for one frame. A short
/// click on a touch pad or a quick tap of a key therefore never falls between two frames.
/// Everything here is for the game thread.
/// </remarks>
public sealed class InputState
{
    /// <summary>The pointer id of the mouse's left button.</summary>
    public const int MousePointerId = 0;

    private readonly IRealClock _clock;
    private List<PointerEvent> _pendingPointers = [];
    private List<PointerEvent> _carriedPointers = [];
    private readonly List<PointerEvent> _pointers = [];
    private List<KeyEvent> _pendingKeys = [];
    private List<KeyEvent> _carriedKeys = [];
    private readonly List<KeyEvent> _keys = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _downThisFrame = [];
    private readonly HashSet<Key> _upThisFrame = [];
    private readonly HashSet<Key> _keysWaiting = [];
    private readonly HashSet<int> _pointersDownThisFrame = [];
    private readonly HashSet<int> _pointersWaiting = [];
    private readonly List<Key> _keyDownOrder = [];
    private readonly Dictionary<int, Vector2> _activePointers = [];
    private float _pendingWheel;
    private readonly List<char> _pendingText = [];
    private readonly List<char> _text = [];

    /// <param name="clock">Stamps events pushed without a time of their own.</param>
    public InputState(IRealClock clock) => _clock = clock;

    /// <summary>
    /// Raised for a pointer going down the moment the host pushes it, between frames and before any frame
    /// dispatches it: for what must answer at press time rather than at the next frame, such as starting a
    /// note at <see cref="PointerEvent.Time"/> plus the mixer's latency. Game thread; the frame's own
    /// handling of the press is unchanged.
    /// </summary>
    public event Action<PointerEvent>? PointerPressed;

    /// <summary>Raised for a key going down the moment the host pushes it; see <see cref="PointerPressed"/>.</summary>
    public event Action<KeyEvent>? KeyPressed;

    /// <summary>Pointer events of this frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointers;

    /// <summary>Key events of this frame, in the order they happened.</summary>
    public IReadOnlyList<KeyEvent> KeyEvents => _keys;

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

    /// <summary>When <paramref name="key"/> went down this frame, in seconds on the real clock; false when it did not.</summary>
    public bool TryGetKeyDownTime(Key key, out double time)
    {
        for (int i = 0; i < _keys.Count; i++)
        {
            if (_keys[i].Key == key && _keys[i].Down)
            {
                time = _keys[i].Time;
                return true;
            }
        }
        time = double.NaN;
        return false;
    }

    /// <summary>True when the back key (Escape) went down this frame.</summary>
    public bool BackPressed => _downThisFrame.Contains(Key.Escape);

    // ---------------------------------------------------------------- host side

    public void PushPointer(PointerEvent e)
    {
        _pendingPointers.Add(e);
        if (e.PointerId == MousePointerId)
            MousePosition = e.Position;
        if (e.Phase == PointerPhase.Down)
            PointerPressed?.Invoke(e);
    }

    /// <summary>A pointer change read now (stamped with the real clock).</summary>
    public void PushPointer(int id, PointerPhase phase, Vector2 screenPosition) =>
        PushPointer(new PointerEvent(id, phase, screenPosition, _clock.Seconds));

    /// <summary>Records where the mouse is without a button change (hover, wheel target).</summary>
    public void SetMousePosition(Vector2 screenPosition) => MousePosition = screenPosition;

    public void PushKey(KeyEvent e)
    {
        _pendingKeys.Add(e);
        if (e.Down)
            KeyPressed?.Invoke(e);
    }

    /// <summary>A key change read now (stamped with the real clock).</summary>
    public void PushKey(Key key, bool down) => PushKey(new KeyEvent(key, down, _clock.Seconds));

    public void PushWheel(float notches) => _pendingWheel += notches;

    /// <summary>Records a typed character; control characters (Backspace, Enter, Escape …) are left to the keys.</summary>
    public void PushText(char character)
    {
        if (!char.IsControl(character))
            _pendingText.Add(character);
    }

    /// <summary>Releases every held key and cancels every pointer (the window lost focus), pressed ones still waiting included.</summary>
    public void ReleaseAll()
    {
        double now = _clock.Seconds;
        foreach (var k in _held)
            _pendingKeys.Add(new KeyEvent(k, false, now));
        int keys = _pendingKeys.Count;
        for (int i = 0; i < keys; i++)
        {
            if (_pendingKeys[i].Down && !_held.Contains(_pendingKeys[i].Key))
                _pendingKeys.Add(new KeyEvent(_pendingKeys[i].Key, false, now));
        }
        foreach (var (id, pos) in _activePointers)
            _pendingPointers.Add(new PointerEvent(id, PointerPhase.Cancel, pos, now));
        int pointers = _pendingPointers.Count;
        for (int i = 0; i < pointers; i++)
        {
            var e = _pendingPointers[i];
            if (e.Phase == PointerPhase.Down && !_activePointers.ContainsKey(e.PointerId))
                _pendingPointers.Add(e with { Phase = PointerPhase.Cancel, Time = now });
        }
    }

    // ---------------------------------------------------------------- frame side

    internal void BeginFrame()
    {
        TakePointers();
        TakeKeys();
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
        _keys.Clear();
        WheelDelta = 0;
    }

    /// <summary>This frame's pointer events; a release after a press of the same pointer waits, with all that follows it, for the next frame.</summary>
    private void TakePointers()
    {
        _pointers.Clear();
        _pointersDownThisFrame.Clear();
        _pointersWaiting.Clear();
        _carriedPointers.Clear();
        foreach (var e in _pendingPointers)
        {
            int id = e.PointerId;
            if (_pointersWaiting.Contains(id)
                || (e.Phase is PointerPhase.Up or PointerPhase.Cancel && _pointersDownThisFrame.Contains(id)))
            {
                _pointersWaiting.Add(id);
                _carriedPointers.Add(e);
                continue;
            }
            _pointers.Add(e);
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    _pointersDownThisFrame.Add(id);
                    _activePointers[id] = e.Position;
                    break;
                case PointerPhase.Move when _activePointers.ContainsKey(id):
                    _activePointers[id] = e.Position;
                    break;
                case PointerPhase.Up:
                case PointerPhase.Cancel:
                    _activePointers.Remove(id);
                    break;
            }
        }
        (_pendingPointers, _carriedPointers) = (_carriedPointers, _pendingPointers);
        _carriedPointers.Clear();
    }

    /// <summary>This frame's key changes; a release after a press of the same key waits, with all that follows it, for the next frame.</summary>
    private void TakeKeys()
    {
        _keysWaiting.Clear();
        _carriedKeys.Clear();
        foreach (var e in _pendingKeys)
        {
            var key = e.Key;
            if (_keysWaiting.Contains(key) || (!e.Down && _downThisFrame.Contains(key)))
            {
                _keysWaiting.Add(key);
                _carriedKeys.Add(e);
                continue;
            }
            if (e.Down)
            {
                if (_held.Add(key))
                {
                    _downThisFrame.Add(key);
                    _keyDownOrder.Add(key);
                    _keys.Add(e);
                }
            }
            else if (_held.Remove(key))
            {
                _upThisFrame.Add(key);
                _keys.Add(e);
            }
        }
        (_pendingKeys, _carriedKeys) = (_carriedKeys, _pendingKeys);
        _carriedKeys.Clear();
    }
}
