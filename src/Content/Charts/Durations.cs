using System.Text.RegularExpressions;

namespace Quorvelix.Content.Charts;

/// <summary>
/// Written durations of chart sources, in chart units (a whole note is 128 units, so a quarter is the
/// letter J and an eighth the letter K of the chart text).
/// </summary>
internal static partial class Durations
{
    public const int Whole = 128;

    [GeneratedRegex(@"^[whqestx]\.*(\+[whqestx]\.*)*$")]
    private static partial Regex Pattern();

    /// <summary>Units of a written duration: w h q e s t x (whole … 64th), dots, "+" to add. Null when malformed.</summary>
    public static int? Parse(string text)
    {
        if (!Pattern().IsMatch(text))
            return null;
        int total = 0;
        foreach (var part in text.Split('+'))
        {
            int value = part[0] switch
            {
                'w' => 128,
                'h' => 64,
                'q' => 32,
                'e' => 16,
                's' => 8,
                't' => 4,
                _ => 2,
            };
            int add = value;
            foreach (var _ in part.AsSpan(1))
            {
                if (add % 2 != 0)
                    return null;
                add /= 2;
                value += add;
            }
            total += value;
        }
        return total;
    }

    /// <summary>Units of a fraction of a whole note such as "1/8" or "3/16"; null when not a whole number of units.</summary>
    public static int? ParseFraction(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var a) || !int.TryParse(parts[1], out var b) || a <= 0 || b <= 0)
            return null;
        if (Whole * a % b != 0)
            return null;
        return Whole * a / b;
    }
}
