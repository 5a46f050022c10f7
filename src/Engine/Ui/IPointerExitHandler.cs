namespace Quorvelix.Engine.Ui;

/// <summary>Receives a pointer leaving its node and its descendants (or being released, for a finger).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
