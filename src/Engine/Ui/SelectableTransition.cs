namespace Quorvelix.Engine.Ui;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>Tints the target graphic with the state's colour (<see cref="ColorBlock"/>).</summary>
    ColorTint,

    /// <summary>Shows the state's sprite on the target image (<see cref="SpriteState"/>).</summary>
    SpriteSwap,
}
