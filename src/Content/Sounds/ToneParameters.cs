namespace Quorvelix.Content.Sounds;

/// <summary>The tone settings of one instrument: a model's defaults with the recipe's values over them.</summary>
internal sealed class ToneParameters
{
    private readonly Dictionary<string, double> _values;

    public ToneParameters(IReadOnlyDictionary<string, double> defaults, IReadOnlyDictionary<string, double> overrides)
    {
        _values = new Dictionary<string, double>(defaults, StringComparer.Ordinal);
        foreach (var (key, value) in overrides)
        {
            if (!_values.ContainsKey(key))
                throw new ArgumentException($"\"{key}\" is no tone setting (known: {string.Join(", ", defaults.Keys)})");
            _values[key] = value;
        }
    }

    /// <summary>The value of a setting the model declared.</summary>
    public double this[string key] => _values[key];
}
