namespace Quorvelix.Content.Sounds;

/// <summary>
/// The noise source of the synthesis: SplitMix64, seeded from names, so that every clip comes out the same on
/// every machine and every run.
/// </summary>
internal struct SoundRandom
{
    private ulong _state;

    public SoundRandom(ulong seed) => _state = seed;

    /// <summary>A generator seeded from a text and two numbers (an instrument's name, a key, a recipe seed).</summary>
    public static SoundRandom From(string text, long a = 0, long b = 0)
    {
        // FNV-1a over the UTF-16 code units, then the numbers.
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        hash ^= (ulong)a * 0x9E3779B97F4A7C15UL;
        hash *= 1099511628211UL;
        hash ^= (ulong)b * 0xC2B2AE3D27D4EB4FUL;
        hash *= 1099511628211UL;
        return new SoundRandom(hash);
    }

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => 2 * Next() - 1;

    /// <summary>Uniform in [low, high).</summary>
    public double Range(double low, double high) => low + (high - low) * Next();
}
