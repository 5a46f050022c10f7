using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>The sprites a control with <see cref="SelectableTransition.SpriteSwap"/> shows; null keeps the image's own sprite.</summary>
public readonly record struct SpriteState(Sprite? Highlighted = null, Sprite? Pressed = null, Sprite? Disabled = null)
{
    public Sprite? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => null,
    };
}
