using System.Text.Json;
using NAudio.Wave;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Sounds;

namespace Quorvelix.Content.Checks;

/// <summary>
/// The generated sounds, as the game will look for them: every instrument of the instrument table has its
/// recipe and its package with one 48 kHz clip per note name and a sample-set description that lists them;
/// the interface set "audio" has every effect the game plays and one preview per instrument, named like it;
/// every track-mode song has its recorded track, and its chart's note times never run backwards. Brings the
/// sound cache up to date first (it is made only when a recipe or chart changed).
/// </summary>
public sealed class SoundCheck : IContentCheck
{
    public string Name => "sounds";

    public void Run(ContentCheckContext context)
    {
        var paths = context.Paths;
        var build = SoundBuild.EnsureBuilt(paths);
        foreach (var error in build.Errors)
            context.Problem(Name, error);

        var recipes = RecipeReader.ReadAll(paths, []);
        var table = SoundBuild.InstrumentNames(paths);
        if (table == null)
        {
            context.Problem(Name, $"{SoundBuild.InstrumentTable} is missing, so no instrument is known");
            table = [];
        }
        foreach (var stray in recipes.Where(r => !table.Contains(r.Name)))
            context.Problem(Name, $"{stray.File}: \"{stray.Name}\" is no instrument of {SoundBuild.InstrumentTable}");
        if (!table.Any(n => n.ToLowerInvariant() == "acoustic guitar"))
            context.Problem(Name, "no instrument is named \"Acoustic Guitar\": the fallback set \"acoustic guitar\" would not exist");

        int complete = 0;
        foreach (var name in table.Distinct())
        {
            if (CheckSet(context, name.ToLowerInvariant(), name, NoteNames.All, 1))
                complete++;
        }
        context.Instruments = complete;

        var setFile = InterfaceSoundSet.File(paths);
        if (File.Exists(setFile))
        {
            try
            {
                var set = InterfaceSoundSet.Read(File.ReadAllText(setFile), Path.GetRelativePath(paths.SourceRoot, setFile));
                foreach (var effect in set.Effects.Where(e => !InterfaceSoundSet.EffectNames.Contains(e.Name)))
                    context.Problem(Name, $"the interface sound \"{effect.Name}\" is played by nothing in the game");
            }
            catch (FormatException)
            {
                // The build has reported it.
            }
        }
        CheckSet(context, InterfaceSoundSet.Name, InterfaceSoundSet.Name, [.. InterfaceSoundSet.EffectNames, .. table.Distinct()], 2);

        CheckTracks(context);
    }

    private bool CheckSet(ContentCheckContext context, string package, string setName, IReadOnlyList<string> clips, int channels)
    {
        var dir = SoundBuild.PackageDirectory(context.Paths, package);
        if (!Directory.Exists(dir))
        {
            context.Problem(Name, $"the sound package \"{package}\" was not made");
            return false;
        }
        bool ok = true;
        var described = ReadSampleSet(Path.Combine(dir, setName + ".json"), setName);
        if (described == null)
        {
            context.Problem(Name, $"{package}: the sample set \"{setName}\" has no readable description {setName}.json");
            ok = false;
        }
        foreach (var clip in clips)
        {
            var fault = ClipFault(Path.Combine(dir, clip + ".wav"), channels);
            if (fault != null)
            {
                context.Problem(Name, $"{package}: \"{clip}\" {fault}");
                ok = false;
            }
            else if (described != null && !described.Contains(clip))
            {
                context.Problem(Name, $"{package}: \"{clip}\" is not listed in {setName}.json");
                ok = false;
            }
        }
        return ok;
    }

    private void CheckTracks(ContentCheckContext context)
    {
        foreach (var (name, _) in SoundBuild.TrackSongs(context.Paths))
        {
            var fault = ClipFault(Path.Combine(SoundBuild.MusicDirectory(context.Paths), name + ".wav"), 2);
            if (fault != null)
                context.Problem(Name, $"the recorded track \"{SoundBuild.MusicFolder}/{name}\" {fault}");
            if (context.Chart(name)?.Chart is { } chart)
            {
                foreach (var timing in TrackRenderer.TimingFaults(chart.sm))
                    context.Problem(Name, $"track-mode song \"{name}\": {timing}");
            }
        }
    }

    private static HashSet<string>? ReadSampleSet(string path, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.GetProperty("Name").GetString() != name)
                return null;
            return doc.RootElement.GetProperty("clips").EnumerateArray().Select(c => c.GetString() ?? "").ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    // Null when the file is a WAV clip the game can play at its own rate; else what is wrong with it.
    private static string? ClipFault(string path, int channels)
    {
        if (!File.Exists(path))
            return "is missing";
        try
        {
            using var reader = new WaveFileReader(path);
            if (reader.WaveFormat.SampleRate != Synthesis.SampleRate)
                return $"is at {reader.WaveFormat.SampleRate} Hz, not {Synthesis.SampleRate}";
            if (reader.WaveFormat.Channels != channels)
                return $"has {reader.WaveFormat.Channels} channels, not {channels}";
            if (reader.SampleCount == 0)
                return "is empty";
            return null;
        }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException or ArgumentException)
        {
            return $"is no readable WAV file ({e.Message})";
        }
    }
}
