/*
 * Times chart compiling and loading in a temporary cache folder, so charts compiled earlier cannot
 * make the first build look cached. The first EnsureBuilt fills the folder, the second checks that
 * nothing is compiled again, and the load loop reads the files the first one left. The folder is
 * removed at the end, also after an exception.
 */
using System.Diagnostics;
using Quorvelix.Content;
using Quorvelix.Content.Charts;

namespace Quorvelix.Bench;

/// <summary>
/// The chart package: compiling every chart source into a fresh cache (first run), the up-to-date check of a
/// later start, and loading and parsing every compiled chart the way play does.
/// </summary>
public static class ChartBench
{
    public static int Run(string[] args)
    {
        var source = ContentPaths.Locate(Directory.GetCurrentDirectory());
        var cache = Path.Combine(Path.GetTempPath(), "quorvelix-chart-bench-" + Environment.ProcessId);
        var paths = new ContentPaths(source.SourceRoot, cache);
        try
        {
            var first = ChartBundle.EnsureBuilt(paths);
            var cached = ChartBundle.EnsureBuilt(paths);

            const int rounds = 20;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++)
                ChartBundle.CompileAll(paths);
            double compile = watch.Elapsed.TotalMilliseconds / rounds;

            watch.Restart();
            int notes = 0;
            var names = Directory.GetFiles(first.Directory, "*.json").Select(Path.GetFileNameWithoutExtension).ToArray();
            for (int i = 0; i < rounds; i++)
            {
                // A chart that loads as null ends the run with an exception instead of being left
                // out of the count. Every round adds the same notes, so 20 rounds of 3,000 sum to
                // 60,000 and print as 3,000.
                foreach (var name in names)
                    notes += ChartBundle.Load(first.Directory, name!)!.sm.noteCnt;
            }
            double load = watch.Elapsed.TotalMilliseconds / rounds;

            Console.WriteLine($"charts: {first.Charts} charts, {notes / rounds} notes; first build {first.Elapsed.TotalMilliseconds:F0} ms, "
                              + $"cached start {cached.Elapsed.TotalMilliseconds:F1} ms, warm compile of all {compile:F1} ms, "
                              + $"load and parse of all {load:F1} ms");
            // Fails on any compile error in the first build, or when the second build compiled
            // again.
            return first.Errors.Count == 0 && !cached.Compiled ? 0 : 1;
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
