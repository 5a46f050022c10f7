using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvelix.Engine.Text;

/// <summary>
/// Maps a text run's family name and weight to a bundled typeface. A name that no bundled face carries
/// gets Noto Sans: a system font is never looked up.
/// </summary>
internal sealed class BundledFontMapper(FontLibrary library) : FontMapper
{
    /// <summary>Weights from this value up use the bold files.</summary>
    public const int BoldWeight = 600;

    public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
    {
        FontLibrary.TryGetFace(style.FontFamily, out var face);
        return library.GetTypeface(face, style.FontWeight >= BoldWeight);
    }
}
