namespace Quorvelix.Content.Charts;

/// <summary>
/// The sample names of the game's note vocabulary: one per key of an 88-key piano, from "A-2" (A0) to
/// "c5" (C8). A sharp is a leading "#". Octave 0 and 1 and 2 are capitals with "-2", "-1", "-0"; octave 3
/// is plain small letters; octaves 4 to 8 are small letters with 1 to 5 ("c1" is middle C).
/// </summary>
public static class NoteNames
{
    /// <summary>MIDI number of the lowest key, A0.</summary>
    public const int Lowest = 21;

    /// <summary>MIDI number of the highest key, C8.</summary>
    public const int Highest = 108;

    private static readonly string[] Letters = ["c", "#c", "d", "#d", "e", "f", "#f", "g", "#g", "a", "#a", "b"];

    private static readonly Dictionary<string, int> ByName = BuildIndex();

    /// <summary>Every sample name, lowest key first.</summary>
    public static IReadOnlyList<string> All { get; } =
        Enumerable.Range(Lowest, Highest - Lowest + 1).Select(m => FromMidi(m)!).ToArray();

    /// <summary>The sample name of a MIDI key number, or null outside the keyboard.</summary>
    public static string? FromMidi(int midi)
    {
        if (midi < Lowest || midi > Highest)
            return null;
        int octave = midi / 12 - 1;
        var letter = Letters[midi % 12];
        return octave switch
        {
            <= 2 => (letter.StartsWith('#') ? "#" + letter[1..].ToUpperInvariant() : letter.ToUpperInvariant()) + "-" + (2 - octave),
            3 => letter,
            _ => letter + (octave - 3),
        };
    }

    /// <summary>The MIDI key number of a sample name, or null for a name that is no key.</summary>
    public static int? ToMidi(string name) => ByName.TryGetValue(name, out var midi) ? midi : null;

    public static bool IsKnown(string name) => ByName.ContainsKey(name);

    private static Dictionary<string, int> BuildIndex()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int midi = Lowest; midi <= Highest; midi++)
            index[FromMidi(midi)!] = midi;
        return index;
    }
}
