using Quorvelix.Content;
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
    public static int Main(string[] args)
    {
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
        if (options.ImportPath is string import)
            return Import(import, options.DataDir);
        if (!DataFolder.Use(options.DataDir))
            return 1;

        var hostOptions = new DesktopHostOptions
        {
            Mute = options.Mute,
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
        };
        using var host = new DesktopHost(hostOptions, runtime => Start(runtime, options));
        host.Run();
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

    private static void Start(EngineRuntime runtime, AppOptions options)
    {
        if (options.Showcase)
        {
            ShowcaseScene.Load(runtime);
            return;
        }
        // Generated content (charts, tables, sounds, sprites) is brought up to date once, then loaded from the cache.
        ContentFolder.Root = ContentPipeline.EnsureBuilt(ContentPaths.Locate());
        GameEntry.Start(runtime, new GameStartOptions(options.SongId, options.AutoPlay)
        {
            ImportSong = path => MidiImporter.Import(path, PersistentData.Folder),
        });
    }
}
