using Quorvelix.Content.Charts;

namespace Quorvelix.Content.Sounds;

/// <summary>Keys written in recipes: a sample name of the note vocabulary ("c1", "#f2", "A-1") or a scientific pitch ("C4", "F#5", "Bb3").</summary>
public static class SoundNames
{
    private static readonly IReadOnlyDictionary<char, int> Natural = "CDEFGAB".ToDictionary(c => c, _ => 0);

    /// <summary>
    /// The MIDI number of a key of the keyboard (A0 to C8), or null when the text names none. With
    /// <paramref name="anyPitch"/> a scientific pitch beyond the keyboard is accepted too (synthetic tones).
    /// </summary>
    public static int? Key(string text, bool anyPitch = false)
    {
        if (NoteNames.ToMidi(text) is { } midi)
            return midi;
        var read = Pitch.ReadNote(text, Natural);
        if (read is not { } r || r.Length != text.Length)
            return null;
        return anyPitch || NoteNames.FromMidi(r.Midi) != null ? r.Midi : null;
    }

    /// <summary>Every key of a space-separated list ("C4 E4 G4"); a bad name throws, naming it.</summary>
    public static int[] Keys(string text, bool anyPitch = false) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => Key(k, anyPitch) ?? throw new FormatException(anyPitch
                ? $"\"{k}\" is no pitch (write C4, F#5, Bb3 or a sample name such as c1)"
                : $"\"{k}\" is no key of the keyboard (A0 to C8: write C4, F#5, Bb3 or a sample name such as c1)"))
            .ToArray();
}
