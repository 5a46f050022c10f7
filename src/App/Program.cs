using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Content.Import;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Desktop;
using Quorvelix.Engine.Showcase;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Scenes;
using Quorvelix.Game;

namespace Quorvelix.App;

/// <summary>The executable: reads the command line and starts the window with the game or the showcase.</summary>
public static class Program
{
    /// <summary>Pixels a side of the window's icon: enough for a task bar on a high-density screen.</summary>
    private const int IconSize = 128;

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
            WindowsConsole.AttachToParent();
        var options = AppOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Quorvelix: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Quorvelix {AppVersion.Text}");
            return 0;
        }
        if (options.ImportPath is string import)
            return Import(import, options.DataDir);
        if (!DataFolder.Use(options.DataDir))
            return 1;
        // A release carries its content generated; a copy that lost part of it says so instead of starting half-made.
        var bundled = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUORVELIX_CONTENT")) ? BundledContent.Find(AppContext.BaseDirectory) : null;
        if (bundled is { IsComplete: false })
        {
            string lost = bundled.Listed.Count == 0 ? $"{BundledContent.MarkerFile} lists nothing" : "missing: " + string.Join(", ", bundled.Missing);
            Console.Error.WriteLine($"Quorvelix: the game's content in {bundled.Root} is incomplete ({lost}). Unpack the download again.");
            return 1;
        }
        Log.Info($"Quorvelix {AppVersion.Text}");

        // The window opens where the player left it; a scripted run opens as on a first start, so it shows the same
        // picture on every machine.
        string placementFile = Path.Combine(PersistentData.Folder, WindowPlacement.FileName);
        var placement = options.Frames is null ? WindowPlacement.Load(placementFile) : null;
        // A fault in a frame takes the player back home instead of closing the window; the showcase has no home.
        var guard = options.Showcase ? null : new FrameFaultGuard(PersistentData.Folder);
        var hostOptions = new DesktopHostOptions
        {
            Placement = placement,
            Mute = options.Mute,
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Icon = new WindowIcon(IconSize, IconSize, AppIconPainter.Rgba(IconSize)),
            StepFrame = guard is null ? null : guard.Step,
        };
        // Generated content (charts, tables, sounds, sprites) is brought up to date on a worker thread while the window
        // opens, then loaded from the cache. A start with the cache up to date only checks it and is done by the first
        // frame; a first start shows the start-up bar at once and fills it as the content is made. A release ships its
        // content made, so there is nothing to check.
        ContentPreparation? content = null;
        if (!options.Showcase)
        {
            if (bundled is not null)
            {
                ContentFolder.Root = bundled.Root;
            }
            else
            {
                var paths = ContentPaths.Locate();
                ContentFolder.Root = paths.CacheRoot;
                content = ContentPreparation.Start(paths);
            }
        }
        using var host = new DesktopHost(hostOptions, runtime => Start(runtime, options, content));
        if (options.Frames is null)
            host.Exiting += (_, _) => host.Placement.Save(placementFile);
        host.Run();
        if (guard?.QuitMessage is { } message)
        {
            Console.Error.WriteLine(message);
            DesktopHost.ShowMessage("Quorvelix", message);
            return 3;
        }
        return host.ExitCode;
    }

    // A failed import writes nothing, so the data folder is not even created before the song is ready to be saved.
    private static int Import(string file, string? dataDir)
    {
        string folder;
        try
        {
            folder = dataDir is null ? PersistentData.Folder : Path.GetFullPath(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.WriteLine($"import failed: '{dataDir}' cannot be a data folder ({e.Message.TrimEnd('.')})");
            return 1;
        }
        var outcome = MidiImporter.Import(file, folder);
        Console.WriteLine(outcome.Summary);
        return outcome.Succeeded ? 0 : 1;
    }

    /// <summary>How long the open window waits for the content before it shows the first scene: enough for the check
    /// of a cache that is up to date (the first scene then starts with its sprites), short enough that the start-up bar
    /// is on screen well within a second.</summary>
    private static readonly TimeSpan CachedCheckWait = TimeSpan.FromMilliseconds(400);

    /// <summary>The line the start-to-home benchmark reads.</summary>
    public const string HomeShownLine = "Home page on screen";

    private static void HomeShown()
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{HomeShownLine} {ms:0} ms after the process started"));
    }

    private static void Start(EngineRuntime runtime, AppOptions options, ContentPreparation? content)
    {
        if (options.Showcase)
        {
            ShowcaseScene.Load(runtime);
            return;
        }
        // A release's content (no preparation) is ready before the window opens.
        bool ready = content?.Wait(CachedCheckWait) ?? true;
        GameEntry.Start(runtime, new GameStartOptions(options.SongId, options.AutoPlay, ready ? null : content, HomeShown)
        {
            ImportSong = path => MidiImporter.Import(path, PersistentData.Folder),
            PracticeNote = options.PracticeNote,
            PracticeRate = options.PracticeSpeed / 100f,
        });
    }
}
