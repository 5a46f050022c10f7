namespace Quorvelix.Game.Data;

/// <summary>The seven-day sign-in calendar (file GameData/SignData.txt).</summary>
public class SignData
{
    /// <summary>Day of the year (1 to 366, local time) of the last start of the game.</summary>
    public int date;

    /// <summary>1 when today's sign-in reward has been received.</summary>
    public int sign;

    /// <summary>The current day of the seven-day cycle (1 to 7; 0 before the first start).</summary>
    public int day;

    /// <summary>Brings a damaged record back into its ranges: an impossible date restarts the cycle at the next start,
    /// an impossible day becomes the cycle's first, and anything but 1 leaves today's reward open.</summary>
    internal void Normalize()
    {
        if (date is < 0 or > 366)
            date = 0;
        if (day is < 1 or > 7)
            day = date == 0 ? 0 : 1;
        if (sign != 1)
            sign = 0;
    }
}
