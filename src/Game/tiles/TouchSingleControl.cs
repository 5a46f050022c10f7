using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Tiles;

/// <summary>Forwards clicks to one handler; a press is accepted and does nothing.</summary>
public class TouchSingleControl : Component, IPointerClickHandler, IPointerDownHandler
{
    public Action<PointerEventData>? fOnPointerClick;

    public void Register(Action<PointerEventData>? click) => fOnPointerClick = click;

    public void OnPointerClick(PointerEventData eventData) => fOnPointerClick?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData)
    {
    }
}
