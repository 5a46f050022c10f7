using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>General tools: attaching children, text checks, small file and text helpers.</summary>
public static partial class MyTools
{
    /// <summary>
    /// Attaches <paramref name="child"/> under <paramref name="parent"/> (nothing when either is missing). Each flag
    /// keeps the child's local position, rotation or scale as it was read; a cleared flag sets it to zero, no
    /// rotation or 1. The values are read before the child is attached, or after it with <paramref name="isFirstSetParent"/>.
    /// Every caller passes cleared flags: the child sits at its parent's origin, unrotated, at scale 1.
    /// </summary>
    public static void BindChild(Node? parent, Node? child, bool keepPosition = false, bool keepRotation = false,
        bool keepScale = false, bool isFirstSetParent = false)
    {
        if (parent == null || child == null)
            return;
        if (isFirstSetParent)
            child.SetParent(parent);
        var position = child.LocalPosition;
        var rotation = child.LocalEulerAngles;
        var scale = child.LocalScale;
        if (!isFirstSetParent)
            child.SetParent(parent);
        child.LocalPosition = keepPosition ? position : Vector3.Zero;
        child.LocalEulerAngles = keepRotation ? rotation : Vector3.Zero;
        child.LocalScale = keepScale ? scale : Vector3.One;
    }

    /// <summary>Destroys every child of <paramref name="node"/> (at the end of the frame).</summary>
    public static void DestroyChildren(Node? node)
    {
        if (node == null)
            return;
        for (int i = node.ChildCount - 1; i >= 0; i--)
            Node.Destroy(node.GetChild(i));
    }

    /// <summary>The first node named <paramref name="name"/> anywhere under <paramref name="node"/>, or none.</summary>
    public static Node? FindDeepChild(Node? node, string name) => node?.FindDeep(name);

    /// <summary>Whether a point lies inside the axis-aligned area from <paramref name="min"/> to <paramref name="max"/> (edges included).</summary>
    public static bool IsInArea(Vector2 point, Vector2 min, Vector2 max) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    /// <summary>Two decimals, dropping trailing zeros (1.50 → "1.5", 2.00 → "2"), invariant culture.</summary>
    public static string FloatToString(float value)
    {
        string text = value.ToString("F2", CultureInfo.InvariantCulture);
        if (text.EndsWith('0'))
            text = value.ToString("F1", CultureInfo.InvariantCulture);
        if (text.EndsWith('0'))
            text = value.ToString("F0", CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>The piece before the first <paramref name="separator"/> (the whole text when there is none).</summary>
    public static string GetFirstSplit(string text, char separator)
    {
        int at = text.IndexOf(separator);
        return at < 0 ? text : text[..at];
    }

    /// <summary>The piece after the last <paramref name="separator"/> (the whole text when there is none).</summary>
    public static string GetLastSplit(string text, char separator)
    {
        int at = text.LastIndexOf(separator);
        return at < 0 ? text : text[(at + 1)..];
    }

    /// <summary>Empties a file, creating it when missing.</summary>
    public static void ClearFile(string path) => File.WriteAllBytes(path, Array.Empty<byte>());

    /// <summary>Appends one line (UTF-8) to a file, creating it when missing.</summary>
    public static void AppendLine(string path, string line) =>
        File.AppendAllText(path, line + "\n", new UTF8Encoding(false));

    /// <summary>An account name: letters and digits with at most one "_", at least <paramref name="minLength"/> long.</summary>
    public static bool IsRegexMatchAc(string text, int minLength) =>
        text != null && text.Length >= minLength && AccountRegex().IsMatch(text);

    /// <summary>A password: up to 12 letters and digits, at least <paramref name="minLength"/> long.</summary>
    public static bool IsRegexMatchPwd(string text, int minLength) =>
        text != null && text.Length >= minLength && PasswordRegex().IsMatch(text);

    /// <summary>A positive whole number in digits, after trimming.</summary>
    public static bool IsInt(string text) => text != null && IntRegex().IsMatch(text.Trim());

    /// <summary>A dotted IPv4 address of four numbers 0 to 255.</summary>
    public static bool IsRegexMatchIP(string text) => text != null && IpRegex().IsMatch(text);

    /// <summary>True when the text holds one of the characters - | ; , / ( ) [ ] } { % @ * ! '.</summary>
    public static bool IsRegexMatchName(string text) => text != null && NameRegex().IsMatch(text);

    [GeneratedRegex("^[0-9a-zA-Z]{0,8}[_]{0,1}[0-9a-zA-Z]{0,8}$")]
    private static partial Regex AccountRegex();

    [GeneratedRegex("^[0-9a-zA-Z]{0,12}$")]
    private static partial Regex PasswordRegex();

    [GeneratedRegex("^[0-9]*[1-9][0-9]*$")]
    private static partial Regex IntRegex();

    [GeneratedRegex(@"^((25[0-5]|2[0-4][0-9]|1[0-9]{2}|[1-9]?[0-9])\.){3}(25[0-5]|2[0-4][0-9]|1[0-9]{2}|[1-9]?[0-9])$")]
    private static partial Regex IpRegex();

    [GeneratedRegex(@"[-|;,/()\[\]}{%@*!']")]
    private static partial Regex NameRegex();
}
