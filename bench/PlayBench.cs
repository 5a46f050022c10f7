using System.Diagnostics;
using System.Globalization;
using Quorvelix.Content;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Scenes;
using Quorvelix.Game;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Bench;

/// <summary>
/// A run of the game itself, headless on the repository's content with the mixer on the capture sink, started as the
/// command line starts one (<c>--song ID --auto</c>): through start-up and the screen swap into play, then played by
/// the automatic display.
/// <list type="bullet">
/// <item><c>play: F frames/s, B bytes/frame, L late starts, T tiles max, V voices max</c> — the longest
/// note-mode song for 36,000 frames, through its end and on into the endless loops: frames per wall second, managed
/// bytes allocated per frame from the second loop on, the notes the mixer could not start at their moment (each note
/// is timed from the moment its tile crossed the line), and the most live tiles and note voices.</item>
/// <item><c>track: E ms median, M ms max</c> — the track-mode song with the most notes, through its first pass and its
/// first endless loop: how far from its note's time each tile reaches the judgement line (alone with <c>track</c>, and
/// <c>track --sound-delay MS</c> keeps a calibrated sound delay first: then from its note's time plus that delay).</item>
/// </list>
/// </summary>
public static class PlayBench
{
    private const int Frames = 36_000;

    public static int Run(string[] args)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-playbench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            string content = ContentPipeline.EnsureBuilt(ContentPaths.Locate(Directory.GetCurrentDirectory()));
            int wav = Array.IndexOf(args, "--wav");
            if (wav > 0 && wav + 1 < args.Length)
                return RecordWav(root, content, args[wav + 1], args.Contains("--track")) ? 0 : 1;
            if (args.Length > 0 && args[0] == "track")
                return RunTrackMode(root, content, SoundDelay(args)) ? 0 : 1;
            bool ok = RunNoteMode(root, content);
            ok &= RunTrackMode(root, content);
            return ok ? 0 : 1;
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

    /// <summary>A fresh game on a fresh profile, started into play with <paramref name="pick"/>'s song.</summary>
    private static (HeadlessHost Host, SongManager Driver, SongConfig Song)? Start(string root, string content,
        Func<IEnumerable<SongConfig>, SongConfig?> pick, int retainedSeconds = 10, double soundDelay = 0)
    {
        SingletonRegistry.ResetAll();
        Log.WriteToConsole = false;
        string data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        PersistentData.Folder = data;
        AssetPathManager.PersistentDataPath = data;
        var host = new HeadlessHost();
        // Ten seconds of the mix are kept (and then reused), so that recording the run does not grow with it.
        AudioSystem.Install(host.Runtime, new CaptureAudioSink(retainedSeconds));
        ContentFolder.Root = content;
        AssetPackages.Current.Root = content;

        // The song table is read once up front to choose the song; the game reads it again itself.
        var tables = new CsvConfigTables();
        var config = AssetPackages.Current.Load("config");
        tables.LoadFromCsvTexts(name => config?.LoadText(name));
        AssetPackages.Current.Unload("config");
        var song = pick(tables.SongCsvDic.Values);
        if (song == null)
        {
            Console.Error.WriteLine("No song to play.");
            return null;
        }
        // A calibrated sound delay kept for the capture, as the keys-and-timing page keeps one for a device.
        if (soundDelay != 0 && !TimingOffsets.SaveAudio(AudioSystem.Of(host.Runtime).Sink.OutputName, soundDelay))
        {
            Console.Error.WriteLine($"A sound delay of {soundDelay * 1000:0} ms is out of range.");
            return null;
        }

        GameEntry.Start(host.Runtime, new GameStartOptions(song.id, AutoPlay: true));
        if (!host.StepUntil(() => SongManager.instance is { SPE: SongPhase.PLAYING }, 3600))
        {
            Console.Error.WriteLine($"Song {song.id} did not start playing.");
            return null;
        }
        return (host, SongManager.instance!, song);
    }

