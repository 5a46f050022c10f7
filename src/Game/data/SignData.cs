using System.Globalization;

namespace Quorvelix.Game.Data;

/// <summary>The seven-day sign-in calendar (file GameData/SignData.txt).</summary>
public class SignData
{
    /// <summary>The calendar form of <see cref="lastDate"/>.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Day of the year (1 to 366, local time) of the last start of the game.</summary>
    public int date;

    /// <summary>1 when today's sign-in reward has been received.</summary>
    public int sign;

    /// <summary>The current day of the seven-day cycle (1 to 7; 0 before the first start).</summary>
    public int day;

    /// <summary>
    /// The calendar date ("yyyy-MM-dd", local time) of the latest day the game has started on. A day of the year alone
    /// cannot tell one year from the next, so this decides; files written before it existed lack it and fall back on
    /// <see cref="date"/>.
    /// </summary>
    public string? lastDate;

    /// <summary>The calendar date of the last start, or none before the first one. An old file that only knows the
    /// day of the year is read as the latest such day not after <paramref name="today"/>.</summary>
    public DateTime? LastDay(DateTime today)
    {
        if (!string.IsNullOrEmpty(lastDate)
            && DateTime.TryParseExact(lastDate, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
            return stored.Date;
        if (date < 1 || date > 366)
            return null;
        for (int year = today.Year; year >= today.Year - 1; year--)
        {
            if (date > (DateTime.IsLeapYear(year) ? 366 : 365))
                continue;
            var day = new DateTime(year, 1, 1).AddDays(date - 1);
            if (day <= today.Date)
                return day;
        }
        return null;
    }

    /// <summary>Brings a hand-edited or damaged record back into its ranges: an impossible day of the year is forgotten,
    /// a slot outside 1 to 7 restarts the cycle (0 stays 0 before the first start), and anything but 1 leaves today's
    /// reward open.</summary>
    internal void Normalize()
    {
        if (date is < 0 or > 366)
            date = 0;
        if (day is < 1 or > 7)
            day = date == 0 && string.IsNullOrEmpty(lastDate) ? 0 : 1;
        if (sign != 1)
            sign = 0;
    }
}
