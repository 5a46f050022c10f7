/*
 * Turns the text of one note line into timed elements and the length of each bar. Tokenize cuts
 * the text into tokens that remember their column, and Parse walks them once from left to right,
 * carrying the last written duration, the units of the open bar and a success flag. A faulty token
 * is reported through the callback and reading goes on, so one pass can report several faults, but
 * the result is then null. The harmony line reader uses the same tokenizer and element type.
 */
namespace Quorvelix.Content.Charts;

/// <summary>One sounding unit of a line: the keys struck together (none for a rest) and its length in units.</summary>
internal sealed record ChartElement(int[] Keys, int Units, int Column)
{
    public bool IsRest => Keys.Length == 0;

    /// <summary>
    /// Redeclared with a setter because a positional record property is init-only, while a tie or a
    /// merged rest must lengthen an element that is already in a list.
    /// </summary>
    public int Units { get; set; } = Units;
}

/// <summary>A note line read into elements and bar lengths.</summary>
internal sealed record ParsedLine(List<ChartElement> Elements, List<int> Bars, List<int> BarColumns);

/// <summary>Reads the note lines of a chart source ("m:" and "a:"): notes, chords, rests, ties and bar lines.</summary>
internal static class ChartLineParser
{
    public readonly record struct Token(string Text, int Column, bool IsBar);

    /// <summary>Splits a line into tokens: "|" on its own, "&lt;…&gt;" groups with what follows them, else runs of non-space.</summary>
    public static List<Token> Tokenize(string text, int column0)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (char.IsWhiteSpace(ch))
            {
                i++;
                continue;
            }
            if (ch == '|')
            {
                tokens.Add(new Token("|", column0 + i, true));
                i++;
                continue;
            }
            int start = i;
            // A chord group may hold spaces and bar signs, so the jump to its closing sign comes
            // before the scan for the token's end; that scan then picks up a duration written
            // right behind the group. Without a closing sign the rest of the line becomes one
            // token, which Parse reports.
            if (ch == '<')
            {
                int close = text.IndexOf('>', i);
                i = close < 0 ? text.Length : close + 1;
            }
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '|')
                i++;
            tokens.Add(new Token(text[start..i], column0 + start, false));
        }
        return tokens;
    }

    /// <summary>
    /// Reads a note line. A note is a pitch with an optional duration ("E4q", "F#5e.", "Bb3h+e"); without
    /// a duration it takes the one written last on the line. "&lt;C4 E4 G4&gt;h" is a chord, "r" a rest,
    /// "~q" lengthens the element before it (across a bar line too).
    /// </summary>
    public static ParsedLine? Parse(string text, int column0, IReadOnlyDictionary<char, int> key, Action<int, string> error)
    {
        var elements = new List<ChartElement>();
        var bars = new List<int>();
        var barColumns = new List<int>();
        int current = 0;
        int currentColumn = column0;
        int? sticky = null;
        bool ok = true;
        foreach (var token in Tokenize(text, column0))
        {
            if (token.IsBar)
            {
                // Only a bar that has units is recorded, so a bar line at the start of the text,
                // or two in a row, adds no empty bar. The length and the column are added together
                // to keep both lists parallel.
                if (current > 0)
                {
                    bars.Add(current);
                    barColumns.Add(currentColumn);
                }
                current = 0;
                // A bar is located by the bar line that opens it; the first one uses column0.
                currentColumn = token.Column;
                continue;
            }
            var t = token.Text;
            if (t.StartsWith('~'))
            {
                var tie = Durations.Parse(t[1..]);
                if (tie is null)
                {
                    error(token.Column, $"\"{t}\": a tie is \"~\" followed by a duration");
                    ok = false;
                    continue;
                }
                if (elements.Count == 0)
                {
                    error(token.Column, "a tie needs a note before it on the same line");
                    ok = false;
                    continue;
                }
                // The units go to the earlier element but count in the bar now open: "C4q | ~q"
                // gives one element of 64 units and two bars of 32. The sticky duration stays as
                // it was.
                elements[^1].Units += tie.Value;
                current += tie.Value;
                continue;
            }

            int[] keys;
            string durText;
            if (t.StartsWith('r'))
            {
                keys = [];
                durText = t[1..];
            }
            else if (t.StartsWith('<'))
            {
                int close = t.IndexOf('>');
                if (close < 0)
                {
                    error(token.Column, $"\"{t}\": a chord ends with \">\"");
                    ok = false;
                    continue;
                }
                var inner = t[1..close].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                var chord = new List<int>();
                foreach (var part in inner)
                {
                    var note = Pitch.ReadNote(part, key);
                    // The note must use up the whole part, since a duration belongs behind the
                    // group and not inside it. Each bad part is reported, and if no good one is
                    // left the empty chord error follows as well.
                    if (note is null || note.Value.Length != part.Length)
                    {
                        error(token.Column, $"\"{part}\" in a chord is not a note such as C4 or F#5");
                        ok = false;
                        continue;
                    }
                    chord.Add(note.Value.Midi);
                }
                if (chord.Count == 0)
                {
                    error(token.Column, "an empty chord");
                    ok = false;
                    continue;
                }
                keys = chord.Distinct().Order().ToArray();
                durText = t[(close + 1)..];
            }
            else
            {
                var note = Pitch.ReadNote(t, key);
                if (note is null)
                {
                    error(token.Column, $"\"{t}\" is not a note, chord, rest, tie or bar line");
                    ok = false;
                    continue;
                }
                keys = [note.Value.Midi];
                durText = t[note.Value.Length..];
            }

            // A duration written on a note, chord or rest carries over to the next elements
            // without one: "C4q D4 re E4" gives 32, 32, 16 and 16 units.
            int units;
            if (durText.Length == 0)
            {
                if (sticky is null)
                {
                    error(token.Column, $"\"{t}\" has no duration and none was written before it on this line");
                    ok = false;
                    continue;
                }
                units = sticky.Value;
            }
            else
            {
                var parsed = Durations.Parse(durText);
                if (parsed is null)
                {
                    error(token.Column, $"\"{durText}\" in \"{t}\" is not a duration (w h q e s t x, dots, \"+\")");
                    ok = false;
                    continue;
                }
                units = parsed.Value;
                sticky = units;
            }
            // Each key outside the range is reported, so one chord can give several errors at the
            // same column. The element is still added and the bar count goes on, but the cleared
            // flag keeps the result from the caller.
            foreach (var k in keys)
            {
                if (NoteNames.FromMidi(k) is null)
                {
                    error(token.Column, $"\"{t}\" lies outside the keyboard (A0 to C8)");
                    ok = false;
                }
            }
            elements.Add(new ChartElement(keys, units, token.Column));
            current += units;
        }
        // The last bar needs no closing bar line.
        if (current > 0)
        {
            bars.Add(current);
            barColumns.Add(currentColumn);
        }
        return ok ? new ParsedLine(elements, bars, barColumns) : null;
    }
}
