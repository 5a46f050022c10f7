namespace Quorvelix.Game.Settings;

/// <summary>
/// Tap-to-sound calibration: a click every beat at <see cref="Bpm"/> for <see cref="Clicks"/> clicks; the player taps
/// a lane key on each click. Each tap is matched to the nearest click and its offset (tap minus the moment the click
/// was heard, or shown) kept; taps far from the rest (a stumble, a double tap) are dropped around the median. The
/// result is the median of the taps left and their spread; fewer than <see cref="MinGoodTaps"/> good taps give none,
/// so nothing is saved from a half-hearted run.
/// </summary>
/// <remarks>Times are seconds on the engine's real clock. Main thread only.</remarks>
public sealed class TapCalibration
{
    public const int Bpm = 100;
    public const int Clicks = 16;
    public const int MinGoodTaps = 8;

    /// <summary>Seconds between clicks.</summary>
    public const double Interval = 60.0 / Bpm;

    /// <summary>Taps further than this from the median of all taps are outliers, in seconds, however tight the rest are.</summary>
    public const double OutlierFloorSeconds = 0.040;

    /// <summary>Taps further than this many spreads (median absolute deviations) from the median are outliers.</summary>
    public const double OutlierDeviations = 4;

    private readonly double?[] _offsets = new double?[Clicks];
    private readonly List<double> _scratch = new(Clicks);

    /// <param name="firstClick">When the first click is heard (or shown), in seconds on the real clock.</param>
    public TapCalibration(double firstClick) => FirstClick = firstClick;

    /// <summary>When the first click is heard, in seconds on the real clock.</summary>
    public double FirstClick { get; }

    /// <summary>When click <paramref name="i"/> (from 0) is heard.</summary>
    public double ClickTime(int i) => FirstClick + i * Interval;

    /// <summary>Taps taken so far, one at most per click.</summary>
    public int Taps { get; private set; }

    /// <summary>The run is over: its last click is more than half an interval past at <paramref name="now"/>.</summary>
    public bool IsOver(double now) => now > ClickTime(Clicks - 1) + Interval / 2;

    /// <summary>
    /// A tap at <paramref name="time"/>: it answers the nearest click. False when it falls outside the run, or its click
    /// was already answered (the first tap on a click counts).
    /// </summary>
    public bool Tap(double time)
    {
        if (double.IsNaN(time))
            return false;
        int i = (int)Math.Round((time - FirstClick) / Interval);
        if (i < 0 || i >= Clicks || _offsets[i] != null)
            return false;
        _offsets[i] = time - ClickTime(i);
        Taps++;
        return true;
    }

    /// <summary>
    /// The median offset of the good taps and their spread (standard deviation), in seconds, and how many taps were
    /// kept; null with fewer than <see cref="MinGoodTaps"/> good taps.
    /// </summary>
    public (double Offset, double Spread, int Kept)? Result()
    {
        _scratch.Clear();
        foreach (var o in _offsets)
        {
            if (o is double v)
                _scratch.Add(v);
        }
        if (_scratch.Count < MinGoodTaps)
            return null;
        double median = Median(_scratch);
        var deviations = _scratch.Select(v => Math.Abs(v - median)).ToList();
        double mad = Median(deviations);
        double limit = Math.Max(OutlierFloorSeconds, OutlierDeviations * mad);
        var kept = _scratch.Where(v => Math.Abs(v - median) <= limit).ToList();
        if (kept.Count < MinGoodTaps)
            return null;
        double offset = Median(kept);
        double mean = kept.Average();
        double spread = Math.Sqrt(kept.Sum(v => (v - mean) * (v - mean)) / kept.Count);
        return (offset, spread, kept.Count);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
