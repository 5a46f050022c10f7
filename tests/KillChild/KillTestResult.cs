namespace Quorvelix.KillChild;

/// <summary>What a kill-test run found: kills checked, how many caught a write in flight, and every failure.</summary>
public sealed class KillTestResult
{
    private readonly object _lock = new();

    public int Kills { get; private set; }

    /// <summary>Kills after which the record held the version whose write had not been reported yet.</summary>
    public int InFlightVersions { get; private set; }

    public List<string> Failures { get; } = new();

    public double Seconds { get; set; }

    internal void Pass(bool inFlight)
    {
        lock (_lock)
        {
            Kills++;
            if (inFlight)
                InFlightVersions++;
        }
    }

    internal void Fail(string why)
    {
        lock (_lock)
        {
            Kills++;
            Failures.Add(why);
        }
    }

    public override string ToString() =>
        $"killtest: {Kills} kills, {Failures.Count} failures, {InFlightVersions} caught a write in flight, {Seconds:F1} s";
}
