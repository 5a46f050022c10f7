using System.Diagnostics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Desktop.Audio;

namespace Quorvelix.Bench;

/// <summary>
/// <c>audio-device-check FILE.wav</c>: plays a short note sequence through the real device sink and checks
/// what the device wrote. Meant to run with OpenAL Soft's "wave" driver writing to FILE.wav (see
/// .ci/audio-device-check): each note must be in the file at its pitch, in order, at the spacing the game
/// thread started them with, and at one fixed offset from where the mixer put it in the stream.
/// Exit code 0 when every check holds.
/// </summary>
public static class AudioDeviceCheck
{
    private const int Rate = AudioMixer.SampleRate;
    private static readonly double[] Notes = [523.25, 659.26, 783.99, 1046.50]; // C5 E5 G5 C6
    private const double FirstAt = 1.0;      // seconds after the device opened, once the stream has settled
    private const double Spacing = 0.25;     // seconds between starts
    private const double NoteSeconds = 0.15;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: audio-device-check FILE.wav   (with OpenAL Soft's wave driver writing FILE.wav)");
            return 2;
        }
        string wav = args[1];
        var opened = Stopwatch.StartNew();
        var sink = OpenAlAudioSink.TryOpen(out string error);
        if (sink is null)
        {
            Console.Error.WriteLine($"audio-device-check: FAIL: {error}");
            return 1;
        }
        Console.WriteLine($"audio-device-check: {sink.Description}, library {OpenAlAudioSink.LibraryName}");

        var starts = new long[Notes.Length];
        var cursors = new long[Notes.Length];
        var pressedAt = new double[Notes.Length];
        var clocks = new long[Notes.Length];
        long underruns;
        long lastUnderrun;
        double? deviceLatency;
        using (var audio = new AudioSystem(sink))
        {
            var voices = Notes.Select((hz, i) =>
            {
                var v = audio.Mixer.CreateVoice();
                v.Clip = Tone($"note{i}", hz);
                return v;
            }).ToArray();
            for (int i = 0; i < Notes.Length; i++)
            {
                double due = FirstAt + i * Spacing;
                while (opened.Elapsed.TotalSeconds < due)
                    Thread.Sleep(1);
                pressedAt[i] = opened.Elapsed.TotalSeconds;
                cursors[i] = sink.PlayCursor;
                clocks[i] = sink.DeviceClockFrames ?? -1;
                voices[i].Play();
            }
            var wait = Stopwatch.StartNew();
            while (voices[^1].LastStartFrame < 0 && wait.ElapsedMilliseconds < 2000)
                Thread.Sleep(1);
            Thread.Sleep((int)((NoteSeconds + 0.4) * 1000));
            for (int i = 0; i < Notes.Length; i++)
                starts[i] = voices[i].LastStartFrame;
            underruns = sink.Underruns;
            lastUnderrun = sink.LastUnderrunFrame;
            Console.WriteLine($"audio-device-check: longest gap between two services of the device {sink.LongestPollGapMilliseconds:0.0} ms, queue now {sink.QueueBlocks} blocks");
            deviceLatency = sink.DeviceLatencySeconds;
        } // closing the device finishes the file

