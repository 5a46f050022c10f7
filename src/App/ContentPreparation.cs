using Quorvelix.Content;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.App;

/// <summary>
/// Brings the generated content up to date on a worker thread, so that the window opens at once and the first
/// scene's progress bar follows the generation instead of a black window waiting for it.
/// </summary>
public sealed class ContentPreparation : IContentPreparation
{
    private readonly ContentProgress _progress = new();
    private readonly System.Threading.Tasks.Task _work;

    private ContentPreparation(ContentPaths paths)
    {
        _work = System.Threading.Tasks.Task.Factory.StartNew(() => Build(paths), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Starts bringing the content at <paramref name="paths"/> up to date.</summary>
    public static ContentPreparation Start(ContentPaths paths) => new(paths);

    public float Progress => IsDone ? 1f : _progress.Fraction;

    public bool IsDone => _work.IsCompleted;

    /// <summary>Waits up to <paramref name="timeout"/> for the content; true when it is ready.</summary>
    public bool Wait(TimeSpan timeout) => _work.Wait(timeout);

    private void Build(ContentPaths paths)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            ContentPipeline.EnsureBuilt(paths, _progress);
            Log.Info($"Content: ready after {watch.ElapsedMilliseconds} ms.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            // The game still starts: whatever is missing is reported, one line each, where it is loaded.
            Log.Error($"Content: could not be brought up to date: {e.Message}");
        }
    }
}
