using System.Diagnostics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Desktop.Audio;

namespace Quorvelix.Bench;

/// <summary>
/// <c>mixer</c>: how fast the mixer runs, what it allocates, and how soon a started sound reaches the device.
/// Prints one line: <c>mixer: R x realtime, B bytes/block, L frames press-to-sound</c>.
/// <list type="bullet">
/// <item>R — 64 looping voices, each at its own non-integer pitch, mixed in 256-frame blocks on one core:
/// seconds of audio mixed per second of wall time (median of five runs). The clips are 16-bit, as the game's
/// sample sets are in memory; <c>--verbose</c> also gives the figure for float clips.</item>
/// <item>B — managed bytes allocated per block while mixing.</item>
/// <item>L — through the real device sink: frames of the output stream between the moment this thread
/// starts a voice and that voice's first frame in the stream handed to the device, measured against the
/// device's play cursor, averaged over 100 starts at random moments.</item>
/// </list>
/// <c>mixer --verbose</c> adds the figures behind the line on standard error.
/// </summary>
public static class MixerBench
{
    private const int Voices = 64;
    private const int BlockFrames = 256;
    private const int Starts = 100;

    public static int Run(string[] args)
    {
        bool verbose = args.Contains("--verbose");
        var (r, bytesPerBlock) = MeasureThroughput(verbose, pcm16: true);
        if (verbose)
        {
            var (floats, floatBytes) = MeasureThroughput(verbose, pcm16: false);
            Console.Error.WriteLine($"float clips: {floats:0} x realtime, {floatBytes:0} bytes/block");
        }
        var latency = MeasureLatency(verbose, out string error) ?? MeasureLatencyOnNullDevice(verbose, error);
        string l = latency is null ? "n/a (no audio device)" : $"{latency.Value:0}";
        Console.WriteLine($"mixer: {r:0} x realtime, {bytesPerBlock:0} bytes/block, {l} frames press-to-sound");
        return 0;
    }

    /// <summary><c>mixer-latency</c>: the latency part alone; prints the average on standard output.</summary>
    public static int RunLatency(string[] args)
    {
        var latency = MeasureLatency(args.Contains("--verbose"), out string error);
        if (latency is null)
        {
            Console.Error.WriteLine($"latency: {error}");
            return 1;
        }
        Console.WriteLine(latency.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Without output hardware, measure through OpenAL Soft's own "null" device instead: the same stream,
    /// queue and play cursor, clocked in real time by OpenAL. The driver list is fixed when OpenAL starts, so
    /// this runs in a child process.
    /// </summary>
    private static double? MeasureLatencyOnNullDevice(bool verbose, string error)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")) || error.Contains("library"))
            return null;
        if (verbose)
            Console.Error.WriteLine($"latency: {error}; measuring on OpenAL Soft's null device instead");
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(MixerBench).Assembly.Location);
        start.ArgumentList.Add("mixer-latency");
        if (verbose)
            start.ArgumentList.Add("--verbose");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        return child.ExitCode == 0 && double.TryParse(output, System.Globalization.CultureInfo.InvariantCulture, out double l) ? l : null;
    }

