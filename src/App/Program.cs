using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Desktop;
using Quorvelix.Engine.Showcase;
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

        var hostOptions = new DesktopHostOptions
        {
            Mute = options.Mute,
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Icon = new WindowIcon(IconSize, IconSize, AppIconPainter.Rgba(IconSize)),
        };
        using var host = new DesktopHost(hostOptions, runtime => Start(runtime, options, bundled));
        host.Run();
        return host.ExitCode;
    }

    private static void Start(EngineRuntime runtime, AppOptions options, BundledContentFolder? bundled)
    {
        if (options.Showcase)
        {
            ShowcaseScene.Load(runtime);
            return;
        }
        // Generated content (charts, tables, sounds, sprites) is brought up to date once, then loaded from the cache;
        // a release ships it made.
        ContentFolder.Root = bundled?.Root ?? ContentPipeline.EnsureBuilt(ContentPaths.Locate());
        GameEntry.Start(runtime, new GameStartOptions(options.SongId, options.AutoPlay));
    }
}
