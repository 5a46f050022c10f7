using System.Diagnostics;
using System.Globalization;
using Quorvelix.Content;
using Quorvelix.Content.Import;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Engine.Text;
using Quorvelix.Fuzzing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Tests.Platform;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Bench;

/// <summary>
/// `soak [--hours H] [--seed S] [--steady] [--trace] [--text-budget MB]`: two hours (or H) of game time at 60 frames a second, headless and as fast as the
/// host goes, through every screen by <see cref="SoakScript"/>, on a new data folder. Every game minute it samples
/// the managed heap after a full collection, the live tiles, the mixer's voices and the nodes of the scene tree,
/// and prints <c>soak: H h game time, R runs, M MB heap max, G MB/h growth, T tiles max, V voices max, N nodes max</c>
/// (G: the least-squares slope of the heap after the first ten minutes), then whether the tiles, voices and nodes
/// stayed flat from the first half to the second and the real time it took; the screens it went through go to
/// standard error. Exits 1 when the game throws, a screen got stuck, the heap grows over 1 MB/h or a count grew.
/// </summary>
public static class SoakBench
{
    private const int FramesPerMinute = 3600;

    public static int Run(string[] args)
    {
        double hours = Option(args, "--hours", 2.0);
        int seed = (int)Option(args, "--seed", 14);
        int totalFrames = (int)Math.Round(hours * 60 * FramesPerMinute);
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            string content = ContentPipeline.EnsureBuilt(ContentPaths.Locate(Directory.GetCurrentDirectory()));
            return Soak(root, content, totalFrames, seed, args);
        }
        finally
        {
            SingletonRegistry.ResetAll();
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at > 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static int Soak(string root, string content, int totalFrames, int seed, string[] args)
    {
        SingletonRegistry.ResetAll();
        Log.WriteToConsole = false;
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        ContentFolder.Root = content;
        AssetPackages.Current.Root = content;
        var tables = new CsvConfigTables();
        var config = AssetPackages.Current.Load("config");
        tables.LoadFromCsvTexts(name => config?.LoadText(name));
        AssetPackages.Current.Unload("config");
        var songs = Interleave(tables.SongCsvDic.Values.OrderBy(s => s.id).ToList());

        // A song of the player's own, so that the "My songs" tab has a card; the lessons count as done.
        var imported = MidiImporter.Import(MidiFuzzFiles.FormatOne(), "evening-song.mid", data);
        if (!imported.Succeeded)
            Console.Error.WriteLine("  soak: " + imported.Summary);
        AssetPathManager.PersistentDataPath = data;
        for (int step = 0; step < 3; step++)
            DataManager.Instance.SyncGuide(step, 1);

        SingletonRegistry.ResetAll();
        PersistentData.Folder = data;
        AssetPathManager.PersistentDataPath = data;
        ContentFolder.Root = content;
        AssetPackages.Current.Root = content;
        var host = new HeadlessHost();
        // A second of the mix is kept and reused: a capture that grew with the run would read as a leak of the game's.
        AudioSystem.Install(host.Runtime, new CaptureAudioSink(1));
        // The labels' text cache, with the budget of released texts asked for (the engine's default otherwise), so that
        // budgets can be weighed by the reuse they buy.
        if (args.Contains("--text-budget"))
        {
            long budget = (long)(Option(args, "--text-budget", 16) * 1048576);
            host.Runtime.SetService(new TextCache(unusedBudgetBytes: budget));
        }
        // A calendar of the soak's own that runs with the game's frames: the same soak whatever day it is started on
        // (the daily sign-in comes on the first start).
        var firstDay = new DateTime(2026, 3, 2, 9, 0, 0);
        DataManager.Clock = () => firstDay + TimeSpan.FromMinutes(host.FrameCount / (double)FramesPerMinute);

        var ads = new ManualTimeProvider();
        GameEntry.Start(host.Runtime, new GameStartOptions { AdsClock = ads });
        var mixer = AudioSystem.Of(host.Runtime).Mixer;
        var script = new SoakScript(host, new Random(seed), songs) { Steady = args.Contains("--steady"), Trace = args.Contains("--trace") };

        var hoursAt = new List<double>();
        var heap = new List<double>();
        var tilesAt = new List<int>();
        var voicesAt = new List<int>();
        var nodesAt = new List<int>();
        var textAt = new List<double>();
        int tilesMinute = 0, voicesMinute = 0, nodesMinute = 0;
        var watch = Stopwatch.StartNew();
        int frame = 0;
        try
        {
            foreach (var _ in script.Run())
            {
                ads.Advance(TimeSpan.FromSeconds(1.0 / 60));
                host.Step();
                frame++;
                tilesMinute = Math.Max(tilesMinute, NotePlay.LiveCount());
                voicesMinute = Math.Max(voicesMinute, mixer.VoiceCount);
                if (frame % 60 == 0)
                    nodesMinute = Math.Max(nodesMinute, Nodes(host.Runtime));
                if (frame % FramesPerMinute == 0)
                {
                    hoursAt.Add(frame / (double)FramesPerMinute / 60);
                    heap.Add(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0);
                    textAt.Add((host.Runtime.GetService<TextCache>()?.Bytes ?? 0) / 1048576.0);
                    tilesAt.Add(tilesMinute);
                    voicesAt.Add(voicesMinute);
                    nodesAt.Add(nodesMinute);
                    tilesMinute = voicesMinute = nodesMinute = 0;
                    if (frame % (FramesPerMinute * 10) == 0)
                    {
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  {frame / FramesPerMinute,4} min: {heap[^1]:0.0} MB heap ({textAt[^1]:0.0} MB of it cached text), {tilesAt[^1]} tiles, {voicesAt[^1]} voices, {nodesAt[^1]} nodes, {script.Runs} runs, {watch.Elapsed.TotalSeconds:0} s"));
                    }
                }
                if (frame >= totalFrames)
                    break;
            }
        }
        catch (Exception e)
        {
            Console.WriteLine($"soak: the game threw after {frame / (double)FramesPerMinute:0.0} game minutes: {e}");
            PrintTally(script);
            return 1;
        }
        watch.Stop();
        script.Player.ReleaseAll();

        double gameHours = frame / (double)FramesPerMinute / 60;
        var late = hoursAt.Select((h, i) => (h, i)).Where(x => x.h > 10.0 / 60).ToList();
        double growth = SoakFigures.SlopePerHour(late.Select(x => x.h).ToList(), late.Select(x => heap[x.i]).ToList());
        double growthBesideText = SoakFigures.SlopePerHour(late.Select(x => x.h).ToList(), late.Select(x => heap[x.i] - textAt[x.i]).ToList());
        var homeLate = script.HomeHeap.Where(h => h.Hours > 10.0 / 60).ToList();
        double homeGrowth = SoakFigures.SlopePerHour(homeLate.Select(h => h.Hours).ToList(), homeLate.Select(h => h.Megabytes).ToList());
        double half = gameHours / 2;
        bool tilesFlat = SoakFigures.Flat(hoursAt, tilesAt, half);
        bool voicesFlat = SoakFigures.Flat(hoursAt, voicesAt, half);
        bool nodesFlat = SoakFigures.Flat(hoursAt, nodesAt, half);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {gameHours:0.##} h game time, {script.Runs} runs, {heap.DefaultIfEmpty(0).Max():0.0} MB heap max, {growth:0.00} MB/h growth, {tilesAt.DefaultIfEmpty(0).Max()} tiles max, {voicesAt.DefaultIfEmpty(0).Max()} voices max, {nodesAt.DefaultIfEmpty(0).Max()} nodes max"));
        string Halves(List<int> values) => $"{HalfMax(hoursAt, values, half, first: true)} then {HalfMax(hoursAt, values, half, first: false)}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first half then second: tiles {Halves(tilesAt)} ({Flat(tilesFlat)}), voices {Halves(voicesAt)} ({Flat(voicesFlat)}), nodes {Halves(nodesAt)} ({Flat(nodesFlat)}); heap {heap.FirstOrDefault():0.0} MB at 1 min, {heap.LastOrDefault():0.0} MB at the end"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  heap growth beside the text cache's pixels (a budgeted cache that fills as languages are switched): {growthBesideText:0.00} MB/h; text cache {textAt.DefaultIfEmpty(0).Max():0.0} MB at most"));
        if (host.Runtime.GetService<TextCache>() is { } texts)
        {
            int asked = texts.RasterCount + texts.ReuseCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  text cache: {texts.UnusedBudgetBytes / 1048576.0:0.#} MB budget of released texts, {texts.RasterCount} rasters, {texts.ReuseCount} released texts reused ({(asked == 0 ? 0 : 100.0 * texts.ReuseCount / asked):0.0}% of the texts not already shown)"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  heap on the home page: {homeGrowth:0.00} MB/h growth over {homeLate.Count} visits after the first ten minutes, {script.HomeHeap.FirstOrDefault().Megabytes:0.0} MB at the first, {script.HomeHeap.LastOrDefault().Megabytes:0.0} MB at the last"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {watch.Elapsed.TotalMinutes:0.0} min real time ({frame / watch.Elapsed.TotalSeconds:0} frames/s), seed {Seed(seed)}; {script.Player.RightPresses} right presses, {script.Player.WrongPresses} wrong, {script.Player.Slips} let slip; {ads.Pending} ads timers pending"));
        PrintTally(script);
        bool stuck = script.Tally.Keys.Any(k => k.StartsWith("stuck", StringComparison.Ordinal));
        return !stuck && growth <= 1 && tilesFlat && voicesFlat && nodesFlat ? 0 : 1;
    }

    // Songs the list does not show (track mode, hidden until won) spread among the others, so that a short soak
    // plays some of them too.
    private static List<SongConfig> Interleave(List<SongConfig> songs)
    {
        var unlisted = new Queue<SongConfig>(songs.Where(s => s.musicformat == 2 || s.lock_type == 2));
        var order = new List<SongConfig>();
        foreach (var song in songs.Where(s => !unlisted.Contains(s)))
        {
            order.Add(song);
            if (order.Count % 4 == 3 && unlisted.Count > 0)
                order.Add(unlisted.Dequeue());
        }
        order.AddRange(unlisted);
        return order;
    }

    private static string Seed(int seed) => seed.ToString(CultureInfo.InvariantCulture);

    private static string Flat(bool flat) => flat ? "flat" : "GREW";

    private static int HalfMax(List<double> hours, List<int> values, double half, bool first) =>
        values.Where((_, i) => first ? hours[i] <= half : hours[i] > half).DefaultIfEmpty(0).Max();

    private static void PrintTally(SoakScript script)
    {
        Console.Error.WriteLine("  screens and actions: " + string.Join(", ", script.Tally.Select(t => $"{t.Key} {t.Value}")));
    }

    /// <summary>Every node of the scene tree, active or not: the loaded scene's and those kept across loads.</summary>
    private static int Nodes(EngineRuntime runtime)
    {
        int count = 0;
        var stack = new Stack<Node>();
        foreach (var scene in new[] { runtime.Scenes.ActiveScene, runtime.Scenes.PersistentScene })
        {
            foreach (var r in scene.Roots)
                stack.Push(r);
        }
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (node.IsDestroyed)
                continue;
            count++;
            foreach (var child in node.Children)
                stack.Push(child);
        }
        return count;
    }
}