    private static (double Realtime, double BytesPerBlock) MeasureThroughput(bool verbose, bool pcm16)
    {
        var original = PinToOneCore();
        try
        {
            var mixer = new AudioMixer();
            var random = new Random(1234);
            var clips = MakeClips(pcm16);
            for (int i = 0; i < Voices; i++)
            {
                var voice = mixer.CreateVoice();
                voice.Clip = clips[i % clips.Length];
                voice.Loop = true;
                voice.Pitch = 0.5f + (float)random.NextDouble() * 1.5f; // 0.5 to 2, never a whole ratio
                voice.Volume = 0.02f;
                voice.Play();
            }
            var block = new float[BlockFrames * AudioMixer.Channels];
            const int Seconds = 20;
            int blocks = Seconds * AudioMixer.SampleRate / BlockFrames;

            // Long enough for the JIT to have compiled the mixing loops at full optimisation before timing.
            for (int i = 0; i < blocks; i++)
                mixer.Mix(block);

            var runs = new List<double>();
            long allocated = 0;
            long mixedBlocks = 0;
            for (int run = 0; run < 5; run++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < blocks; i++)
                    mixer.Mix(block);
                watch.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                mixedBlocks += blocks;
                runs.Add(Seconds / watch.Elapsed.TotalSeconds);
            }
            runs.Sort();
            if (verbose)
                Console.Error.WriteLine($"throughput runs (x realtime): {string.Join(", ", runs.Select(x => x.ToString("0")))}");
            return (runs[runs.Count / 2], (double)allocated / mixedBlocks);
        }
        finally
        {
            RestoreAffinity(original);
        }
    }

    private static double? MeasureLatency(bool verbose, out string error)
    {
        var sink = OpenAlAudioSink.TryOpen(out error);
        if (sink is null)
            return null;
        using var audio = new AudioSystem(sink);
        var voice = audio.Mixer.CreateVoice();
        voice.Clip = AudioClip.Create("click", Enumerable.Repeat(0.2f, 480).ToArray(), 1, AudioMixer.SampleRate);
        var random = new Random(99);
        Thread.Sleep(300); // let the stream settle
        var samples = new List<long>();
        for (int i = 0; i < Starts; i++)
        {
            Thread.Sleep(5 + random.Next(15));
            SpinFor(random.NextDouble() * 0.002);
            long before = voice.LastStartFrame;
            long cursor = sink.PlayCursor;
            voice.Play();
            var wait = Stopwatch.StartNew();
            while (voice.LastStartFrame == before && wait.ElapsedMilliseconds < 1000)
                Thread.Yield();
            if (voice.LastStartFrame != before)
                samples.Add(voice.LastStartFrame - cursor);
        }
        if (verbose)
        {
            samples.Sort();
            Console.Error.WriteLine($"latency device: {sink.Description}; library {OpenAlAudioSink.LibraryName}");
            Console.Error.WriteLine(
                $"latency frames: min {samples.First()}, median {samples[samples.Count / 2]}, max {samples.Last()}, " +
                $"underruns {sink.Underruns}, device output latency {(sink.DeviceLatencySeconds is double s ? $"{s * 1000:0.0} ms" : "unknown")}");
        }
        return samples.Count == 0 ? null : samples.Average();
    }

    private static AudioClip[] MakeClips(bool pcm16)
    {
        // Decaying tones like instrument samples: mono at 48 kHz and stereo at 44.1 kHz, as floats or as 16 bits.
        var clips = new List<AudioClip>();
        for (int n = 0; n < 6; n++)
        {
            int rate = n % 2 == 0 ? 48000 : 44100;
            int channels = n % 3 == 2 ? 2 : 1;
            int frames = rate * 2;
            var data = new float[frames * channels];
            double hz = 220 * Math.Pow(2, n / 12.0);
            for (int i = 0; i < frames; i++)
            {
                double t = (double)i / rate;
                float s = (float)(Math.Exp(-2 * t) * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t)));
                for (int c = 0; c < channels; c++)
                    data[i * channels + c] = s * (c == 0 ? 1f : 0.8f);
            }
            clips.Add(pcm16
                ? AudioClip.CreatePcm16($"tone{n}", data.Select(SampleConversion.ToPcm16).ToArray(), channels, rate)
                : AudioClip.Create($"tone{n}", data, channels, rate));
        }
        return [.. clips];
    }

    private static IntPtr? PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows())
            return null;
        var process = Process.GetCurrentProcess();
        var original = process.ProcessorAffinity;
        long mask = original.ToInt64();
        long lowest = mask & -mask;
        process.ProcessorAffinity = new IntPtr(lowest == 0 ? 1 : lowest);
        return original;
    }

    private static void RestoreAffinity(IntPtr? original)
    {
        if (original is IntPtr mask && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = mask;
    }

    private static void SpinFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
        }
    }
}