    /// <summary>The first 30 seconds of an automatic run of the longest note-mode song (or, with --track, of the track-mode
    /// song with the most notes), from the first tile on, written to a WAV file to listen to.</summary>
    private static bool RecordWav(string root, string content, string path, bool track)
    {
        var started = Start(root, content, songs => songs
            .Where(s => track ? s.musicformat == 2 : s.musicformat != 2)
            .Select(s => (Song: s, Chart: Chart(s)))
            .Where(p => p.Chart != null)
            .OrderByDescending(p => track ? p.Chart!.noteCnt : Seconds(p.Chart!, p.Song.bpm)).ThenBy(p => p.Song.id)
            .Select(p => p.Song).FirstOrDefault(), retainedSeconds: 40);
        if (started == null)
            return false;
        var (host, _, song) = started.Value;
        var capture = AudioSystem.Of(host.Runtime).Capture!;
        long from = capture.FrameCount;
        host.Step(30 * 60);
        var mix = new float[(capture.FrameCount - from) * AudioMixer.Channels];
        capture.CopyTo(from, mix);
        WavFile.Write(path, mix, AudioMixer.Channels, AudioMixer.SampleRate);
        Console.WriteLine($"{path}: 30 s of song {song.id} \"{song.name}\" played by itself");
        return true;
    }

