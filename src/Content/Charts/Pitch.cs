using System.Text.RegularExpressions;

namespace Quorvelix.Content.Charts;

/// <summary>Pitch spelling of chart sources: letter names, accidentals, key signatures.</summary>
internal static partial class Pitch
{
    private static readonly Dictionary<char, int> LetterSemitone = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    private const string SharpOrder = "FCGDAEB";
    private const string FlatOrder = "BEADGCF";

    // Number of sharps (positive) or flats (negative) of each key; minor keys share their relative major's.
    private static readonly Dictionary<string, int> KeySignatures = new(StringComparer.Ordinal)
    {
        ["C"] = 0, ["G"] = 1, ["D"] = 2, ["A"] = 3, ["E"] = 4, ["B"] = 5, ["F#"] = 6, ["C#"] = 7,
        ["F"] = -1, ["Bb"] = -2, ["Eb"] = -3, ["Ab"] = -4, ["Db"] = -5, ["Gb"] = -6, ["Cb"] = -7,
        ["Am"] = 0, ["Em"] = 1, ["Bm"] = 2, ["F#m"] = 3, ["C#m"] = 4, ["G#m"] = 5, ["D#m"] = 6, ["A#m"] = 7,
        ["Dm"] = -1, ["Gm"] = -2, ["Cm"] = -3, ["Fm"] = -4, ["Bbm"] = -5, ["Ebm"] = -6, ["Abm"] = -7,
    };

    [GeneratedRegex("^([A-G])([#bn]?)([0-8])")]
    private static partial Regex NotePrefix();

    [GeneratedRegex("^([A-G])([#b]?)$")]
    private static partial Regex PitchClassPattern();

    /// <summary>The accidental (in semitones) that a key signature puts on each letter.</summary>
    public static Dictionary<char, int>? KeySignature(string key)
    {
        if (!KeySignatures.TryGetValue(key, out var count))
            return null;
        var map = LetterSemitone.Keys.ToDictionary(letter => letter, _ => 0);
        if (count > 0)
        {
            foreach (var letter in SharpOrder[..count])
                map[letter] = 1;
        }
        else if (count < 0)
        {
            foreach (var letter in FlatOrder[..(-count)])
                map[letter] = -1;
        }
        return map;
    }

    /// <summary>
    /// Reads a written note such as "F#4", "Bb3" or "En5" at the start of <paramref name="text"/>. A letter
    /// without accidental takes the key signature's; "n" makes it natural. Returns the MIDI number and the
    /// number of characters read, or null when the text does not start with a note.
    /// </summary>
    public static (int Midi, int Length)? ReadNote(string text, IReadOnlyDictionary<char, int> keySignature)
    {
        var match = NotePrefix().Match(text);
        if (!match.Success)
            return null;
        char letter = match.Groups[1].Value[0];
        int accidental = match.Groups[2].Value switch
        {
            "#" => 1,
            "b" => -1,
            "n" => 0,
            _ => keySignature[letter],
        };
        int octave = match.Groups[3].Value[0] - '0';
        int midi = (octave + 1) * 12 + LetterSemitone[letter] + accidental;
        return (midi, match.Length);
    }

    /// <summary>Pitch class (0 = C) of a letter with optional "#" or "b", as chord symbols write roots.</summary>
    public static int? PitchClass(string text)
    {
        var match = PitchClassPattern().Match(text);
        if (!match.Success)
            return null;
        int pc = LetterSemitone[match.Groups[1].Value[0]] + match.Groups[2].Value switch { "#" => 1, "b" => -1, _ => 0 };
        return ((pc % 12) + 12) % 12;
    }

    /// <summary>The MIDI number of pitch class <paramref name="pc"/> in the octave that starts at <paramref name="low"/>.</summary>
    public static int InRange(int pc, int low)
    {
        int midi = low + ((pc - low % 12) % 12 + 12) % 12;
        return midi;
    }
}
