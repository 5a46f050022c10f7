/*
 * Turns the JSON text of the interface sound set into effects made of typed layers, plus the
 * settings shared by the instrument previews. Read walks the effects, Layer chooses a layer class
 * from each element's "type", and Times pairs the keys or frequencies of that layer with their
 * start times. Nothing is rendered here: the finished set is plain data for
 * InterfaceSoundRenderer, and an instrument name without a recipe is only noticed when
 * InstrumentLayer renders. The kinds of error that Read catches leave it as a FormatException that
 * starts with the file.
 */
using System.Text.Json;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// The interface sound set "audio", as written in <c>content/sounds/audio.json</c>: every effect the game plays
/// by name, and how the instrument previews (one per instrument, named like it) are levelled.
/// </summary>
public sealed class InterfaceSoundSet
{
    /// <summary>The set's name: its asset package and its sample-set asset.</summary>
    public const string Name = "audio";

    /// <summary>The file of the set inside the content folder.</summary>
    public static string File(ContentPaths paths) => Path.Combine(paths.SourceRoot, "sounds", Name + ".json");

    /// <summary>
    /// Every effect the game plays by name: the common click, the four tap sounds, the fold, the sign-in and
    /// reward reveals, the miss, the two settlement stings and the three star counts.
    /// </summary>
    public static IReadOnlyList<string> EffectNames { get; } =
    [
        "bonus_gold", "point1", "point2", "point3", "point4", "shrink", "sign_in", "medal_reward",
        "error_piano", "game_over", "game_over_1", "star1", "star2", "star3",
    ];

    /// <summary>
    /// Read keeps the order of the text and refuses two effects with the same name; names differing
    /// only in case count as different.
    /// </summary>
    public required IReadOnlyList<SoundEffect> Effects { get; init; }

    /// <summary>Loudness of every preview, LUFS (loudest 300 ms).</summary>
    public double PreviewLevel { get; init; } = -20;

    /// <summary>
    /// Applied to the whole mix of a preview; effects carry a reverb amount of their own.
    /// </summary>
    public double PreviewReverb { get; init; } = 0.12;

    /// <summary>Longest preview, in seconds: the settings' equaliser runs for the preview's length.</summary>
    public double PreviewLength { get; init; } = 3.2;

    public string SourceText { get; init; } = "";

