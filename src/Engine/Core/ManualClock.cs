namespace Quorvelix.Engine.Core;

/// <summary>A real-time clock that moves only when told: the headless host advances it one frame per step.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
