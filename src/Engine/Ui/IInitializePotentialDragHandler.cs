namespace Quorvelix.Engine.Ui;

/// <summary>Receives the press of a pointer that may become a drag of this handler (before the drag threshold is passed): stop motion, or turn the threshold off through <see cref="PointerEventData.UseDragThreshold"/>.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