    /// <summary>
    /// Parses text that is already loaded; the file argument only labels error messages.
    /// </summary>
    public static InterfaceSoundSet Read(string text, string file)
    {
        try
        {
            // Elements can't be read once the document is disposed, so everything must be turned
            // into plain values before this method returns.
            using var doc = JsonDocument.Parse(text, RecipeReader.Options);
            var root = doc.RootElement;
            var effects = new List<SoundEffect>();
            // "effects" is required: GetProperty throws when it is absent, and that reaches the
            // outer catch.
            foreach (var e in root.GetProperty("effects").EnumerateArray())
            {
                // Read outside the inner try because the inner catch needs the name for its
                // message.
                var name = RecipeReader.String(e, "name");
                try
                {
                    // ToList runs Layer at once. Left lazy, a bad layer would throw outside the
                    // inner try and lose the effect's name.
                    var layers = e.GetProperty("layers").EnumerateArray().Select(Layer).ToList();
                    effects.Add(new SoundEffect(name, RecipeReader.Number(e, "level", -22), RecipeReader.Number(e, "length", 1),
                        RecipeReader.Number(e, "reverb", 0.1), layers));
                }
                catch (Exception ex) when (ex is FormatException or KeyNotFoundException or InvalidOperationException)
                {
                    throw new FormatException($"effect \"{name}\": {ex.Message}", ex);
                }
            }
            // Runs after all effects are parsed, so a malformed layer is reported before a
            // duplicate name.
            foreach (var group in effects.GroupBy(x => x.Name).Where(g => g.Count() > 1))
                throw new FormatException($"the effect \"{group.Key}\" is written twice");
            // These fallbacks repeat the property initialisers above; change both together.
            return new InterfaceSoundSet
            {
                Effects = effects,
                PreviewLevel = RecipeReader.Number(root, "previewLevel", -20),
                PreviewReverb = RecipeReader.Number(root, "previewReverb", 0.12),
                PreviewLength = RecipeReader.Number(root, "previewLength", 3.2),
                SourceText = text,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Also catches the FormatException thrown for an effect, so the prefixes nest, as in:
            // file: effect "star1": unknown layer type "x".
            throw new FormatException($"{file}: {e.Message}", e);
        }
    }

    private static EffectLayer Layer(JsonElement e)
    {
        var type = RecipeReader.String(e, "type");
        double gain = RecipeReader.Number(e, "gain", 0), pan = RecipeReader.Number(e, "pan", 0);
        switch (type)
        {
            case "instrument":
                // A velocity left out stays null, which makes NoteLibrary use the recipe's own
                // strength.
                return new InstrumentLayer
                {
                    Instrument = RecipeReader.String(e, "instrument"),
                    Notes = Times(e, SoundNames.Keys(RecipeReader.String(e, "keys"))),
                    Hold = RecipeReader.Number(e, "hold", 0.5),
                    Velocity = e.TryGetProperty("velocity", out var v) ? v.GetDouble() : null,
                    GainDb = gain,
                    Pan = pan,
                };
            case "tone":
                // "frequency" takes precedence and gives a single tone; "keys" is then not read.
                // Otherwise each key becomes a frequency in hertz.
                double[] frequencies = e.TryGetProperty("frequency", out var f)
                    ? [f.GetDouble()]
                    : SoundNames.Keys(RecipeReader.String(e, "keys"), anyPitch: true).Select(k => Synthesis.Frequency(k)).ToArray();
                return new ToneLayer
                {
                    Notes = Times(e, frequencies),
                    Shape = e.TryGetProperty("shape", out var s) ? s.GetString() ?? "sine" : "sine",
                    Attack = RecipeReader.Number(e, "attack", 0.002),
                    Decay = RecipeReader.Number(e, "decay", 0.2),
                    Length = RecipeReader.Number(e, "length", 0.5),
                    Glide = RecipeReader.Number(e, "glide", 0),
                    Ratio = RecipeReader.Number(e, "ratio", 3.5),
                    Index = RecipeReader.Number(e, "index", 2),
                    GainDb = gain,
                    Pan = pan,
                };
            case "noise":
                // Without "to" the sweep ends where it starts, so the band stands still. From 4000
                // to 1000 it passes 2000 halfway, as NoiseLayer sweeps exponentially.
                return new NoiseLayer
                {
                    At = RecipeReader.Number(e, "at", 0),
                    Length = RecipeReader.Number(e, "length", 0.2),
                    Attack = RecipeReader.Number(e, "attack", 0.005),
                    Decay = RecipeReader.Number(e, "decay", 0.05),
                    From = RecipeReader.Number(e, "from", 4000),
                    To = RecipeReader.Number(e, "to", RecipeReader.Number(e, "from", 4000)),
                    Q = RecipeReader.Number(e, "q", 1),
                    GainDb = gain,
                    Pan = pan,
                };
            case "sparkle":
                // The cast drops any fraction of "count", so 6.9 gives 6. "low" and "high" have no
                // fallback.
                return new SparkleLayer
                {
                    At = RecipeReader.Number(e, "at", 0),
                    Spread = RecipeReader.Number(e, "spread", 0.4),
                    Count = (int)RecipeReader.Number(e, "count", 6),
                    Low = SoundNames.Key(RecipeReader.String(e, "low")) ?? throw new FormatException("\"low\" is no key"),
                    High = SoundNames.Key(RecipeReader.String(e, "high")) ?? throw new FormatException("\"high\" is no key"),
                    Decay = RecipeReader.Number(e, "decay", 0.12),
                    Width = RecipeReader.Number(e, "width", 0.6),
                    GainDb = gain,
                    Pan = pan,
                };
            default:
                throw new FormatException($"unknown layer type \"{type}\" (instrument, tone, noise, sparkle)");
        }
    }

    // "at": a time for all, or one time per key; "step": the time between successive keys.
    private static List<(double At, T Value)> Times<T>(JsonElement e, IReadOnlyList<T> values)
    {
        var result = new List<(double, T)>();
        double step = RecipeReader.Number(e, "step", 0);
        if (e.TryGetProperty("at", out var at) && at.ValueKind == JsonValueKind.Array)
        {
            var times = at.EnumerateArray().Select(x => x.GetDouble()).ToArray();
            // One time per value exactly: a one-element array isn't spread over several keys.
            if (times.Length != values.Count)
                throw new FormatException($"\"at\" has {times.Length} times for {values.Count} keys");
            for (int i = 0; i < values.Count; i++)
                result.Add((times[i], values[i]));
            return result;
        }
        // "at" is a single start or absent. With at 0.1 and step 0.05, three keys start at 0.1,
        // 0.15 and 0.2; with step 0 they sound together as a chord.
        double start = RecipeReader.Number(e, "at", 0);
        for (int i = 0; i < values.Count; i++)
            result.Add((start + i * step, values[i]));
        return result;
    }
}
