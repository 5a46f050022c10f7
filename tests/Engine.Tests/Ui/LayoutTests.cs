/*
 * Checks where layout groups, grids and size fitters put nodes and how large they make them. A
 * test builds a parent with a group, adds children through Child in the order they should be laid
 * out, steps a HeadlessHost to run the layout, and compares Placed rectangles with sums written
 * out in the test. Changes take effect at the next step, or at once through LayoutRebuilder.
 * Canvas y runs up, so positions counted from the top appear as the parent's height minus padding,
 * earlier children, spacing and the child's own height.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>A child's rectangle relative to its parent's lower-left corner, for readable expectations.</summary>
    private static Rect Placed(Node child)
    {
        // Needs a child that has a parent. Subtracting the parent's corner keeps expectations
        // independent of where the parent stands or how it is anchored.
        var parent = child.Parent!;
        var world = child.WorldRect;
        var origin = parent.WorldRect.Min;
        return new Rect(world.X - origin.X, world.Y - origin.Y, world.Width, world.Height);
    }

    /// <summary>
    /// The size counts where the group leaves sizes alone; a group that controls sizes, or a grid
    /// with its cell size, overrides it.
    /// </summary>
    private static Node Child(Node parent, string name, float w, float h) => new(name, parent) { SizeDelta = new Vector2(w, h) };

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_spacing_and_alignment()
    {
        var host = new HeadlessHost();
        var panel = UiKit.Box(UiKit.Canvas(), "panel", 0, 0, 500, 1000);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(Left: 10, Right: 20, Top: 30, Bottom: 40);
        group.Spacing = 5;
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 200, 60);
        var hidden = Child(panel, "hidden", 300, 300);
        hidden.SetActive(false);
        var ignored = Child(panel, "ignored", 50, 50);
        ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(7, 7);

        host.Step();
        // 1000 - 30 - 50 = 920 for a. b follows one spacing lower at 920 - 5 - 60 = 855, although
        // two more children were added.
        Assert.Equal(new Rect(10, 1000 - 30 - 50, 100, 50), Placed(a));
        Assert.Equal(new Rect(10, 1000 - 30 - 50 - 5 - 60, 200, 60), Placed(b));
        Assert.Equal(new Vector2(7, 7), ignored.AnchoredPosition);
        // The hidden and the ignored child add neither size nor spacing. Had the hidden one
        // counted, the preferred width would be 330 instead of 230.
        Assert.Equal(30 + 50 + 5 + 60 + 40, group.PreferredHeight);
        Assert.Equal(10 + 200 + 20, group.PreferredWidth);

        // Centre alignment splits the space left over inside the padding.
        group.ChildAlignment = LayoutAlignment.MiddleCenter;
        host.Step();
        // 115 is 50 + 5 + 60, the height the two children use. a therefore moves right by (470 -
        // 100) / 2 = 185 and down by (930 - 115) / 2 = 407.5.
        float innerWidth = 500 - 30, innerHeight = 1000 - 70, used = 115;
        Assert.Equal(new Rect(10 + (innerWidth - 100) / 2, 1000 - 30 - (innerHeight - used) / 2 - 50, 100, 50), Placed(a));

        // Reversing puts b first, so it now starts directly under the top padding.
        group.ReverseArrangement = true;
        group.ChildAlignment = LayoutAlignment.UpperLeft;
        host.Step();
        Assert.Equal(1000 - 30 - 60, Placed(b).Y);
    }

    [Fact]
    public void Controlled_sizes_shrink_to_the_minimum_and_share_the_rest_by_flexible_weight()
    {
        var host = new HeadlessHost();
        var row = UiKit.Box(UiKit.Canvas(), "row", 0, 0, 600, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // With both sizes controlled, the zero size given here does not matter; the LayoutElement
        // values decide.
        var a = Child(row, "a", 0, 0);
        var ea = a.AddComponent<LayoutElement>();
        ea.MinWidth = 100;
        ea.PreferredWidth = 200;
        var b = Child(row, "b", 0, 0);
        var eb = b.AddComponent<LayoutElement>();
        eb.MinWidth = 50;
        eb.PreferredWidth = 100;
        eb.FlexibleWidth = 1;
        var c = Child(row, "c", 0, 0);
        var ec = c.AddComponent<LayoutElement>();
        ec.PreferredWidth = 100;
        ec.FlexibleWidth = 3;
        ec.PreferredHeight = 40;

        host.Step();
        // 600 for 400 preferred: the 200 left go 1 : 3 to b and c.
        Assert.Equal((0f, 200f), (Placed(a).X, Placed(a).Width));
        // b gets 100 + 200 × 1/4 = 150 and c gets 100 + 200 × 3/4 = 250. a has no flexible weight
        // and stays at its preferred 200.
        Assert.Equal((200f, 150f), (Placed(b).X, Placed(b).Width));
        Assert.Equal((350f, 250f), (Placed(c).X, Placed(c).Width));
        Assert.Equal(0, Placed(a).Height); // controlled, and asking for no height
        Assert.Equal(40, Placed(c).Height);

        // 250 for minimums of 150 and preferred of 400: each gets its minimum plus 40 % of the way to its preferred.
        row.SizeDelta = new Vector2(250, 100);
        host.Step();
        // (250 - 150) / (400 - 150) = 0.4, so a is 100 + 40, b is 50 + 20 and c, with no minimum,
        // is 0 + 40. Together they fill the 250 exactly, and flexible weights play no part below
        // the preferred sizes.
        Assert.Equal(140, Placed(a).Width, 3);
        Assert.Equal(70, Placed(b).Width, 3);
        Assert.Equal(40, Placed(c).Width, 3);

        // Expanding gives both children the full height of the row, even a, which asks for none,
        // and c, which prefers 40.
        group.ChildForceExpandHeight = true;
        host.Step();
        Assert.Equal(100, Placed(a).Height);
        Assert.Equal(100, Placed(c).Height);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, 5, 2, 1)]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, 5, 0, 1)]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, 6, 0, 0)]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, 5, 1, 2)]
    [InlineData(GridCorner.LowerRight, GridAxis.Vertical, 0, 2, 2)]
    public void Grid_fills_cells_from_its_corner_along_its_axis(GridCorner corner, GridAxis axis, int index, int column, int rowFromTop)
    {
        var host = new HeadlessHost();
        var panel = UiKit.Box(UiKit.Canvas(), "grid", 0, 0, 1000, 1000);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new Padding(Left: 5, Top: 15);
        // The constraint fixes the length of a line along the start axis: three columns when
        // filling across, three rows when filling down.
        grid.Constraint = axis == GridAxis.Horizontal ? GridConstraint.FixedColumnCount : GridConstraint.FixedRowCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        for (int i = 0; i < 7; i++)
            Child(panel, $"c{i}", 1, 1);

        host.Step();
        // 7 cells, 3 per line, so 3 lines.
        var placed = Placed(panel.GetChild(index));
        Assert.Equal(new Vector2(100, 50), placed.Size);
        // One step is a cell plus its spacing, 110 across and 70 down. The block of cells starts
        // at the left and top padding whatever the start corner, which changes only the order
        // inside the block.
        Assert.Equal(5 + 110 * column, placed.X, 3);
        Assert.Equal(1000 - 15 - 70 * rowFromTop - 50, placed.Y, 3);
    }

    [Fact]
    public void Flexible_grid_fits_the_width_and_a_fitter_sizes_it_to_its_rows()
    {
        var host = new HeadlessHost();
        var panel = UiKit.Box(UiKit.Canvas(), "grid", 0, 0, 350, 10);
        // With the pivot at the top, the fitter's change of height moves the bottom edge and
        // leaves the top where it is.
        panel.Pivot = new Vector2(0, 1);
        panel.AnchoredPosition = new Vector2(0, 1900);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(20, 20);
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 7; i++)
            Child(panel, $"c{i}", 1, 1);

        host.Step();
        // 350 wide fits 3 cells (3 × 100 + 2 × 20 = 340), so 7 cells make 3 rows.
        Assert.Equal(3 * 100 + 2 * 20, panel.Size.Y);
        // The third cell ends the first row at x = 2 × 120 = 240, and the next child starts a new
        // row at 0. A fourth cell in the row would need 460 units.
        Assert.Equal(new Rect(240, 340 - 100, 100, 100), Placed(panel.GetChild(2)));
        Assert.Equal(0, Placed(panel.GetChild(3)).X);
    }

    [Fact]
    public void Fitter_follows_added_rows_next_frame_or_at_once_with_an_immediate_rebuild()
    {
        var host = new HeadlessHost();
        var list = UiKit.Box(UiKit.Canvas(), "list", 0, 0, 300, 0);
        list.Pivot = new Vector2(0, 1);
        list.AnchoredPosition = new Vector2(0, 1800);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(list, "a", 300, 100);
        host.Step();
        Assert.Equal(100, list.Size.Y);

        var b = Child(list, "b", 300, 50);
        // Adding a child does not resize the list by itself; the old height stands until a rebuild
        // or a step.
        Assert.Equal(100, list.Size.Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        // 100 + 10 + 50. The new row's bottom edge is then 1800 - 160 = 1640, so the rebuild has
        // placed the children too, not just sized the list.
        Assert.Equal(160, list.Size.Y);
        Assert.Equal(1800 - 110 - 50, b.WorldRect.Y);

        // The inactive row takes its spacing with it, so the height returns to 100 and not 110.
        b.SetActive(false);
        host.Step();
        Assert.Equal(100, list.Size.Y);
        Assert.Equal(1800, list.WorldRect.YMax); // grows and shrinks from its top, where the pivot is
    }

    [Fact]
    public void Nested_groups_report_their_sizes_up_and_lay_out_inside_what_they_were_given()
    {
        var host = new HeadlessHost();
        var column = UiKit.Box(UiKit.Canvas(), "column", 0, 0, 800, 1000);
        var outer = column.AddComponent<VerticalLayoutGroup>();
        outer.ChildControlWidth = true;
        outer.ChildControlHeight = true;
        outer.ChildForceExpandWidth = true;
        outer.Spacing = 20;
        var rows = new List<Node>();
        for (int r = 0; r < 2; r++)
        {
            // Created without a size: its height comes from what the inner group reports and its
            // width from the outer group's expansion.
            var row = new Node($"row{r}", column);
            var inner = row.AddComponent<HorizontalLayoutGroup>();
            inner.Padding = Padding.All(10);
            inner.Spacing = 5;
            for (int i = 0; i < 3; i++)
                Child(row, $"cell{r}{i}", 100, 60 + 20 * r);
            rows.Add(row);
        }

        host.Step();
        // Row 0 is 60 + 2 × 10 = 80 high and row 1 is 80 + 20 = 100. Height is not expanded, so
        // the rest of the column stays empty below them.
        Assert.Equal(new Rect(0, 1000 - 80, 800, 80), Placed(rows[0]));
        Assert.Equal(new Rect(0, 1000 - 80 - 20 - 100, 800, 100), Placed(rows[1]));
        // The cells keep their own size, because the inner group does not control it: the second
        // one sits after the padding and one cell with its spacing, 10 + 100 + 5.
        Assert.Equal(new Rect(10 + 105, 10, 100, 80), Placed(rows[1].GetChild(1)));
        Assert.Equal(80 + 20 + 100, outer.PreferredHeight);
    }

    [Fact]
    public void Images_offer_their_sprite_size_and_layout_elements_take_precedence()
    {
        var host = new HeadlessHost();
        var row = UiKit.Box(UiKit.Canvas(), "row", 0, 0, 1000, 200);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        var icon = Child(row, "icon", 0, 50);
        icon.AddComponent<Image>().Sprite = new Sprite("s", new Texture(64, 32));
        var framed = Child(row, "framed", 0, 50);
        var frame = framed.AddComponent<Image>();
        // A sliced image asks only for its side borders, 10 + 12 = 22, since its middle can shrink
        // to nothing. The sprite's full width of 30 is not used.
        frame.Sprite = new Sprite("f", new Texture(30, 30), new Vector4(10, 0, 12, 0));
        frame.Type = ImageType.Sliced;
        var fixedWidth = Child(row, "fixed", 0, 50);
        fixedWidth.AddComponent<Image>().Sprite = new Sprite("big", new Texture(500, 10));
        fixedWidth.AddComponent<LayoutElement>().PreferredWidth = 40;

        host.Step();
        Assert.Equal(64, Placed(icon).Width);
        Assert.Equal(22, Placed(framed).Width);
        Assert.Equal(40, Placed(fixedWidth).Width);
        // 64 + 22 + 40: the group adds up the widths it gave, with the LayoutElement's 40 in place
        // of the sprite's 500.
        Assert.Equal(126, group.PreferredWidth);
    }

    [Fact]
    public void A_label_with_a_fitter_takes_the_size_of_its_text()
    {
        var host = new HeadlessHost();
        var node = UiKit.Box(UiKit.Canvas(), "label", 100, 100, 10, 10);
        // With wrapping off, the starting width of 10 cannot break the text, so the fitter sees
        // the width of the whole line.
        var label = node.AddComponent(new Label { Text = "Settings", FontSize = 48, Wrap = false });
        var fitter = node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        var size = label.GetPreferredSize();
        Assert.True(size.X > 100 && size.Y > 40, $"text size {size}");
        // Compared exactly: the fitter must hand over the label's preferred size unrounded, and
        // asking again after the resize must give the same answer.
        Assert.Equal(size, node.Size);
    }
}
