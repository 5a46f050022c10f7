namespace Quorvelix.Content.Charts;

/// <summary>The result of <see cref="ChartBundle.EnsureBuilt"/>: where the package is, whether it was compiled now, how long it took.</summary>
public sealed record ChartBundleBuild(string Directory, bool Compiled, int Charts, IReadOnlyList<ChartError> Errors, TimeSpan Elapsed);
