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
/// Options: --presses N (default 300); --device FILE.wav plays into the real device sink instead, for OpenAL
/// Soft's "wave" driver writing FILE.wav (as .ci/audio-device-check sets it up): the file's start is not on the
/// engine's clock, so that run gives the spreads only.
/// </summary>
public static class TimingBench
{
    private const int ClickFrames = 96;

    public static int Run(string[] args)
    {
        int presses = IntOption(args, "--presses", 300);
        int device = Array.IndexOf(args, "--device");
        string? wav = device >= 0 && device + 1 < args.Length ? args[device + 1] : null;
        var clock = new StopwatchClock();
        var runtime = new EngineRuntime(clock).MakeCurrent();
        Screen.Width = 540;
        Screen.Height = 960;
        AudioSink sink;
        if (wav is null)
        {
            sink = CaptureAudioSink.Streaming(clock);
        }
        else
        {
            sink = (AudioSink?)Quorvelix.Engine.Desktop.Audio.OpenAlAudioSink.TryOpen(out string error) ?? throw new InvalidOperationException(error);
            Console.Error.WriteLine($"  {sink.Description}");
        }
        var audio = AudioSystem.Install(runtime, sink);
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

        double[] timedDelays, gridDelays;
        string late;
        if (sink is CaptureAudioSink capture)
        {
            timedDelays = Delays(capture, pressTimes, channel: 0);
            gridDelays = Delays(capture, pressTimes, channel: 1);
            late = $"{capture.LateBlocks} late blocks";
        }
        else
        {
            var recorded = WavFile.Read(wav!);
            var frames = new float[recorded.Samples * recorded.Channels];
            recorded.GetData(frames, 0);
            timedDelays = DelaysInOrder(frames, recorded.Channels, pressTimes, channel: 0);
            gridDelays = DelaysInOrder(frames, recorded.Channels, pressTimes, channel: 1);
            late = $"{((Quorvelix.Engine.Desktop.Audio.OpenAlAudioSink)sink).Underruns} underruns";
        }
        var (j, m, l) = Spread(timedDelays);
        var (j0, m0, l0) = Spread(gridDelays);
        string latency = wav is null ? string.Create(CultureInfo.InvariantCulture, $", {l * 1000:0.00} ms latency") : " (on the device)";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timing: {j * 1000:0.00} ms jitter, {m * 1000:0.00} ms max{latency} | frame grid: {j0 * 1000:0.00} ms jitter, {m0 * 1000:0.00} ms max"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {presses} presses, {timedDelays.Length} and {gridDelays.Length} sounds found; mixer latency {audio.Mixer.Latency * 1000:0.00} ms; frame grid {l0 - l:+0.000;-0.000} s later on average; {audio.Mixer.LateStarts} late starts, {late}, {loop.Pacer.Steps} steps, {loop.Pacer.SkippedSteps} skipped"));
        return timedDelays.Length == presses && gridDelays.Length == presses ? 0 : 1;
    }

    /// <summary>
    /// From each press to its sound in a recording whose start is not on the clock: the sounds are taken in order,
    /// one per press, so the delays are right but for one constant (the recording's start), which spreads ignore.
    /// </summary>
    private static double[] DelaysInOrder(float[] interleaved, int channels, double[] presses, int channel)
    {
        var delays = new List<double>();
        long frames = interleaved.Length / channels;
        long f = 0;
        foreach (double press in presses)
        {
            while (f < frames && interleaved[f * channels + channel] == 0f)
                f++;
            if (f >= frames)
                break;
            delays.Add(f / (double)AudioMixer.SampleRate - press);
            f += ClickFrames;
        }
        return [.. delays];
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
