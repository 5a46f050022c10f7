using System.Diagnostics;
using Quorvelix.Content;
using Quorvelix.Content.Sounds;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Audio;

namespace Quorvelix.Bench;

/// <summary>
/// The generated sounds: the first build of every sample set, the interface set and the recorded tracks into a
/// fresh cache, the up-to-date check of a later start, and loading one instrument's sample set the way the
/// note pool does when a run starts with a newly chosen instrument.
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        var source = ContentPaths.Locate(Directory.GetCurrentDirectory());
        var cache = Path.Combine(Path.GetTempPath(), "quorvelix-sound-bench-" + Environment.ProcessId);
        var paths = new ContentPaths(source.SourceRoot, cache);
        try
        {
            var first = SoundBuild.EnsureBuilt(paths);
            long bytes = Directory.GetFiles(cache, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            var cached = SoundBuild.EnsureBuilt(paths);

            _ = new HeadlessHost();
            AssetPackages.Current.Root = cache;
            var names = SoundBuild.InstrumentNames(paths) ?? [];
            var watch = Stopwatch.StartNew();
            int clips = 0;
            foreach (var name in names)
            {
                var set = NoteScript.FromPackage(AssetPackages.Current.Load(name.ToLowerInvariant())!, name);
                clips += set?.clips.Count ?? 0;
            }
            double load = watch.Elapsed.TotalMilliseconds / Math.Max(1, names.Count);

            Console.WriteLine($"sounds: {first.Clips} clips, {bytes / 1e6:F0} MB; first build {first.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores, "
                              + $"cached start {cached.Elapsed.TotalMilliseconds:F0} ms, loading one instrument's {clips / Math.Max(1, names.Count)} clips {load:F0} ms, "
                              + $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:F0} MB");
            foreach (var error in first.Errors)
                Console.WriteLine(error);
            return first.Errors.Count == 0 && cached.Built.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
