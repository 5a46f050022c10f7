using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Charts;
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
    /// <summary>
    /// Part of every stamp, with a fingerprint of the synthesis code itself (<see cref="CodeStamp"/>), which
    /// already remakes the sounds whenever that code changes; raise it to remake them for any other reason.
    /// </summary>
    public const int GeneratorVersion = 5;

    /// <summary>The file of each package and track that records what it was made from.</summary>
    public const string StampFile = ".stamp";

    /// <summary>The instrument table in the config folder.</summary>
    public const string InstrumentTable = "musical_vesta.csv";

    /// <summary>The first clip of every instrument's set, which answers a note name the set lacks: middle C.</summary>
    public const string FallbackNote = "c1";

    /// <summary>Folder of the recorded tracks among the built-in resources.</summary>
    public const string MusicFolder = "Music";

    public static string PackageDirectory(ContentPaths paths, string package) => Path.Combine(paths.CacheRoot, package);

    public static string MusicDirectory(ContentPaths paths) => Path.Combine(paths.CacheRoot, ContentFolder.ResourcesFolderName, MusicFolder);

    /// <summary>
    /// Brings every sound package and track up to date. Every clip to be made is one job, and all jobs of all
    /// packages share the machine's cores, the slowest first. <paramref name="progress"/>, when given, hears one
    /// line per package made; <paramref name="clipsMade"/>, from the worker threads, the clips made so far out of all
    /// the clips to make.
    /// </summary>
    public static SoundBuildResult EnsureBuilt(ContentPaths paths, bool force = false, Action<string>? progress = null,
        Action<int, int>? clipsMade = null)
    {
        var watch = Stopwatch.StartNew();
        var errors = new List<string>();
        var upToDate = new List<string>();
        var plan = new List<PackagePlan>();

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

        var notes = new NoteLibrary();
        var instrumentPlans = new List<(InstrumentRecipe Recipe, string Dir, string Stamp)>();
        foreach (var recipe in instruments)
        {
            var stamp = Stamp("instrument", recipe.SourceText, ModelStamp(recipe), string.Join(",", NoteNames.All), string.Join("\n", PhraseLevel.Phrases));
            var dir = PackageDirectory(paths, recipe.PackageName);
            if (!force && IsCurrent(Path.Combine(dir, StampFile), stamp))
                upToDate.Add(recipe.PackageName);
            else
                instrumentPlans.Add((recipe, dir, stamp));
        }
        foreach (var (recipe, dir, stamp) in instrumentPlans)
            plan.Add(PlanInstrument(recipe, dir, stamp));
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
                    upToDate.Add(InterfaceSoundSet.Name);
                else
                    plan.Add(PlanInterfaceSet(set, byName, instruments, notes, dir, stamp));
            }
            catch (FormatException e)
            {
                errors.Add(e.Message);
            }
        }

        plan.AddRange(PlanTracks(paths, byName, notes, force, errors, upToDate));

        // What must come first: an instrument's phrase notes, which set the gain of all its notes. A few instruments at
        // a time (each one's notes side by side), so that few instruments' phrase notes are held at once.
        Parallel.ForEach(plan.Where(p => p.First != null), new ParallelOptions { MaxDegreeOfParallelism = 3 }, package =>
        {
            try
            {
                package.First!();
            }
            catch (AggregateException e) when (e.InnerExceptions.All(IsBuildFault))
            {
                package.Failed ??= $"{package.Name}: {e.InnerExceptions[0].Message}";
            }
            catch (Exception e) when (IsBuildFault(e))
            {
                package.Failed ??= $"{package.Name}: {e.Message}";
            }
        });

        // Run every job of every package together, the longest first so that none is left alone at the end.
        var jobs = plan.SelectMany(p => p.Jobs.Select(j => (Package: p, j.Cost, j.Run))).OrderByDescending(j => j.Cost).ToList();
        int finished = 0;
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job =>
        {
            if (job.Package.Failed != null)
                return;
            try
            {
                job.Run();
            }
            catch (Exception e) when (IsBuildFault(e))
            {
                job.Package.Failed ??= $"{job.Package.Name}: {e.Message}";
            }
            finally
            {
                clipsMade?.Invoke(Interlocked.Increment(ref finished), jobs.Count);
            }
        });

        var built = new List<string>();
        int clips = 0;
        foreach (var package in plan)
        {
            if (package.Failed != null)
            {
                errors.Add(package.Failed);
                package.Abandon?.Invoke();
                continue;
            }
            package.Commit();
            built.Add(package.Name);
            clips += package.Clips;
            progress?.Invoke($"{package.Name}: {package.Clips} {(package.Clips == 1 ? "clip" : "clips")}");
        }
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

    /// <summary>
    /// An instrument's package. First the notes its reference phrases strike are made, side by side, and measured
    /// (<see cref="PhraseLevel"/>); that gives the one gain of all its notes, and those notes are written at once, so
    /// that none is held longer than that. Then every other note is one job of its own.
    /// </summary>
    private static PackagePlan PlanInstrument(InstrumentRecipe recipe, string dir, string stamp)
    {
        var staging = Staging(dir);
        var names = NoteNames.All;
        var figures = new string[names.Count];
        double weight = SynthModel.Find(recipe.Model)?.Cost ?? 1;
        var phraseKeys = SynthModel.Find(recipe.Model) == null ? [] : PhraseLevel.Keys.ToHashSet();
        double phraseGainDb = 0;

        void Write(int i, FinishedClip note)
        {
            string name = names[i];
            var clip = ClipFinisher.Level(note.Samples, note.Loudness + phraseGainDb);
            WavFile.Write(Path.Combine(staging, name + ".wav"), clip.Samples, 1, Synthesis.SampleRate);
            figures[i] = string.Join('\t', name, NoteNames.ToMidi(name)!.Value.ToString(CultureInfo.InvariantCulture), F(clip.Seconds), F(clip.Loudness),
                F(Loudness.Opening(clip.Samples, 1)), F(Synthesis.GainToDb(clip.Peak)), clip.PeakLimited ? "peak" : "");
        }

        void First()
        {
            var made = new ConcurrentDictionary<int, FinishedClip>();
            Parallel.ForEach(phraseKeys, key => made[key] = NoteLibrary.Render(recipe, key, recipe.Velocity));
            // The recipe's own level is kept as an offset from the common phrase loudness.
            phraseGainDb = PhraseLevel.GainDb(key => made[key].Samples) + recipe.LevelDb;
            Parallel.For(0, names.Count, i =>
            {
                if (made.TryGetValue(NoteNames.ToMidi(names[i])!.Value, out var note))
                    Write(i, note);
            });
        }

        var jobs = names.Select((name, i) => (Name: name, Index: i, Midi: NoteNames.ToMidi(name)!.Value))
            .Where(n => !phraseKeys.Contains(n.Midi))
            .Select(n => new Job(recipe.LengthOf(n.Midi) * weight, () => Write(n.Index, NoteLibrary.Render(recipe, n.Midi, recipe.Velocity))))
            .ToList();
        return new PackagePlan(recipe.PackageName, jobs, () =>
        {
            // Middle C first: a name the set lacks answers with the first clip, and that should be a friendly one.
            WriteSampleSet(staging, recipe.Name, [FallbackNote, .. names.Where(n => n != FallbackNote)]);
            File.WriteAllText(Path.Combine(staging, ".levels.tsv"),
                $"# phrase gain {F(phraseGainDb)} dB: whole phrases at {F(PhraseLevel.Target)} LUFS\n" +
                "note\tmidi\tseconds\tloudness_lufs\topening300_lufs\tpeak_dbfs\tlimited\n" + string.Join('\n', figures) + "\n");
            Commit(staging, dir, stamp);
        }, () => Directory.Delete(staging, recursive: true), First, names.Count - jobs.Count);
    }

    private static PackagePlan PlanInterfaceSet(InterfaceSoundSet set, IReadOnlyDictionary<string, InstrumentRecipe> byName,
        IReadOnlyList<InstrumentRecipe> instruments, NoteLibrary notes, string dir, string stamp)
    {
        var staging = Staging(dir);
        var clips = set.Effects.Select(e => (Name: e.Name, Cost: e.Length * 2, Make: (Func<FinishedClip>)(() => InterfaceSoundRenderer.Effect(e, byName, notes))))
            .Concat(instruments.Select(r => (Name: r.Name, Cost: set.PreviewLength * 3, Make: (Func<FinishedClip>)(() => InterfaceSoundRenderer.Preview(r, set, notes)))))
            .ToList();
        var figures = new string[clips.Count];
        var jobs = clips.Select((c, i) => new Job(c.Cost, () =>
        {
            var clip = c.Make();
            WavFile.Write(Path.Combine(staging, c.Name + ".wav"), clip.Samples, 2, Synthesis.SampleRate);
            figures[i] = string.Join('\t', c.Name, F(clip.Samples.Length / 2.0 / Synthesis.SampleRate), F(clip.Loudness),
                F(Synthesis.GainToDb(clip.Peak)), clip.PeakLimited ? "peak" : "");
        })).ToList();
        return new PackagePlan(InterfaceSoundSet.Name, jobs, () =>
        {
            // The common click first: a name the set lacks answers with the first clip.
            var order = clips.Select(j => j.Name).OrderBy(n => n == "bonus_gold" ? 0 : 1).ToList();
            WriteSampleSet(staging, InterfaceSoundSet.Name, order);
            File.WriteAllText(Path.Combine(staging, ".levels.tsv"),
                "clip\tseconds\tloudness_lufs\tpeak_dbfs\tlimited\n" + string.Join('\n', figures) + "\n");
            Commit(staging, dir, stamp);
        }, () => Directory.Delete(staging, recursive: true));
    }

    private static List<PackagePlan> PlanTracks(ContentPaths paths, IReadOnlyDictionary<string, InstrumentRecipe> byName, NoteLibrary notes,
        bool force, List<string> errors, List<string> upToDate)
    {
        var plans = new List<PackagePlan>();
        var songs = TrackSongs(paths);
        if (songs.Count == 0)
            return plans;
        if (!byName.TryGetValue(TrackRenderer.Instrument, out var piano))
        {
            errors.Add($"the recorded tracks are played on \"{TrackRenderer.Instrument}\", which has no recipe");
            return plans;
        }
        var dir = MusicDirectory(paths);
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
            return plans;
        Directory.CreateDirectory(dir);
        var charts = ChartBundle.CompileAll(paths);
        foreach (var (name, bpm, stamp) in pending)
        {
            var chart = charts.FirstOrDefault(c => c.Info.Name == name)?.Chart;
            if (chart == null)
            {
                errors.Add($"track-mode song \"{name}\": its chart does not compile, so it has no track");
                continue;
            }
            var target = Path.Combine(dir, name + ".wav");
            var job = new Job(1000 + ChartTimeline.Duration(chart.sm, bpm), () =>
                WavFile.Write(target + ".tmp", TrackRenderer.Render(chart.sm, bpm, piano, notes), 2, Synthesis.SampleRate));
            plans.Add(new PackagePlan(MusicFolder + "/" + name, [job], () =>
            {
                File.Move(target + ".tmp", target, overwrite: true);
                File.WriteAllText(Path.Combine(dir, "." + name + StampFile), stamp);
            }, () => File.Delete(target + ".tmp")));
        }
        return plans;
    }

    /// <summary>One clip to make: its rough cost (for the order) and the work.</summary>
    private sealed record Job(double Cost, Action Run);

    /// <summary>
    /// A package (or a track) to make: what must be done before its jobs (if anything), its jobs, then what finishes
    /// it, or what clears up after a failed job.
    /// </summary>
    private sealed class PackagePlan(string name, IReadOnlyList<Job> jobs, Action commit, Action? abandon, Action? first = null, int firstClips = 0)
    {
        public string Name { get; } = name;

        public Action? First { get; } = first;

        /// <summary>The clips the package holds: those made first and one a job.</summary>
        public int Clips => firstClips + Jobs.Count;

        public IReadOnlyList<Job> Jobs { get; } = jobs;

        public Action Commit { get; } = commit;

        public Action? Abandon { get; } = abandon;

        public string? Failed { get; set; }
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

    /// <summary>The faults a package's making reports as its error instead of ending the build.</summary>
    private static bool IsBuildFault(Exception e) => e is FormatException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private static bool IsCurrent(string stampPath, string stamp) => File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp;

    private static string ModelStamp(InstrumentRecipe recipe) =>
        SynthModel.Find(recipe.Model) is { } model ? $"{model.Name}/{model.Version}" : recipe.Model;

    // What a package is made by: the synthesis code, the note vocabulary and the WAV writer; a track also by the
    // chart compiler and the chart model it is read from.
    private static readonly Lazy<string> SoundCode = new(() => CodeStamp.Combine(
        CodeStamp.Folder(typeof(SoundBuild), "Sounds/"), CodeStamp.File(typeof(NoteNames), "Charts/NoteNames.cs"),
        CodeStamp.File(typeof(WavFile), "Audio/WavFile.cs")));

    private static readonly Lazy<string> ChartCode = new(() => CodeStamp.Combine(
        CodeStamp.Folder(typeof(ChartCompiler), "Charts/"),
        CodeStamp.Folder(typeof(SongModel), "charts/")));

    private static string Stamp(string kind, params string[] parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(kind + "/" + GeneratorVersion.ToString(CultureInfo.InvariantCulture) + "/" + SoundCode.Value));
        if (kind == "track")
            hash.AppendData(Encoding.UTF8.GetBytes(ChartCode.Value));
        foreach (var part in parts)
        {
            hash.AppendData([0]);
            hash.AppendData(Encoding.UTF8.GetBytes(part));
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static string F(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
