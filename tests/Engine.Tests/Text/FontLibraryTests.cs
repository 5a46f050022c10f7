/*
 * Checks that text is drawn with the bundled fonts and not with whatever the machine has
 * installed. The tests read the shared FontLibrary.Default, except the one that loads an empty
 * temporary folder to see the failure. GetTypeface and TryIdentify are tested as inverses, and
 * TryIdentify then serves to recognise the typeface that a layout picked. The last test covers the
 * language codes and needs no fonts.
 */
using Quorvelix.Engine.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvelix.Engine.Tests.Text;

public sealed class FontLibraryTests
{
    [Fact]
    public void The_fonts_come_from_the_output_folder()
    {
        var fonts = FontLibrary.Default;
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "fonts"), fonts.Folder);
        foreach (var face in Enum.GetValues<FontFace>())
        {
            foreach (bool bold in new[] { false, true })
            {
                // Takes a face and weight to a typeface and back again, so two entries that shared
                // one font file by mistake would fail here.
                var typeface = fonts.GetTypeface(face, bold);
                Assert.Equal(FontLibrary.FamilyName(face), typeface.FamilyName);
                Assert.Equal(bold ? 700 : 400, typeface.FontWeight);
                Assert.True(fonts.TryIdentify(typeface, out var identified, out bool identifiedBold));
                Assert.Equal((face, bold), (identified, identifiedBold));
            }
        }
    }

    [Fact]
    public void A_missing_font_folder_is_reported_with_the_missing_files()
    {
        // The GUID keeps parallel runs apart. The folder exists but is empty, so the error must
        // come from the missing files and not from a missing directory.
        string folder = Path.Combine(Path.GetTempPath(), "quorvelix-no-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var error = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(folder));
            Assert.Contains("NotoSansArabic_700Bold.ttf", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Arial")]
    [InlineData("DejaVu Sans")]
    [InlineData("")]
    [InlineData(null)]
    public void Family_names_we_do_not_bundle_still_get_a_bundled_face(string? family)
    {
        // Read before the block is built, so that whatever the library sets up on first use is in
        // place when RichTextKit chooses a typeface.
        _ = FontLibrary.Default;
        // Even text laid out directly with the text engine, without our mapper, cannot reach a system font.
        var block = new TextBlock();
        block.AddText("Hello", new Style { FontFamily = family!, FontSize = 20 });
        var run = Assert.Single(block.FontRuns);
        Assert.True(FontLibrary.Default.TryIdentify(run.Typeface, out var face, out _));
        Assert.Equal(FontFace.NotoSans, face);
    }

    [Theory]
    [InlineData("★ Star", FontFace.NotoSansSC)] // not in Noto Sans: found in the CJK face
    [InlineData("♪ Note", FontFace.NotoSansSC)]
    [InlineData("😀", FontFace.NotoSans)] // in no bundled face: stays in its run's face (drawn as a box)
    [InlineData("สวัสดี", FontFace.NotoSans)]
    public void Characters_outside_a_face_fall_back_only_to_bundled_faces(string text, FontFace firstFace)
    {
        var runs = TextLayout.Create(text, new TextStyle()).GetRuns().OrderBy(r => r.Start).ToList();
        // A null Face marks a run whose typeface is not a bundled one.
        Assert.All(runs, r => Assert.NotNull(r.Face));
        Assert.Equal(firstFace, runs[0].Face);
    }

    [Fact]
    public void Language_codes_round_trip()
    {
        foreach (var language in TextLanguages.All)
        {
            Assert.True(TextLanguages.TryFromCode(TextLanguages.Code(language), out var back));
            Assert.Equal(language, back);
        }
        Assert.True(TextLanguages.TryFromCode("tw", out var traditional));
        Assert.Equal(TextLanguage.ChineseTraditional, traditional);
        // An unknown code gives false instead of throwing.
        Assert.False(TextLanguages.TryFromCode("XX", out _));
        // A new language has to raise this count, and needs its own line in TextSamples to appear
        // on the language sheet.
        Assert.Equal(13, TextLanguages.All.Count);
    }
}
