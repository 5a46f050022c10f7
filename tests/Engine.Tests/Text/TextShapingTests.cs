/*
 * Tests which face draws which character and where the glyphs end up. Lay makes a layout without a
 * wrap width, so everything stays on one line and x positions can be compared. GlyphOf finds the
 * run and glyph for a position in the text, and XOf turns that into an x, which the right-to-left
 * tests use to check visual order. Other tests compare run faces, glyph numbers or glyph outlines
 * against the bundled fonts.
 */
using Quorvelix.Engine.Text;
using SkiaSharp;

namespace Quorvelix.Engine.Tests.Text;

public sealed class TextShapingTests
{
    private static readonly FontLibrary Fonts = FontLibrary.Default;

    private static TextLayout Lay(string text, TextLanguage language = TextLanguage.English) =>
        TextLayout.Create(text, new TextStyle { Size = 40, Language = language });

    /// <summary>The run and glyph index that draw a code point of the plain text.</summary>
    private static (ShapedRun Run, int Glyph) GlyphOf(TextLayout layout, int codePoint)
    {
        foreach (var run in layout.GetRuns())
        {
            // Clusters gives, for each glyph, the code point it comes from. A character merged
            // into a neighbour's glyph may have no entry of its own and then ends in the exception
            // below. Callers pass string offsets, which equal code point indexes as long as the
            // text has no surrogate pairs.
            int index = Array.IndexOf(run.Clusters, codePoint);
            if (index >= 0)
                return (run, index);
        }
        throw new InvalidOperationException($"No glyph draws code point {codePoint}.");
    }

    private static float XOf(TextLayout layout, int codePoint)
    {
        var (run, glyph) = GlyphOf(layout, codePoint);
        return run.GlyphX[glyph];
    }

    [Fact]
    public void Arabic_letters_are_joined_not_drawn_in_isolated_forms()
    {
        const string word = "سلام";
        var runs = Lay(word, TextLanguage.Arabic).GetRuns();
        var run = Assert.Single(runs);
        Assert.Equal(FontFace.NotoSansArabic, run.Face);
        Assert.True(run.RightToLeft);

        var nominal = new ushort[word.Length];
        // Looks the letters up one by one without shaping, which gives the isolated forms to
        // compare with.
        using (var font = new SKFont(Fonts.GetTypeface(FontFace.NotoSansArabic, false)))
            font.GetGlyphs(word, nominal);
        // Seen, lam and meem join their neighbours and take initial, medial and final forms.
        Assert.True(run.Glyphs.Count(g => !nominal.Contains(g)) >= 3,
            $"shaped {string.Join(",", run.Glyphs)} vs isolated {string.Join(",", nominal)}");
    }

    [Fact]
    public void Arabic_reads_right_to_left_and_keeps_numbers_left_to_right()
    {
        // "The number 123 and ١٢٣": the first word is rightmost; each number reads 1, 2, 3 from the left.
        const string text = "العدد 123 و ١٢٣";
        var layout = Lay(text, TextLanguage.Arabic);
        int latin = text.IndexOf('1');
        int indic = text.IndexOf('١');

        // The digits start at offsets 6 and 12. In a right-to-left line, text that comes later
        // lies further left, so x must fall from offset 0 to 6 to 12.
        Assert.True(XOf(layout, 0) > XOf(layout, latin), "the first Arabic word must be right of the digits");
        Assert.True(XOf(layout, latin) > XOf(layout, indic), "the later number must be further left");
        // Within a number the order turns round: x must rise from offset 6 to 8 and from 12 to 14.
        foreach (int first in new[] { latin, indic })
        {
            Assert.True(XOf(layout, first) < XOf(layout, first + 1), $"digits at {first} reversed");
            Assert.True(XOf(layout, first + 1) < XOf(layout, first + 2), $"digits at {first} reversed");
        }
    }

    [Fact]
    public void An_english_sentence_with_an_arabic_name_keeps_the_english_order()
    {
        const string text = "Song: سلام 2";
        var layout = Lay(text);
        int arabic = text.IndexOf('س');
        Assert.True(XOf(layout, 0) < XOf(layout, arabic));
        // Under the plain bidirectional rules a digit after an Arabic word joins the right-to-left
        // stretch and lands on its left. Here it has to stay on the right, where an English reader
        // expects it.
        Assert.True(XOf(layout, arabic) < XOf(layout, text.IndexOf('2')));
        // Inside the Arabic word the first letter is rightmost.
        Assert.True(XOf(layout, arabic) > XOf(layout, arabic + 3));
    }

