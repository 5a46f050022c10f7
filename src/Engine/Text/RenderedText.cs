using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Text;

/// <summary>
/// A text rasterised into a texture, with what is needed to place it in a label's rectangle. The texture
/// holds the ink of the text (with one clear texel around it), wherever it falls relative to the layout box:
/// a short word centred in a wide wrapped box gets a small texture. Its pixels are premultiplied text on
/// transparent. Shared: several labels may draw the same instance.
/// </summary>
public sealed class RenderedText
{
    internal RenderedText(Texture? texture, float width, float height, float contentWidth, int lineCount,
        float fontScale, int paddingLeft, int paddingTop, HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        Texture = texture;
        Width = width;
        Height = height;
        ContentWidth = contentWidth;
        LineCount = lineCount;
        FontScale = fontScale;
        PaddingLeft = paddingLeft;
        PaddingTop = paddingTop;
        HorizontalAlignment = horizontal;
        VerticalAlignment = vertical;
    }

    /// <summary>The pixels, or null when there is nothing to draw (empty or blank text).</summary>
    public Texture? Texture { get; }

    /// <summary>Width of the layout box in canvas units (the wrap width when wrapped, else the widest line).</summary>
    public float Width { get; }

    /// <summary>Height of the lines in canvas units.</summary>
    public float Height { get; }

    /// <summary>Width of the widest line in canvas units.</summary>
    public float ContentWidth { get; }

    public int LineCount { get; }

    /// <summary>The factor best fit shrank the text by (1 when it did not).</summary>
    public float FontScale { get; }

    /// <summary>Texture pixels left of the layout box's left edge (negative when the texture starts inside the box).</summary>
    public int PaddingLeft { get; }

    /// <summary>Texture pixels above the layout box's top edge (negative when the texture starts below it).</summary>
    public int PaddingTop { get; }

    public HorizontalAlignment HorizontalAlignment { get; }

    public VerticalAlignment VerticalAlignment { get; }

    /// <summary>Memory held by the pixels, in bytes.</summary>
    public long Bytes => Texture == null ? 0 : (long)Texture.Width * Texture.Height * sizeof(uint);

    /// <summary>The cache entry this came from, or null when made outside a cache.</summary>
    internal object? Owner { get; set; }

    /// <summary>
    /// Where to draw <see cref="Texture"/> (its whole area, one texel per canvas unit) for a label rectangle
    /// in a y-up space: the layout box aligned in the rectangle, widened by the padding. Text that does not
    /// fit runs past the rectangle's edges.
    /// </summary>
    public Rect Place(Rect rect)
    {
        float boxX = HorizontalAlignment switch
        {
            HorizontalAlignment.Center => rect.X + (rect.Width - Width) / 2,
            HorizontalAlignment.Right => rect.XMax - Width,
            _ => rect.X,
        };
        float boxTop = VerticalAlignment switch
        {
            VerticalAlignment.Middle => rect.Y + (rect.Height + Height) / 2,
            VerticalAlignment.Bottom => rect.Y + Height,
            _ => rect.YMax,
        };
        if (Texture == null)
            return new Rect(boxX, boxTop - Height, 0, 0);
        return new Rect(boxX - PaddingLeft, boxTop + PaddingTop - Texture.Height, Texture.Width, Texture.Height);
    }
}
