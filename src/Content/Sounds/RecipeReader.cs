/*
 * Turns the JSON recipe of each instrument into an InstrumentRecipe that SoundBuild plans its
 * packages from. ReadAll lists the folder, hands each text to Read, and gathers faults as lines so
 * that one bad recipe doesn't stop the others. Read checks the field names first, then the model,
 * the tone against that model's defaults, and the number ranges, before it builds the record. The
 * small readers String, Number and Phrase throw on a bad value, and Read puts the file name in
 * front of whatever they report.
 */
using System.Text.Json;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// Reads the instrument recipes: JSON with comments allowed, one file per instrument. Every fault (an unknown
/// field, a tone setting the model does not have, a bad key name) is a <see cref="FormatException"/> naming
/// the file, so that a typo never silently falls back to a default.
/// </summary>
public static class RecipeReader
{
    /// <summary>The folder of the recipes inside the content folder.</summary>
    public const string FolderName = "instruments";

    internal static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Names match exactly, case included, so "Name" is refused as unknown. A new recipe field must
    /// be added here as well as read in Read.
    /// </summary>
    private static readonly HashSet<string> Fields = ["name", "model", "seed", "velocity", "length", "release", "level", "tone", "preview"];

    public static string Folder(ContentPaths paths) => Path.Combine(paths.SourceRoot, FolderName);

    /// <summary>Every recipe file, in ordinal order.</summary>
    public static IReadOnlyList<string> Files(ContentPaths paths) =>
        Directory.Exists(Folder(paths))
            ? Directory.GetFiles(Folder(paths), "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>Reads every recipe; faults are collected, one line each, and those recipes left out.</summary>
    public static IReadOnlyList<InstrumentRecipe> ReadAll(ContentPaths paths, List<string> errors)
    {
        var recipes = new List<InstrumentRecipe>();
        foreach (var file in Files(paths))
        {
            try
            {
                // The path relative to the source root becomes the recipe's File and the prefix of
                // its error lines.
                recipes.Add(Read(File.ReadAllText(file), Path.GetRelativePath(paths.SourceRoot, file)));
            }
            catch (FormatException e)
            {
                // Only FormatException is collected; a failure to read the file itself goes on to
                // the caller.
                errors.Add(e.Message);
            }
        }
        // Clashes are found by package name, not recipe name, since that names the output folder.
        // A clash adds an error, but its recipes stay in the returned list.
        foreach (var group in recipes.GroupBy(r => r.PackageName).Where(g => g.Count() > 1))
            errors.Add($"{string.Join(", ", group.Select(r => r.File))}: two recipes make the package \"{group.Key}\"");
        return recipes;
    }

    public static InstrumentRecipe Read(string text, string file)
    {
        try
        {
            // The document is disposed on return, so everything kept from it must already be plain
            // strings, numbers or filled lists.
            using var doc = JsonDocument.Parse(text, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the recipe must be a JSON object");
            foreach (var property in root.EnumerateObject())
            {
                if (!Fields.Contains(property.Name))
                    throw new FormatException($"unknown field \"{property.Name}\" (fields: {string.Join(", ", Fields)})");
            }
            var name = String(root, "name");
            var modelName = String(root, "model");
            // The model is needed before the tone, because its defaults decide which settings
            // exist.
            var model = SynthModel.Find(modelName)
                ?? throw new FormatException($"unknown model \"{modelName}\" (models: {string.Join(", ", SynthModel.All.Select(m => m.Name))})");
            var tone = new Dictionary<string, double>(StringComparer.Ordinal);
            if (root.TryGetProperty("tone", out var toneElement))
            {
                // A setting given twice keeps its last value.
                foreach (var setting in toneElement.EnumerateObject())
                    tone[setting.Name] = setting.Value.GetDouble();
            }
            try
            {
                // Built only for its check and then dropped: the recipe keeps just its own
                // overrides, not the merged defaults. The ArgumentException is turned into a
                // FormatException because the outer catch doesn't take it.
                _ = new ToneParameters(model.Defaults, tone);
            }
            catch (ArgumentException e)
            {
                throw new FormatException($"tone: {e.Message}");
            }
            double low = 4, high = 1.5;
            if (root.TryGetProperty("length", out var length))
            {
                low = Number(length, "low", low);
                high = Number(length, "high", high);
            }
            // The lower bound is exclusive and the upper inclusive: 0.2 is refused, 12 accepted.
            if (low is <= 0.2 or > 12 || high is <= 0.2 or > 12)
                throw new FormatException("length: low and high must lie between 0.2 and 12 seconds");
            double velocity = Number(root, "velocity", 0.7);
            if (velocity is <= 0 or > 1)
                throw new FormatException("velocity must lie in (0, 1]");
            // A fraction in the seed is cut off (3.7 gives 3) and a negative release becomes 0.
            // SourceText goes into SoundBuild's stamps, so even an edited comment remakes the
            // sounds.
            return new InstrumentRecipe
            {
                Name = name,
                Model = modelName,
                Seed = (int)Number(root, "seed", 0),
                Velocity = velocity,
                LengthLow = low,
                LengthHigh = high,
                Release = Math.Max(0, Number(root, "release", 0)),
                LevelDb = Number(root, "level", 0),
                Tone = tone,
                Preview = root.TryGetProperty("preview", out var preview) ? Phrase(preview) : [],
                SourceText = text,
                File = file,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Wrong value kinds arrive here as InvalidOperationException from the JSON calls. A
            // velocity of 1.5 in instruments/harp.json reads "instruments/harp.json: velocity must
            // lie in (0, 1]".
            throw new FormatException($"{file}: {e.Message}", e);
        }
    }

    /// <summary>A phrase: an array of {"at": s, "keys": "C4 E4", "hold": s, "gain": dB}.</summary>
    internal static IReadOnlyList<PhraseNote> Phrase(JsonElement array)
    {
        // Notes keep the order of the array; they are not sorted by time.
        var notes = new List<PhraseNote>();
        foreach (var item in array.EnumerateArray())
        {
            double at = Number(item, "at", 0);
            var keys = SoundNames.Keys(String(item, "keys"));
            notes.Add(new PhraseNote(at, keys, Number(item, "hold", 0.4), Number(item, "gain", 0)));
        }
        return notes;
    }

    internal static string String(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } s
            ? s
            : throw new FormatException($"\"{name}\" is missing or not a text");

    /// <summary>
    /// The fallback serves only an absent field; one that is present but not a number throws.
    /// </summary>
    internal static double Number(JsonElement element, string name, double fallback) =>
        element.TryGetProperty(name, out var value) ? value.GetDouble() : fallback;
}
