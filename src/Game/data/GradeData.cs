namespace Quorvelix.Game.Data;

/// <summary>The rating-prompt counters (file GameData/GradeData.txt).</summary>
public class GradeData
{
    /// <summary>1 once the rating prompt has been shown.</summary>
    public int pop;

    /// <summary>Qualifying settlements in the current run of the application.</summary>
    public int cnt;

    public int daypopcnt;
    public int processpopcnt;
    public string? date;
    public string? firstdate;
}
