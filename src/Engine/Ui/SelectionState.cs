namespace Quorvelix.Engine.Ui;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The mouse is over it.</summary>
    Highlighted,

    /// <summary>A pointer is held down on it.</summary>
    Pressed,

    /// <summary>It, or a group above it, is not interactable.</summary>
    Disabled,
}