        if (!File.Exists(wav))
        {
            Console.Error.WriteLine($"audio-device-check: FAIL: the device wrote no file at {wav} (is ALSOFT_CONF set for the wave driver?)");
            return 1;
        }
        var clip = WavFile.Read(wav);
        Console.WriteLine($"audio-device-check: file {clip.Samples} frames, {clip.Channels} ch, {clip.Frequency} Hz");
        return Verify(clip, starts, cursors, clocks, pressedAt, underruns, lastUnderrun, deviceLatency) ? 0 : 1;
    }

    private static bool Verify(AudioClip clip, long[] starts, long[] cursors, long[] clocks, double[] pressedAt, long underruns, long lastUnderrun, double? deviceLatency)
    {
        bool ok = true;
        void Check(bool condition, string what)
        {
            Console.WriteLine($"audio-device-check: {(condition ? "ok  " : "FAIL")} {what}");
            ok &= condition;
        }

        Check(clip.Frequency == Rate, $"device runs at {clip.Frequency} Hz");
        var mono = new float[clip.Samples];
        var frame = new float[clip.Channels];
        for (int i = 0; i < clip.Samples; i++)
        {
            clip.GetData(frame, i);
            mono[i] = frame[0];
        }

        var onsets = new long[Notes.Length];
        for (int n = 0; n < Notes.Length; n++)
        {
            onsets[n] = FindOnset(mono, n == 0 ? 0 : onsets[n - 1] + 1);
            Check(onsets[n] >= 0, $"note {n + 1} ({Notes[n]:0.##} Hz) found at frame {onsets[n]} ({onsets[n] / (double)Rate:0.000} s)");
            if (onsets[n] < 0)
                return false;
            double hz = DominantFrequency(mono, onsets[n] + 240, 4800);
            Check(Math.Abs(hz - Notes[n]) < Notes[n] * 0.01, $"note {n + 1} sounds at {hz:0.0} Hz");
        }

        // Stream position → file position is one constant offset when nothing was dropped or repeated.
        var offsets = onsets.Select((o, n) => o - starts[n]).ToArray();
        // An underrun (a stall of this machine) lets the device play a little silence before the stream
        // resumes; allow for that, but nothing else.
        long allowed = 96 + 512 * underruns;
        Check(offsets.Max() - offsets.Min() <= allowed, $"stream-to-file offset steady: {string.Join(", ", offsets)} frames (allowed spread {allowed})");
        for (int n = 1; n < Notes.Length; n++)
        {
            double spacing = (onsets[n] - onsets[n - 1]) / (double)Rate;
            double pressed = pressedAt[n] - pressedAt[n - 1];
            Check(Math.Abs(spacing - pressed) < 0.012, $"notes {n}→{n + 1} {spacing * 1000:0.0} ms apart in the file, started {pressed * 1000:0.0} ms apart");
        }
        Console.WriteLine($"audio-device-check: underruns {underruns}{(lastUnderrun >= 0 ? $", the last at stream frame {lastUnderrun}" : "")}");

        var press = starts.Select((s, n) => s - cursors[n]).ToArray();
        Console.WriteLine($"audio-device-check: press-to-stream {string.Join(", ", press)} frames (average {press.Average():0}); " +
            $"device output latency {(deviceLatency is double d ? $"{d * 1000:0.0} ms" : "unknown")}");
        if (clocks.All(c => c >= 0))
        {
            // The device clock counts the frames it has output, which is where the file stands at that moment.
            var endToEnd = onsets.Select((o, n) => o - clocks[n]).ToArray();
            Console.WriteLine($"audio-device-check: press-to-file by the device clock {string.Join(", ", endToEnd)} frames " +
                $"(average {endToEnd.Average():0} = {endToEnd.Average() / Rate * 1000:0.0} ms)");
        }
        return ok;
    }

    private static AudioClip Tone(string name, double hz)
    {
        int frames = (int)(NoteSeconds * Rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Rate;
            double envelope = Math.Min(1, (frames - i) / (0.03 * Rate)); // 30 ms release, instant attack
            data[i] = (float)(0.4 * envelope * Math.Sin(2 * Math.PI * hz * t));
        }
        return AudioClip.Create(name, data, 1, Rate);
    }

    /// <summary>First loud sample at or after <paramref name="from"/> that follows at least 50 ms of near silence.</summary>
    private static long FindOnset(float[] mono, long from)
    {
        const int Quiet = Rate / 20;
        int quietRun = from == 0 ? Quiet : 0;
        for (long i = from; i < mono.Length; i++)
        {
            if (Math.Abs(mono[i]) < 0.02f)
            {
                quietRun++;
                continue;
            }
            if (quietRun >= Quiet)
                return i;
            quietRun = 0;
        }
        return -1;
    }

    /// <summary>Amplitude of one frequency over a window (about 1 for a full-scale sine).</summary>
    private static double Goertzel(float[] x, long start, int n, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double s = x[start + i] + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / n;
    }

    private static double DominantFrequency(float[] mono, long start, int n)
    {
        double best = 0, bestHz = 0;
        for (double hz = 200; hz < 2000; hz += 0.5)
        {
            if (start + n > mono.Length)
                n = (int)(mono.Length - start);
            double a = Goertzel(mono, start, n, hz);
            if (a > best)
            {
                best = a;
                bestHz = hz;
            }
        }
        return bestHz;
    }
}
