using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Showcase;

namespace Quorvelix.Bench;

/// <summary>
/// `engine`: runs the showcase headless as fast as it goes, with a press every few frames, and prints the
/// frames per wall second and the managed bytes allocated per frame once warmed up.
/// Options: --frames N (measured frames, default 30000), --warmup N (default 15000: long enough for the showcase
/// list to drift from end to end and back, so every row has been drawn once and its label rasterised).
/// </summary>
public static class EngineBench
{
    private static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];

    public static int Run(string[] args)
    {
        int frames = IntOption(args, "--frames", 30_000);
        int warmup = IntOption(args, "--warmup", 15_000);
        var host = new HeadlessHost(540, 960);
        // The headless host records all audio for tests to read; a running game plays it away as the device or
        // the silent sink does, so measure with the silent one.
        AudioSystem.Install(host.Runtime, new SilentAudioSink("benchmark"));
        ShowcaseScene.Load(host.Runtime);

        // Warm-up: pools fill, labels rasterise, lists reach their working size, the JIT settles.
        RunFrames(host, warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        RunFrames(host, frames);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double perSecond = frames / clock.Elapsed.TotalSeconds;
        double perFrame = (double)bytes / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine: {perSecond:0} frames/s, {perFrame:0.##} bytes/frame"));
        return 0;
    }

    /// <summary>Steps frames, pressing a lane key every 12 frames and tapping a lane every 30, as a player would.</summary>
    private static void RunFrames(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int frame = host.FrameCount;
            var key = LaneKeys[(frame / 12) % LaneKeys.Length];
            if (frame % 12 == 0)
                host.KeyDown(key);
            else if (frame % 12 == 1)
                host.KeyUp(key);
            if (frame % 30 == 0)
                host.PointerDown(new Vector2(95 + 150 * ((frame / 30) % 4), 500), pointerId: 1);
            else if (frame % 30 == 2)
                host.PointerUp(new Vector2(95 + 150 * ((frame / 30) % 4), 500), pointerId: 1);
            host.Step();
        }
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : fallback;
    }
}
