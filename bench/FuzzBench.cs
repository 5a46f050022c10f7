using System.Globalization;
using Quorvelix.Content;
using Quorvelix.Fuzzing;

namespace Quorvelix.Bench;

/// <summary>
/// `fuzz [COUNT] [SEED] [KIND]`: hands COUNT (10,000 by default) seeded mutations of each kind of input the game reads
/// (chart sources, compiled charts, the seven tables, the eight save files, the preferences file) to the game's
/// own loaders under a watchdog and prints `fuzz: N inputs, C crashes, H hangs, S ms slowest`. Exits 1 on any
/// crash or hang; the first findings are listed, and each input that failed is written to the work folder's
/// "findings" to replay.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 14;
        // Save files are written with a flush to disk each time; a memory-backed folder, where there is one, keeps
        // 80,000 loads of damaged saves from measuring the disk instead of the loaders.
        string scratch = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        string root = Path.Combine(scratch, "quorvelix-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            var targets = FuzzTargets.All(ContentPaths.Locate(), root);
            // A third argument keeps the kinds whose name holds it ("midi", "save"), to chase one kind's findings.
            if (args.Length > 3)
                targets = targets.Where(t => t.Kind.Contains(args[3], StringComparison.OrdinalIgnoreCase)).ToList();
            var result = FuzzRunner.Run(targets, count, seed, line => Console.Error.WriteLine("  " + line));
            Console.WriteLine(result.ToString());
            Console.WriteLine($"  {targets.Count} kinds, seed {seed}, slowest in {result.SlowestKind}");
            if (result.Findings.Count > 0)
            {
                string keep = Path.Combine(Path.GetTempPath(), "quorvelix-fuzz-findings");
                Directory.CreateDirectory(keep);
                foreach (var finding in result.Findings.Take(30))
                {
                    Console.WriteLine("  " + finding);
                    File.WriteAllBytes(Path.Combine(keep, $"{finding.Kind.Replace(' ', '_')}-{finding.Index}.bin"), finding.Input);
                }
                Console.WriteLine($"  inputs kept in {keep}");
            }
            return result.Crashes == 0 && result.Hangs == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
