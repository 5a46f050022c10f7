namespace Quorvelix.Engine.Ui;

/// <summary>Receives the release of a pointer that went down on its node or a descendant, wherever the release is (or the moment a drag of another node takes the pointer over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
