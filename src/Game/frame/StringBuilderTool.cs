/*
 * Builds strings in one shared builder: each operation empties it through Fresh, fills it and
 * copies the result out before returning. Calls must not nest, so a value whose own text
 * conversion, or a sequence whose enumeration, calls back into this class would wipe the
 * half-built text.
 */
using System.Globalization;
using System.Text;

namespace Quorvelix.Game.Frame;

/// <summary>String building without a new builder per call. Main thread only.</summary>
public static class StringBuilderTool
{
    private static readonly StringBuilder s_builder = new(256);

    private static StringBuilder Fresh()
    {
        s_builder.Clear();
        return s_builder;
    }

    /// <summary>The concatenation of the values' texts (numbers in the invariant culture).</summary>
    public static string ToString(IEnumerable<object?> values)
    {
        // A null value adds nothing, so 1, null, "a" gives "1a".
        var sb = Fresh();
        foreach (var value in values)
            sb.Append(value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString());
        return sb.ToString();
    }

    public static string ToInfoString(IEnumerable<string?> texts)
    {
        var sb = Fresh();
        foreach (var text in texts)
            sb.Append(text);
        return sb.ToString();
    }

    public static string ToListString(IEnumerable<string?> texts) => ToInfoString(texts);

    public static string AppendFormat(string format, params object?[] values) =>
        Fresh().AppendFormat(CultureInfo.InvariantCulture, format, values).ToString();

    /// <summary>
    /// Replaces each occurrence, matching case; an empty oldValue throws.
    /// </summary>
    public static string ReplaceString(string text, string oldValue, string newValue) =>
        Fresh().Append(text).Replace(oldValue, newValue).ToString();

    /// <summary>
    /// Cuts from start to the end: "abcdef" with start 2 removes 4 characters and leaves "ab".
    /// </summary>
    public static string RemoveString(string text, int start) => RemoveString(text, start, text.Length - start);

    public static string RemoveString(string text, int start, int length) =>
        Fresh().Append(text).Remove(start, length).ToString();

    /// <summary>
    /// Copies just the slice into the builder; a range past the end throws.
    /// </summary>
    public static string SubString(string text, int start, int length) =>
        Fresh().Append(text, start, length).ToString();
}
