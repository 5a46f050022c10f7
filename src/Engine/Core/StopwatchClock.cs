using System.Diagnostics;

namespace Quorvelix.Engine.Core;

/// <summary>Real time from a monotonic stopwatch started with the clock.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
