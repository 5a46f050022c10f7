namespace Quorvelix.Engine.Core;

/// <summary>Yielded from a timed routine: resume after this many seconds of real time (not affected by the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
