using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Play;

/// <summary>
/// Passes every click on its node to <see cref="onClick"/>, whatever the interactable state of the groups above
/// it: a dimmed button that cannot be used still answers with a hint. A <see cref="Button"/> on the same node keeps
/// its pressed and disabled looks.
/// </summary>
public sealed class ClickRelay : Engine.Core.Component, IPointerClickHandler
{
    public Action<PointerEventData>? onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled)
            onClick?.Invoke(eventData);
    }
}
