using Quorvelix.Engine.Rendering;
using SkiaSharp;
using Topten.RichTextKit;
using RtkAlignment = Topten.RichTextKit.TextAlignment;

namespace Quorvelix.Engine.Text;

/// <summary>
/// A text shaped and broken into lines with its style: every run in a named bundled face, bidirectional
/// text in visual order (Arabic joined and right to left, numbers inside it left to right), lines broken
/// by the Unicode line-breaking rules at the wrap width, rich-text runs applied. Sizes are canvas units.
/// </summary>
/// <remarks>
/// Layouts are made by <see cref="Create"/> and cost a shaping pass; labels go through
/// <see cref="TextCache"/>, which keeps the rasterised result instead. Not thread-safe: lay out text on
/// one thread at a time per layout (the game does it on the main loop).
/// </remarks>
public sealed class TextLayout
{
    // Lets a width measured by this class be used as a wrap width without the last word wrapping.
    private const float WrapSlack = 0.01f;

    private static readonly TextPaintOptions PaintOptions = new()
    {
        Edging = SKFontEdging.Antialias,
        SubpixelPositioning = true,
        Hinting = SKFontHinting.Slight,
    };

    private readonly TextBlock _block = new();
    private readonly FontLibrary _fonts;
    private readonly FontFace _cjkFace;
    private readonly List<RichTextRun> _richRuns = [];
    private readonly List<FaceRun> _faceRuns = [];

    private TextLayout(FontLibrary fonts, string text, TextStyle style, float width, float height)
    {
        _fonts = fonts;
        Text = text;
        Style = style;
        if (style.RichText)
        {
            PlainText = RichText.Parse(text, _richRuns);
        }
        else
        {
            PlainText = text;
            if (text.Length > 0)
                _richRuns.Add(new RichTextRun(0, text.Length, null, null, false));
        }
        _cjkFace = FaceItemizer.ResolveCjkFace(style.Language, PlainText);
        FaceItemizer.Itemize(PlainText, style.Language, _cjkFace, _faceRuns);

        WrapWidth = style.Wrap && float.IsFinite(width) && width > 0 ? width : null;
        _block.FontMapper = fonts.Mapper;
        _block.MaxWidth = WrapWidth + WrapSlack;
        _block.BaseDirection = TextLanguages.IsRightToLeft(style.Language) ? TextDirection.RTL : TextDirection.Auto;
        _block.Alignment = style.HorizontalAlignment switch
        {
            HorizontalAlignment.Center => RtkAlignment.Center,
            HorizontalAlignment.Right => RtkAlignment.Right,
            _ => RtkAlignment.Left,
        };

        Build(1);
        if (style.BestFit && !Fits(width, height))
            ShrinkToFit(width, height);
    }

    /// <summary>The text as given, tags included.</summary>
    public string Text { get; }

    /// <summary>The text that is drawn: tags removed when the style reads rich text.</summary>
    public string PlainText { get; }

    public TextStyle Style { get; }

    /// <summary>The width lines were broken to, or null when they were not (no wrapping, or no width given).</summary>
    public float? WrapWidth { get; }

    /// <summary>
    /// Width of the layout box: the wrap width when wrapping, otherwise the widest line. Alignment places lines
    /// inside it.
    /// </summary>
    public float Width => WrapWidth ?? ContentWidth;

    /// <summary>Width of the widest line.</summary>
    public float ContentWidth => _block.MeasuredWidth;

    /// <summary>Height of all lines, line spacing included.</summary>
    public float Height => _block.MeasuredHeight;

    public int LineCount => _block.LineCount;

    /// <summary>The factor best fit applied to every size (1 when the text was not shrunk).</summary>
    public float FontScale { get; private set; } = 1;

    /// <summary>The largest font size in the text (rich-text sizes and best fit included), in canvas units.</summary>
    public float MaxFontSize
    {
        get
        {
            float size = Style.Size;
            foreach (var run in _richRuns)
                size = MathF.Max(size, run.Size ?? 0);
            return size * FontScale;
        }
    }

