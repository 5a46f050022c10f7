using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvelix.Content;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Game;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;

namespace Quorvelix.Bench;

/// <summary>
/// The home page: <c>home: S ms start to home, F frames/s scrolling, B bytes/frame</c>. S is the time from process
/// start to the first frame of the home page with content already cached; F and B come from the song list of the
/// real game, headless on the repository's content, flung from end to end for 3,600 frames (after a warm-up of
/// 2,400 frames of the same): frames per wall second and managed bytes allocated per frame. The list
/// recycles its cards, so B should be 0.
/// </summary>
public static class HomeBench
{
    private const int Frames = 3_600;

    private const int WarmUpFrames = 2_400;

    /// <summary>A fling carries this much past the far end, so that each trip also rides the elastic end back.</summary>
    private const float Overshoot = 300f;

    public static int Run(string[] args)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-homebench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            string content = ContentPipeline.EnsureBuilt(ContentPaths.Locate(Directory.GetCurrentDirectory()));
            var scrolling = MeasureScrolling(root, content);
            if (scrolling == null)
                return 1;
            double? start = StartToHomeMilliseconds();
            string s = start?.ToString("F0", CultureInfo.InvariantCulture) ?? "?";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"home: {s} ms start to home, {scrolling.Value.FramesPerSecond:F0} frames/s scrolling, {scrolling.Value.BytesPerFrame:F0} bytes/frame"));
            return 0;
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

    /// <summary>
    /// S: milliseconds from process start to the first frame of the home page with content cached, measured on real
    /// starts of the game (<see cref="StartToHome"/>); null, which prints "?", where the game cannot be started here.
    /// </summary>
    public static double? StartToHomeMilliseconds() => StartToHome.Milliseconds();

    /// <summary>F and B: the game started headless to its home page, then its song list flung end to end.</summary>
    private static (double FramesPerSecond, double BytesPerFrame)? MeasureScrolling(string root, string content)
    {
        SingletonRegistry.ResetAll();
        Log.WriteToConsole = false;
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        PersistentData.Folder = data;
        AssetPathManager.PersistentDataPath = data;
        var host = new HeadlessHost();
        // A second of the mix is kept and reused: a capture that grew with the run would be counted as the list's.
        AudioSystem.Install(host.Runtime, new CaptureAudioSink(1));
        ContentFolder.Root = content;
        AssetPackages.Current.Root = content;
        GameEntry.Start(host.Runtime);
        if (!host.StepUntil(() => SceneControl.instance is { curScene: SceneControl.MainCity } && !CusSceneManager.Instance.IsTransitionScene
                && UIManager.Instance.Find<SongListControl>(SongListControl.Path) != null, 3600))
        {
            Console.Error.WriteLine("The game did not reach the song list.");
            return null;
        }
        var list = UIManager.Instance.Find<SongListControl>(SongListControl.Path)!;
        var scroll = list.scrollRect!;
        var contentNode = list.Content!;
        host.Step(30);

        bool down = true;
        void Fling()
        {
            float end = Math.Max(0, contentNode.Size.Y - scroll.Viewport.Size.Y);
            float target = down ? end + Overshoot : -Overshoot;
            scroll.StopMovement();
            scroll.Glide(new Vector2(0, target - contentNode.AnchoredPosition.Y));
            down = !down;
        }
        void Step()
        {
            host.Step();
            // At rest after a trip (the elastic end has brought it back): fling it the other way.
            if (scroll.Velocity == Vector2.Zero)
                Fling();
        }

        // The warm-up: every card's text is rasterised once, and the capture sink's bookkeeping reaches its
        // steady size (it grows to about two thousand blocks before it starts reusing them).
        Fling();
        for (int frame = 0; frame < WarmUpFrames; frame++)
            Step();

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < Frames; frame++)
            Step();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (Frames / watch.Elapsed.TotalSeconds, bytes / (double)Frames);
    }
}
