namespace Quorvelix.Engine.Core;

/// <summary>The source of real time: seconds since the runtime started. The desktop uses a stopwatch, tests a manual clock.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
