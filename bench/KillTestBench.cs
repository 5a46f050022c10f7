using Quorvelix.KillChild;

namespace Quorvelix.Bench;

/// <summary>
/// `killtest [KILLS] [WORKERS]`: kills a child process at random moments while it rewrites the player's save
/// record (1,000 kills by default), then as many during settlement saves of several files, and prints one line
/// for each; exits 1 when any kill left a record that did not load as a version that was written, or files
/// that disagree.
/// </summary>
public static class KillTestBench
{
    public static int Run(string[] args)
    {
        int kills = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        int workers = args.Length > 2
            ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)
            : Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-killtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            Quorvelix.Engine.Core.Log.WriteToConsole = false;
            int seed = Environment.TickCount;
            bool passed = true;
            foreach (bool settlement in new[] { false, true })
            {
                var result = KillTestRunner.Run(kills, workers, seed, Path.Combine(root, settlement ? "settle" : "record"), settlement);
                string line = result.ToString() + $", {workers} workers, {result.Kills / Math.Max(result.Seconds, 1e-9):F1} kills/s";
                Console.WriteLine(settlement ? line.Replace("killtest:", "killtest settlement:", StringComparison.Ordinal) : line);
                foreach (var failure in result.Failures.Take(20))
                    Console.WriteLine("  " + failure);
                passed &= result.Failures.Count == 0 && result.Kills == kills;
            }
            return passed ? 0 : 1;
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
