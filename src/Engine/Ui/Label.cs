using System.Numerics;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// A text label drawn in its node's layout rectangle: shaped in the bundled faces (every language of the
/// game, Arabic joined and right to left), aligned, wrapped or overflowing, with rich-text colour, size
/// and bold runs. <see cref="Graphic.Color"/> is the colour of text outside colour tags.
/// </summary>
/// <remarks>
/// The text is rasterised once into a texture shared through the runtime's <see cref="TextCache"/>, when
/// the text, style or the part of the rectangle size it depends on (the width when wrapping, the whole size
/// for best fit) changes; an unchanged label costs one quad a frame and allocates nothing. Colour and alpha
/// changes never rasterise again. The texture is given back when the label is disabled or destroyed.
/// </remarks>
public class Label : Graphic
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private string _text = "";
    private TextStyle _style = new();
    private bool _colorTags;
    private TextCache? _cache;

    private RenderedText? _rendered;
    private string? _renderedText;
    private TextStyle _renderedStyle;
    private Vector2 _renderedSize;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on. Never null (null reads as empty).</summary>
    public virtual string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _colorTags = _style.RichText && Quorvelix.Engine.Text.RichText.MayHaveColorTag(_text);
        }
    }

    /// <summary>
    /// Everything about the text's look at once. Its <see cref="TextStyle.Color"/> is not used: the label's
    /// <see cref="Graphic.Color"/> is.
    /// </summary>
    public TextStyle Style
    {
        get => _style with { Color = Color };
        set
        {
            _style = value with { Color = Color.White };
            Color = value.Color;
            Text = _text;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get => _style.Size; set => _style = _style with { Size = value }; }

    public bool Bold { get => _style.Bold; set => _style = _style with { Bold = value }; }

    /// <summary>The language of the text: picks the CJK glyph forms and the paragraph direction.</summary>
    public TextLanguage Language { get => _style.Language; set => _style = _style with { Language = value }; }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _style.HorizontalAlignment;
        set => _style = _style with { HorizontalAlignment = value };
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _style.VerticalAlignment;
        set => _style = _style with { VerticalAlignment = value };
    }

    /// <summary>Wrap lines to the rectangle's width; when false lines overflow its sides.</summary>
    public bool Wrap { get => _style.Wrap; set => _style = _style with { Wrap = value }; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => _style.LineSpacing; set => _style = _style with { LineSpacing = value }; }

    /// <summary>Read colour, size and bold tags (on by default).</summary>
    public bool RichText
    {
        get => _style.RichText;
        set
        {
            _style = _style with { RichText = value };
            Text = _text;
        }
    }

    /// <summary>Shrink the text until it fits the rectangle, down to <see cref="MinFontSize"/>.</summary>
    public bool BestFit { get => _style.BestFit; set => _style = _style with { BestFit = value }; }

    public float MinFontSize { get => _style.MinSize; set => _style = _style with { MinSize = value }; }

    /// <summary>The cache the texture comes from: the runtime's shared one unless set (before the first draw).</summary>
    public TextCache Cache
    {
        get => _cache ??= Node.Runtime.GetOrCreateService(static _ => new TextCache());
        set
        {
            ReleaseRendered();
            _cache = value;
        }
    }

    /// <summary>The text as last drawn (null before the first draw, or while disabled).</summary>
    public RenderedText? Rendered => _rendered;

    /// <summary>The width the text wants on one line per paragraph (for content-size fitting), in canvas units.</summary>
    public float PreferredWidth => GetPreferredSize().X;

    /// <summary>The height the text wants at the rectangle's current width (wrapped when <see cref="Wrap"/> is on).</summary>
    public float PreferredHeight => GetPreferredSize(Node.Size.X).Y;

    /// <summary>
    /// The widest line and the height of the lines, wrapped to <paramref name="maxWidth"/> when the label wraps.
    /// Best fit is not applied. Cached: asking again for the same text allocates nothing.
    /// </summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity) => Cache.Measure(_text, _style, maxWidth);

    /// <summary>
    /// Rasterises now if anything that matters changed, for code that needs <see cref="Rendered"/> (its line
    /// count, the best-fit scale) before the next draw.
    /// </summary>
    public RenderedText? Refresh() => IsActiveAndEnabled ? Refresh(Node.Size) : _rendered;

    protected override void OnDraw(DrawContext context)
    {
        var rect = Node.Rect;
        var rendered = Refresh(rect.Size);
        if (rendered.Texture is not { } texture)
            return;

        var place = rendered.Place(rect);
        // A text texel on a whole canvas unit stays sharp; snap when the node is not scaled or turned.
        var m = context.Matrix;
        if (m.M11 == 1 && m.M22 == 1 && m.M12 == 0 && m.M21 == 0)
            place = place with { X = MathF.Round(place.X + m.M31) - m.M31, Y = MathF.Round(place.Y + m.M32) - m.M32 };

        var color = Color;
        var tint = _colorTags ? Color.White.WithAlpha(color.A) : color;
        context.AddRect(texture, place, FullUv, tint);
    }

    protected override void OnDisable() => ReleaseRendered();

    protected override void OnDestroy() => ReleaseRendered();

    private RenderedText Refresh(Vector2 size)
    {
        var style = _style with { Color = _colorTags ? Color.WithAlpha(1) : Color.White };
        bool bestFit = style.BestFit;
        var relevant = new Vector2(style.Wrap || bestFit ? size.X : 0, bestFit ? size.Y : 0);
        if (_rendered != null && _renderedSize == relevant && _renderedStyle == style
            && (ReferenceEquals(_renderedText, _text) || string.Equals(_renderedText, _text, StringComparison.Ordinal)))
        {
            return _rendered;
        }

        var next = Cache.Acquire(_text, style, size, out _);
        ReleaseRendered();
        _rendered = next;
        _renderedText = _text;
        _renderedStyle = style;
        _renderedSize = relevant;
        return next;
    }

    private void ReleaseRendered()
    {
        if (_rendered == null)
            return;
        _cache?.Release(_rendered);
        _rendered = null;
        _renderedText = null;
    }
}
