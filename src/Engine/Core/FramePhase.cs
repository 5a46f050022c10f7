namespace Quorvelix.Engine.Core;

/// <summary>The points of the frame at which engine systems (input, tweens, drawing, audio) run.</summary>
public enum FramePhase
{
    /// <summary>Step 1, after time advanced: pointer and key events are dispatched.</summary>
    Input,

    /// <summary>Step 4, after routines resumed: tweens advance.</summary>
    Tweens,

    /// <summary>Step 6, after LateUpdate: the draw list is built and drawn.</summary>
    Draw,

    /// <summary>After step 8 (destroyed objects removed): end-of-frame work such as handing audio to the mixer.</summary>
    FrameEnd,
}
