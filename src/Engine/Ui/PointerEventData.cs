using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// What the event system knows about one pointer (the mouse or one finger), handed to every handler. One object
/// per pointer id is kept and reused, so handlers must copy what they want to keep.
/// Screen positions are viewport pixels with the origin at the lower-left; canvas positions are canvas units.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<Node> _hovered = [];

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The pointer: <see cref="InputState.MousePointerId"/> for the mouse, another id per finger.</summary>
    public int PointerId { get; private set; }

    /// <summary>True for the mouse (it keeps hovering after a release); false for a finger.</summary>
    public bool IsMouse => PointerId == InputState.MousePointerId;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 CanvasPosition => Canvas.ScreenToCanvas(Position);

    /// <summary>Movement since the pointer's previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 CanvasDelta => Canvas.ScreenToCanvas(Delta);

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 PressCanvasPosition => Canvas.ScreenToCanvas(PressPosition);

    /// <summary>True from the pointer's press to its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The top-most graphic under the pointer at its last event.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The top-most graphic under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The node the pointer is over (the hit graphic's node), or null.</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>Every node the pointer is in, from <see cref="PointerEnter"/> up to the root.</summary>
    public IReadOnlyList<Node> Hovered => _hovered;

    internal List<Node> HoveredList => _hovered;

    /// <summary>
    /// The node that took the press (the nearest pointer-down handler, else the nearest click or release handler).
    /// Cleared when a drag of another node takes the pointer over, and at the release.
    /// </summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node of the graphic that was hit by the press, handler or not.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that drags with this pointer (the nearest drag handler from the press), or null.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold with a drag handler under it.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A release now would click <see cref="PointerPress"/> (false once a drag has started).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Presses in quick succession on the same node (by any pointer): 1 for a single click, 2 for a double click …</summary>
    public int ClickCount { get; internal set; }

    /// <summary>
    /// When the host read the event being handled (the press, the move, the release), in seconds on the real
    /// clock (<see cref="GameClock.RealtimeNow"/>): between frames, not on the frame grid.
    /// </summary>
    public double Time { get; internal set; }

    /// <summary>When the host read this pointer's press, in seconds on the real clock; see <see cref="Time"/>.</summary>
    public double PressTime { get; internal set; }

    /// <summary>When the last press went down, in unscaled seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>
    /// Whether a drag starts only past the threshold. A handler may clear it in
    /// <see cref="IInitializePotentialDragHandler.OnInitializePotentialDrag"/> to drag from the first move (sliders do).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Wheel movement for scroll events, in notches (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Set by <see cref="Use"/>; reset before each event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as handled, for code that looks at it after the handlers ran.</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;

    internal bool HasPosition { get; set; }

    /// <summary>Where the release of this press goes (the nearest pointer-up handler from the press).</summary>
    internal Node? UpTarget { get; set; }

    /// <summary>Where the click of this press goes, if the release is over it.</summary>
    internal Node? ClickTarget { get; set; }

    /// <summary>Makes a pooled object new for another finger.</summary>
    internal void Recycle(int pointerId)
    {
        PointerId = pointerId;
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        HasPosition = false;
        IsPressed = Dragging = EligibleForClick = false;
        PointerCurrentRaycast = PointerPressRaycast = default;
        PointerEnter = PointerPress = RawPointerPress = PointerDrag = UpTarget = ClickTarget = null;
        _hovered.Clear();
        ClickCount = 0;
        ClickTime = 0;
        Time = PressTime = 0;
        UseDragThreshold = true;
        Used = false;
    }

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PressPosition}) over {PointerEnter?.Name ?? "nothing"}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? " dragging" : "")}";
}
