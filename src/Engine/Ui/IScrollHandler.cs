namespace Quorvelix.Engine.Ui;

/// <summary>Receives the mouse wheel while the mouse is over its node or a descendant; <see cref="PointerEventData.ScrollDelta"/> holds the notches.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
