/*
 * Turns chord symbols into accompaniment elements in two steps. Parse reads the tokens into bars
 * of slots, each with a chord, a held mark and a length, and gives null if any token was faulty.
 * Play then joins a chord and the slots that hold it into a span, and PlaySpan chooses the strikes
 * for the style from the chord's voicings. New elements are created only in Add, so keys are
 * sorted and rests joined there. The output is one flat list without bar borders.
 */
namespace Quorvelix.Content.Charts;

/// <summary>
/// Reads a harmony line ("h:") of chord symbols, one per beat, and plays it in an accompaniment style.
/// "." holds the chord before it, "-" is silence; "symbol:duration" gives a slot another length than a beat.
/// </summary>
internal static class HarmonyLine
{
    /// <summary>
    /// The lowest keys of the octaves in which bass notes and chord tones are placed.
    /// </summary>
    public sealed record Voicing(int BassLow, int ChordLow);

    public static List<List<(ChordSymbol? Chord, bool Held, int Units)>>? Parse(string text, int column0, int beatUnits, Action<int, string> error)
    {
        var bars = new List<List<(ChordSymbol?, bool, int)>>();
        var bar = new List<(ChordSymbol?, bool, int)>();
        bool ok = true;
        // Outlives the bar line, so a "." that opens a bar takes the chord of the bar before. It
        // is null at the start and after "-", where "." therefore prolongs the silence.
        ChordSymbol? last = null;
        foreach (var token in ChartLineParser.Tokenize(text, column0))
        {
            if (token.IsBar)
            {
                if (bar.Count > 0)
                    bars.Add(bar);
                bar = new();
                continue;
            }
            var t = token.Text;
            // A written duration counts for its own slot only, unlike the sticky one of a note
            // line: after "C:h" (64 units) the next slot is a beat again.
            int units = beatUnits;
            int colon = t.IndexOf(':');
            if (colon >= 0)
            {
                var dur = Durations.Parse(t[(colon + 1)..]);
                if (dur is null)
                {
                    error(token.Column, $"\"{t}\": after \":\" comes a duration");
                    ok = false;
                    continue;
                }
                units = dur.Value;
                t = t[..colon];
            }
            if (t == ".")
            {
                bar.Add((last, true, units));
            }
            else if (t == "-")
            {
                last = null;
                bar.Add((null, false, units));
            }
            else
            {
                var chord = ChordSymbol.Parse(t);
                if (chord is null)
                {
                    error(token.Column, $"\"{t}\" is not a chord symbol (such as C, Am, G7, Dm7, Bdim, Fmaj7, Csus4, C/E), \".\" or \"-\"");
                    ok = false;
                    continue;
                }
                last = chord;
                bar.Add((chord, false, units));
            }
        }
        if (bar.Count > 0)
            bars.Add(bar);
        return ok ? bars : null;
    }

    /// <summary>The accompaniment of the parsed bars in the given style.</summary>
    public static List<ChartElement> Play(List<List<(ChordSymbol? Chord, bool Held, int Units)>> bars, AccompanimentStyle style, Voicing voicing)
    {
        var output = new List<ChartElement>();
        foreach (var bar in bars)
        {
            int s = 0;
            while (s < bar.Count)
            {
                // A span: a chord and the slots that hold it, within one bar.
                int end = s + 1;
                // A repeated symbol is not marked as held, so "C . C ." makes two spans. A span
                // also ends with its bar, so a chord held over a bar line is struck afresh.
                while (end < bar.Count && bar[end].Held && bar[end].Chord == bar[s].Chord)
                    end++;
                var chord = bar[s].Chord;
                if (chord is null)
                {
                    Add(output, [], bar.Skip(s).Take(end - s).Sum(x => x.Units));
                }
                else
                {
                    PlaySpan(output, chord, bar, s, end, style, voicing);
                }
                s = end;
            }
        }
        return output;
    }

