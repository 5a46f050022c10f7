namespace Quorvelix.Bench;

/// <summary>The figures of a soak from its per-minute samples: heap growth as a least-squares slope, and whether a
/// count stayed flat from the first hour to the second.</summary>
public static class SoakFigures
{
    /// <summary>The slope of <paramref name="values"/> over <paramref name="hours"/>, per hour (least squares); 0 with fewer than two samples.</summary>
    public static double SlopePerHour(IReadOnlyList<double> hours, IReadOnlyList<double> values)
    {
        int n = Math.Min(hours.Count, values.Count);
        if (n < 2)
            return 0;
        double mx = 0, my = 0;
        for (int i = 0; i < n; i++)
        {
            mx += hours[i];
            my += values[i];
        }
        mx /= n;
        my /= n;
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (hours[i] - mx) * (values[i] - my);
            sxx += (hours[i] - mx) * (hours[i] - mx);
        }
        return sxx == 0 ? 0 : sxy / sxx;
    }

    /// <summary>
    /// Whether the most of a count in the later half of the run is not above its most in the earlier half (for two
    /// hours: the second hour against the first). True when a half has no samples.
    /// </summary>
    public static bool Flat(IReadOnlyList<double> hours, IReadOnlyList<int> values, double half)
    {
        int first = int.MinValue, second = int.MinValue;
        for (int i = 0; i < Math.Min(hours.Count, values.Count); i++)
        {
            if (hours[i] <= half)
                first = Math.Max(first, values[i]);
            else
                second = Math.Max(second, values[i]);
        }
        return first == int.MinValue || second == int.MinValue || second <= first;
    }
}