    /// <summary>
    /// Shapes and lays out a text.
    /// </summary>
    /// <param name="text">The text; with <see cref="TextStyle.RichText"/> its tags are read.</param>
    /// <param name="width">The rectangle's width: lines wrap to it when the style wraps; best fit keeps the text inside it.
    /// Infinity, or 0 or less, means no limit.</param>
    /// <param name="height">The rectangle's height, used by best fit only. Infinity means no limit.</param>
    /// <param name="fonts">The bundled fonts; <see cref="FontLibrary.Default"/> when null.</param>
    public static TextLayout Create(string text, in TextStyle style, float width = float.PositiveInfinity,
        float height = float.PositiveInfinity, FontLibrary? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(style.Size > 0) || !float.IsFinite(style.Size))
            throw new ArgumentOutOfRangeException(nameof(style), style.Size, "The font size must be a positive number.");
        return new TextLayout(fonts ?? FontLibrary.Default, text, style, width, height);
    }

    /// <summary>The shaped runs, line by line, left to right on each line.</summary>
    public IReadOnlyList<ShapedRun> GetRuns()
    {
        var result = new List<ShapedRun>();
        var lines = _block.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            foreach (var run in lines[l].Runs)
            {
                if (run.RunKind != FontRunKind.Normal)
                    continue;
                bool known = _fonts.TryIdentify(run.Typeface, out var face, out bool bold);
                var positions = run.GlyphPositions;
                var x = new float[positions.Length];
                for (int i = 0; i < x.Length; i++)
                    x[i] = positions[i].X;
                result.Add(new ShapedRun(known ? face : null, bold, run.Typeface.FamilyName,
                    run.Direction == TextDirection.RTL, l, run.Start, run.Length, run.XCoord, run.Width,
                    run.Style.FontSize, run.Glyphs.ToArray(), x, run.Clusters.ToArray()));
            }
        }
        return result;
    }

    /// <summary>Draws the text with the layout box's top-left at (<paramref name="x"/>, <paramref name="y"/>), y down.</summary>
    internal void Paint(SKCanvas canvas, float x, float y) => _block.Paint(canvas, new SKPoint(x, y), PaintOptions);

    private bool Fits(float width, float height) =>
        (!float.IsFinite(width) || width <= 0 || ContentWidth <= width + 0.5f)
        && (!float.IsFinite(height) || Height <= height + 0.5f);

    private void ShrinkToFit(float width, float height)
    {
        float lowest = Math.Clamp(Style.MinSize / Style.Size, 0.01f, 1f);
        float fitting = lowest;
        float failing = 1;
        for (int step = 0; step < 8 && failing - fitting > 0.002f; step++)
        {
            float scale = (fitting + failing) / 2;
            Build(scale);
            if (Fits(width, height))
                fitting = scale;
            else
                failing = scale;
        }
        if (FontScale != fitting)
            Build(fitting);
    }

    private void Build(float scale)
    {
        FontScale = scale;
        _block.Clear();
        var style = Style;
        int rich = 0;
        int face = 0;
        int position = 0;
        while (position < PlainText.Length)
        {
            var richRun = _richRuns[rich];
            var faceRun = _faceRuns[face];
            int end = Math.Min(richRun.End, faceRun.Start + faceRun.Length);
            _block.AddText(PlainText.AsSpan(position, end - position), new Style
            {
                FontFamily = FontLibrary.FamilyName(faceRun.Face),
                FontSize = (richRun.Size ?? style.Size) * scale,
                FontWeight = style.Bold || richRun.Bold ? 700 : 400,
                TextColor = ToSkia(richRun.Color ?? style.Color),
                LineHeight = style.LineSpacing,
            });
            position = end;
            if (position == richRun.End)
                rich++;
            if (position == faceRun.Start + faceRun.Length)
                face++;
        }
        using (BundledCharacterMatcher.Enter(_fonts, _cjkFace))
            _block.Layout();
    }

    private static SKColor ToSkia(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * 255),
        (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.A, 0, 1) * 255));
}
