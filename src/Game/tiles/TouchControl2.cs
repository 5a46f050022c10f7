using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// A general pointer-event forwarder for list items and screens: click, drag and press handlers, each forwarded when
/// set. A click is not delivered from the start of a drag until its end.
/// </summary>
public class TouchControl2 : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerDownHandler, IPointerUpHandler
{
    public Action<PointerEventData>? fOnPointerClick;
    public Action<PointerEventData>? fOnBeginDrag;
    public Action<PointerEventData>? fOnDrag;
    public Action<PointerEventData>? fOnEndDrag;
    public Action<PointerEventData>? fOnPointerDown;
    public Action<PointerEventData>? fOnPointerUp;

    public bool _click;
    public bool _bdrag;
    public bool _drag;
    public bool _edrag;
    public bool _down;
    public bool _up;

    /// <summary>Clicks are delivered; false from the start of a drag until its end.</summary>
    public bool clickvisiable = true;

    public void Register(Action<PointerEventData>? click, Action<PointerEventData>? beginDrag, Action<PointerEventData>? drag,
        Action<PointerEventData>? endDrag)
    {
        fOnPointerClick = click;
        fOnBeginDrag = beginDrag;
        fOnDrag = drag;
        fOnEndDrag = endDrag;
        _click = click != null;
        _bdrag = beginDrag != null;
        _drag = drag != null;
        _edrag = endDrag != null;
    }

    public void Register(Action<PointerEventData>? down, Action<PointerEventData>? up)
    {
        fOnPointerDown = down;
        fOnPointerUp = up;
        _down = down != null;
        _up = up != null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_click && clickvisiable)
            fOnPointerClick?.Invoke(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        clickvisiable = false;
        if (_bdrag)
            fOnBeginDrag?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_drag)
            fOnDrag?.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        clickvisiable = true;
        if (_edrag)
            fOnEndDrag?.Invoke(eventData);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_down)
            fOnPointerDown?.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_up)
            fOnPointerUp?.Invoke(eventData);
    }
}
