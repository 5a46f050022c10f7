/*
 * Draws small frames with the CPU renderer and compares single pixels with values worked out by
 * hand. Most tests record quads into a DrawList through its DrawContext, pass the list to Render
 * and read the result with AssertPixel. The nine-slice, scene and screenshot tests build nodes
 * under a HeadlessHost instead, and step a frame before they capture it. The last two tests check
 * the ViewportMapping arithmetic without rendering. Canvas y grows upwards and pixel rows grow
 * downwards, so at 108 × 192 a canvas height y lies at row edge 192 - y / 10.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Rendering;

/// <summary>
/// Pixels of simple frames drawn by the CPU renderer. The viewport is 108 × 192 pixels, so one pixel is
/// ten canvas units; rows are counted from the top as in the image.
/// </summary>
public class CpuRendererTests
{
    private const int W = 108, H = 192;
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>
    /// Without a clear colour the list clears to black, which the tests then expect wherever
    /// nothing was drawn.
    /// </summary>
    private static (DrawList List, DrawContext Context) NewList(Color? clear = null)
    {
        var list = new DrawList { ClearColor = clear ?? Color.Black };
        return (list, new DrawContext(list));
    }

    /// <summary>
    /// The caller owns the returned renderer and disposes it with using, after reading its pixels.
    /// </summary>
    private static CpuRenderer Render(DrawList list)
    {
        var renderer = new CpuRenderer(W, H);
        renderer.Render(list);
        return renderer;
    }

    /// <summary>
    /// Packs red into the lowest byte and alpha into the highest: Rgba(255, 128, 0) is 0xFF0080FF.
    /// Nothing is multiplied by alpha here, so translucent values must be passed already
    /// premultiplied.
    /// </summary>
    private static uint Rgba(int r, int g, int b, int a = 255) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    private static void AssertPixel(CpuRenderer r, int x, int y, uint expected, int tolerance = 1)
    {
        uint actual = r.GetPremultipliedPixel(x, y);
        // Each byte is compared by itself, so the tolerance holds per channel; a difference of one
        // in a high byte would be huge if the whole numbers were subtracted. The default of 1
        // absorbs rounding, as in 0.5 × 255 = 127.5.
        for (int shift = 0; shift < 32; shift += 8)
        {
            int a = (int)((actual >> shift) & 0xFF), e = (int)((expected >> shift) & 0xFF);
            Assert.True(Math.Abs(a - e) <= tolerance, $"pixel ({x}, {y}) is {actual:X8}, expected {expected:X8}");
        }
    }

    [Fact]
    public void Quad_covers_exactly_the_pixels_whose_centres_it_contains()
    {
        var (list, ctx) = NewList();
        // Canvas x 100..400, y 200..600 -> pixel columns 10..39, rows 192-60 = 132 .. 192-20-1 = 171.
        ctx.AddRect(Texture.White, new Rect(100, 200, 300, 400), FullUv, new Color(0.2f, 0.4f, 0.6f));
        using var r = Render(list);
        uint fill = Rgba(51, 102, 153), black = Rgba(0, 0, 0);
        AssertPixel(r, 10, 132, fill);
        AssertPixel(r, 39, 171, fill);
        AssertPixel(r, 25, 150, fill);
        // One pixel beyond each edge must be untouched, hence tolerance 0. Column 9 has its centre
        // at canvas x 95, left of 100, and column 40 has its centre at 405, right of 400.
        AssertPixel(r, 9, 150, black, 0);
        AssertPixel(r, 40, 150, black, 0);
        AssertPixel(r, 25, 131, black, 0);
        AssertPixel(r, 25, 172, black, 0);
    }

    [Fact]
    public void Frame_is_cleared_to_the_lists_clear_colour()
    {
        var (list, _) = NewList(new Color(0, 0.5f, 1));
        using var r = Render(list);
        // Green is 0.5 × 255 = 127.5, so 127 and 128 both pass. Two opposite corners show that the
        // clear reaches the whole frame.
        AssertPixel(r, 0, 0, Rgba(0, 128, 255));
        AssertPixel(r, W - 1, H - 1, Rgba(0, 128, 255));
    }

    [Fact]
    public void Clip_keeps_only_pixels_inside_the_intersection_of_nested_clips()
    {
        var (list, ctx) = NewList();
        ctx.PushClip(new Rect(0, 0, 500, 1920));
        // The clips intersect: x 0..500 with 300..1300 leaves 300..500, and y 300..600 lies wholly
        // inside the outer clip.
        ctx.PushClip(new Rect(300, 300, 1000, 300));
        ctx.AddRect(Texture.White, new Rect(0, 0, 1080, 1920), FullUv, Color.White);
        ctx.PopClip();
        ctx.PopClip();
        // Outside any clip again: this quad is not cut.
        ctx.AddRect(Texture.White, new Rect(1000, 1800, 80, 120), FullUv, Color.Red);
        using var r = Render(list);
        // Kept: columns 30..49, rows 192-60 = 132 .. 192-30-1 = 161.
        AssertPixel(r, 30, 132, Rgba(255, 255, 255), 0);
        AssertPixel(r, 49, 161, Rgba(255, 255, 255), 0);
        AssertPixel(r, 29, 150, Rgba(0, 0, 0), 0);
        AssertPixel(r, 50, 150, Rgba(0, 0, 0), 0);
        AssertPixel(r, 40, 131, Rgba(0, 0, 0), 0);
        AssertPixel(r, 40, 162, Rgba(0, 0, 0), 0);
        // The red quad covers columns 100..107 and rows 0..11, far from the popped clips; a clip
        // left on the stack would remove it.
        AssertPixel(r, 105, 5, Rgba(255, 0, 0), 0);
    }

    [Fact]
    public void Empty_clip_draws_nothing()
    {
        var (list, ctx) = NewList();
        // This clip has height but no width, so its intersection with the full-canvas quad is
        // empty.
        ctx.PushClip(new Rect(100, 100, 0, 500));
        ctx.AddRect(Texture.White, new Rect(0, 0, 1080, 1920), FullUv, Color.White);
        using var r = Render(list);
        // Every pixel is checked, because a few samples could miss a single stray column along the
        // clip's edge.
        Assert.All(r.Pixels.ToArray(), p => Assert.Equal(Rgba(0, 0, 0), p));
    }

    /// <summary>
    /// The expected values follow result = source + destination × (1 - source alpha), where the
    /// source is the texel scaled by tint and group alpha. In the second case alpha is 0.5 × 0.5 =
    /// 0.25, so red and green become 255 × 0.25 = 64 and blue stays 64 + 191 = 255.
    /// </summary>
    public static TheoryData<string, Color, float, uint, uint> BlendCases => new()
    {
        // name, tint, group alpha, texel (premultiplied), expected over opaque blue
        { "half white over blue", new Color(1, 1, 1, 0.5f), 1f, Rgba(255, 255, 255), Rgba(128, 128, 255) },
        { "group alpha multiplies the tint alpha", new Color(1, 1, 1, 0.5f), 0.5f, Rgba(255, 255, 255), Rgba(64, 64, 255) },
        { "half-transparent texel tinted red", Color.Red, 1f, Rgba(128, 128, 128, 128), Rgba(128, 0, 127) },
        { "invisible tint leaves the frame", new Color(1, 0, 0, 0), 1f, Rgba(255, 255, 255), Rgba(0, 0, 255) },
        { "transparent texel leaves the frame", Color.White, 1f, Rgba(0, 0, 0, 0), Rgba(0, 0, 255) },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Premultiplied_source_over_blending(string name, Color tint, float groupAlpha, uint texel, uint expected)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = name;
        var (list, ctx) = NewList(Color.Blue);
        var texture = new Texture(1, 1, [texel]);
        // The group alpha applies to what is added before the matching PopAlpha, so the quad has
        // to be recorded between the two calls.
        ctx.PushAlpha(groupAlpha);
        ctx.AddRect(texture, new Rect(0, 0, 1080, 1920), FullUv, tint);
        ctx.PopAlpha();
        using var r = Render(list);
        AssertPixel(r, 50, 100, expected);
    }

    [Fact]
    public void Later_triangles_draw_over_earlier_ones()
    {
        var (list, ctx) = NewList();
        ctx.AddRect(Texture.White, new Rect(0, 0, 600, 600), FullUv, Color.Red);
        ctx.AddRect(Texture.White, new Rect(300, 300, 600, 600), FullUv, Color.Green);
        using var r = Render(list);
        // Red covers columns 0..59 and rows 132..191, green columns 30..89 and rows 102..161. The
        // first sample lies in red alone, the second in both, where the later green must win, and
        // the third in green alone.
        AssertPixel(r, 10, 185, Rgba(255, 0, 0), 0);
        AssertPixel(r, 45, 150, Rgba(0, 255, 0), 0);
        AssertPixel(r, 80, 110, Rgba(0, 255, 0), 0);
    }

    /// <summary>An 8 × 8 texture of four 4 × 4 blocks: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    private static Texture Quadrants()
    {
        var t = new Texture(8, 8, "quadrants");
        // Pixels are stored row by row from the top, so y < 4 is the upper half.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.Pixels[y * 8 + x] = (x < 4, y < 4) switch
                {
                    (true, true) => Rgba(255, 0, 0),
                    (false, true) => Rgba(0, 255, 0),
                    (true, false) => Rgba(0, 0, 255),
                    _ => Rgba(255, 255, 255),
                };
        return t;
    }

    [Fact]
    public void Texture_top_row_lands_at_the_top_of_the_quad()
    {
        var (list, ctx) = NewList();
        // The quad reaches canvas y 1920, the top of the viewport, so it starts at row 0. A
        // vertical flip would swap red with blue and green with white.
        ctx.AddRect(Quadrants(), new Rect(0, 1120, 800, 800), FullUv, Color.White);
        using var r = Render(list);
        // The quad spans pixel columns 0..79 and rows 0..79; each quadrant is 40 pixels.
        AssertPixel(r, 20, 20, Rgba(255, 0, 0));
        AssertPixel(r, 60, 20, Rgba(0, 255, 0));
        AssertPixel(r, 20, 60, Rgba(0, 0, 255));
        AssertPixel(r, 60, 60, Rgba(255, 255, 255));
    }

    [Fact]
    public void Changed_texture_is_drawn_with_its_new_pixels()
    {
        var (list, ctx) = NewList();
        var texture = new Texture(1, 1, [Rgba(255, 0, 0)]);
        ctx.AddRect(texture, new Rect(0, 0, 1080, 1920), FullUv, Color.White);
        using var r = Render(list);
        AssertPixel(r, 5, 5, Rgba(255, 0, 0), 0);
        texture.Pixels[0] = Rgba(0, 255, 0);
        // The same renderer draws the same list twice, so anything it kept of the texture from the
        // first pass would still be red. The pixel array was written in place, and this call
        // announces the change.
        texture.MarkChanged();
        r.Render(list);
        AssertPixel(r, 5, 5, Rgba(0, 255, 0), 0);
    }

    [Fact]
    public void Nine_slice_keeps_its_corners_and_stretches_its_middle()
    {
        // A 30 × 30 sprite with a 10-pixel border: red corners, green edges, blue centre.
        var texture = new Texture(30, 30, "sliced");
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                // Counts the axes on which the texel lies in a border band: (3, 25) gives 2, a
                // corner; (15, 3) gives 1, an edge; (15, 15) gives 0, the centre.
                int edges = (x < 10 || x >= 20 ? 1 : 0) + (y < 10 || y >= 20 ? 1 : 0);
                texture.Pixels[y * 30 + x] = edges switch { 2 => Rgba(255, 0, 0), 1 => Rgba(0, 255, 0), _ => Rgba(0, 0, 255) };
            }
        var sprite = new Sprite("panel", texture, new Vector4(10, 10, 10, 10));
        var host = new HeadlessHost(W, H);
        // The border is 10 canvas units, a single pixel at this viewport: scale the node up ten times.
        var node = new Node("panel") { SizeDelta = new Vector2(100, 110), LocalScale = new Vector3(10, 10, 1) };
        // Scaled by ten the node measures 1000 × 1100 and is centred here, which gives 500 ± 500
        // across and 1350 ± 550 upwards.
        node.LocalPosition = new Vector3(500, 1350, 0); // canvas 0..1000 × 800..1900
        node.AddComponent(new Image { Sprite = sprite, Type = ImageType.Sliced });
        host.Step();
        var r = host.Capture();
        // Rows: top of the quad at 192-190 = 2; corner band 10 px; bottom at 192-80 = 112.
        AssertPixel(r, 5, 7, Rgba(255, 0, 0));      // top-left corner
        AssertPixel(r, 94, 107, Rgba(255, 0, 0));   // bottom-right corner
        AssertPixel(r, 50, 7, Rgba(0, 255, 0));     // top edge, stretched
        AssertPixel(r, 5, 57, Rgba(0, 255, 0));     // left edge, stretched
        AssertPixel(r, 50, 57, Rgba(0, 0, 255));    // centre
        // The ten centre texels are stretched over 80 columns, eight for each. The wide tolerance
        // still passes if a little of the border colour is mixed in this close to the edge.
        AssertPixel(r, 14, 57, Rgba(0, 0, 255), 40); // just inside the left border: the centre already
        AssertPixel(r, 5, 15, Rgba(0, 255, 0), 40);  // just below the top-left corner: the left edge
    }

    [Fact]
    public void Scene_draws_children_over_parents_and_sorting_roots_over_the_rest()
    {
        var host = new HeadlessHost(W, H);
        // A null parent makes the box a root. A child's position counts from its parent's, so
        // (100, 100) under (500, 500) puts its centre at canvas (600, 600).
        Node MakeBox(string name, Node? parent, Vector2 position, Color color)
        {
            var node = new Node(name, parent) { SizeDelta = new Vector2(400, 400) };
            node.LocalPosition = new Vector3(position, 0);
            node.AddComponent(new Box { Color = color });
            return node;
        }
        // Created first, so by sibling order alone it would lie beneath the others; its sorting
        // order of 5 has to lift it to the top.
        var sorted = MakeBox("sorted", null, new Vector2(700, 700), Color.Blue);
        sorted.AddComponent(new SortedRoot(5));
        var parent = MakeBox("parent", null, new Vector2(500, 500), Color.Red);
        MakeBox("child", parent, new Vector2(100, 100), Color.Green);
        var later = MakeBox("later", null, new Vector2(300, 300), Color.White);
        host.Step();
        // Each box is 40 pixels square. The parent covers columns 30..69 and rows 122..161,
        // "later" columns 10..49 and rows 142..181, so pixel (34, 158) lies in both and shows
        // which was drawn last.
        var r = host.Capture();
        // Canvas (500, 500) -> pixel (50, 142); (600, 600) -> (60, 132); (700, 700) -> (70, 122).
        AssertPixel(r, 34, 158, Rgba(255, 255, 255), 0); // "later" drawn after "parent"
        AssertPixel(r, 62, 130, Rgba(0, 0, 255), 0);     // the sorting root on top of the child
        AssertPixel(r, 58, 143, Rgba(0, 255, 0), 0);     // child over its parent
        // As first sibling it is drawn before the parent. The frame has to be stepped and captured
        // again for the new order to show.
        later.SetAsFirstSibling();
        host.Step();
        r = host.Capture();
        AssertPixel(r, 34, 158, Rgba(255, 0, 0), 0);     // now the parent covers "later"
    }

    [Fact]
    public void Screenshot_writes_the_frame_as_a_png_of_the_viewport_size()
    {
        // One pixel is 20 canvas units here, so the 540 × 960 box centred on (270, 480) fills
        // columns 0..26 and rows 48..95.
        var host = new HeadlessHost(54, 96);
        var node = new Node("half") { SizeDelta = new Vector2(540, 960) };
        node.LocalPosition = new Vector3(270, 480, 0);
        node.AddComponent(new Box { Color = new Color(1, 0.5f, 0) });
        host.Step();
        // The random name keeps parallel runs from sharing a file; the finally block deletes it
        // even when an assertion fails.
        string path = Path.Combine(Path.GetTempPath(), $"quorvelix-shot-{Guid.NewGuid():N}.png");
        try
        {
            host.Screenshot(path);
            var image = PngFile.Load(path);
            Assert.Equal((54, 96), (image.Width, image.Height));
            Assert.Equal(host.Capture().Pixels.ToArray(), image.Pixels);
            // Index 95 * 54 is the first pixel of the last row. Equal allows no tolerance, so
            // 127.5 has to round up to 128.
            Assert.Equal(Rgba(255, 128, 0), image.Pixels[95 * 54 + 0]);  // lower-left quarter is orange
            Assert.Equal(Rgba(0, 0, 0), image.Pixels[0]);                  // upper-left is the clear colour
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Gives its node a fixed place in the drawing order through ISortingRoot.
    /// </summary>
    private sealed class SortedRoot(int order) : Component, ISortingRoot
    {
        public int SortingOrder => order;
    }

    [Fact]
    public void Viewport_mapping_rounds_clip_edges_to_whole_pixels()
    {
        var map = new ViewportMapping(540, 960, new Vector2(1080, 1920));
        // Two canvas units make a pixel. Across, 101 / 2 = 50.5 becomes 50 and the right edge is
        // 300 / 2 = 150, so the width is 100. The top row is 960 - 200 / 2 = 860 and the bottom
        // edge 960 - 50.5 = 909.5 becomes 910, so the height is 50.
        Assert.Equal(new PixelRect(50, 860, 100, 50), map.ClipToPixels(new Rect(101, 101, 199, 99)));
        Assert.Equal(new PixelRect(0, 0, 540, 960), map.ClipToPixels(new Rect(-500, -500, 5000, 5000)));
        // The rectangle starts at x 2000, beyond the canvas width of 1080, so cutting it to the
        // viewport leaves nothing.
        Assert.True(map.ClipToPixels(new Rect(2000, 0, 100, 100)).IsEmpty);
    }

    [Theory]
    [InlineData(0, 0, 100, 100, true)]       // inside
    [InlineData(150, 150, 100, 100, true)]   // across the clip's corner
    [InlineData(200, 0, 100, 100, false)]    // right of the clip, sharing its edge
    [InlineData(0, 300, 100, 100, false)]    // above it
    [InlineData(-500, -500, 100, 100, false)] // off the viewport
    public void Commands_out_of_their_clip_are_recognised(float x, float y, float w, float h, bool touches)
    {
        var map = new ViewportMapping(540, 960, new Vector2(1080, 1920));
        var (list, ctx) = NewList();
        ctx.AddRect(Texture.White, new Rect(x, y, w, h), FullUv, Color.White);
        var clip = map.ClipToPixels(new Rect(0, 0, 200, 200));
        // The list holds just this quad, so its vertices are those of one command. Sharing an edge
        // is not touching: the clip ends with column 99 and the third case starts at column 100.
        Assert.Equal(touches, map.Touches(list.Vertices, clip));
    }
}
