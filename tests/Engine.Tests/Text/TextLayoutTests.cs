/*
 * Tests line breaking, best fit and the placing of text in a rectangle. The first half looks at
 * TextLayout's numbers alone: line count, content width, height and font scale. The second half
 * rasterises a layout, asks Place where the texture goes, and uses InkBounds to find where the
 * visible pixels landed. Rectangles have y up while texture rows run down, so the code that
 * compares the two has to flip rows.
 */
using System.Numerics;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private const string Sentence = "Tap the tiles in time with the music and hold the long ones until they end.";

    [Fact]
    public void Wrapping_breaks_lines_at_words_within_the_width()
    {
        var style = new TextStyle { Size = 30 };
        var wrapped = TextLayout.Create(Sentence, style, 300);
        Assert.True(wrapped.LineCount >= 3, $"{wrapped.LineCount} lines");
        Assert.True(wrapped.ContentWidth <= 300);
        // Width is the wrap width that was asked for, while ContentWidth is what the lines really
        // take up.
        Assert.Equal(300, wrapped.Width);
        // No word is split: every line but the last stops at a space.
        var ends = wrapped.GetRuns().GroupBy(r => r.Line).Select(g => g.Max(r => r.Start + r.Length)).ToList();
        // End is the offset just past a line, so the space may be the last character of the line
        // or the first one after it. The last line is skipped because its end equals the text
        // length, where indexing would throw.
        Assert.All(ends.SkipLast(1), end => Assert.True(Sentence[end] == ' ' || Sentence[end - 1] == ' ', $"split at {end}"));

        var overflow = TextLayout.Create(Sentence, style with { Wrap = false }, 300);
        Assert.Equal(1, overflow.LineCount);
        Assert.True(overflow.ContentWidth > 300);
        // With wrapping off, the 300 passed in is not kept as a wrap width.
        Assert.Null(overflow.WrapWidth);
    }

    [Fact]
    public void Chinese_and_japanese_wrap_between_characters()
    {
        var layout = TextLayout.Create("金币不足无法解锁这首歌曲请先完成更多的关卡", new TextStyle { Size = 30, Language = TextLanguage.ChineseSimplified }, 200);
        // The text has 21 characters and no spaces. At about 30 units each it is some 630 wide, so
        // it can only fit in 200 by breaking between characters.
        Assert.True(layout.LineCount >= 3);
        Assert.True(layout.ContentWidth <= 200);
    }

    [Fact]
    public void Line_breaks_in_the_text_start_new_lines()
    {
        var layout = TextLayout.Create("one\ntwo\nthree", new TextStyle());
        Assert.Equal(3, layout.LineCount);
    }

    [Fact]
    public void A_measured_width_used_as_the_wrap_width_keeps_one_line()
    {
        var style = new TextStyle { Size = 33 };
        float width = TextLayout.Create("Raise the bar higher", style).ContentWidth;
        // A label sized to its own measured width must not lose its last word to float rounding.
        Assert.Equal(1, TextLayout.Create("Raise the bar higher", style, width).LineCount);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_lines()
    {
        var single = TextLayout.Create("a\nb\nc", new TextStyle { Size = 30 });
        var doubled = TextLayout.Create("a\nb\nc", new TextStyle { Size = 30, LineSpacing = 2 });
        // The whole height has to double. Stretching just the two gaps between the three lines
        // would give a ratio of about 5 / 3 = 1.67, which is out of range.
        Assert.InRange(doubled.Height / single.Height, 1.9f, 2.1f);
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits_and_stops_at_the_minimum()
    {
        var style = new TextStyle { Size = 60, BestFit = true, MinSize = 12 };
        var fitted = TextLayout.Create(Sentence, style, 400, 120);
        // FontScale multiplies Size, so the minimum of 12 on a size of 60 is a scale of 0.2. The
        // upper bound of 0.99 shows that the text did shrink.
        Assert.InRange(fitted.FontScale, 12f / 60, 0.99f);
        Assert.True(fitted.Height <= 120.5f);
        // The next size up would not have fitted: the fit is close.
        var larger = TextLayout.Create(Sentence, style with { Size = 60 * fitted.FontScale * 1.05f, BestFit = false }, 400);
        Assert.True(larger.Height > 120, $"a 5% larger size still fits ({larger.Height})");

        // Best fit does not enlarge: text that already fits keeps a scale of 1.
        Assert.Equal(1, TextLayout.Create("Short", style, 400, 120).FontScale);
        // Three sentences cannot fit in 100 by 20 even at size 12, so the scale stops at 0.2 and
        // the text is left to overflow.
        Assert.Equal(12f / 60, TextLayout.Create(Sentence + Sentence + Sentence, style, 100, 20).FontScale, 3);

        var oneLine = TextLayout.Create("Tap the tiles in time with the music", style with { Wrap = false }, 400, 120);
        Assert.Equal(1, oneLine.LineCount);
        // Without wrapping the width is the limit, and the text should fill at least 95% of the
        // 400.
        Assert.InRange(oneLine.ContentWidth, 380, 400.5f);
    }

    public static TheoryData<HorizontalAlignment, VerticalAlignment> Alignments()
    {
        // Pairs each horizontal value with each vertical one. A value added to either enum is
        // picked up here, but the switches below would treat it as right or bottom until it gets
        // its own arm.
        var data = new TheoryData<HorizontalAlignment, VerticalAlignment>();
        foreach (var h in Enum.GetValues<HorizontalAlignment>())
            foreach (var v in Enum.GetValues<VerticalAlignment>())
                data.Add(h, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Text_sits_in_its_rectangle_as_aligned(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        // Placed away from the origin, so that an offset left out of the calculation shows up. Its
        // centre is (400, 350), its right edge 700 and its top 500.
        var rect = new Rect(100, 200, 600, 300);
        var style = new TextStyle { Size = 40, HorizontalAlignment = horizontal, VerticalAlignment = vertical };
        var rendered = TextRasterizer.Rasterize(TextLayout.Create("Align me", style, rect.Width));
        var ink = InkBounds(rendered, rect);

        float expectedX = horizontal switch
        {
            HorizontalAlignment.Left => rect.X + ink.Width / 2,
            HorizontalAlignment.Center => rect.Center.X,
            _ => rect.XMax - ink.Width / 2,
        };
        // The 6 units allow for the blank space a font leaves at the sides of its letters.
        Assert.InRange(ink.Center.X, expectedX - 6, expectedX + 6);
        // Vertically the line box (ascent to descent) is what is aligned; the ink sits inside it.
        var box = rendered.Place(rect);
        // The texture reaches PaddingTop rows above the line box. With y up, taking that off the
        // texture's top edge gives the top of the box.
        float boxTop = box.YMax - rendered.PaddingTop;
        // With a box 54 high the expected tops are 500, 350 + 27 = 377 and 200 + 54 = 254.
        float expectedTop = vertical switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Middle => rect.Center.Y + rendered.Height / 2,
            _ => rect.Y + rendered.Height,
        };
        Assert.Equal(expectedTop, boxTop, 3);
        Assert.True(ink.YMax <= boxTop + 1 && ink.Y >= boxTop - rendered.Height - 1);
    }

    [Fact]
    public void Wrapped_lines_are_each_centred()
    {
        var rect = new Rect(0, 0, 500, 400);
        var style = new TextStyle { Size = 40, HorizontalAlignment = HorizontalAlignment.Center };
        var rendered = TextRasterizer.Rasterize(TextLayout.Create("A long first line here\nshort", style, rect.Width));
        var place = rendered.Place(rect);
        var texture = rendered.Texture!;
        // The last line ("short") is narrow; its ink must still be centred.
        // Rows of the second line: the lower half of the layout box, which starts PaddingTop rows down the texture.
        int lineTop = rendered.PaddingTop + (int)(rendered.Height / 2);
        // The end row is clamped to the texture, so the scan cannot index past its pixels.
        var ink = InkBounds(texture, place, lineTop, Math.Min(texture.Height, rendered.PaddingTop + (int)rendered.Height));
        Assert.InRange(ink.Center.X, rect.Center.X - 6, rect.Center.X + 6);
    }

    [Fact]
    public void Blank_text_has_no_texture()
    {
        var rendered = TextRasterizer.Rasterize(TextLayout.Create("  ", new TextStyle()));
        Assert.Null(rendered.Texture);
        // Place also works without a texture and gives an empty width.
        Assert.Equal(0, rendered.Place(new Rect(0, 0, 100, 100)).Width);
        Assert.Equal(0, TextLayout.Create("", new TextStyle()).ContentWidth);
    }

    [Fact]
    public void A_size_that_is_not_positive_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextLayout.Create("x", new TextStyle { Size = 0 }));
        // A default struct skips any initial values, so its Size is 0, unlike new TextStyle(),
        // which other tests lay out without trouble.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextLayout.Create("x", default));
    }

    /// <summary>The bounds, in the rectangle's y-up space, of the inked texels of a placed text.</summary>
    internal static Rect InkBounds(RenderedText rendered, Rect rect) =>
        InkBounds(rendered.Texture!, rendered.Place(rect), 0, rendered.Texture!.Height);

    /// <summary>
    /// Scans rows from row0 up to but not including row1, and counts a texel as ink from alpha 128
    /// upwards, so soft edges do not widen the bounds.
    /// </summary>
    private static Rect InkBounds(Texture texture, Rect place, int row0, int row1)
    {
        // The minimums start high and the maximums at -1, so the first inked texel sets all four,
        // and a maxX still at -1 means that none was found.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = row0; y < row1; y++)
        {
            for (int x = 0; x < texture.Width; x++)
            {
                if (texture.Pixels[y * texture.Width + x] >> 24 < 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(maxX >= 0, "nothing was drawn");
        // Texel y covers the space from YMax - y - 1 to YMax - y. With place.X 10, YMax 100,
        // columns 3 to 5 and rows 2 to 7, the bounds are x 13 to 16 and y 92 to 98.
        return Rect.FromMinMax(new Vector2(place.X + minX, place.YMax - maxY - 1), new Vector2(place.X + maxX + 1, place.YMax - minY));
    }
}
