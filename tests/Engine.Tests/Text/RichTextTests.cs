/*
 * Covers the rich text tags from parsing to pixels. RichText.Parse returns the text without its
 * tags and fills a list of runs whose offsets refer to that stripped text; Describe turns the runs
 * into a string that the theories can compare. Later tests follow the same tags through
 * TextLayout, where size changes the shaping, and TextRasterizer, where colour changes the pixels,
 * which Average reads back.
 */
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Tests.Text;

public sealed class RichTextTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);

    /// <summary>Runs written as "text|color|size|b" for compact expectations ("-" for none).</summary>
    private static string Describe(string plain, IEnumerable<RichTextRun> runs) => string.Join(" ", runs.Select(r =>
        $"{plain.Substring(r.Start, r.Length)}|{(r.Color is { } c ? $"{c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##}" : "-")}|{r.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}|{(r.Bold ? "b" : "-")}"));

    /// <summary>
    /// An inner tag overrides the outer one, and closing it brings the outer value back, as in the
    /// nested colour row: red, green, red. Colour bytes are divided by 255 and rounded to two
    /// places, so 80 hex is 128/255 = 0.5 and B3 hex is 179/255 = 0.7. A tag left open runs to the
    /// end of the text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain|-|-|-")]
    [InlineData("a<color=#FF0000>b</color>c", "abc", "a|-|-|- b|1,0,0,1|-|- c|-|-|-")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half|0,1,0,0.5|-|-")]
    [InlineData("<size=20>x<color=#FF0000>y</color>z</size>w", "xyzw", "x|-|20|- y|1,0,0,1|20|- z|-|20|- w|-|-|-")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc", "a|1,0,0,1|-|- b|0,1,0,1|-|- c|1,0,0,1|-|-")]
    [InlineData("<color=#FFB33A><size=45>45</size></color> more", "45 more", "45|1,0.7,0.23,1|45|-  more|-|-|-")]
    [InlineData("<b>bold</b> <COLOR=#ff0000>case</Color>", "bold case", "bold|-|-|b  |-|-|- case|1,0,0,1|-|-")]
    [InlineData("<color=\"#FF0000\">quoted</color>", "quoted", "quoted|1,0,0,1|-|-")]
    [InlineData("<size=12.5>open to the end", "open to the end", "open to the end|-|12.5|-")]
    public void Tags_become_runs(string text, string plain, string runs)
    {
        var list = new List<RichTextRun>();
        Assert.Equal(plain, RichText.Parse(text, list));
        Assert.Equal(runs, Describe(plain, list));
    }

    /// <summary>
    /// Rejected tags are kept letter for letter: unknown names, colours that are not valid hex,
    /// sizes that are not positive numbers, stray closing tags and tags without an end.
    /// </summary>
    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("</color>x")]
    [InlineData("x</size>")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=0>x")]
    [InlineData("a < b > c")]
    [InlineData("<color=#FF0000 x")]
    [InlineData("<>")]
    public void Anything_but_a_known_tag_stays_text(string text)
    {
        var list = new List<RichTextRun>();
        Assert.Equal(text, RichText.Parse(text, list));
        var run = Assert.Single(list);
        // The single run spans the whole input and carries no overrides, so a rejected tag leaves
        // no trace in the style.
        Assert.Equal((0, text.Length, (Color?)null, (float?)null, false), (run.Start, run.Length, run.Color, run.Size, run.Bold));
    }

    [Fact]
    public void A_closing_tag_of_another_kind_does_not_end_the_open_one()
    {
        var list = new List<RichTextRun>();
        string plain = RichText.Parse("<color=#FF0000>a</size>b", list);
        Assert.Equal("a</size>b", plain);
        // The stray closing tag became part of the text, and the red run goes on over it to the
        // end.
        Assert.Equal(Red, Assert.Single(list).Color);
    }

    [Fact]
    public void Size_tags_change_the_shaped_size_and_colour_tags_the_pixels()
    {
        var style = new TextStyle { Size = 30, Color = Green };
        var layout = TextLayout.Create("<size=60>B</size>s", style);
        var runs = layout.GetRuns().OrderBy(r => r.Start).ToList();
        // The tag's size replaces the style's 30 and does not multiply it.
        Assert.Equal([60f, 30f], runs.Select(r => r.Size));

        var rendered = TextRasterizer.Rasterize(TextLayout.Create("<color=#FF0000>███</color><color=#0000FF>███</color>", style));
        var texture = rendered.Texture!;
        // Both halves hold three full blocks of the same width, so the middle column is where red
        // meets blue. The style's green should show in neither half.
        var (left, right) = (Average(texture, 0, texture.Width / 2), Average(texture, texture.Width / 2, texture.Width));
        Assert.True(left.R > 0.9f && left.B < 0.1f, $"left half {left}");
        Assert.True(right.B > 0.9f && right.R < 0.1f, $"right half {right}");
    }

    [Fact]
    public void Tags_are_plain_text_when_rich_text_is_off()
    {
        var layout = TextLayout.Create("<b>x</b>", new TextStyle { RichText = false });
        Assert.Equal("<b>x</b>", layout.PlainText);
    }

    /// <summary>The average un-premultiplied colour of the inked pixels in a column range.</summary>
    internal static Color Average(Texture texture, int x0, int x1)
    {
        double r = 0, g = 0, b = 0, weight = 0;
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint p = texture.Pixels[y * texture.Width + x];
                double a = (p >> 24) / 255.0;
                // Faint edge pixels are skipped, because dividing their small rounded channels by
                // a small alpha would distort the average.
                if (a < 0.5)
                    continue;
                // Red is the lowest byte and alpha the highest. Dividing by alpha undoes the
                // premultiplication: a red byte of 128 with alpha 128 gives 0.502 / 0.502 = 1.
                r += (p & 0xFF) / 255.0 / a;
                g += ((p >> 8) & 0xFF) / 255.0 / a;
                b += ((p >> 16) & 0xFF) / 255.0 / a;
                weight++;
            }
        }
        // Without inked pixels the division would give NaN, so the result is Color.Clear.
        return weight == 0 ? Color.Clear : new Color((float)(r / weight), (float)(g / weight), (float)(b / weight));
    }
}
