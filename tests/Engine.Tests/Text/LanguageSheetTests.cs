/*
 * Draws the sample line of each language onto one PNG and fails if a run uses a face that is not
 * bundled or lacks a glyph. Each line is laid out once to inspect its runs, then acquired from a
 * TextCache to get the pixels, which a TextImage paints inside a frame.
 */
using System.Numerics;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using SkiaSharp;

namespace Quorvelix.Engine.Tests.Text;

public sealed class LanguageSheetTests
{
    /// <summary>Where the sheet of all languages is written, for a person to look at.</summary>
    public static string SheetPath => Path.Combine(AppContext.BaseDirectory, "text", "languages.png");

    [Fact]
    public void Every_language_is_drawn_with_bundled_faces_and_no_missing_glyphs()
    {
        var cache = new TextCache();
        const int width = 1000;
        // Thirteen samples at 64 pixels a row plus 20 make the sheet 852 high.
        using var image = new TextImage(width + 40, 20 + TextSamples.Lines.Length * 64, new SKColor(24, 28, 40));
        float y = 16;
        foreach (var (language, text) in TextSamples.Lines)
        {
            var style = new TextStyle { Size = 34, Language = language, Color = Color.FromHex("#F4E9C8") };
            var layout = TextLayout.Create(text, style, width);
            foreach (var run in layout.GetRuns())
            {
                Assert.True(run.Face != null, $"{language}: run in {run.FamilyName} is not a bundled face");
                // Glyph 0 is what a font returns for a character it does not have.
                Assert.DoesNotContain((ushort)0, run.Glyphs);
            }
            Assert.Equal(1, layout.LineCount);

            var rect = new Rect(20, 0, width, 56);
            var rendered = cache.Acquire(text, style with { HorizontalAlignment = language == TextLanguage.Arabic ? HorizontalAlignment.Right : HorizontalAlignment.Left }, rect.Size, out var tint);
            var place = rendered.Place(rect);
            image.Frame(rect.X, y, rect.Width, rect.Height, new SKColor(70, 80, 110));
            // Place works with y up and the image with y down, so the offset is measured from the
            // top edges: with rect.YMax 56 and place.YMax 50 the texture starts 6 pixels below the
            // frame's top.
            image.Draw(rendered.Texture!, place.X, y + (rect.YMax - place.YMax), tint);
            y += 64;
        }
        image.Save(SheetPath);
        Assert.True(File.Exists(SheetPath));
    }
}
