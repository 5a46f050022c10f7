/*
 * Components that tests attach to nodes to record which pointer events reach them. They append a
 * line to a list the test passes in, so loggers on different nodes that share a list also show the
 * order between nodes. The variants differ in the handler interfaces they implement, and that
 * decides which events stop at their node and which travel on to an ancestor. EventLog also keeps
 * a copy of the event's values for its own node.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

/// <summary>Handles every pointer event kind and writes "node.Kind" lines to a shared log.</summary>
internal class EventLog(List<string> log) : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// This is the caller's own list, so clearing it in a test empties it for the other loggers as
    /// well, while Data is per instance and keeps its entries.
    /// </summary>
    public List<string> Log { get; } = log;

    /// <summary>What each event carried, copied out (the event data object is reused).</summary>
    public List<(string Kind, int Pointer, Vector2 Position, Vector2 Canvas, Vector2 Delta, Vector2 Scroll)> Data { get; } = [];

    /// <summary>
    /// Adds one entry to both lists. The values are read during the call, because the event object
    /// may hold other values by the time a test looks.
    /// </summary>
    protected void Write(string kind, PointerEventData e)
    {
        Log.Add($"{Node.Name}.{kind}");
        Data.Add((kind, e.PointerId, e.Position, e.CanvasPosition, e.Delta, e.ScrollDelta));
    }

    /// <summary>
    /// The kind strings below are part of what tests compare, so renaming one breaks their expected
    /// lists.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => Write("Down", e);
    public void OnPointerUp(PointerEventData e) => Write("Up", e);
    public void OnPointerClick(PointerEventData e) => Write("Click", e);
    public void OnPointerEnter(PointerEventData e) => Write("Enter", e);
    public void OnPointerExit(PointerEventData e) => Write("Exit", e);
    public void OnInitializePotentialDrag(PointerEventData e) => Write("Init", e);
    public void OnBeginDrag(PointerEventData e) => Write("Begin", e);
    public void OnDrag(PointerEventData e) => Write("Drag", e);
    public void OnEndDrag(PointerEventData e) => Write("End", e);
    public void OnScroll(PointerEventData e) => Write("Scroll", e);
}

/// <summary>Takes clicks only, so every other kind bubbles past it.</summary>
internal sealed class ClickLog(List<string> log) : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => log.Add($"{Node.Name}.Click");
}

/// <summary>Takes presses and releases only.</summary>
internal sealed class PressLog(List<string> log) : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData e) => log.Add($"{Node.Name}.Down");
    public void OnPointerUp(PointerEventData e) => log.Add($"{Node.Name}.Up");
}

/// <summary>Takes the drag kinds only.</summary>
internal sealed class DragLog(List<string> log) : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// With no press or click handler here, a drag on this node can be told apart from a press
    /// handled higher up.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => log.Add($"{Node.Name}.Init");
    public void OnBeginDrag(PointerEventData e) => log.Add($"{Node.Name}.Begin");
    public void OnDrag(PointerEventData e) => log.Add($"{Node.Name}.Drag");
    public void OnEndDrag(PointerEventData e) => log.Add($"{Node.Name}.End");
}
