using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Data;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// Makes every sound of the game from its recipe into the content cache, the way the asset loader reads it:
/// one package per instrument (named like the instrument in lower case) with one WAV clip per note name and
/// its sample-set description "NAME.json"; the interface set "audio" with every effect and every
/// instrument's preview; and the recorded track of every track-mode song as the resource "Music/NAME".
/// Each package and track carries a stamp of what it was made from (its recipe, chart and the generator's
/// version) and is made again only when that changes. Generation is deterministic.
/// </summary>
public static class SoundBuild
{
    /// <summary>Raised whenever the shared synthesis code (finishing, levels, effects, tracks) changes its output.</summary>
    public const int GeneratorVersion = 2;

    /// <summary>The file of each package and track that records what it was made from.</summary>
    public const string StampFile = ".stamp";

    /// <summary>The instrument table in the config folder.</summary>
    public const string InstrumentTable = "musical_vesta.csv";

    /// <summary>Folder of the recorded tracks among the built-in resources.</summary>
    public const string MusicFolder = "Music";

    public static string PackageDirectory(ContentPaths paths, string package) => Path.Combine(paths.CacheRoot, package);

    public static string MusicDirectory(ContentPaths paths) => Path.Combine(paths.CacheRoot, ContentFolder.ResourcesFolderName, MusicFolder);

    /// <summary>
    /// Brings every sound package and track up to date. <paramref name="progress"/>, when given, hears one
    /// line per package made.
    /// </summary>
    public static SoundBuildResult EnsureBuilt(ContentPaths paths, bool force = false, Action<string>? progress = null)
    {
        var watch = Stopwatch.StartNew();
        var errors = new List<string>();
        var built = new List<string>();
        var upToDate = new List<string>();
        int clips = 0;

        var recipes = RecipeReader.ReadAll(paths, errors);
        var byName = recipes.ToDictionary(r => r.Name, StringComparer.Ordinal);
        var instruments = new List<InstrumentRecipe>();
        foreach (var name in InstrumentNames(paths) ?? recipes.Select(r => r.Name).ToList())
        {
            if (byName.TryGetValue(name, out var recipe))
                instruments.Add(recipe);
            else
                errors.Add($"the instrument \"{name}\" of {InstrumentTable} has no recipe in {RecipeReader.FolderName}/");
        }

        foreach (var recipe in instruments)
        {
            var stamp = Stamp("instrument", recipe.SourceText, ModelStamp(recipe), string.Join(",", NoteNames.All));
            var dir = PackageDirectory(paths, recipe.PackageName);
            if (!force && IsCurrent(Path.Combine(dir, StampFile), stamp))
            {
                upToDate.Add(recipe.PackageName);
                continue;
            }
            var started = watch.Elapsed;
            clips += WriteInstrument(recipe, dir, stamp);
            built.Add(recipe.PackageName);
            progress?.Invoke($"{recipe.PackageName}: {NoteNames.All.Count} notes in {(watch.Elapsed - started).TotalSeconds:F1} s");
        }

        var notes = new NoteLibrary();
        var setFile = InterfaceSoundSet.File(paths);
        if (!File.Exists(setFile))
        {
            errors.Add($"the interface sounds have no recipe: {Path.GetRelativePath(paths.SourceRoot, setFile)} is missing");
        }
        else
        {
            try
            {
                var set = InterfaceSoundSet.Read(File.ReadAllText(setFile), Path.GetRelativePath(paths.SourceRoot, setFile));
                var stamp = Stamp("audio", set.SourceText, string.Join("\n", recipes.Select(r => r.Name + "\n" + ModelStamp(r) + "\n" + r.SourceText)),
                    string.Join(",", instruments.Select(r => r.Name)));
                var dir = PackageDirectory(paths, InterfaceSoundSet.Name);
                if (!force && IsCurrent(Path.Combine(dir, StampFile), stamp))
                {
                    upToDate.Add(InterfaceSoundSet.Name);
                }
                else
                {
                    var started = watch.Elapsed;
                    clips += WriteInterfaceSet(set, byName, instruments, notes, dir, stamp);
                    built.Add(InterfaceSoundSet.Name);
                    progress?.Invoke($"{InterfaceSoundSet.Name}: {set.Effects.Count} effects and {instruments.Count} previews in {(watch.Elapsed - started).TotalSeconds:F1} s");
                }
            }
            catch (FormatException e)
            {
                errors.Add(e.Message);
            }
        }

        clips += BuildTracks(paths, byName, notes, force, errors, built, upToDate, progress, watch);
        return new SoundBuildResult(built, upToDate, errors, clips, watch.Elapsed);
    }

