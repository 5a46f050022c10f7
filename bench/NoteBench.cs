using System.Diagnostics;
using System.Globalization;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Bench;

/// <summary>
/// The note player headless on the capture sink: a chord of one to three notes every eight frames (and an
/// accompaniment note four frames later, after the frame updates) for 36,000 frames on a synthetic 88-key set.
/// Prints <c>notes: F frames/s, N bytes/note, L frames press-to-sound, V voices max</c>: frames per wall second,
/// managed bytes allocated by sounding a note once the bank is made, the most audio frames from the start of the
/// block of the frame that sounded a note to its first sample (isolated notes), and the largest voice bank.
/// </summary>
public static class NoteBench
{
    private const int Frames = 36_000;
    private const int WarmUp = 1_200;

    public static int Run(string[] args)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-notebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            SingletonRegistry.ResetAll();
            Log.WriteToConsole = false;
            PersistentData.Folder = root;
            var host = new HeadlessHost();
            string content = Path.Combine(root, "content");
            WriteSet(Path.Combine(content, "classic piano"));
            AssetPackages.Current.Root = content;
            CsvConfigTables.Instance.LoadFromCsvTexts(n => n == CsvConfigTables.MusicalAssetName
                ? "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend\n1,1,Classic Piano,01,0,1,0,0\n"
                : null);
            SongRuntimeManager.Instance.Method_Mp3 = false;
            MusicPool.Instance.SetDefaultOrigin("Classic Piano", false);
            var player = AudioManager.Instance;
            player.Initialize();
            MusicPool.Instance.PreLoad();

            int latency = MeasureLatency(host, player);

            var driver = new Node("driver").AddComponent<Driver>();
            host.Step(WarmUp);
            int voicesMax = 0;
            long notesBefore = driver.Notes, noteBytesBefore = driver.Bytes;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                host.Step();
                voicesMax = Math.Max(voicesMax, player.VoiceCount);
            }
            watch.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"notes: {Frames / watch.Elapsed.TotalSeconds:0} frames/s, {(double)(driver.Bytes - noteBytesBefore) / (driver.Notes - notesBefore):0.##} bytes/note, {latency} frames press-to-sound, {voicesMax} voices max ({driver.Notes - notesBefore} notes)"));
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

    /// <summary>Isolated notes sounded during a frame: audio frames from that frame's block start to the note's first sample.</summary>
    private static int MeasureLatency(HeadlessHost host, AudioManager player)
    {
        var capture = host.AudioCapture;
        int worst = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step(120);
            var presser = new Node("press").AddComponent<OnePress>();
            presser.Name = MusicPool.Notes[(i * 7) % MusicPool.Notes.Count];
            host.Step();
            long start = capture.GetBlockStart(capture.BlockCount - 1);
            host.Step();
            long first = -1;
            for (long f = start; f < capture.FrameCount; f++)
            {
                if (capture.GetSample(f, 0) != 0f)
                {
                    first = f;
                    break;
                }
            }
            worst = Math.Max(worst, first < 0 ? int.MaxValue : (int)(first - start));
            Node.Destroy(presser.Node);
        }
        return worst;
    }

    private static void WriteSet(string folder)
    {
        Directory.CreateDirectory(folder);
        var names = MusicPool.Notes.Distinct(StringComparer.Ordinal).ToArray();
        const int length = AudioMixer.SampleRate * 3 / 2;
        var data = new float[length];
        for (int k = 0; k < names.Length; k++)
        {
            double hz = 27.5 * Math.Pow(2, k / 12.0);
            for (int i = 0; i < length; i++)
                data[i] = (float)(0.2 * Math.Exp(-3.0 * i / AudioMixer.SampleRate) * Math.Cos(2 * Math.PI * hz * i / AudioMixer.SampleRate));
            WavFile.Write(Path.Combine(folder, names[k] + ".wav"), data, 1, AudioMixer.SampleRate);
        }
        File.WriteAllText(Path.Combine(folder, "Classic Piano.json"),
            "{ \"Name\": \"Classic Piano\", \"volume\": 1, \"clips\": [" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "] }");
    }

    private sealed class OnePress : Component
    {
        public string Name = "c1";
        private bool _done;

        protected override void Update()
        {
            if (_done)
                return;
            _done = true;
            AudioManager.Instance.PlaySound(Name, -1);
        }
    }

    /// <summary>Presses every eighth frame in Update, an accompaniment note four frames later in LateUpdate.</summary>
    private sealed class Driver : Component
    {
        public int Notes;
        private int _frame;
        private int _next;

        protected override void Update()
        {
            if (++_frame % 8 != 0)
                return;
            int chord = 1 + _frame / 8 % 3;
            for (int i = 0; i < chord; i++)
                Play(MusicPool.Notes[(_next + i * 4) % MusicPool.Notes.Count]);
            _next = (_next + 5) % MusicPool.Notes.Count;
        }

        protected override void LateUpdate()
        {
            if (_frame % 8 == 4)
                Play(MusicPool.Notes[(_next + 2) % MusicPool.Notes.Count]);
        }

        public long Bytes;

        private void Play(string name)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            AudioManager.Instance.PlaySound(name, -1);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Notes++;
        }
    }
}
