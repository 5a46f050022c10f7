using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Charts;

/// <summary>The outcome of compiling one chart source: the chart (null when there are errors), its description and the errors.</summary>
public sealed record ChartCompileResult(SongModelScript? Chart, ChartInfo Info, IReadOnlyList<ChartError> Errors);
