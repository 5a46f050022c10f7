namespace Quorvelix.Engine.Ui;

/// <summary>Receives a pointer going down on its node or a descendant (the nearest handler up the tree from the hit graphic).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
