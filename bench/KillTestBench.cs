using Quorvelix.KillChild;

namespace Quorvelix.Bench;

/// <summary>
/// `killtest [KILLS] [WORKERS]`: kills a child process at random moments while it rewrites the player's save
/// record (1,000 kills by default) and prints one line with the figures; exits 1 when any kill left a record
/// that did not load as a version that was written.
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
            var result = KillTestRunner.Run(kills, workers, seed: Environment.TickCount, workRoot: root);
            Console.WriteLine(result.ToString() + $", {workers} workers, {result.Kills / Math.Max(result.Seconds, 1e-9):F1} kills/s");
            foreach (var failure in result.Failures.Take(20))
                Console.WriteLine("  " + failure);
            return result.Failures.Count == 0 && result.Kills == kills ? 0 : 1;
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