    private static void PlaySpan(List<ChartElement> output, ChordSymbol chord, List<(ChordSymbol? Chord, bool Held, int Units)> bar,
        int start, int end, AccompanimentStyle style, Voicing v)
    {
        int bass = chord.BassNote(v.BassLow);
        // Counted from the root even when the symbol names another bass: C/E alternates E and G.
        int fifth = chord.FifthNote(v.BassLow);
        var full = chord.Voicing(v.ChordLow);
        var upper = chord.UpperVoicing(v.ChordLow);
        // The tones are sorted by pitch, so low need not be the root. The middle one is the second
        // of three, the third of four, and equal to high in a two-note chord.
        int low = full[0], high = full[^1], mid = full[full.Length / 2];
        int[] both = [bass, .. full];
        int total = bar.Skip(start).Take(end - start).Sum(x => x.Units);

        switch (style)
        {
            case AccompanimentStyle.Block:
                Add(output, both, total);
                return;
            case AccompanimentStyle.Bass:
                Add(output, [bass], total);
                return;
        }

        // Bass strikes within a span alternate root and fifth, starting on the root.
        int bassStrikes = 0;
        int NextBass() => bassStrikes++ % 2 == 0 ? bass : fifth;

        // The index counts slots from the start of the bar, while first marks the start of the
        // span. Using both lets a chord that enters in mid-bar keep the bar's pattern and still
        // sound its bass.
        for (int s = start; s < end; s++)
        {
            int units = bar[s].Units;
            bool first = s == start;
            switch (style)
            {
                case AccompanimentStyle.Waltz:
                    // "C . G" gives the bass of C, its upper tones, then the bass of G together
                    // with its full chord.
                    Add(output, s == 0 ? [NextBass()] : first ? both : upper, units);
                    break;
                case AccompanimentStyle.March:
                    // "C . . ." gives root, upper tones, fifth, upper tones. A chord that enters
                    // on an odd slot brings its bass and full chord at once.
                    if (s % 2 == 0)
                        Add(output, [NextBass()], units);
                    else
                        Add(output, first ? [NextBass(), .. full] : upper, units);
                    break;
                case AccompanimentStyle.Broken:
                    Split(output, units, [[NextBass()], upper]);
                    break;
                case AccompanimentStyle.Alberti:
                    // Over "C . . ." the strikes run bass with low, high, mid, high, low, high,
                    // mid, high, two to a slot.
                    Split(output, units, first ? [[bass, low], [high]] : s % 2 == 0 ? [[low], [high]] : [[mid], [high]]);
                    break;
                case AccompanimentStyle.Arp:
                    int[] opener = first || s == 0 ? [bass] : [low];
                    // A slot of 48 units becomes three strikes of 16. One of 32 gives two, so the
                    // figure needs two slots: bass, mid, then high, mid.
                    if (units % 3 == 0)
                        Split(output, units, [opener, [mid], [high]]);
                    else
                        Split(output, units, first || s % 2 == 0 ? [opener, [mid]] : [[high], [mid]]);
                    break;
            }
        }
    }

    // Divides a slot evenly among the given strikes; a slot that will not divide is struck once, all together.
    private static void Split(List<ChartElement> output, int units, int[][] strikes)
    {
        // Two strikes share 32 units as 16 and 16, but a slot of 3 units ("x.") cannot be halved
        // without losing a unit, so it sounds once at full length.
        if (units % strikes.Length != 0)
        {
            Add(output, strikes.SelectMany(x => x).Distinct().Order().ToArray(), units);
            return;
        }
        foreach (var strike in strikes)
            Add(output, strike, units / strikes.Length);
    }

    private static void Add(List<ChartElement> output, int[] keys, int units)
    {
        if (units <= 0)
            return;
        keys = keys.Distinct().Order().ToArray();
        // Neighbouring rests become one element, even across bars, with the total length
        // unchanged.
        if (keys.Length == 0 && output.Count > 0 && output[^1].IsRest)
        {
            output[^1].Units += units;
            return;
        }
        output.Add(new ChartElement(keys, units, 0));
    }
}
