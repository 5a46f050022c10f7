namespace Quorvelix.Game.Tiles;

/// <summary>The phase of one tile.</summary>
public enum NotePhase
{
    /// <summary>Laid out and scrolling; waiting for its predecessor.</summary>
    VISIBLE = 0,

    /// <summary>No operation enters it.</summary>
    NOTCLICK = 1,

    /// <summary>Its predecessor has been pressed: it may be pressed now and its touch area is live.</summary>
    COULDCLICK = 2,

    /// <summary>Pressed (a long tile is being held); a silent tile enters it as soon as it becomes playable.</summary>
    CLICKED = 3,

    /// <summary>Done: a short tile after its press, a long tile after completion or release.</summary>
    PREINVISIBLE = 4,

    /// <summary>Back in the pool, or frozen while a stop is shown.</summary>
    INVISIBLE = 5,

    /// <summary>Track mode: the tile had reached the judgement line when the run stopped; a revive discards it.</summary>
    SPECIAL_INVISIBLE = 6,
}
