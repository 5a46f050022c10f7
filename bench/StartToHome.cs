using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quorvelix.Content;

namespace Quorvelix.Bench;

/// <summary>
/// S of the home line: milliseconds from the start of the game's process to the first frame of its home page, with
/// the content already cached. The game is started for real (the Release build of src/App, a window under the
/// display this process has, or a virtual display it starts itself), a few times over with a fresh data folder each
/// time, as a new player would; the game itself logs when its home page is on screen, timed from its process start.
/// </summary>
public static partial class StartToHome
{
    /// <summary>Measured starts; S is their median.</summary>
    public const int Runs = 5;

    /// <summary>Frames each start runs: enough to reach the home page, with room to spare.</summary>
    public const int FramesPerRun = 300;

    /// <summary>The game's own line, written by the executable when the home page is on screen.</summary>
    [GeneratedRegex(@"Home page on screen (\d+) ms after the process started")]
    private static partial Regex HomeShownLine();

    /// <summary>Runs <c>home-start</c>: prints <c>start to home: S ms</c> (median) and each run's figure.</summary>
    public static int Run(string[] args)
    {
        var s = Milliseconds(report: true);
        Console.WriteLine(s is double ms
            ? string.Create(CultureInfo.InvariantCulture, $"start to home: {ms:F0} ms")
            : "start to home: ? ms");
        return s is null ? 1 : 0;
    }

    /// <summary>
    /// The median of <see cref="Runs"/> starts of the game to its home page, in milliseconds; none (with the reason on
    /// the error stream) when the game cannot be built or started here.
    /// </summary>
    public static double? Milliseconds(bool report = false)
    {
        string? root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("start to home: the repository (Quorvelix.slnx) is not above the working folder.");
            return null;
        }
        string app = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Quorvelix.exe" : "Quorvelix");
        if (Execute("dotnet", ["build", Path.Combine(root, "src", "App", "App.csproj"), "-c", "Release", "-v", "q", "-nologo"], null, 300_000).Code != 0
            || !File.Exists(app))
        {
            Console.Error.WriteLine("start to home: the game could not be built.");
            return null;
        }

        Process? display = null;
        string? displayName = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(displayName))
            {
                (display, displayName) = StartVirtualDisplay();
                if (display == null)
                {
                    Console.Error.WriteLine("start to home: no display, and Xvfb could not be started.");
                    return null;
                }
            }
            // The content is brought up to date here first (the game would make it on its first start, which is not
            // what S measures); the first start then warms the disk cache and is not measured either.
            ContentPipeline.EnsureBuilt(ContentPaths.Locate(root));
            var times = new List<double>();
            for (int run = -1; run < Runs; run++)
            {
                double? ms = StartOnce(app, displayName);
                if (ms == null)
                    return null;
                if (run < 0)
                    continue;
                times.Add(ms.Value);
                if (report)
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  start {run + 1}: {ms:F0} ms"));
            }
            times.Sort();
            return times[times.Count / 2];
        }
        finally
        {
            if (display != null)
            {
                try
                {
                    // Asked to end, Xvfb removes its lock file; killed outright it leaves the lock behind.
                    using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", display.Id.ToString(CultureInfo.InvariantCulture)])
                        { UseShellExecute = false }))
                        term?.WaitForExit(2_000);
                    if (!display.WaitForExit(3_000))
                        display.Kill();
                    display.WaitForExit(5_000);
                }
                catch (InvalidOperationException)
                {
                }
                display.Dispose();
            }
        }
    }

    /// <summary>One start of the game with a new data folder; the milliseconds it logged, or none.</summary>
    private static double? StartOnce(string app, string? displayName)
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvelix-start-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = displayName };
            var (code, output) = Execute(app, ["--frames", FramesPerRun.ToString(CultureInfo.InvariantCulture), "--mute", "--data-dir", data], env, 600_000);
            var match = HomeShownLine().Match(output);
            if (code != 0 || !match.Success)
            {
                Console.Error.WriteLine($"start to home: the game did not reach its home page (exit code {code}).");
                Console.Error.WriteLine(output);
                return null;
            }
            return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Whether display <paramref name="n"/> is taken: its lock file names a process that still runs. A lock
    /// left by a server that was killed does not count.</summary>
    private static bool DisplayInUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
            return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)
                || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>An Xvfb of its own on the first free display number from 140, or none.</summary>
    private static (Process? Process, string? Name) StartVirtualDisplay()
    {
        for (int n = 140; n < 160; n++)
        {
            if (DisplayInUse(n))
                continue;
            // A killed server's lock and socket would make the new one refuse the number or look ready too soon.
            TryDelete($"/tmp/.X{n}-lock");
            TryDelete($"/tmp/.X11-unix/X{n}");
            Process? xvfb;
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return (null, null);
            }
            if (xvfb == null)
                return (null, null);
            var ready = Stopwatch.StartNew();
            while (ready.ElapsedMilliseconds < 5_000 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!xvfb.HasExited)
                return (xvfb, $":{n}");
            xvfb.Dispose();
        }
        return (null, null);
    }

    private static (int Code, string Output) Execute(string file, string[] args, Dictionary<string, string?>? env, int timeoutMs)
    {
        var info = new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (env != null)
        {
            foreach (var (key, value) in env)
                info.Environment[key] = value;
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvelix.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
