namespace Quorvelix.Content.Charts;

/// <summary>One chapter of a chart source. <paramref name="RowUnits"/> is the length of one tile row in units.</summary>
public sealed record ChartChapterInfo(string Title, int Bpm, string Time, int RowUnits, int Periods, int Length);
