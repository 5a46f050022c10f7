using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Desktop;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;

namespace Quorvelix.Bench;

/// <summary>
/// `timing`: how exactly a press's sound follows the press. A thread presses and releases the mouse at random
/// moments (45 to 95 ms apart, so at every phase of the 60 Hz frame) into the desktop host's input queue, as
/// SDL's event watch does; the main thread runs the host's loop (input read every millisecond, 60 steps a
/// second, sleeping between) over a runtime whose mixer plays into a streaming capture sink that stands in for
/// the sound device. Every press starts two sounds: one at once from the press announcement with
/// <see cref="AudioVoice.PlayAt"/> (left channel), one the old way, by the frame that dispatches the press
/// (right channel). For each the line gives the spread (standard deviation) and the worst deviation from the
/// mean of the time from press to first sample, and for the timed one the mean itself: from the press to the
/// moment its first sample leaves the mixer's queue for the device.
/// Options: --presses N (default 300).
/// </summary>
public static class TimingBench
{
    private const int ClickFrames = 96;

    public static int Run(string[] args)
    {
        int presses = IntOption(args, "--presses", 300);
        var clock = new StopwatchClock();
        var runtime = new EngineRuntime(clock).MakeCurrent();
        Screen.Width = 540;
        Screen.Height = 960;
        var capture = CaptureAudioSink.Streaming(clock);
        var audio = AudioSystem.Install(runtime, capture);
        var timed = audio.Mixer.CreateVoice();
        timed.Clip = Click("left", 0);
        var grid = audio.Mixer.CreateVoice();
        grid.Clip = Click("right", 1);
        runtime.Input.PointerPressed += e => timed.PlayAt(e.Time);
        new Node("frame grid").AddComponent(new PlayOnFrame(grid, runtime.Input));

        var queue = new HostInputQueue(clock);
        var viewport = Letterbox.Fit(540, 960);
        var client = new Vector2(540, 960);
        using var waiter = new DesktopWaiter();
        var loop = new HostLoop(clock, () => queue.Drain(runtime.Input, viewport, Vector2.One, client, focused: true), runtime.Step, waiter);

        var pressTimes = new double[presses];
        bool done = false;
        var presser = new Thread(() =>
        {
            var random = new Random(20_261_225);
            using var sleeper = new DesktopWaiter();
            double next = clock.Seconds + 0.5;
            for (int i = 0; i < presses; i++)
            {
                sleeper.WaitUntil(clock, next);
                var at = new Vector2(100 + random.Next(340), 100 + random.Next(760));
                pressTimes[i] = clock.Seconds;
                queue.PushMouseButton(true, at);
                // Releases from within the same frame to two frames later.
                sleeper.WaitUntil(clock, clock.Seconds + 0.002 + random.NextDouble() * 0.03);
                queue.PushMouseButton(false, at);
                next = pressTimes[i] + 0.045 + random.NextDouble() * 0.05;
            }
            sleeper.WaitUntil(clock, clock.Seconds + 0.2);
            Volatile.Write(ref done, true);
        })
        { Name = "Presser", IsBackground = true };
        presser.Start();
        while (!Volatile.Read(ref done))
            loop.Turn();
        presser.Join();
        audio.Dispose();

        var timedDelays = Delays(capture, pressTimes, channel: 0);
        var gridDelays = Delays(capture, pressTimes, channel: 1);
        var (j, m, l) = Spread(timedDelays);
        var (j0, m0, l0) = Spread(gridDelays);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timing: {j * 1000:0.00} ms jitter, {m * 1000:0.00} ms max, {l * 1000:0.00} ms latency | frame grid: {j0 * 1000:0.00} ms jitter, {m0 * 1000:0.00} ms max"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {presses} presses; mixer latency {audio.Mixer.Latency * 1000:0.00} ms; frame grid mean {l0 * 1000:0.00} ms; {audio.Mixer.LateStarts} late starts, {capture.LateBlocks} late blocks, {loop.Pacer.Steps} steps, {loop.Pacer.SkippedSteps} skipped"));
        return timedDelays.Length == presses && gridDelays.Length == presses ? 0 : 1;
    }

    /// <summary>A click of two milliseconds on one channel: its first sample is full, so the first sound is found to the frame.</summary>
    private static AudioClip Click(string name, int channel)
    {
        var data = new float[ClickFrames * 2];
        for (int i = 0; i < ClickFrames; i++)
            data[2 * i + channel] = 0.5f * (1f - i / (float)ClickFrames);
        return AudioClip.Create(name, data, 2, AudioMixer.SampleRate);
    }

    /// <summary>From each press to the first sound after it on one channel, in seconds of the device's playing.</summary>
    private static double[] Delays(CaptureAudioSink capture, double[] presses, int channel)
    {
        var delays = new List<double>();
        double start = capture.TimeOfFrame(0);
        foreach (double press in presses)
        {
            long from = Math.Max(capture.FirstRetainedFrame, (long)Math.Floor((press - start) * AudioMixer.SampleRate));
            long until = Math.Min(capture.FrameCount, from + AudioMixer.SampleRate / 20);
            for (long f = from; f < until; f++)
            {
                if (capture.GetSample(f, channel) != 0f)
                {
                    delays.Add(capture.TimeOfFrame(f) - press);
                    break;
                }
            }
        }
        return [.. delays];
    }

    /// <summary>Standard deviation, largest distance from the mean, and the mean.</summary>
    private static (double Sd, double Max, double Mean) Spread(double[] values)
    {
        if (values.Length == 0)
            return (double.NaN, double.NaN, double.NaN);
        double mean = values.Average();
        double sd = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Length);
        double max = values.Max(v => Math.Abs(v - mean));
        return (sd, max, mean);
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }

    /// <summary>The old way: the frame that dispatches a press starts its sound, heard from the next block mixed.</summary>
    private sealed class PlayOnFrame(AudioVoice voice, InputState input) : Component
    {
        protected override void Update()
        {
            foreach (var e in input.PointerEvents)
            {
                if (e.Phase == PointerPhase.Down)
                    voice.Play();
            }
        }
    }
}
