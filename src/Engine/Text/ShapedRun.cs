namespace Quorvelix.Engine.Text;

/// <summary>
/// One shaped run of a laid-out text, as the text engine placed it: its face, direction, line and glyphs.
/// For inspection (tests, tools); drawing does not need it. Positions are canvas units from the layout's
/// top-left; <see cref="Start"/> and <see cref="Length"/> count code points of the plain text.
/// </summary>
/// <param name="Face">The bundled face, or null if the run's typeface is not one of the library's (it never should be).</param>
/// <param name="FamilyName">The family name the typeface reports.</param>
/// <param name="GlyphX">The x of each glyph's origin, in the order of <paramref name="Glyphs"/> (left to right on the line).</param>
/// <param name="Clusters">For each glyph, the index of the first code point (in the plain text) it draws.</param>
public sealed record ShapedRun(
    FontFace? Face,
    bool Bold,
    string FamilyName,
    bool RightToLeft,
    int Line,
    int Start,
    int Length,
    float X,
    float Width,
    float Size,
    ushort[] Glyphs,
    float[] GlyphX,
    int[] Clusters);
