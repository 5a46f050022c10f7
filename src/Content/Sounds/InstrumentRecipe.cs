namespace Quorvelix.Content.Sounds;

/// <summary>
/// How one instrument is made: the synthesis model, its tone settings, how long its notes last and the
/// phrase that previews it in the settings. Read from <c>content/instruments/*.json</c> by
/// <see cref="RecipeReader"/>; its <see cref="Name"/> is the instrument table's <c>name</c>.
/// </summary>
public sealed class InstrumentRecipe
{
    public required string Name { get; init; }

    /// <summary>The model's name (<c>piano</c>, <c>plucked</c>, <c>tine</c>, <c>fm-piano</c>, <c>bar</c>, <c>bowed</c>, <c>analog</c>).</summary>
    public required string Model { get; init; }

    /// <summary>Seed of every random choice (detuning, noise), so that a recipe always sounds the same.</summary>
    public int Seed { get; init; }

    /// <summary>Strength of every note of the sample set, 0 to 1.</summary>
    public double Velocity { get; init; } = 0.7;

    /// <summary>Raw length of a clip at the lowest key, in seconds (quieter tails are cut off).</summary>
    public double LengthLow { get; init; } = 4;

    /// <summary>Raw length of a clip at the highest key.</summary>
    public double LengthHigh { get; init; } = 1.5;

    /// <summary>Time constant of the damper when a phrase lets a key go, in seconds; 0: the note rings on.</summary>
    public double Release { get; init; }

    /// <summary>Level of the instrument's phrases against the common phrase loudness (<see cref="PhraseLevel.Target"/>), in dB.</summary>
    public double LevelDb { get; init; }

    public IReadOnlyDictionary<string, double> Tone { get; init; } = new Dictionary<string, double>();

    /// <summary>The preview phrase (the sound named like the instrument in the interface set).</summary>
    public IReadOnlyList<PhraseNote> Preview { get; init; } = [];

    /// <summary>The recipe file's text: what the cache stamp is made of.</summary>
    public string SourceText { get; init; } = "";

    /// <summary>The recipe file, relative to the content folder (for messages).</summary>
    public string File { get; init; } = "";

    /// <summary>The name of the instrument's asset package: its name in lower case.</summary>
    public string PackageName => Name.ToLowerInvariant();

    /// <summary>Raw clip length of a key, in seconds.</summary>
    public double LengthOf(int midi) => Synthesis.AcrossKeys(midi, LengthLow, LengthHigh);
}
