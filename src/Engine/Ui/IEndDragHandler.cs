namespace Quorvelix.Engine.Ui;

/// <summary>Receives the release (or cancel) of a pointer that was dragging this handler.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
