namespace Quorvelix.Content.Sounds;

/// <summary>
/// One way of making an instrument's notes (a struck string, a plucked string, a tine …). A model turns a key
/// and a strength into a raw, unscaled clip; <see cref="ClipFinisher"/> then shapes its ends and sets its
/// loudness. Recipes choose a model by <see cref="Name"/> and tune it with the settings of <see cref="Defaults"/>.
/// </summary>
internal abstract class SynthModel
{
    public abstract string Name { get; }

    /// <summary>Raised whenever the model's sound changes, so that cached clips are made again.</summary>
    public abstract int Version { get; }

    /// <summary>Every tone setting of the model with its default value.</summary>
    public abstract IReadOnlyDictionary<string, double> Defaults { get; }

    /// <summary>Rough time a second of the model's sound takes to make, against the cheapest: orders the build's jobs.</summary>
    public virtual double Cost => 1;

    /// <summary>Length of the opening fade-in in seconds: short for hammers and plectra, none needed for a bow.</summary>
    public virtual double AttackSeconds => 0.0015;

    /// <summary>Length of the closing fade-out in seconds.</summary>
    public virtual double FadeSeconds => 0.25;

    /// <summary>The raw note: any scale, sound from the first sample on.</summary>
    public abstract double[] Render(in NoteSpec note, ToneParameters tone, ref SoundRandom random);

    /// <summary>The bank of every model.</summary>
    public static IReadOnlyList<SynthModel> All { get; } =
    [
        new PianoModel(),
        new PluckedStringModel(),
        new TineModel(),
        new FmPianoModel(),
        new BarModel(),
        new BowedModel(),
        new AnalogModel(),
    ];

    public static SynthModel? Find(string name) => All.FirstOrDefault(m => m.Name == name);
}