    /// <summary>The instrument names of the instrument table in table order, or null when there is no table.</summary>
    public static IReadOnlyList<string>? InstrumentNames(ContentPaths paths)
    {
        var path = Path.Combine(paths.Config, InstrumentTable);
        if (!File.Exists(path))
            return null;
        // Read as the game reads it at start-up.
        return new CSVObjMapperExt().GetIntDictFromCSVString<MusicalConfig>(File.ReadAllText(path)).Values
            .Select(r => r.name).Where(n => n.Length > 0).ToList();
    }

    /// <summary>The track-mode songs of the song table (<c>musicformat</c> 2): name and tempo.</summary>
    public static IReadOnlyList<(string Name, int Bpm)> TrackSongs(ContentPaths paths)
    {
        var path = Path.Combine(paths.Config, SongTableCheck.FileName);
        if (!File.Exists(path))
            return [];
        return new CSVObjMapperExt().GetIntDictFromCSVString<SongConfig>(File.ReadAllText(path)).Values
            .Where(r => r.musicformat == 2)
            .Select(r => (r.name, r.bpm))
            .ToList();
    }

    private static int WriteInstrument(InstrumentRecipe recipe, string dir, string stamp)
    {
        var staging = Staging(dir);
        var names = NoteNames.All;
        var figures = new string[names.Count];
        Parallel.For(0, names.Count, i =>
        {
            int midi = NoteNames.ToMidi(names[i])!.Value;
            var clip = NoteLibrary.Render(recipe, midi, recipe.Velocity);
            WavFile.Write(Path.Combine(staging, names[i] + ".wav"), clip.Samples, 1, Synthesis.SampleRate);
            figures[i] = string.Join('\t', names[i], midi.ToString(CultureInfo.InvariantCulture), F(clip.Seconds), F(clip.Loudness),
                F(Loudness.Opening(clip.Samples, 1)), F(Synthesis.GainToDb(clip.Peak)), clip.PeakLimited ? "peak" : "");
        });
        WriteSampleSet(staging, recipe.Name, names);
        File.WriteAllText(Path.Combine(staging, ".levels.tsv"),
            "note\tmidi\tseconds\tloudness_lufs\topening300_lufs\tpeak_dbfs\tlimited\n" + string.Join('\n', figures) + "\n");
        Commit(staging, dir, stamp);
        return names.Count;
    }

