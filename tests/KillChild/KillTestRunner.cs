/*
 * Runs the kill test on several threads and collects the outcome in one KillTestResult, which does
 * its own locking. Run divides the kills among workers, each with its own folder and random
 * generator. For each kill, Worker starts a child, waits for its ready line, kills it after a
 * random delay and passes the last reported number to Check or CheckSettlement. Those load the
 * files through process-wide singletons, so the loads take turns under s_loadLock while the
 * children run in parallel.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.KillChild;

/// <summary>
/// Kills the child at random moments while it rewrites the player's SongData record, and checks after every
/// kill that the record loads through <see cref="DataManager"/> and is one of the versions written: at least
/// the last one the child reported written, at most the one after it (the write in flight).
/// </summary>
public static class KillTestRunner
{
    /// <summary>Songs in the record, so that every version is a file of some kilobytes.</summary>
    public const int SongCount = 300;

    /// <summary>
    /// Guards the singletons and the static data path during a load; without it one worker could
    /// read another worker's folder.
    /// </summary>
    private static readonly object s_loadLock = new();

    /// <summary>Runs <paramref name="kills"/> kills spread over <paramref name="workers"/> data folders at once;
    /// with <paramref name="settlement"/>, during settlement saves (<see cref="SettlementStep"/>).</summary>
    public static KillTestResult Run(int kills, int workers, int seed, string workRoot, bool settlement = false)
    {
        var result = new KillTestResult();
        var watch = Stopwatch.StartNew();
        var tasks = new System.Threading.Tasks.Task[workers];
        for (int w = 0; w < workers; w++)
        {
            // The first workers take the remainder: 10 kills over 4 workers give 3, 3, 2 and 2.
            int share = kills / workers + (w < kills % workers ? 1 : 0);
            string folder = Path.Combine(workRoot, "worker" + w.ToString(CultureInfo.InvariantCulture));
            // Random is not thread-safe, so each worker gets its own, with a seed that differs by
            // worker. The same seed repeats the delays, though not the exact moment of a kill.
            var rng = new Random(seed * 7919 + w);
            // Workers spend their time blocked on processes and sleeps, so LongRunning asks for
            // threads outside the pool. The captured variables are declared inside the loop, so
            // each task keeps its own.
            tasks[w] = System.Threading.Tasks.Task.Factory.StartNew(() => Worker(share, folder, rng, result, settlement), TaskCreationOptions.LongRunning);
        }
        System.Threading.Tasks.Task.WaitAll(tasks);
        result.Seconds = watch.Elapsed.TotalSeconds;
        return result;
    }

    private static void Worker(int kills, string folder, Random rng, KillTestResult result, bool settlement)
    {
        Directory.CreateDirectory(folder);
        for (int k = 0; k < kills; k++)
        {
            // Fresh for each child; -1 means that nothing has been reported yet.
            int lastAck = -1;
            using var child = StartChild(folder, settlement ? "settle" : "child");
            var ready = new ManualResetEventSlim();
            // Runs on another thread, hence the volatile write. Both "ready 12" and a plain "12"
            // record 12, and null marks the end of the output.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null)
                    return;
                string line = e.Data.StartsWith("ready ", StringComparison.Ordinal) ? e.Data[6..] : e.Data;
                if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                    Volatile.Write(ref lastAck, v);
                // Signalled after the number is stored, so the waiting worker does not go on with
                // a stale -1.
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
                    ready.Set();
            };
            child.BeginOutputReadLine();
            // A child that is not ready in 30 seconds counts as one failed kill and ends this
            // worker, leaving the rest of its share undone.
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                child.Kill(entireProcessTree: true);
                result.Fail("the child did not start: " + child.StandardError.ReadToEnd());
                return;
            }
            Thread.Sleep(rng.Next(0, 25));
            // One round in four adds a short spin, which varies the kill moment more finely than
            // whole milliseconds of sleep can.
            if (rng.Next(4) == 0)
                Thread.SpinWait(rng.Next(1, 200_000));
            try
            {
                child.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                result.Fail("the child ended by itself: " + child.StandardError.ReadToEnd());
                return;
            }
            // Without a timeout this also waits until the redirected output has been read to its
            // end. Reports still in the pipe therefore reach lastAck before it is read; otherwise
            // a good record could look too new.
            child.WaitForExit();
            int acked = Volatile.Read(ref lastAck);

            if (settlement)
                CheckSettlement(folder, acked, result);
            else
                Check(folder, acked, result);
        }
    }

    private static void Check(string folder, int acked, KillTestResult result)
    {
        int loaded;
        int songs;
        lock (s_loadLock)
        {
            // Resetting before the load forces a read from this folder, and resetting after it
            // keeps the loaded data from reaching the next check.
            SingletonRegistry.ResetAll();
            AssetPathManager.PersistentDataPath = folder;
            var sd = DataManager.Instance.SD;
            // Gold serves as the version number, to be compared with the numbers the child prints.
            loaded = sd.Gold;
            songs = sd.SongList.Count;
            SingletonRegistry.ResetAll();
        }
        string gameData = Path.Combine(folder, "GameData");
        // A corrupt copy in GameData fails the check even if the record itself loaded with all its
        // songs.
        bool corrupt = Directory.Exists(gameData) && Directory.GetFiles(gameData, "*.corrupt-*").Length > 0;
        if (songs != SongCount || corrupt)
            result.Fail($"{folder}: the record did not load whole ({songs} songs, corrupt copies: {corrupt})");
        else if (loaded < acked || loaded > acked + 1)
            result.Fail($"{folder}: loaded version {loaded}, the child had written {acked}");
        else
            result.Pass(loaded - acked == 1);
    }

    private static void CheckSettlement(string folder, int acked, KillTestResult result)
    {
        int steps;
        int gold;
        bool journalLeft;
        lock (s_loadLock)
        {
            SingletonRegistry.ResetAll();
            AssetPathManager.PersistentDataPath = folder;
            var dm = DataManager.Instance;
            gold = dm.GoldCnt;
            steps = SettlementStep.SavedSteps(dm);
            // Looked at after the data has been loaded and while the path still points to this
            // folder: a journal that remains by then counts as a failure.
            journalLeft = File.Exists(DataManager.JournalPath);
            SingletonRegistry.ResetAll();
        }
        string gameData = Path.Combine(folder, "GameData");
        bool corrupt = Directory.Exists(gameData) && Directory.GetFiles(gameData, "*.corrupt-*").Length > 0;
        // A negative step count is treated as saved files that do not agree with each other, so it
        // is reported before the range is compared.
        if (steps < 0 || corrupt || journalLeft)
            result.Fail($"{folder}: the files disagree after a kill (gold {gold}, corrupt copies: {corrupt}, journal left: {journalLeft})");
        else if (steps < acked || steps > acked + 1)
            result.Fail($"{folder}: {steps} settlement steps loaded, the child had saved {acked}");
        else
            result.Pass(steps - acked == 1);
    }

    private static Process StartChild(string folder, string mode)
    {
        // The child is this same assembly, started with the mode and the folder as its arguments.
        // ArgumentList does the quoting, so a path with spaces stays one argument.
        string dll = typeof(KillTestRunner).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("cannot start the kill-test child");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        // The current process is usable only if it is the dotnet host itself, since another
        // executable would not run the dll passed to it. "dotnet.exe" matches too, as the
        // extension is cut off; failing that, the bare name is left to the system's search path.
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        return "dotnet";
    }
}
