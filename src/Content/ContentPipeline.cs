using System.Diagnostics;
using Quorvelix.Content.Art;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Sounds;
using Quorvelix.Engine.Core;

namespace Quorvelix.Content;

/// <summary>
/// Builds every generated piece of content into the cache, each step skipping what is already up to date, so
/// the game's first start generates and later starts only check. The App runs it before the game starts.
/// </summary>
public static class ContentPipeline
{
    /// <summary>
    /// Brings the cache up to date and returns the cache folder (the content root the game loads from).
    /// <paramref name="progress"/>, when given, hears how far it has got, from whichever thread runs this.
    /// </summary>
    public static string EnsureBuilt(ContentPaths paths, ContentProgress? progress = null)
    {
        var watch = Stopwatch.StartNew();
        const float tablesAt = ContentProgress.ChartShare;
        const float soundsAt = tablesAt + ContentProgress.TableShare;
        const float artAt = soundsAt + ContentProgress.SoundShare;
        progress?.Report("charts", 0, ContentProgress.ChartShare, 0);
        var charts = ChartBundle.EnsureBuilt(paths);
        foreach (var error in charts.Errors)
            Log.Warning($"Chart: {error}");
        progress?.Report("tables", tablesAt, ContentProgress.TableShare, 0);
        int tables = ConfigPackage.EnsureBuilt(paths);
        progress?.Report("sounds", soundsAt, ContentProgress.SoundShare, 0);
        var sounds = SoundBuild.EnsureBuilt(paths,
            clipsMade: progress == null ? null : (done, total) => progress.Report("sounds", soundsAt, ContentProgress.SoundShare, done / (float)Math.Max(1, total)));
        foreach (var error in sounds.Errors)
            Log.Warning($"Sound: {error}");
        if (sounds.Built.Count > 0)
            Log.Info($"Sounds: made {string.Join(", ", sounds.Built)} ({sounds.Clips} clips) in {sounds.Elapsed.TotalMilliseconds:F0} ms.");
        progress?.Report("art", artAt, ContentProgress.ArtShare, 0);
        bool painted = false;
        try
        {
            var art = SpriteAtlasBundle.EnsureBuilt(paths);
            painted = art.Painted;
            if (painted)
                Log.Info($"Sprites: painted {art.Atlases} atlases ({art.Sprites} sprites) in {art.Elapsed.TotalMilliseconds:F0} ms.");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sprites: the atlases could not be painted: {e.Message}");
        }
        if (charts.Compiled || tables > 0 || sounds.Built.Count > 0 || painted)
            Log.Info($"Content: built into {paths.CacheRoot} in {watch.ElapsedMilliseconds} ms.");
        progress?.Report("art", artAt, ContentProgress.ArtShare, 1);
        return paths.CacheRoot;
    }
}