    private static float Seconds(SongModel chart, int bpm)
    {
        double rows = 0;
        foreach (var chapter in chart.chapters)
        {
            double perRow = Math.Max(1, chapter.baseBeats / 2);
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                    rows += Math.Max(1, Math.Ceiling(note.VerseDur / perRow - 1e-4));
            }
        }
        return (float)(rows * 30 / Math.Max(1, bpm));
    }

    private static SongModel? Chart(SongConfig song) =>
        AssetPackages.Current.Load(LoadManager.SongModelBundleStr) is { } bundle && bundle.LoadText(song.name) is { } text
            ? SongModelScript.FromJson(text)?.sm
            : null;

    private static bool RunNoteMode(string root, string content)
    {
        var started = Start(root, content, songs => songs
            .Where(s => s.musicformat != 2)
            .Select(s => (Song: s, Chart: Chart(s)))
            .Where(p => p.Chart != null)
            .OrderByDescending(p => Seconds(p.Chart!, p.Song.bpm)).ThenBy(p => p.Song.id)
            .Select(p => p.Song).FirstOrDefault());
        if (started == null)
            return false;
        var (host, driver, song) = started.Value;
        var audio = AudioManager.Instance;
        var capture = AudioSystem.Of(host.Runtime).Capture!;

        var mixer = AudioSystem.Of(host.Runtime).Mixer;
        long lateBefore = mixer.LateStarts;
        int tilesMax = 0, voicesMax = 0, tilesFirstLoop = 0, voicesFirstLoop = 0;
        long bytesAtSecondLoop = -1;
        var perLoop = new (int Tiles, int Voices, float Speed)[64];
        int framesAtSecondLoop = 0;
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < Frames; frame++)
        {
            host.Step();
            int tiles = NotePlay.LiveCount();
            int voices = audio.VoiceCount;
            if (driver.circleCnt < 2)
            {
                tilesFirstLoop = Math.Max(tilesFirstLoop, tiles);
                voicesFirstLoop = Math.Max(voicesFirstLoop, voices);
            }
            else if (bytesAtSecondLoop < 0)
            {
                bytesAtSecondLoop = GC.GetAllocatedBytesForCurrentThread();
                framesAtSecondLoop = frame;
            }
            tilesMax = Math.Max(tilesMax, tiles);
            voicesMax = Math.Max(voicesMax, voices);
            int loop = Math.Min(driver.circleCnt, perLoop.Length - 1);
            perLoop[loop] = (Math.Max(perLoop[loop].Tiles, tiles), Math.Max(perLoop[loop].Voices, voices), driver.Speed);
        }
        watch.Stop();
        long bytes = bytesAtSecondLoop < 0 ? -1 : GC.GetAllocatedBytesForCurrentThread() - bytesAtSecondLoop;
        int measured = Frames - framesAtSecondLoop;
        string perFrame = bytes < 0 ? "n/a" : ((double)bytes / measured).ToString("0.##", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play: {Frames / watch.Elapsed.TotalSeconds:0} frames/s, {perFrame} bytes/frame, {mixer.LateStarts - lateBefore} late starts, {tilesMax} tiles max, {voicesMax} voices max"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  song {song.id} \"{song.name}\" at {song.bpm} bpm; {driver.circleCnt - 1} endless loops, score {driver.totalCore}, phase {driver.SPE}; first loop {tilesFirstLoop} tiles and {voicesFirstLoop} voices at most; {capture.FrameCount} audio frames mixed"));
        var loops = perLoop.Select((p, i) => (p, i)).Where(x => x.p.Tiles > 0).Select(x =>
            string.Create(CultureInfo.InvariantCulture, $"{x.i}: {x.p.Tiles}/{x.p.Voices} at {x.p.Speed * 60 / SongManager.displayFrame!.singleHeight:0.0} rows/s"));
        Console.WriteLine("  tiles/voices at most by loop: " + string.Join(", ", loops));
        return driver.SPE == SongPhase.PLAYING && driver.circleCnt >= 2;
    }

    /// <summary>The <c>--sound-delay MS</c> of the command line, in seconds; 0 without one.</summary>
    private static double SoundDelay(string[] args)
    {
        int i = Array.IndexOf(args, "--sound-delay");
        return i > 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double ms) ? ms / 1000 : 0;
    }

    private static bool RunTrackMode(string root, string content, double soundDelay = 0)
    {
        var started = Start(root, content, songs => songs
            .Where(s => s.musicformat == 2)
            .Select(s => (Song: s, Chart: Chart(s)))
            .Where(p => p.Chart != null)
            .OrderByDescending(p => p.Chart!.noteCnt).ThenBy(p => p.Song.id)
            .Select(p => p.Song).FirstOrDefault(), soundDelay: soundDelay);
        if (started == null)
            return false;
        var (host, driver, song) = started.Value;
        var audio = AudioManager.Instance;

        var errors = new List<float>();
        var above = new Dictionary<(NotePlay Tile, int Use), float>();
        var crossed = new HashSet<(NotePlay, int)>();
        int loopsWanted = driver.circleCnt + 1;
        for (int frame = 0; frame < 60 * 600 && driver.circleCnt <= loopsWanted; frame++)
        {
            above.Clear();
            foreach (var tile in NotePlay.All)
            {
                if (!tile.IsDestroyed && tile.np != NotePhase.INVISIBLE && tile.idx_in_notes >= 0 && tile.noteModel != null
                    && !crossed.Contains((tile, tile.useSerial)))
                    above[(tile, tile.useSerial)] = tile.y;
            }
            float pitch = audio.pitch;
            host.Step();
            float now = audio.GetBgmTime();
            foreach (var ((tile, use), before) in above)
            {
                if (tile.useSerial != use || tile.noteModel == null || tile.y > driver.startY || before <= driver.startY)
                    continue;
                crossed.Add((tile, use));
                if (tile.idx_sidebyside == 2)
                    continue;
                // The moment between the two frames at which the tile's bottom was on the line, in the track's time.
                float part = (before - driver.startY) / Math.Max(1e-3f, before - tile.y);
                float at = now - (1 - part) * pitch / 60f;
                // With a sound delay the tile is due that much later (in real time, so more of a faster track's time).
                errors.Add(MathF.Abs(at - tile.noteModel.time - (float)soundDelay * pitch) * 1000);
            }
        }
        if (errors.Count == 0)
        {
            Console.Error.WriteLine("track: no tile reached the judgement line");
            return false;
        }
        errors.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"track: {errors[errors.Count / 2]:0.00} ms median, {errors[^1]:0.00} ms max"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  song {song.id} \"{song.name}\" at {song.bpm} bpm; {errors.Count} tiles measured over {driver.circleCnt} passes"));
        return true;
    }
}
