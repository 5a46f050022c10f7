namespace Quorvelix.Engine.Ui;

/// <summary>Receives a press and release on the same handler, unless the pointer started a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
