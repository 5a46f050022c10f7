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
}
