using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Text;

/// <summary>
/// A stretch of a rich text's plain text (UTF-16 indices) with the tags in force there: a colour and a
/// size when a tag sets them (null: the label's own), and bold.
/// </summary>
public readonly record struct RichTextRun(int Start, int Length, Color? Color, float? Size, bool Bold)
{
    public int End => Start + Length;
}
