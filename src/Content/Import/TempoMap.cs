namespace Quorvelix.Content.Import;

/// <summary>Ticks to seconds under the tempo changes of a file. Tempos are microseconds per quarter note.</summary>
public sealed class TempoMap
{
    /// <summary>The tempo a file without tempo events plays at: 120 quarter notes a minute.</summary>
    public const int DefaultMicroseconds = 500_000;

    private readonly long[] _ticks;
    private readonly double[] _seconds;
    private readonly int[] _microseconds;
    private readonly int _ticksPerQuarter;

    /// <param name="changes">Tempo changes in any order; later changes at the same tick win.</param>
    public TempoMap(int ticksPerQuarter, IEnumerable<(long Tick, int Microseconds)> changes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerQuarter);
        _ticksPerQuarter = ticksPerQuarter;
        var ordered = new List<(long Tick, int Microseconds)> { (0, DefaultMicroseconds) };
        foreach (var change in changes.Select((c, i) => (c, i)).OrderBy(x => x.c.Tick).ThenBy(x => x.i).Select(x => x.c))
        {
            if (ordered[^1].Tick == change.Tick)
                ordered[^1] = change;
            else
                ordered.Add(change);
        }
        _ticks = ordered.Select(c => c.Tick).ToArray();
        _microseconds = ordered.Select(c => c.Microseconds).ToArray();
        _seconds = new double[_ticks.Length];
        for (int i = 1; i < _ticks.Length; i++)
            _seconds[i] = _seconds[i - 1] + (_ticks[i] - _ticks[i - 1]) * _microseconds[i - 1] / 1e6 / ticksPerQuarter;
    }

    /// <summary>Seconds from the start of the file to <paramref name="tick"/>.</summary>
    public double Seconds(long tick)
    {
        int i = Array.BinarySearch(_ticks, tick);
        if (i < 0)
            i = ~i - 1;
        return _seconds[i] + (tick - _ticks[i]) * _microseconds[i] / 1e6 / _ticksPerQuarter;
    }

    /// <summary>The tempo in force at <paramref name="tick"/>, in quarter notes a minute.</summary>
    public double BpmAt(long tick)
    {
        int i = Array.BinarySearch(_ticks, tick);
        if (i < 0)
            i = ~i - 1;
        return 60e6 / _microseconds[i];
    }
}