    private static int WriteInterfaceSet(InterfaceSoundSet set, IReadOnlyDictionary<string, InstrumentRecipe> byName,
        IReadOnlyList<InstrumentRecipe> instruments, NoteLibrary notes, string dir, string stamp)
    {
        var staging = Staging(dir);
        var jobs = set.Effects.Select(e => (Name: e.Name, Make: (Func<FinishedClip>)(() => InterfaceSoundRenderer.Effect(e, byName, notes))))
            .Concat(instruments.Select(r => (Name: r.Name, Make: (Func<FinishedClip>)(() => InterfaceSoundRenderer.Preview(r, set, notes)))))
            .ToList();
        var figures = new string[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var clip = jobs[i].Make();
            WavFile.Write(Path.Combine(staging, jobs[i].Name + ".wav"), clip.Samples, 2, Synthesis.SampleRate);
            figures[i] = string.Join('\t', jobs[i].Name, F(clip.Samples.Length / 2.0 / Synthesis.SampleRate), F(clip.Loudness),
                F(Synthesis.GainToDb(clip.Peak)), clip.PeakLimited ? "peak" : "");
        });
        // The common click first: a name the set lacks answers with the first clip.
        var order = jobs.Select(j => j.Name).OrderBy(n => n == "bonus_gold" ? 0 : 1).ToList();
        WriteSampleSet(staging, InterfaceSoundSet.Name, order);
        File.WriteAllText(Path.Combine(staging, ".levels.tsv"),
            "clip\tseconds\tloudness_lufs\tpeak_dbfs\tlimited\n" + string.Join('\n', figures) + "\n");
        Commit(staging, dir, stamp);
        return jobs.Count;
    }

    private static int BuildTracks(ContentPaths paths, IReadOnlyDictionary<string, InstrumentRecipe> byName, NoteLibrary notes, bool force,
        List<string> errors, List<string> built, List<string> upToDate, Action<string>? progress, Stopwatch watch)
    {
        var songs = TrackSongs(paths);
        if (songs.Count == 0)
            return 0;
        if (!byName.TryGetValue(TrackRenderer.Instrument, out var piano))
        {
            errors.Add($"the recorded tracks are played on \"{TrackRenderer.Instrument}\", which has no recipe");
            return 0;
        }
        var dir = MusicDirectory(paths);
        Directory.CreateDirectory(dir);
        IReadOnlyList<ChartCompileResult>? charts = null;
        var pending = new List<(string Name, int Bpm, string Stamp)>();
        foreach (var (name, bpm) in songs)
        {
            var source = Path.Combine(paths.Charts, name + ChartCompiler.Extension);
            if (!ChartBundle.IsValidName(name) || !File.Exists(source))
            {
                errors.Add($"track-mode song \"{name}\" has no chart to render its track from");
                continue;
            }
            var stamp = Stamp("track", File.ReadAllText(source), piano.SourceText + ModelStamp(piano), bpm.ToString(CultureInfo.InvariantCulture));
            if (!force && IsCurrent(Path.Combine(dir, "." + name + StampFile), stamp) && File.Exists(Path.Combine(dir, name + ".wav")))
                upToDate.Add(MusicFolder + "/" + name);
            else
                pending.Add((name, bpm, stamp));
        }
        if (pending.Count == 0)
            return 0;
        charts = ChartBundle.CompileAll(paths);
        int written = 0;
        var lockObject = new object();
        Parallel.ForEach(pending, job =>
        {
            var chart = charts.FirstOrDefault(c => c.Info.Name == job.Name)?.Chart;
            if (chart == null)
            {
                lock (lockObject)
                    errors.Add($"track-mode song \"{job.Name}\": its chart does not compile, so it has no track");
                return;
            }
            var started = watch.Elapsed;
            var track = TrackRenderer.Render(chart.sm, job.Bpm, piano, notes);
            var target = Path.Combine(dir, job.Name + ".wav");
            WavFile.Write(target + ".tmp", track, 2, Synthesis.SampleRate);
            File.Move(target + ".tmp", target, overwrite: true);
            File.WriteAllText(Path.Combine(dir, "." + job.Name + StampFile), job.Stamp);
            lock (lockObject)
            {
                built.Add(MusicFolder + "/" + job.Name);
                written++;
                progress?.Invoke($"{MusicFolder}/{job.Name}: {track.Length / 2.0 / Synthesis.SampleRate:F1} s of track in {(watch.Elapsed - started).TotalSeconds:F1} s");
            }
        });
        return written;
    }

    /// <summary>The sample-set description: the set's name, its volume and its clip names in order.</summary>
    private static void WriteSampleSet(string dir, string name, IReadOnlyList<string> clips)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["Name"] = name,
            ["volume"] = 1.0,
            ["clips"] = clips,
        }, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(dir, name + ".json"), json + "\n", new UTF8Encoding(false));
    }

    private static string Staging(string dir)
    {
        var staging = dir + ".tmp";
        if (Directory.Exists(staging))
            Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        return staging;
    }

    private static void Commit(string staging, string dir, string stamp)
    {
        File.WriteAllText(Path.Combine(staging, StampFile), stamp);
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
        Directory.Move(staging, dir);
    }

    private static bool IsCurrent(string stampPath, string stamp) => File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp;

    private static string ModelStamp(InstrumentRecipe recipe) =>
        SynthModel.Find(recipe.Model) is { } model ? $"{model.Name}/{model.Version}" : recipe.Model;

    private static string Stamp(params string[] parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(GeneratorVersion.ToString(CultureInfo.InvariantCulture)));
        foreach (var part in parts)
        {
            hash.AppendData([0]);
            hash.AppendData(Encoding.UTF8.GetBytes(part));
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static string F(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
