using System.Globalization;
using System.Text;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tests.Data;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>
/// Game tests with sample sets on disk: a content folder of the test's own with instrument packages whose clips are
/// constant levels (48 kHz mono), so that a clip, and a sum of clips, can be recognised sample by sample in the
/// captured mix. The instrument table holds "Classic Piano", "Acoustic Guitar" and "Harp".
/// </summary>
public abstract class AudioTestBase : GameTestBase
{
    public const string Musicals =
        "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend\n" +
        "1,1,Classic Piano,01,0,1,0,0\n2,2,Acoustic Guitar,02,1,1,500,0\n3,3,Harp,03,1,2,15,0\n";

    protected AudioTestBase()
    {
        Content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Content);
        AssetPackages.Current.Root = Content;
        ContentFolder.ResourcesRoot = Path.Combine(Content, "Resources");
        Resources.Clear();
        bool tables = CsvConfigTables.Instance.LoadFromCsvTexts(n => n == CsvConfigTables.MusicalAssetName ? Musicals : ConfigFixtures.ByName(n));
        Assert.True(tables);
        MusicPool.Instance.isTrackMode = false;
    }

    protected string Content { get; }

    protected CaptureAudioSink Capture => Host.AudioCapture;

    /// <summary>A clip of one constant level.</summary>
    protected static AudioClip Level(string name, float level, float seconds)
    {
        var data = new float[(int)(seconds * AudioMixer.SampleRate)];
        Array.Fill(data, level);
        return AudioClip.Create(name, data, 1, AudioMixer.SampleRate);
    }

    /// <summary>
    /// Writes a package: the clips as WAV files and, unless <paramref name="setName"/> is null, the set's description
    /// naming them (all of them unless <paramref name="listed"/> says otherwise).
    /// </summary>
    protected string WritePackage(string package, string? setName, float volume, (string Name, float Level, float Seconds)[] clips, string[]? listed = null)
    {
        string folder = Path.Combine(Content, package);
        Directory.CreateDirectory(folder);
        foreach (var (name, level, seconds) in clips)
            WavFile.Write(Path.Combine(folder, name + ".wav"), Level(name, level, seconds), asFloat: true);
        if (setName != null)
        {
            var names = listed ?? clips.Select(c => c.Name).ToArray();
            var json = new StringBuilder();
            json.Append(CultureInfo.InvariantCulture, $"{{ \"Name\": \"{setName}\", \"volume\": {volume.ToString(CultureInfo.InvariantCulture)}, \"clips\": [");
            json.Append(string.Join(", ", names.Select(n => "\"" + n + "\"")));
            json.Append("] }");
            File.WriteAllText(Path.Combine(folder, setName + ".json"), json.ToString());
        }
        return folder;
    }

    /// <summary>The piano: c1 0.1, d1 0.2, e1 0.3 (one second each unless told), set volume 1.</summary>
    protected void WritePiano(float seconds = 1f) =>
        WritePackage("classic piano", "Classic Piano", 1f, [("c1", 0.1f, seconds), ("d1", 0.2f, seconds), ("e1", 0.3f, seconds)]);

    /// <summary>The guitar: c1 0.05, d1 0.06, one second each, set volume 1.</summary>
    protected void WriteGuitar() =>
        WritePackage("acoustic guitar", "Acoustic Guitar", 1f, [("c1", 0.05f, 1f), ("d1", 0.06f, 1f)]);

    /// <summary>The harp: c1 0.4, one second.</summary>
    protected void WriteHarp() =>
        WritePackage("harp", "Harp", 1f, [("c1", 0.4f, 1f)]);

    /// <summary>The first frame of the audio block that the last frame step produced.</summary>
    protected long LastBlockStart => Capture.GetBlockStart(Capture.BlockCount - 1);

    /// <summary>Left-channel sample at a frame of the captured stream.</summary>
    protected float At(long frame) => Capture.GetSample(frame, 0);

    /// <summary>The first frame from <paramref name="from"/> on whose level differs from the frame before it; -1 when none does.</summary>
    protected long NextOnset(long from)
    {
        float before = from > 0 ? At(from - 1) : 0f;
        for (long f = from; f < Capture.FrameCount; f++)
        {
            float s = At(f);
            if (MathF.Abs(s - before) > 1e-4f)
                return f;
            before = s;
        }
        return -1;
    }

    public override void Dispose()
    {
        Resources.Clear();
        ContentFolder.Reset();
        base.Dispose();
    }
}
