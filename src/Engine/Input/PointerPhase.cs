namespace Quorvelix.Engine.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,

    /// <summary>The pointer went away without a proper release (a touch cancelled, the window lost focus).</summary>
    Cancel,
}
