namespace Quorvelix.Engine.Effects;

/// <summary>Where emitted particles live.</summary>
public enum SimulationSpace
{
    /// <summary>In the emitter's space: they move, turn and scale with its node.</summary>
    Local,

    /// <summary>In the canvas: once emitted they stay where they are when the node moves (trails of a moving emitter).</summary>
    World,
}
