/*
 * Checks labels from both ends: the pixels a frame shows, and the rendered text that a label holds
 * and draws from its cache. MakeLabel places a label by its centre, a HeadlessHost steps the
 * frame, and the result is read from a captured frame, from label.Rendered, or from the cache's
 * counters. Rendered is replaced when the text or its layout changes and kept when it does not, so
 * comparing references tells whether a label was rasterised again. Two tests also write
 * screenshots, since whether a script reads correctly is left to a person.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tests.Text;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class LabelTests
{
    /// <summary>Where the frame with a label per language is written, for a person to look at.</summary>
    public static string ScreenshotPath => Path.Combine(AppContext.BaseDirectory, "text", "labels.png");

    /// <summary>
    /// The node's position is the middle of its rectangle: centre (540, 960) with size (600, 300)
    /// covers x from 240 to 840 and y from 810 to 1110. Tests rely on the font size of 40 unless
    /// they set another.
    /// </summary>
    private static Label MakeLabel(string text, Vector2 centre, Vector2 size, Node? parent = null)
    {
        var node = new Node("label", parent) { SizeDelta = size };
        node.LocalPosition = new Vector3(centre, 0);
        var label = node.AddComponent(new Label { Text = text, FontSize = 40 });
        return label;
    }

    /// <summary>Bounds in canvas units (y up) of the pixels brighter than the background.</summary>
    private static Rect InkBounds(CpuRenderer frame)
    {
        // Starts inverted, so that the first bright pixel sets all four limits; maxX staying at -1
        // means that none was found.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        var pixels = frame.Pixels;
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                // Looks at one colour channel only and takes half brightness as ink, which leaves
                // out the faint antialiased fringe. It suits light text on a dark background;
                // coloured text needs InkBoundsAnyChannel.
                if ((pixels[y * frame.Width + x] & 0xFF) < 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(maxX >= 0, "nothing was drawn");
        // CanvasScale is pixels per canvas unit, so its inverse turns pixels into units.
        float scale = 1 / Screen.CanvasScale;
        // Pixel rows run down and canvas y runs up, so the lowest row gives the lower bound. The
        // added ones count the full width of the last pixel: at scale 1 and height 1920, rows 900
        // to 959 become y from 960 to 1020.
        return Rect.FromMinMax(new Vector2(minX * scale, (frame.Height - maxY - 1) * scale),
            new Vector2((maxX + 1) * scale, (frame.Height - minY) * scale));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    public void A_label_draws_its_text_aligned_in_its_rectangle(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        var host = new HeadlessHost();
        var label = MakeLabel("Press", new Vector2(540, 960), new Vector2(600, 300));
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;
        host.Step();
        var ink = InkBounds(host.Capture());

        var rect = new Rect(240, 810, 600, 300);
        Assert.True(rect.Contains(ink.Min) && rect.Contains(ink.Max), $"ink {ink} outside {rect}");
        // Measures the gap between the ink and the edge it is aligned to, or between the two
        // centres. Near zero means aligned; for an edge, positive means the ink lies inside it.
        float inkX = horizontal switch
        {
            HorizontalAlignment.Left => ink.XMin - rect.XMin,
            HorizontalAlignment.Center => ink.Center.X - rect.Center.X,
            _ => rect.XMax - ink.XMax,
        };
        Assert.InRange(inkX, -6, 6);
        float inkY = vertical switch
        {
            VerticalAlignment.Top => rect.YMax - ink.YMax,
            VerticalAlignment.Middle => ink.Center.Y - rect.Center.Y,
            _ => ink.YMin - rect.YMin,
        };
        // Looser than the horizontal check, because a line of text keeps room above its capitals
        // and below its baseline that "Press" does not fill with ink.
        Assert.InRange(inkY, -20, 20);
    }

    [Fact]
    public void An_unchanged_label_costs_no_rasterising_and_no_allocation_per_frame()
    {
        var host = new HeadlessHost();
        // ToList runs the query once, here. Left lazy, it would create a new set of nodes at every
        // enumeration.
        var labels = TextSamples.Lines.Select((line, i) =>
        {
            var label = MakeLabel(line.Text, new Vector2(540, 1800 - i * 120), new Vector2(1000, 100));
            label.Language = line.Language;
            return label;
        }).ToList();
        // Puts rich text among the unchanged labels, so parsing tags is held to the same rule of
        // no work per frame.
        labels[0].Text = "<color=#FFB33A><size=45>Rich</size></color> text";
        // Lets every label rasterise and the buffers reach their size before anything is counted.
        host.Step(3);
        var cache = labels[0].Cache;
        int rasters = cache.RasterCount;

        // Labels do all their work while the draw list is built: measure that, apart from the rest of the frame.
        // The least of three windows, so that a one-off runtime allocation (tiered JIT, a timer) does not count.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // Counts this thread's allocations only, so other threads cannot disturb the figure.
            // Build is called directly, with no step in between, so the tree stays as it was.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 120; frame++)
                host.Drawer.Build(host.Runtime);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Runs whole frames too, as the loop above covered only the building of the draw list. The
        // raster count must not have moved over either stretch.
        host.Step(60);

        Assert.Equal(0, allocated);
        Assert.Equal(rasters, cache.RasterCount);
        // One entry in use for each label. The cache was reached through the first label but
        // counts them all, so it is shared.
        Assert.Equal(TextSamples.Lines.Length, cache.InUseCount);
    }

    [Fact]
    public void Changing_the_text_or_wrap_width_rasterises_again_and_colour_does_not()
    {
        var host = new HeadlessHost();
        var label = MakeLabel("One", new Vector2(540, 960), new Vector2(400, 100));
        host.Step();
        var cache = label.Cache;
        var first = label.Rendered;

        // Colour is applied when the text is drawn, so changing it must keep the same rendered
        // object.
        label.Color = new Color(1, 0, 0, 0.5f);
        host.Step();
        Assert.Same(first, label.Rendered);

        label.Text = "Two";
        host.Step();
        Assert.NotSame(first, label.Rendered);
        // Still one after the text changed: the label gave back the old entry when it took the new
        // one.
        Assert.Equal(1, cache.InUseCount);

        var second = label.Rendered;
        // The label wraps at this point, so its width decides the line breaks and a new width
        // calls for a new layout, even if the breaks come out the same.
        label.Node.SizeDelta = new Vector2(300, 100);
        host.Step();
        Assert.NotSame(second, label.Rendered);

        // Without wrapping the rectangle has no say in the line breaks. The reference is taken
        // after a step with Wrap off, so that the resize is the only change between the two being
        // compared.
        label.Wrap = false;
        host.Step();
        var unwrapped = label.Rendered;
        label.Node.SizeDelta = new Vector2(500, 80);
        host.Step();
        Assert.Same(unwrapped, label.Rendered);
        Assert.Equal(1, cache.InUseCount);
    }

    [Fact]
    public void A_disabled_or_destroyed_label_gives_its_texture_back()
    {
        var host = new HeadlessHost();
        var label = MakeLabel("Bye", new Vector2(540, 960), new Vector2(400, 100));
        host.Step();
        var cache = label.Cache;
        Assert.Equal(1, cache.InUseCount);

        // Deactivating gives the texture back at once, with no step in between. Activating again
        // takes one when the next frame is drawn.
        label.Node.SetActive(false);
        Assert.Equal(0, cache.InUseCount);
        label.Node.SetActive(true);
        host.Step();
        Assert.Equal(1, cache.InUseCount);

        // After a destroy the count is read only once a step has run, unlike after deactivating.
        Node.Destroy(label.Node);
        host.Step();
        Assert.Equal(0, cache.InUseCount);
    }

    [Fact]
    public void Colour_tags_keep_their_colour_and_the_label_colour_tints_the_rest()
    {
        var host = new HeadlessHost();
        // Full blocks are solid, so a sample inside the text hits plain colour rather than a gap
        // between strokes. Four tagged and four untagged blocks make two equal halves.
        var label = MakeLabel("<color=#FF0000>████</color>████", new Vector2(540, 960), new Vector2(800, 200));
        label.Color = new Color(0, 0, 1);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        host.Step();
        var frame = host.Capture();
        var ink = InkBoundsAnyChannel(frame);
        // A quarter and three quarters of the way across are the middles of the two halves. The
        // row is measured from the top of the 1920-unit canvas because pixel rows run down.
        var left = frame.GetPixel((int)((ink.XMin + ink.Width * 0.25f) * Screen.CanvasScale), (int)((1920 - ink.Center.Y) * Screen.CanvasScale));
        var right = frame.GetPixel((int)((ink.XMin + ink.Width * 0.75f) * Screen.CanvasScale), (int)((1920 - ink.Center.Y) * Screen.CanvasScale));
        Assert.True(left.R > 0.9f && left.B < 0.1f, $"tagged part {left}");
        Assert.True(right.B > 0.9f && right.R < 0.1f, $"untagged part {right}");
    }

    /// <summary>
    /// Finds ink of any hue. Red and blue text have no lit channel in common, so the single-channel
    /// InkBounds would miss one half and shift the sample points.
    /// </summary>
    private static Rect InkBoundsAnyChannel(CpuRenderer frame)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        var pixels = frame.Pixels;
        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                // Any nonzero value in the low 24 bits counts as ink, so the background has to be
                // pure black.
                if ((pixels[y * frame.Width + x] & 0xFFFFFF) == 0)
                    continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        }
        float scale = 1 / Screen.CanvasScale;
        return Rect.FromMinMax(new Vector2(minX * scale, (frame.Height - maxY - 1) * scale),
            new Vector2((maxX + 1) * scale, (frame.Height - minY) * scale));
    }

    [Fact]
    public void Preferred_size_fits_the_text_for_content_size_fitting()
    {
        var host = new HeadlessHost();
        var label = MakeLabel("Press and Hold", new Vector2(540, 960), new Vector2(100, 100));
        // Read before any step: measuring does not depend on a frame. The preferred width ignores
        // the present width of 100, while PreferredHeight wraps at it and so comes out taller than
        // the single line of GetPreferredSize.
        float width = label.PreferredWidth;
        Assert.InRange(width, 200, 400);
        Assert.True(label.PreferredHeight > label.GetPreferredSize().Y, "wraps at the narrow width");

        // Given exactly the size it asked for, the text must stay on one line. If measuring and
        // wrapping rounded differently, a fitted label would break its last word.
        label.Node.SizeDelta = new Vector2(width, label.GetPreferredSize().Y);
        host.Step();
        Assert.Equal(1, label.Rendered!.LineCount);
        Assert.Equal(1, label.Refresh()!.LineCount);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_into_its_rectangle()
    {
        var host = new HeadlessHost();
        var label = MakeLabel("Not enough coins to unlock this song yet", new Vector2(540, 960), new Vector2(300, 60));
        label.BestFit = true;
        // Leaves room to shrink from the 40 that MakeLabel sets.
        label.MinFontSize = 8;
        host.Step();
        Assert.True(label.Rendered!.FontScale < 1);
        // Allows half a unit over the height of 60 for rounding.
        Assert.True(label.Rendered.Height <= 60.5f);
    }

    [Fact]
    public void Every_language_reads_right_in_a_frame_of_labels()
    {
        var host = new HeadlessHost();
        for (int i = 0; i < TextSamples.Lines.Length; i++)
        {
            var (language, text) = TextSamples.Lines[i];
            // Rows are 140 apart and 120 high, so neighbouring labels do not overlap in the
            // screenshot.
            var label = MakeLabel(text, new Vector2(540, 1840 - i * 140), new Vector2(1040, 120));
            label.Language = language;
            label.FontSize = 38;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.HorizontalAlignment = language == TextLanguage.Arabic ? HorizontalAlignment.Right : HorizontalAlignment.Left;
            label.Color = Color.FromHex("#F4E9C8");
            // Refresh renders the label now instead of in the coming step, so a text that wraps
            // fails at its own language and not somewhere in the finished frame.
            Assert.Equal(1, label.Refresh()!.LineCount);
        }
        host.Step();
        host.Screenshot(ScreenshotPath);
        Assert.True(File.Exists(ScreenshotPath));
    }

    [Fact]
    public void Wrapped_right_to_left_rich_and_fitted_labels_render_in_one_frame()
    {
        var host = new HeadlessHost();
        var back = new Node("back") { SizeDelta = new Vector2(1080, 1920) };
        back.LocalPosition = new Vector3(540, 960, 0);
        back.AddComponent(new Rendering.Box { Color = Color.FromHex("#1C2233") });
        var frames = new List<Label>();
        // Draws a box of the same rectangle with each label, so that the screenshot shows where
        // the text should wrap, fit or overflow. The label is returned so that options can still
        // be set before the step.
        Label Add(string text, float y, float height, TextLanguage language, HorizontalAlignment alignment, float size = 40)
        {
            var frame = new Node("frame") { SizeDelta = new Vector2(900, height) };
            frame.LocalPosition = new Vector3(540, y, 0);
            frame.AddComponent(new Rendering.Box { Color = Color.FromHex("#2C3550") });
            var label = MakeLabel(text, new Vector2(540, y), new Vector2(900, height));
            label.Language = language;
            label.HorizontalAlignment = alignment;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.FontSize = size;
            frames.Add(label);
            return label;
        }

        var arabic = Add("هذه فقرة طويلة باللغة العربية تلتف على عدة أسطر، وفيها الرقم 2024 والرقم ٣٤٥ في مكانهما الصحيح.", 1700, 260, TextLanguage.Arabic, HorizontalAlignment.Right);
        // Has no spaces, so to wrap at all it must break between characters.
        var chinese = Add("金币不足，无法解锁这首歌曲。请继续游戏获得更多金币，或观看视频获得奖励。", 1400, 260, TextLanguage.ChineseSimplified, HorizontalAlignment.Center);
        var rich = Add("Need <color=#FFB33A><size=60>12</size></color> for <color=#66C9C180>new</color> <b>record</b>!", 1150, 160, TextLanguage.English, HorizontalAlignment.Center);
        var fitted = Add("Best fit shrinks this long sentence until the whole of it fits inside its box", 950, 90, TextLanguage.English, HorizontalAlignment.Left, 60);
        fitted.BestFit = true;
        var spaced = Add("Line spacing 1.6\nsecond line\nthird line", 680, 300, TextLanguage.English, HorizontalAlignment.Left, 36);
        spaced.LineSpacing = 1.6f;
        var overflow = Add("Overflow runs past the edges of its rectangle when wrapping is off", 400, 80, TextLanguage.English, HorizontalAlignment.Center, 44);
        overflow.Wrap = false;
        host.Step();
        host.Screenshot(FeaturesPath);

        // A lower bound is enough here, as the exact number of lines depends on the font. The
        // counts below are exact: the rich text fits on one line despite its larger digits, and
        // two line breaks make three lines.
        Assert.True(arabic.Rendered!.LineCount >= 2);
        Assert.True(chinese.Rendered!.LineCount >= 2);
        Assert.Equal(1, rich.Rendered!.LineCount);
        Assert.True(fitted.Rendered!.FontScale < 1);
        Assert.Equal(3, spaced.Rendered!.LineCount);
        // 900 is the width of its rectangle, so the unwrapped line has to run past it.
        Assert.True(overflow.Rendered!.Width > 900);
    }

    /// <summary>Where the frame of wrapped, right-to-left, rich and fitted labels is written.</summary>
    public static string FeaturesPath => Path.Combine(AppContext.BaseDirectory, "text", "features.png");
}
