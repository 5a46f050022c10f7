namespace Quorvelix.Engine.Ui;

/// <summary>Receives every move of a pointer that drags this handler. Having it makes a node draggable.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
