namespace Quorvelix.Engine.Ui;

/// <summary>Receives a pointer coming over its node or a descendant; every node on the way up from the hit graphic is told, like the usual UI event systems.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
