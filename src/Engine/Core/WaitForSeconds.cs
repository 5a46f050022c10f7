namespace Quorvelix.Engine.Core;

/// <summary>Yielded from a timed routine: resume after this many seconds of game time (affected by the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
