using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvelix.Engine.Text;

/// <summary>
/// The bundled fonts, loaded from the <c>fonts</c> folder beside the executable (the build fetches them
/// and copies them there). Text is only ever drawn with these faces: the text engine's font mapper and
/// its fallback resolve every family name and every missing character among them, never among the fonts
/// installed on the machine.
/// </summary>
/// <remarks>Faces are opened on first use (memory-mapped, so an unused CJK face costs nothing). Thread-safe.</remarks>
public sealed class FontLibrary
{
    /// <summary>The folder name, beside the executable, that holds the bundled TTFs.</summary>
    public const string FolderName = "fonts";

    private static readonly object DefaultLock = new();
    private static FontLibrary? _default;

    private static readonly string[] Families =
        ["Noto Sans", "Noto Sans Arabic", "Noto Sans SC", "Noto Sans TC", "Noto Sans JP", "Noto Sans KR"];

    private static readonly string[] FileStems =
        ["NotoSans", "NotoSansArabic", "NotoSansSC", "NotoSansTC", "NotoSansJP", "NotoSansKR"];

    private readonly SKTypeface?[] _typefaces = new SKTypeface?[Families.Length * 2];
    private readonly object _lock = new();

    private FontLibrary(string folder)
    {
        Folder = folder;
        Mapper = new BundledFontMapper(this);
    }

    /// <summary>The library of the fonts beside the executable, loaded on first use.</summary>
    /// <exception cref="FileNotFoundException">The build did not put the fonts there.</exception>
    public static FontLibrary Default
    {
        get
        {
            if (_default != null)
                return _default;
            lock (DefaultLock)
            {
                if (_default == null)
                {
                    var library = Load(Path.Combine(AppContext.BaseDirectory, FolderName));
                    // Anything that reaches the text engine without naming a mapper still gets bundled faces.
                    FontMapper.Default = library.Mapper;
                    _default = library;
                }
                return _default;
            }
        }
    }

    /// <summary>The folder the faces are read from.</summary>
    public string Folder { get; }

    /// <summary>Resolves the text engine's family names to bundled faces.</summary>
    internal FontMapper Mapper { get; }

    /// <summary>Opens the bundled fonts in a folder. Every face must be there, regular and bold.</summary>
    /// <exception cref="FileNotFoundException">A face is missing from the folder.</exception>
    public static FontLibrary Load(string folder)
    {
        var missing = new List<string>();
        foreach (var face in Enum.GetValues<FontFace>())
        {
            foreach (bool bold in (ReadOnlySpan<bool>)[false, true])
            {
                if (!File.Exists(Path.Combine(folder, FileName(face, bold))))
                    missing.Add(FileName(face, bold));
            }
        }
        if (missing.Count > 0)
        {
            throw new FileNotFoundException(
                $"The bundled fonts are missing from {folder}: {string.Join(", ", missing)}. " +
                "The build fetches them (build/Fonts.targets, which needs npm the first time); build the project again.");
        }
        BundledCharacterMatcher.Install();
        return new FontLibrary(folder);
    }

    /// <summary>The family name a face reports, e.g. "Noto Sans SC".</summary>
    public static string FamilyName(FontFace face) => Families[(int)face];

    /// <summary>The TTF file name of a face, e.g. "NotoSansSC_700Bold.ttf".</summary>
    public static string FileName(FontFace face, bool bold) =>
        FileStems[(int)face] + (bold ? "_700Bold.ttf" : "_400Regular.ttf");

    /// <summary>The face a family name stands for (case-insensitive), or false when none of ours has that name.</summary>
    public static bool TryGetFace(string? familyName, out FontFace face)
    {
        for (int i = 0; i < Families.Length; i++)
        {
            if (string.Equals(Families[i], familyName, StringComparison.OrdinalIgnoreCase))
            {
                face = (FontFace)i;
                return true;
            }
        }
        face = FontFace.NotoSans;
        return false;
    }

    /// <summary>The typeface of a bundled face in one of its two weights.</summary>
    public SKTypeface GetTypeface(FontFace face, bool bold)
    {
        int index = (int)face * 2 + (bold ? 1 : 0);
        var typeface = _typefaces[index];
        if (typeface != null)
            return typeface;
        lock (_lock)
        {
            typeface = _typefaces[index];
            if (typeface == null)
            {
                string path = Path.Combine(Folder, FileName(face, bold));
                typeface = SKTypeface.FromFile(path)
                    ?? throw new InvalidDataException($"Not a readable font: {path}");
                _typefaces[index] = typeface;
            }
            return typeface;
        }
    }

    /// <summary>Which bundled face and weight a typeface is; false when it is not one of this library's.</summary>
    public bool TryIdentify(SKTypeface? typeface, out FontFace face, out bool bold)
    {
        for (int i = 0; i < _typefaces.Length; i++)
        {
            if (typeface != null && ReferenceEquals(_typefaces[i], typeface))
            {
                face = (FontFace)(i / 2);
                bold = (i & 1) == 1;
                return true;
            }
        }
        face = FontFace.NotoSans;
        bold = false;
        return false;
    }

    /// <summary>True when the face has a glyph for the code point.</summary>
    public bool HasGlyph(FontFace face, bool bold, int codePoint) => GetTypeface(face, bold).ContainsGlyph(codePoint);
}
