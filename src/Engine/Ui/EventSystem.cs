using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Frame step 1: turns this frame's pointer events (<see cref="InputState.PointerEvents"/>, several pointers at
/// once, in the order they happened) and the mouse wheel into interface events. Each pointer hits the top-most
/// graphic under it (<see cref="GraphicRaycaster"/>); each kind of event then goes to the nearest node up the tree
/// from that graphic that has a handler for it, and to every enabled handler component on that node.
/// </summary>
/// <remarks>
/// <para>A press sends pointer-down and, to the nearest drag handler, initialize-potential-drag. Moving past
/// <see cref="DragThreshold"/> begins a drag: the pressed node is released at once if it is not the one dragging,
/// and no click follows. A release sends pointer-up to the nearest release handler of the press, a click to the
/// nearest click handler of the press when the release is over that same handler and nothing dragged, then
/// end-drag. Enter and exit go to every node on the way from the
/// hit graphic up to the first node the pointer was already in.</para>
/// <para>A finger enters on its press and exits on its release; the mouse hovers whenever its position is known.
/// One <see cref="PointerEventData"/> per pointer is kept and reused; nothing is allocated in a steady frame.</para>
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<PointerEventData> _spare = [];
    private readonly List<PointerEventData> _scratch = [];
    private float? _dragThreshold;
    private bool _enabled = true;
    private bool _mouseKnown;
    private Node? _lastPress;
    private double _lastPressTime;
    private int _clickCount;

    public EventSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        Raycaster = new GraphicRaycaster(runtime);
    }

    /// <summary>The runtime's event system, created and plugged into its frame on first use.</summary>
    public static EventSystem Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        var e = new EventSystem(r);
        r.AddSystem(e);
        return e;
    });

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => Of(EngineRuntime.Current);

    public FramePhase Phase => FramePhase.Input;

    public GraphicRaycaster Raycaster { get; }

    /// <summary>
    /// How far a pressed pointer moves, in screen pixels, before it drags: by default 0.05 inch at the screen's
    /// dots per inch, at least 5 pixels.
    /// </summary>
    public float DragThreshold
    {
        get => _dragThreshold ?? MathF.Max(5f, Screen.Dpi * 0.05f);
        set => _dragThreshold = MathF.Max(0f, value);
    }

    /// <summary>Two presses on the same node within this many unscaled seconds count as a double click.</summary>
    public double MultiClickTime { get; set; } = 0.3;

    /// <summary>Switching off releases every pressed pointer (no clicks) and sends exits; while off nothing is dispatched.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!value)
                CancelAll();
        }
    }

    /// <summary>What the system knows about a pointer, or null when it has never been seen (or a finger was lifted).</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>True when this pointer is over a graphic that takes hits (as of its last event or, for the mouse, this frame).</summary>
    public bool IsPointerOverUi(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var p) && !Node.IsNullOrDestroyed(p.PointerEnter);

    /// <summary>True when any pointer (a pressed finger, or the mouse) is over a graphic that takes hits.</summary>
    public bool IsPointerOverUi()
    {
        foreach (var p in _pointers.Values)
        {
            if (!Node.IsNullOrDestroyed(p.PointerEnter))
                return true;
        }
        return false;
    }

    /// <summary>The top-most graphic under a screen position, now.</summary>
    public RaycastResult Raycast(Vector2 screenPosition) => Raycaster.Raycast(screenPosition);

    /// <summary>Every graphic under a screen position, now, top-most first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => Raycaster.RaycastAll(screenPosition, results);

    // ---------------------------------------------------------------- the frame

    public void RunFrame(EngineRuntime runtime)
    {
        var input = runtime.Input;
        if (!_enabled)
            return;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            Handle(events[i]);

        if (!_mouseKnown && input.MousePosition != Vector2.Zero)
            _mouseKnown = true;
        if (_mouseKnown)
        {
            var mouse = GetOrCreate(InputState.MousePointerId);
            if (!mouse.IsPressed)
                MoveTo(mouse, input.MousePosition);
            if (input.WheelDelta != 0)
                Scroll(mouse, input.MousePosition, input.WheelDelta);
        }
    }

    private void Handle(PointerEvent e)
    {
        var data = GetOrCreate(e.PointerId);
        if (data.IsMouse)
            _mouseKnown = true;
        data.Time = e.Time;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (data.IsPressed)
                    Release(data, cancelled: true);
                MoveTo(data, e.Position);
                data.Delta = Vector2.Zero;
                Press(data);
                break;
            case PointerPhase.Move:
                if (!data.IsPressed && !data.IsMouse)
                    break;
                MoveTo(data, e.Position);
                if (data.IsPressed)
                    Drag(data, mayBegin: true);
                break;
            case PointerPhase.Up:
            case PointerPhase.Cancel:
                if (!data.IsPressed)
                    break;
                MoveTo(data, e.Position);
                if (data.Dragging && data.Delta != Vector2.Zero)
                    Drag(data, mayBegin: false);
                Release(data, cancelled: e.Phase == PointerPhase.Cancel);
                if (!data.IsMouse)
                    Forget(data);
                break;
        }
    }

    private PointerEventData GetOrCreate(int id)
    {
        if (_pointers.TryGetValue(id, out var data))
            return data;
        if (_spare.Count > 0)
        {
            data = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            data.Recycle(id);
        }
        else
        {
            data = new PointerEventData(id);
        }
        _pointers[id] = data;
        return data;
    }

    /// <summary>A finger that lifted: it leaves what it was over and its data goes back to the pool.</summary>
    private void Forget(PointerEventData data)
    {
        UpdateHover(data, null);
        _pointers.Remove(data.PointerId);
        _spare.Add(data);
    }

    private void MoveTo(PointerEventData data, Vector2 position)
    {
        data.Delta = data.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.HasPosition = true;
        data.PointerCurrentRaycast = Raycaster.Raycast(position);
        if (data.IsPressed || data.IsMouse)
            UpdateHover(data, data.PointerCurrentRaycast.Node);
    }

    private void Press(PointerEventData data)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressTime = data.Time;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        var hit = data.PointerCurrentRaycast.Node;
        if (!data.IsMouse)
            UpdateHover(data, hit);

        var down = FindHandler(hit, EventKind.Down);
        Execute(down, data, EventKind.Down);
        // Each kind bubbles on its own: the release and the click go to their own nearest handlers from the press.
        data.UpTarget = FindHandler(hit, EventKind.Up);
        data.ClickTarget = FindHandler(hit, EventKind.Click);
        var pressed = down ?? data.ClickTarget ?? data.UpTarget;

        double now = _runtime.Time.UnscaledTime;
        var counted = data.ClickTarget ?? pressed;
        if (counted is not null && counted == _lastPress && now - _lastPressTime < MultiClickTime)
            _clickCount++;
        else
            _clickCount = 1;
        _lastPress = counted;
        _lastPressTime = now;
        data.ClickCount = _clickCount;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;

        data.PointerDrag = FindHandler(hit, EventKind.Drag);
        Execute(data.PointerDrag, data, EventKind.InitializePotentialDrag);
    }

    private void Drag(PointerEventData data, bool mayBegin)
    {
        var drag = data.PointerDrag;
        if (Node.IsNullOrDestroyed(drag))
            return;
        if (!data.Dragging)
        {
            if (!mayBegin)
                return;
            float threshold = DragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < threshold * threshold)
                return;
            Execute(drag, data, EventKind.BeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false;
            // The drag takes the pointer over: whatever else was pressed is released now.
            if (data.UpTarget is not null && data.UpTarget != drag)
            {
                Execute(data.UpTarget, data, EventKind.Up);
                data.UpTarget = null;
            }
            if (data.PointerPress != drag)
            {
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        else if (data.Delta == Vector2.Zero)
        {
            return;
        }
        Execute(drag, data, EventKind.Drag);
    }

    private static void Release(PointerEventData data, bool cancelled)
    {
        Execute(data.UpTarget, data, EventKind.Up);
        if (!cancelled && data.EligibleForClick && data.ClickTarget is not null
            && FindHandler(data.PointerCurrentRaycast.Node, EventKind.Click) == data.ClickTarget)
        {
            Execute(data.ClickTarget, data, EventKind.Click);
        }
        if (data.Dragging)
            Execute(data.PointerDrag, data, EventKind.EndDrag);
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.UpTarget = null;
        data.ClickTarget = null;
    }

    private void Scroll(PointerEventData data, Vector2 position, float notches)
    {
        if (data.Position != position || !data.HasPosition)
            MoveTo(data, position);
        data.ScrollDelta = new Vector2(0, notches);
        Execute(FindHandler(data.PointerCurrentRaycast.Node, EventKind.Scroll), data, EventKind.Scroll);
        data.ScrollDelta = Vector2.Zero;
    }

    private void CancelAll()
    {
        _scratch.Clear();
        foreach (var p in _pointers.Values)
            _scratch.Add(p);
        foreach (var p in _scratch)
        {
            if (p.IsPressed)
                Release(p, cancelled: true);
            if (p.IsMouse)
                UpdateHover(p, null);
            else
                Forget(p);
        }
        _scratch.Clear();
    }

    /// <summary>Sends exits to the nodes the pointer left and enters to the nodes it came into.</summary>
    private static void UpdateHover(PointerEventData data, Node? target)
    {
        var hovered = data.HoveredList;
        var old = data.PointerEnter;
        if (Node.IsNullOrDestroyed(old))
            old = null;
        if (target is null || old is null)
        {
            for (int i = 0; i < hovered.Count; i++)
                Execute(hovered[i], data, EventKind.Exit);
            hovered.Clear();
            old = null;
            data.PointerEnter = null;
            if (target is null)
                return;
        }
        if (old == target)
            return;
        var common = CommonAncestor(old, target);
        for (var n = old; n is not null && n != common; n = n.Parent)
        {
            Execute(n, data, EventKind.Exit);
            hovered.Remove(n);
        }
        data.PointerEnter = target;
        for (var n = target; n is not null && n != common; n = n.Parent)
        {
            Execute(n, data, EventKind.Enter);
            hovered.Add(n);
        }
    }

    private static Node? CommonAncestor(Node? a, Node? b)
    {
        if (a is null || b is null)
            return null;
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                    return x;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- handlers

    internal enum EventKind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        EventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        _ => c is IScrollHandler,
    };

    /// <summary>The nearest node from <paramref name="start"/> up that has an enabled handler of this kind.</summary>
    internal static Node? FindHandler(Node? start, EventKind kind)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled && Handles(c, kind))
                    return n;
            }
        }
        return null;
    }

    /// <summary>Calls every enabled handler of this kind on the node; true when there was one.</summary>
    private static bool Execute(Node? node, PointerEventData data, EventKind kind)
    {
        if (Node.IsNullOrDestroyed(node))
            return false;
        bool any = false;
        var components = node!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            data.Reset();
            switch (kind)
            {
                case EventKind.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                case EventKind.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                case EventKind.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                case EventKind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(data); break;
                case EventKind.Exit when c is IPointerExitHandler h: h.OnPointerExit(data); break;
                case EventKind.InitializePotentialDrag when c is IInitializePotentialDragHandler h: h.OnInitializePotentialDrag(data); break;
                case EventKind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); break;
                case EventKind.Drag when c is IDragHandler h: h.OnDrag(data); break;
                case EventKind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); break;
                case EventKind.Scroll when c is IScrollHandler h: h.OnScroll(data); break;
                default: continue;
            }
            any = true;
        }
        return any;
    }
}
