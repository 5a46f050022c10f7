using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvelix.Engine.Text;

/// <summary>
/// The text engine's fallback for a character that a run's face lacks. It looks only among the bundled
/// faces, trying the CJK face of the text being laid out first, and answers null (the character stays with
/// its run's face) rather than reach for a font of the machine. The engine's default would ask the
/// system font manager, which is why this replaces it for the whole process.
/// </summary>
internal sealed class BundledCharacterMatcher : ICharacterMatcher
{
    private static readonly BundledCharacterMatcher Instance = new();

    [ThreadStatic]
    private static FontLibrary? t_library;

    [ThreadStatic]
    private static FontFace t_cjkFace;

    private BundledCharacterMatcher()
    {
    }

    /// <summary>Makes this the process-wide fallback of the text engine.</summary>
    public static void Install() => FontFallback.CharacterMatcher = Instance;

    /// <summary>Sets the library and preferred CJK face for layouts on this thread until the scope ends.</summary>
    public static Scope Enter(FontLibrary library, FontFace cjkFace)
    {
        var scope = new Scope(t_library, t_cjkFace);
        t_library = library;
        t_cjkFace = cjkFace;
        return scope;
    }

    public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character)
    {
        var library = t_library;
        if (library == null)
            return null;
        bool bold = weight >= BundledFontMapper.BoldWeight;
        FontLibrary.TryGetFace(familyName, out var asking);
        if (Try(library, t_cjkFace, asking, bold, character) is { } preferred)
            return preferred;
        foreach (var face in Enum.GetValues<FontFace>())
        {
            if (Try(library, face, asking, bold, character) is { } typeface)
                return typeface;
        }
        return null;
    }

    private static SKTypeface? Try(FontLibrary library, FontFace face, FontFace asking, bool bold, int character)
    {
        if (face == asking)
            return null;
        var typeface = library.GetTypeface(face, bold);
        return typeface.ContainsGlyph(character) ? typeface : null;
    }

    /// <summary>Restores the previous layout context when disposed.</summary>
    public readonly struct Scope(FontLibrary? library, FontFace cjkFace) : IDisposable
    {
        public void Dispose()
        {
            t_library = library;
            t_cjkFace = cjkFace;
        }
    }
}
