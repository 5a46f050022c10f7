using System.Diagnostics;
using Quorvelix.Content.Charts;
using Quorvelix.Engine.Core;

namespace Quorvelix.Content;

/// <summary>
/// Builds every generated piece of content into the cache, each step skipping what is already up to date, so
/// the game's first start generates and later starts only check. The App runs it before the game starts.
/// </summary>
public static class ContentPipeline
{
    /// <summary>Brings the cache up to date and returns the cache folder (the content root the game loads from).</summary>
    public static string EnsureBuilt(ContentPaths paths)
    {
        var watch = Stopwatch.StartNew();
        var charts = ChartBundle.EnsureBuilt(paths);
        foreach (var error in charts.Errors)
            Log.Warning($"Chart: {error}");
        int tables = ConfigPackage.EnsureBuilt(paths);
        if (charts.Compiled || tables > 0)
            Log.Info($"Content: built into {paths.CacheRoot} in {watch.ElapsedMilliseconds} ms.");
        return paths.CacheRoot;
    }
}
