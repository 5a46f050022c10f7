namespace Quorvelix.Content.Charts;

/// <summary>What a chart source says about its song, for checks, tables and reports.</summary>
/// <param name="Bpm">The tempo of the first chapter: the song table's <c>bpm</c> must match it.</param>
public sealed record ChartInfo(string Name, string Title, string Author, int Id, int Bpm, IReadOnlyList<ChartChapterInfo> Chapters);
