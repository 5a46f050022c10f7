/*
 * Drives the recycling list through data changes, scrolling, centring and collapsing, and checks
 * which data index every live item shows and where it sits. The constructor builds a canvas,
 * viewport, content and parking node, then steps one frame before a test calls Data. ScrollTo
 * places the content directly and steps a frame, in which the loop moves its window of lines. Item
 * and Items look up the ProbeItem behind a live view through ItemToChildBaseDic, in the order of
 * m_InstantiateItems. The static ProbeItem.Built counter shows whether views were reused or newly
 * made, so it is set to zero for each test.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>The recycling list on a 900 × 200 viewport: cells of 300 × 100, a page of 2 rows and 3 columns.</summary>
public class UILoop1Tests : GameTestBase
{
    private readonly Node _viewport;
    private readonly ScrollView _scroll;
    private readonly Node _content;
    private readonly UILoop1 _loop;

    public UILoop1Tests()
    {
        // Reset before the cell template is built below. The template counts as one, which is why
        // the tests compare the number of items with Built - 1.
        ProbeItem.Built = 0;
        var canvas = new Node("Canvas") { SizeDelta = new Vector2(1080, 1920), LocalPosition = new Vector3(540, 960, 0) };
        _viewport = new Node("Viewport", canvas) { SizeDelta = new Vector2(900, 200) };
        _scroll = _viewport.AddComponent<ScrollView>();
        // Unrestricted movement lets ScrollTo leave the content beyond its end, for example at
        // 1000 when the content is only 400 high.
        _scroll.MovementType = ScrollMovementType.Unrestricted;
        // With anchors and pivot at the top left, a larger Y scrolls further down the list, while
        // the cells inside have negative Y values.
        _content = new Node("Content", _viewport)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
        };
        _scroll.Content = _content;
        var store = new Node("Store", canvas);
        _loop = _content.AddComponent<UILoop1>();
        _loop.m_Cell = ProbeItem.Build(_content);
        _loop.m_Page = new Vector2(2, 3);
        _loop.m_ScrollRect = _scroll;
        _loop.StoreParent = store;
        _loop.shrink = false;
        Host.Step();
    }

    private static List<int> Numbers(int n) => Enumerable.Range(0, n).ToList();

    private ProbeItem Item(int k) => _loop.ItemToChildBaseDic[_loop.m_InstantiateItems[k]] as ProbeItem ?? throw new InvalidOperationException();

    private IEnumerable<ProbeItem> Items => _loop.m_InstantiateItems.Select(v => (ProbeItem)_loop.ItemToChildBaseDic[v]);

    private void ScrollTo(float y)
    {
        _content.AnchoredPosition = new Vector2(0, y);
        Host.Step();
    }

    /// <summary>Every live item shows the data index of its grid place and sits there.</summary>
    private void AssertWindowAt(int line)
    {
        for (int k = 0; k < _loop.m_InstantiateItems.Count; k++)
        {
            int i = line * 3 + k;
            if (i < _loop.dataCnt)
                Assert.Equal(i, Item(k).idx);
            Assert.Equal(new Vector2(i % 3 * 300, -(i / 3) * 100), _loop.m_InstantiateItems[k].AnchoredPosition);
        }
    }

    [Fact]
    public void Data_shorter_than_a_page_makes_one_item_per_entry_all_shown_and_never_moves_lines()
    {
        _loop.Data(Numbers(4), true);
        Assert.Equal(4, _loop.m_InstantiateItems.Count);
        Assert.All(Items, i => Assert.True(i.Shown));
        Assert.Equal([0, 1, 2, 3], Items.Select(i => (int)i.data!));
        ScrollTo(500);
        Assert.Equal(0, _loop.m_CurrentIndex);
        Assert.False(_loop._moving);
    }

    [Fact]
    public void Empty_data_makes_no_items_and_keeps_one_page_of_content()
    {
        _loop.Data(new List<int>(), true);
        Assert.Empty(_loop.m_InstantiateItems);
        Assert.Equal(new Vector2(900, 200), _content.SizeDelta);
    }

    [Fact]
    public void Eleven_entries_in_three_columns_make_four_rows_and_six_items_and_the_last_window_hides_index_eleven()
    {
        // Eleven entries in three columns need four rows, so the content is 400 high, while a page
        // of 2 × 3 needs only six views.
        _loop.Data(Numbers(11), true);
        Assert.Equal(new Vector2(900, 400), _content.SizeDelta);
        Assert.Equal(6, _loop.m_InstantiateItems.Count);
        Assert.Equal(6, ProbeItem.Built - 1);

        ScrollTo(1000); // a fling far past the end: the window stops at the last page
        Assert.Equal(2, _loop.m_CurrentIndex);
        Assert.Equal(-200, _loop.m_PrevPos);
        AssertWindowAt(2);
        Assert.Equal([true, true, true, true, true, false], Items.Select(i => i.Shown));
        Assert.Equal(6, ProbeItem.Built - 1);
    }

    [Fact]
    public void Lines_recycle_forward_past_two_lines_and_back_to_the_top()
    {
        _loop.Data(Numbers(30), true);
        ScrollTo(150);
        Assert.Equal(0, _loop.m_CurrentIndex);
        Assert.False(_loop._moving);

        var first = _loop.m_InstantiateItems.Take(3).ToList();
        ScrollTo(201);
        Assert.True(_loop._moving);
        Assert.Equal(1, _loop.m_CurrentIndex);
        // The three views of the line that left at the top are moved to the end of the list and
        // bound to the next entries, 6 to 8, instead of new ones being built.
        Assert.Equal(first, _loop.m_InstantiateItems.Skip(3));
        Assert.Equal([6, 7, 8], first.Select(v => ((ProbeItem)_loop.ItemToChildBaseDic[v]).idx));
        AssertWindowAt(1);

        ScrollTo(650);
        Assert.Equal(5, _loop.m_CurrentIndex);
        AssertWindowAt(5);

        ScrollTo(0);
        Assert.Equal(0, _loop.m_CurrentIndex);
        Assert.Equal(0, _loop.m_PrevPos);
        AssertWindowAt(0);
        // Scrolling back moves the views the other way, so the top line ends with the same three
        // views in the same order.
        Assert.Equal(first, _loop.m_InstantiateItems.Take(3));
        Assert.Equal(6, ProbeItem.Built - 1);
    }

    [Fact]
    public void A_fast_fling_moves_several_lines_in_one_frame()
    {
        _loop.Data(Numbers(60), true);
        ScrollTo(1250);
        Assert.Equal(11, _loop.m_CurrentIndex);
        AssertWindowAt(11);
        Assert.All(Items, i => Assert.Equal(i.idx, (int)i.data!));
    }

    [Fact]
    public void Data_without_reset_keeps_the_window_and_hides_items_past_a_shorter_end()
    {
        var data = Numbers(30);
        _loop.Data(data, true);
        ScrollTo(450);
        int line = _loop.m_CurrentIndex;
        Assert.Equal(3, line);

        data.RemoveRange(12, 18);
        _loop.Data(data, false);
        _loop.updateItemFromExternal();
        Assert.Equal(line, _loop.m_CurrentIndex);
        Assert.Equal(new Vector2(0, 450), _content.AnchoredPosition);
        Assert.All(Items, i => Assert.Equal(i.idx < 12, i.Shown));
        Assert.Equal(12, _loop.dataCnt);

        // With reset the list starts again from the top with the parked views reused first-in first-out.
        var parkedBefore = _loop.m_InstantiateItems.ToList();
        _loop.Data(Numbers(2), true);
        Assert.Equal(2, _loop.m_InstantiateItems.Count);
        Assert.Equal(Vector2.Zero, _content.AnchoredPosition);
        // Six views were live and two are needed, so four are parked and released. Asking for six
        // entries next empties the store without building any.
        Assert.Equal(4, _loop.StoreList.Count);
        Assert.All(_loop.StoreList, v => Assert.True(v.GetComponent<ProbeItem>()!.released));
        _loop.Data(Numbers(6), true);
        Assert.Equal(6, ProbeItem.Built - 1);
        Assert.Empty(_loop.StoreList);
        Assert.Equal(parkedBefore.ToHashSet(), _loop.m_InstantiateItems.ToHashSet());
    }

    [Fact]
    public void Centring_on_an_item_of_the_last_page_scrolls_only_to_the_end()
    {
        _loop.Data(Numbers(30), true); // 10 rows of 100 in a 200 view: the end is at 800
        _loop.CenterToSelected(_loop.m_InstantiateItems[4]);
        // Item 4 is in row 1, so its row is brought to the top at 100.
        Assert.Equal(100, _content.AnchoredPosition.Y);

        ScrollTo(1000); // without spare lines the window reaches the last page only past the end
        // Entry 27 is in row 9, which would need 900, but ten rows of 100 less the view's 200
        // allow at most 800.
        var last = _loop.m_InstantiateItems.Single(v => ((ProbeItem)_loop.ItemToChildBaseDic[v]).idx == 27);
        _loop.CenterToSelected(last);
        Assert.Equal(800, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void Collapsing_and_expanding_animate_the_height_and_end_with_alpha_touches_and_callback()
    {
        _loop.shrink = true;
        _loop.Data(Numbers(9), true);
        var states = new List<bool>();

        // The list is already collapsed, so asking for collapse starts no animation and makes no
        // callback.
        _loop.Shrink(true, false, false, _viewport, states.Add);
        Assert.False(_loop._shring);
        Assert.Empty(states);

        _loop.Shrink(true, true, false, _viewport, states.Add); // a toggle: expands
        Assert.False(_loop.shrink);
        Assert.True(_loop._shring);
        // Puts the content at its collapsed height, the start from which the expansion then runs.
        _loop.SetRectBeforeShrink(false);
        Assert.Equal(UILoop1.CollapsedSize, _content.SizeDelta.Y);
        Host.StepSeconds(0.25);
        Assert.InRange(_content.SizeDelta.Y, 1, 299);
        // The height takes whole-number steps on its way to 300, the three rows that nine entries
        // fill.
        Assert.Equal(_content.SizeDelta.Y, MathF.Round(_content.SizeDelta.Y));
        Host.StepSeconds(0.3);
        Assert.False(_loop._shring);
        Assert.Equal(300, _content.SizeDelta.Y);
        Assert.Equal([false], states);
        var group = _content.GetComponent<CanvasGroup>()!;
        Assert.Equal(1, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        // With the third argument true the collapse is finished before the call returns: height,
        // alpha, touches and callback are checked without a frame in between.
        _loop.Shrink(true, false, true, _viewport, states.Add);
        Assert.Equal(UILoop1.CollapsedSize, _content.SizeDelta.Y);
        Assert.Equal(0, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal([false, true], states);
        // One more frame shows that nothing left over from the earlier animation raises the alpha
        // again.
        Host.Step();
        Assert.Equal(0, group.Alpha);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    public void Outer_rectangles_add_their_scroll_to_the_lists_own_when_one_or_two_are_set(int outer, int line)
    {
        _loop._init = false;
        _loop.p_Rects = Enumerable.Range(0, outer).Select(i => new Node("outer" + i) { AnchoredPosition = new Vector2(0, 210) }).ToArray();
        _loop.Data(Numbers(60), true);
        ScrollTo(230);
        Assert.Equal(line, _loop.m_CurrentIndex);
    }

    [Theory]
    [InlineData(UILoop1.Direction.Vertical, 300, -200, 3, 3)]
    [InlineData(UILoop1.Direction.Horizontal, 900, -100, 2, 4)]
    public void Grid_places_follow_the_direction(UILoop1.Direction direction, float x, float y, int rows, int columns)
    {
        _loop.direction = direction;
        // Vertical lists fill rows of three: index 7 is row 2, column 1. Horizontal lists fill
        // columns of two: index 7 is column 3, row 1, and seven entries need four columns.
        Assert.Equal(new Vector2(x, y), _loop.PositionOf(7));
        Assert.Equal((rows, columns), _loop.GridSize(direction == UILoop1.Direction.Vertical ? 9 : 7));
    }
}
