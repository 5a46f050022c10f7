using System.Globalization;
using System.Text;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Text;

/// <summary>
/// The rich-text tags of labels: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> …
/// <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> … <c>&lt;/size&gt;</c> (N in canvas units) and
/// <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>. Tags nest; a closing tag ends the innermost open tag of its kind,
/// and one with nothing of its kind open is text. Anything that is not a well-formed known tag (an unknown
/// name, a bad colour, a size that is not a positive number) stays in the text as it was written.
/// A tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Removes the tags from <paramref name="text"/> and returns the plain text; <paramref name="runs"/> is
    /// cleared and filled with runs that cover the plain text whole, in order (none for empty text).
    /// </summary>
    public static string Parse(string text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        if (text.IndexOf('<') < 0)
        {
            if (text.Length > 0)
                runs.Add(new RichTextRun(0, text.Length, null, null, false));
            return text;
        }

        var plain = new StringBuilder(text.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            int close;
            if (text[i] != '<' || (close = text.IndexOf('>', i + 1)) < 0)
            {
                plain.Append(text[i++]);
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            var kind = Recognise(tag, colors.Count, sizes.Count, bold, out var color, out float size);
            if (kind == TagEffect.None)
            {
                plain.Append('<');
                i++;
                continue;
            }

            // The style changes here: close the run written so far.
            if (plain.Length > runStart)
                runs.Add(MakeRun(runStart, plain.Length - runStart, colors, sizes, bold));
            runStart = plain.Length;
            switch (kind)
            {
                case TagEffect.OpenColor: colors.Add(color); break;
                case TagEffect.CloseColor: colors.RemoveAt(colors.Count - 1); break;
                case TagEffect.OpenSize: sizes.Add(size); break;
                case TagEffect.CloseSize: sizes.RemoveAt(sizes.Count - 1); break;
                case TagEffect.OpenBold: bold++; break;
                case TagEffect.CloseBold: bold--; break;
            }
            i = close + 1;
        }
        if (plain.Length > runStart)
            runs.Add(MakeRun(runStart, plain.Length - runStart, colors, sizes, bold));
        MergeEqualNeighbours(runs);
        return plain.ToString();
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => Parse(text, []);

    /// <summary>True when the text may hold a colour tag (a cheap test that allocates nothing).</summary>
    public static bool MayHaveColorTag(string text) => text.Contains("<color", StringComparison.OrdinalIgnoreCase);

    private static RichTextRun MakeRun(int start, int length, List<Color> colors, List<float> sizes, int bold) =>
        new(start, length, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null, bold > 0);

    // A tag pair around nothing, or tags that change nothing, leave neighbours with equal styles.
    private static void MergeEqualNeighbours(List<RichTextRun> runs)
    {
        int write = 0;
        for (int read = 0; read < runs.Count; read++)
        {
            var run = runs[read];
            if (write > 0 && runs[write - 1] is var last && last.End == run.Start
                && last.Color == run.Color && last.Size == run.Size && last.Bold == run.Bold)
            {
                runs[write - 1] = last with { Length = last.Length + run.Length };
            }
            else
            {
                runs[write++] = run;
            }
        }
        runs.RemoveRange(write, runs.Count - write);
    }

    private static TagEffect Recognise(ReadOnlySpan<char> tag, int openColors, int openSizes, int openBold,
        out Color color, out float size)
    {
        color = default;
        size = 0;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            return openColors > 0 ? TagEffect.CloseColor : TagEffect.None;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return openSizes > 0 ? TagEffect.CloseSize : TagEffect.None;
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            return openBold > 0 ? TagEffect.CloseBold : TagEffect.None;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            return TagEffect.OpenBold;
        if (TryValue(tag, "color", out var value))
            return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out color) ? TagEffect.OpenColor : TagEffect.None;
        if (TryValue(tag, "size", out value))
        {
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size)
                && float.IsFinite(size) && size > 0 ? TagEffect.OpenSize : TagEffect.None;
        }
        return TagEffect.None;
    }

    // "name=value" or name="value", the name case-insensitive, spaces around the value allowed.
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
            return false;
        value = tag[(name.Length + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1].Trim();
        return true;
    }

    private enum TagEffect
    {
        None,
        OpenColor,
        CloseColor,
        OpenSize,
        CloseSize,
        OpenBold,
        CloseBold,
    }
}
