using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Text;

/// <summary>
/// How a label's text looks and sits in its rectangle. Sizes are canvas units (one unit is one pixel of
/// the rasterised texture). A value type: two equal styles share cached textures.
/// </summary>
public readonly record struct TextStyle
{
    public TextStyle()
    {
    }

    /// <summary>Font size (the em) in canvas units.</summary>
    public float Size { get; init; } = 36;

    /// <summary>Bold (the 700 weight) for the whole text; rich text can add <c>&lt;b&gt;</c> runs.</summary>
    public bool Bold { get; init; }

    /// <summary>Colour of text outside colour tags.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>
    /// The language of the text: picks the CJK face for Han characters (SC, TC, JP, KR) and makes Arabic
    /// paragraphs right to left. Text in other scripts still gets the face of its script.
    /// </summary>
    public TextLanguage Language { get; init; } = TextLanguage.English;

    public HorizontalAlignment HorizontalAlignment { get; init; } = HorizontalAlignment.Left;

    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Top;

    /// <summary>Break lines to the rectangle's width; when false a line runs past the edges (overflow).</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Multiplies the font's line height (1 = the font's own spacing).</summary>
    public float LineSpacing { get; init; } = 1;

    /// <summary>Read <c>&lt;color&gt;</c>, <c>&lt;size&gt;</c> and <c>&lt;b&gt;</c> tags (<see cref="RichText"/>); when false tags are text.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Shrink the text (all sizes together, down to <see cref="MinSize"/>) until it fits the rectangle.</summary>
    public bool BestFit { get; init; }

    /// <summary>The smallest size best fit may shrink <see cref="Size"/> to.</summary>
    public float MinSize { get; init; } = 10;
}
