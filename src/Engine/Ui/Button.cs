namespace Quorvelix.Engine.Ui;

/// <summary>
/// A control that calls <see cref="OnClick"/> when tapped (pressed and released on it without dragging), while
/// interactable. Put an image (or a hit area) on the same node so that it takes hits.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
