using System.Text.RegularExpressions;

namespace Quorvelix.Content.Charts;

/// <summary>A chord symbol of a harmony line: root, quality and optional bass ("G7", "Am", "C/E").</summary>
internal sealed partial record ChordSymbol(string Text, int Root, int[] Intervals, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["m7b5"] = [0, 3, 6, 10],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["dim"] = [0, 3, 6],
        ["dim7"] = [0, 3, 6, 9],
        ["aug"] = [0, 4, 8],
        ["sus4"] = [0, 5, 7],
        ["sus2"] = [0, 2, 7],
        ["7sus4"] = [0, 5, 7, 10],
        ["5"] = [0, 7],
    };

    [GeneratedRegex("^([A-G][#b]?)(maj7|m7b5|m7|m6|7sus4|sus4|sus2|dim7|dim|aug|m|7|6|5)?(?:/([A-G][#b]?))?$")]
    private static partial Regex Pattern();

    public static ChordSymbol? Parse(string text)
    {
        var match = Pattern().Match(text);
        if (!match.Success)
            return null;
        int root = Pitch.PitchClass(match.Groups[1].Value)!.Value;
        var intervals = Qualities[match.Groups[2].Value];
        int bass = match.Groups[3].Success ? Pitch.PitchClass(match.Groups[3].Value)!.Value : root;
        return new ChordSymbol(text, root, intervals, bass);
    }

    /// <summary>The chord's tones in close position, each placed in the octave from <paramref name="low"/>, ascending.</summary>
    public int[] Voicing(int low) =>
        Intervals.Select(i => Pitch.InRange((Root + i) % 12, low)).Order().ToArray();

    /// <summary>The tones above the root, for strikes that leave the root to the bass (all tones of a two-note chord).</summary>
    public int[] UpperVoicing(int low)
    {
        var tones = Intervals.Length >= 3 ? Intervals.Where(i => i != 0) : Intervals;
        return tones.Select(i => Pitch.InRange((Root + i) % 12, low)).Order().ToArray();
    }

    public int BassNote(int low) => Pitch.InRange(Bass, low);

    /// <summary>The fifth above the bass note's root, for alternating basses.</summary>
    public int FifthNote(int low) => Pitch.InRange((Root + 7) % 12, low);
}
