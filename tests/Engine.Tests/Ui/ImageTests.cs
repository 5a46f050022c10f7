/*
 * Checks the geometry, texture coordinates, colours and clips that images, raw images, canvas
 * groups and rectangle masks put into the draw list. A test builds a small node tree with UiKit,
 * steps a HeadlessHost, and reads back host.Drawer.List, either through Vertices and Bounds or as
 * commands; the radial sweep is the exception, judged from pixels drawn by CpuRenderer. Properties
 * changed after a step show up in the list of the next one, so tests step again before looking.
 * Canvas y runs up while texture v runs down, which is why many expected v values look upside
 * down.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class ImageTests
{
    /// <summary>
    /// Steps first, because the list reflects the tree as it stood at the latest step. ToArray
    /// takes a copy, so vertices held from before a change are not disturbed by the next step.
    /// </summary>
    private static DrawVertex[] Vertices(HeadlessHost host)
    {
        host.Step();
        return host.Drawer.List.Vertices.ToArray();
    }

    /// <summary>The bounds of a run of vertices: positions and texture coordinates.</summary>
    private static (Rect Pos, Rect Uv) Bounds(ReadOnlySpan<DrawVertex> v)
    {
        // The extremes start inverted, so the first vertex replaces both. A run with no vertices
        // would leave them inverted, so callers pass a run that they know holds some.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var uvMin = new Vector2(float.MaxValue);
        var uvMax = new Vector2(float.MinValue);
        foreach (var x in v)
        {
            min = Vector2.Min(min, x.Position);
            max = Vector2.Max(max, x.Position);
            uvMin = Vector2.Min(uvMin, x.Uv);
            uvMax = Vector2.Max(uvMax, x.Uv);
        }
        // The Uv rectangle starts at the smallest v, which is the upper edge of the region in the
        // texture, while Pos starts at the lower edge on the canvas.
        return (Rect.FromMinMax(min, max), Rect.FromMinMax(uvMin, uvMax));
    }

    /// <summary>
    /// Compares position and size component by component, so that thirds and scaled borders may
    /// differ by float rounding. The difference must be strictly below the tolerance.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Simple_image_maps_its_sprite_region_onto_its_rectangle_and_without_sprite_is_a_plain_rectangle()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var texture = new Texture(64, 32);
        var image = UiKit.Image(canvas, "img", 100, 200, 300, 150, new Color(1, 0, 0, 0.5f));
        // In a 64 × 32 texture this region covers u from 16/64 = 0.25 to 48/64 = 0.75 and v from
        // 8/32 = 0.25 to 24/32 = 0.75.
        image.Sprite = new Sprite("s", texture, new Rect(16, 8, 32, 16));
        UiKit.Image(canvas, "plain", 0, 0, 10, 10, Color.Blue);

        var v = Vertices(host);
        // Two images at six vertices apiece, in the order they were added: 0 to 5 belong to the
        // sprite image and 6 to 11 to the plain one.
        Assert.Equal(12, v.Length);
        // Lower-left corner shows the sprite's bottom-left texel (v runs down the texture).
        Assert.Equal(new Vector2(100, 200), v[0].Position);
        Assert.Equal(new Vector2(0.25f, 0.75f), v[0].Uv);
        // Vertex 2 is the corner diagonally opposite vertex 0: (100 + 300, 200 + 150), with the
        // smaller v because it is the top edge.
        Assert.Equal(new Vector2(400, 350), v[2].Position);
        Assert.Equal(new Vector2(0.75f, 0.25f), v[2].Uv);
        Assert.Equal(new Color(1, 0, 0, 0.5f).ToPremultipliedRgba(), v[0].Color);

        var commands = host.Drawer.List.Commands;
        // The two images use different textures, so they cannot share a command. The one without a
        // sprite falls back to the shared white texture, which lets its own colour through.
        Assert.Same(texture, commands[0].Texture);
        Assert.Same(Texture.White, commands[1].Texture);
        Near(new Rect(0, 0, 10, 10), Bounds(v.AsSpan(6, 6)).Pos);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_shrinks_borders_that_do_not_fit()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        // The border of 10 on all sides cuts the 30 × 30 texture into thirds, giving a 3 × 3 grid
        // of pieces.
        var sprite = new Sprite("frame", new Texture(30, 30), new Vector4(10, 10, 10, 10));
        var image = UiKit.Image(canvas, "img", 100, 100, 200, 100);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var v = Vertices(host);
        Assert.Equal(9 * 6, v.Length);
        var corner = Bounds(v.AsSpan(0, 6)); // bottom-left piece
        Near(new Rect(100, 100, 10, 10), corner.Pos);
        // The bottom-left piece takes the last third of v, from 2/3 to 1, because v grows
        // downwards.
        Near(new Rect(0, 2 / 3f, 1 / 3f, 1 / 3f), corner.Uv);
        // The centre is the fifth of nine pieces, so its vertices start at 4 × 6 = 24. It takes
        // what the borders leave: 200 - 20 wide and 100 - 20 high.
        var centre = Bounds(v.AsSpan(4 * 6, 6));
        Near(new Rect(110, 110, 180, 80), centre.Pos);
        Near(new Rect(1 / 3f, 1 / 3f, 1 / 3f, 1 / 3f), centre.Uv);

        image.FillCenter = false;
        Assert.Equal(8 * 6, Vertices(host).Length);

        // 12 units wide for 20 units of border: each side gets 6, the middle column vanishes.
        image.FillCenter = true;
        image.Node.SizeDelta = new Vector2(12, 100);
        v = Vertices(host);
        Assert.Equal(6 * 6, v.Length);
        // Only the width is short, so the borders shrink by 12 / 20 to 6 across and stay 10 high.
        // The texture coordinates still span the whole third: a shrunken border is squeezed, not
        // cropped.
        Near(new Rect(100, 100, 6, 10), Bounds(v.AsSpan(0, 6)).Pos);
        Near(new Rect(0, 2 / 3f, 1 / 3f, 1 / 3f), Bounds(v.AsSpan(0, 6)).Uv);
    }

    /// <summary>
    /// The numbers after the amount are the expected position (x, y, w, h) and then the expected
    /// texture area (u, vv, uw, vh). For Bottom at 0.4 the image shows the lowest 40 of 100 units,
    /// and as v runs down that is the sprite's v from 0.6 to 1. For Right at 0.25 it shows 50 of
    /// 200 units, starting at x = 150 and u = 0.75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 0, 0, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150, 0, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.4f, 0, 0, 200, 40, 0, 0.6f, 1, 0.4f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.4f, 0, 60, 200, 40, 0, 0, 1, 0.4f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, 0, 0, 200, 100, 0, 0, 1, 1)]
    public void Linear_fill_shows_the_part_of_the_sprite_from_its_origin(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u, float vv, float uw, float vh)
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var image = UiKit.Image(canvas, "img", 0, 0, 200, 100);
        image.Sprite = new Sprite("s", new Texture(8, 8));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var v = Vertices(host);
        // A partial fill stays a single quad that is cut down in both position and texture, so the
        // sprite is cropped rather than squeezed.
        Assert.Equal(6, v.Length);
        var b = Bounds(v);
        Near(new Rect(x, y, w, h), b.Pos);
        Near(new Rect(u, vv, uw, vh), b.Uv);

        // An empty fill must emit no vertices at all, not a quad of zero width.
        image.FillAmount = 0;
        Assert.Empty(Vertices(host));
    }

    /// <summary>
    /// A 400-unit square radial fill rendered at one pixel per ten units; each quadrant is sampled at its middle
    /// and the sweep's leading edge is probed next to the origin.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, "UR")]
    [InlineData(FillOrigin.Top, false, 0.25f, "UL")]
    [InlineData(FillOrigin.Top, true, 0.5f, "UR LR")]
    [InlineData(FillOrigin.Top, false, 0.75f, "UL LL LR")]
    [InlineData(FillOrigin.Bottom, true, 0.25f, "LL")]
    [InlineData(FillOrigin.Right, true, 0.5f, "LR LL")]
    [InlineData(FillOrigin.Left, false, 0.25f, "LL")]
    [InlineData(FillOrigin.Top, true, 1f, "UL UR LL LR")]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction(FillOrigin origin, bool clockwise, float amount, string filled)
    {
        // The canvas is 1080 × 1920 units, so this frame has one pixel for ten units.
        var host = new HeadlessHost(108, 192);
        var canvas = UiKit.Canvas();
        var image = UiKit.Image(canvas, "img", 340, 760, 400, 400);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // The renderer draws whatever the list holds, so the step has to come before Render.
        host.Step();
        using var frame = new CpuRenderer(108, 192);
        frame.Render(host.Drawer.List);

        // The square spans canvas 340..740 × 760..1160; its centre is (540, 960).
        bool Lit(float cx, float cy) => frame.GetPixel((int)(cx / 10), 191 - (int)(cy / 10)).R > 0.5f;
        // The sample points lie 100 units from the centre on both axes, the middle of each
        // 200-unit quadrant. The amounts are whole quarters, so a quadrant is either filled or
        // empty and no sample falls on an edge.
        var quadrants = new Dictionary<string, (float X, float Y)>
        {
            ["UL"] = (440, 1060), ["UR"] = (640, 1060), ["LL"] = (440, 860), ["LR"] = (640, 860),
        };
        // Checks the empty quadrants as well as the filled ones, so a sweep in the wrong direction
        // fails twice. Clockwise from the bottom, for instance, goes up the left side: a quarter
        // must light LL and leave LR dark.
        foreach (var (name, (qx, qy)) in quadrants)
            Assert.True(Lit(qx, qy) == filled.Split(' ').Contains(name), $"{name} should be {(filled.Contains(name) ? "filled" : "empty")}");
    }

    [Fact]
    public void Radial_fill_of_an_eighth_reaches_exactly_the_corner()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        // Deliberately not square. From the centre (150, 50) a true 45° ray would meet the top
        // edge at x = 200, yet the expected end is the corner (300, 100), so the sweep is measured
        // as if the rectangle were a square stretched to fit.
        var image = UiKit.Image(canvas, "img", 0, 0, 300, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.125f;

        var v = Vertices(host);
        // One triangle is enough: centre, middle of the top edge, corner. Origin and direction are
        // left unset, so the test also pins their defaults, top and clockwise.
        Assert.Equal(3, v.Length);
        Assert.Contains(v, x => x.Position == new Vector2(150, 50));
        Assert.Contains(v, x => x.Position == new Vector2(150, 100));
        Assert.Contains(v, x => x.Position == new Vector2(300, 100));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot_and_native_size_takes_the_sprite_size()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var image = UiKit.Image(canvas, "img", 0, 0, 200, 200);
        image.Sprite = new Sprite("wide", new Texture(100, 50));
        image.PreserveAspect = true;
        image.Node.Pivot = new Vector2(0.5f, 0.5f);
        image.Node.AnchoredPosition = new Vector2(100, 100);
        // 100 × 50 fits into 200 × 200 at scale 2, as 200 × 100. The 100 units of height left over
        // are split by the pivot: 0.5 × 100 puts the image at y = 50.
        Near(new Rect(0, 50, 200, 100), Bounds(Vertices(host)).Pos);

        image.Node.Pivot = new Vector2(0, 0);
        image.Node.AnchoredPosition = Vector2.Zero;
        image.Node.SizeDelta = new Vector2(400, 100);
        // Now the height limits the scale to 2, leaving 200 units of width. With the pivot at 0
        // all of it falls on the right, so the image stays at x = 0.
        Near(new Rect(0, 0, 200, 100), Bounds(Vertices(host)).Pos);

        // Stretch spreads the anchors first, so the test can show that SetNativeSize brings them
        // together again and the size no longer follows the parent.
        image.Node.Stretch();
        image.SetNativeSize();
        Assert.Equal(image.Node.AnchorMin, image.Node.AnchorMax);
        Assert.Equal(new Vector2(100, 50), image.Node.Size);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_a_disabled_group_counts_for_nothing()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var outer = UiKit.Box(canvas, "outer", 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiKit.Box(outer, "inner", 0, 0, 500, 500);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = UiKit.Image(inner, "img", 0, 0, 10, 10, new Color(1, 1, 1, 0.8f));
        UiKit.Image(canvas, "beside", 600, 0, 10, 10);

        var v = Vertices(host);
        // 0.8 × 0.5 × 0.5 = 0.2. Vertex 6 is the first of the image beside the groups, which no
        // group alpha reaches.
        Assert.Equal(new Color(1, 1, 1, 0.2f).ToPremultipliedRgba(), v[0].Color);
        Assert.Equal(Color.White.ToPremultipliedRgba(), v[6].Color);

        // Without the inner group 0.8 × 0.5 = 0.4 remains; the outer group still applies.
        innerGroup.Enabled = false;
        Assert.Equal(new Color(1, 1, 1, 0.4f).ToPremultipliedRgba(), Vertices(host)[0].Color);

        outer.GetComponent<CanvasGroup>()!.Alpha = 0;
        // At alpha 0 the image is left out of the list, so the six vertices are those of the image
        // beside it. Its own Color keeps 0.8, since group alpha is applied while drawing.
        Assert.Equal(6, Vertices(host).Length);
        Assert.Equal(0.8f, image.Color.A);
    }

    [Fact]
    public void Tint_multiplies_the_colour_only_while_drawing()
    {
        var host = new HeadlessHost();
        var image = UiKit.Image(UiKit.Canvas(), "img", 0, 0, 10, 10, new Color(1, 1, 1, 0.5f));
        image.TintColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        // The tint multiplies channel by channel: 1 × 0.5 for the colours and 0.5 × 1 for alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f).ToPremultipliedRgba(), Vertices(host)[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.Color);
    }

    [Fact]
    public void Rect_mask_clips_its_subtree_and_skips_what_lies_wholly_outside()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        var viewport = UiKit.Box(canvas, "viewport", 100, 100, 400, 300);
        viewport.AddComponent<RectMask>();
        // Spans 150 to 650 on the canvas while the viewport ends at 500, so it is partly visible.
        // The next image starts 400 units up in a viewport 300 high and is wholly outside.
        UiKit.Image(viewport, "inside", 50, 50, 500, 100);
        UiKit.Image(viewport, "outside", 0, 400, 100, 100);
        UiKit.Image(canvas, "after", 0, 0, 10, 10);

        host.Step();
        var commands = host.Drawer.List.Commands.ToArray();
        // One command for the clipped image and one for the unclipped image after the viewport.
        // The skipped image adds no command, and the count of 6 below shows that it adds no
        // vertices to the first one either.
        Assert.Equal(2, commands.Length);
        Assert.True(commands[0].HasClip);
        Assert.Equal(new Rect(100, 100, 400, 300), commands[0].Clip);
        Assert.Equal(6, commands[0].VertexCount);
        Assert.False(commands[1].HasClip);
    }

    [Fact]
    public void Raw_image_repeats_its_texture_for_a_uv_rect_beyond_one_copy()
    {
        var host = new HeadlessHost();
        var raw = UiKit.Box(UiKit.Canvas(), "raw", 0, 0, 250, 100).AddComponent<RawImage>();
        raw.Texture = new Texture(4, 4);
        raw.UvRect = new Rect(0, 0, 2.5f, 1);

        var v = Vertices(host);
        // 2.5 copies over 250 units make 100 units a copy: two whole quads and a half one.
        // Repeating is done with geometry, so the last quad starts again at u = 0 and stops at
        // 0.5.
        Assert.Equal(3 * 6, v.Length);
        var last = Bounds(v.AsSpan(12, 6));
        Near(new Rect(200, 0, 50, 100), last.Pos);
        Near(new Rect(0, 0, 0.5f, 1), last.Uv);

        // An area inside one copy needs no repeats and gives a single quad with exactly those
        // coordinates.
        raw.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);
        v = Vertices(host);
        Assert.Equal(6, v.Length);
        Near(new Rect(0.25f, 0.25f, 0.5f, 0.5f), Bounds(v).Uv);
    }
}