    /// <summary>
    /// A Chinese, Japanese or Korean language picks its own Han face. The two other languages tried
    /// here have none, and with no further hint in the text they get the simplified Chinese one.
    /// </summary>
    [Theory]
    [InlineData(TextLanguage.ChineseSimplified, FontFace.NotoSansSC)]
    [InlineData(TextLanguage.ChineseTraditional, FontFace.NotoSansTC)]
    [InlineData(TextLanguage.Japanese, FontFace.NotoSansJP)]
    [InlineData(TextLanguage.Korean, FontFace.NotoSansKR)]
    [InlineData(TextLanguage.English, FontFace.NotoSansSC)]
    [InlineData(TextLanguage.Arabic, FontFace.NotoSansSC)]
    public void Han_characters_take_the_face_of_the_language(TextLanguage language, FontFace face)
    {
        var run = Assert.Single(Lay("直角骨", language).GetRuns());
        Assert.Equal(face, run.Face);
    }

    /// <summary>
    /// Kana points to the Japanese face and Hangul to the Korean one. Both come after 直 here, so
    /// the choice cannot rest on the preceding text alone.
    /// </summary>
    [Theory]
    [InlineData("Song 直 ひらがな", FontFace.NotoSansJP)]
    [InlineData("Song 直 한국", FontFace.NotoSansKR)]
    [InlineData("Song 直", FontFace.NotoSansSC)]
    public void Outside_cjk_languages_the_text_decides_the_han_face(string text, FontFace face)
    {
        var layout = Lay(text);
        Assert.Equal(face, GlyphOf(layout, text.IndexOf('直')).Run.Face);
    }

    [Fact]
    public void The_same_han_character_has_different_forms_in_chinese_and_japanese()
    {
        // 直 is drawn differently in Chinese and Japanese; 一 is the same stroke everywhere.
        Assert.NotEqual(Outline("直", TextLanguage.ChineseSimplified), Outline("直", TextLanguage.Japanese));
        Assert.NotEqual(Outline("骨", TextLanguage.ChineseSimplified), Outline("骨", TextLanguage.ChineseTraditional));
        // Guards the two checks above: if outlines differed merely because they come from
        // different font files, this would fail too.
        Assert.Equal(Outline("一", TextLanguage.ChineseSimplified), Outline("一", TextLanguage.Japanese));
    }

    private static string Outline(string character, TextLanguage language)
    {
        var run = Assert.Single(Lay(character, language).GetRuns());
        // Glyph numbers mean nothing across font files, so the shapes are compared as path data,
        // drawn at one large size.
        using var font = new SKFont(Fonts.GetTypeface(run.Face!.Value, run.Bold), 1000);
        using var path = font.GetGlyphPath(run.Glyphs[0]);
        return path.ToSvgPathData();
    }

    /// <summary>
    /// Digits and punctuation have no script of their own. In "Hello 世界!" the exclamation mark goes
    /// with the Han face, and in "第3关" the digit does. A text of nothing but digits takes the face
    /// of the language.
    /// </summary>
    [Theory]
    [InlineData("Hello, мир! Xin chào", TextLanguage.English, new[] { FontFace.NotoSans })]
    [InlineData("Hello 世界!", TextLanguage.English, new[] { FontFace.NotoSans, FontFace.NotoSansSC })]
    [InlineData("3 stars 世界", TextLanguage.Japanese, new[] { FontFace.NotoSans, FontFace.NotoSansJP })]
    [InlineData("第3关", TextLanguage.ChineseSimplified, new[] { FontFace.NotoSansSC })]
    [InlineData("مرحبا abc", TextLanguage.Arabic, new[] { FontFace.NotoSansArabic, FontFace.NotoSans })]
    [InlineData("123", TextLanguage.Arabic, new[] { FontFace.NotoSansArabic })]
    [InlineData("123", TextLanguage.Korean, new[] { FontFace.NotoSansKR })]
    [InlineData("코인 3개", TextLanguage.Korean, new[] { FontFace.NotoSansKR })]
    public void Each_script_gets_its_bundled_face_and_neutral_characters_join_their_neighbours(
        string text, TextLanguage language, FontFace[] faces)
    {
        var runs = Lay(text, language).GetRuns().OrderBy(r => r.Start).ToList();
        // Distinct keeps the first appearance of each face in text order, so the test checks which
        // faces are used and not how many runs there are.
        Assert.Equal(faces, runs.Select(r => r.Face!.Value).Distinct().ToArray());
        Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs));
    }

    [Fact]
    public void Bold_text_uses_the_bold_files()
    {
        var regular = Assert.Single(TextLayout.Create("Bold", new TextStyle()).GetRuns());
        var bold = Assert.Single(TextLayout.Create("Bold", new TextStyle { Bold = true }).GetRuns());
        Assert.False(regular.Bold);
        Assert.True(bold.Bold);
        // The wider run shows that the bold glyphs were really used and that Bold is not just a
        // flag on regular ones.
        Assert.True(bold.Width > regular.Width);
    }
}
