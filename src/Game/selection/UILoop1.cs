using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Selection;

/// <summary>
/// A scrolling grid that shows a long list with a small, fixed set of item views: about one page plus a few spare
/// lines. As the list scrolls, whole lines of views move from one end of the grid to the other and are bound to new
/// data, so scrolling never creates or destroys a view. It sits on the content rectangle of a scroll view and can
/// also collapse to a sliver and expand again with an animation (the settings screen's sections).
/// </summary>
/// <remarks>The list is never copied: a change to it shows after the next <see cref="Data"/> or
/// <see cref="updateItemFromExternal"/>. Positions are canvas units; items are anchored and pivoted at the
/// top-left of the content.</remarks>
public class UILoop1 : Component
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Seconds a collapse or expand takes.</summary>
    public const float ShrinkSeconds = 0.5f;

    /// <summary>The height (or width) of a collapsed list: not 0, so that the layout keeps a sliver of it.</summary>
    public const float CollapsedSize = 0.5f;

    /// <summary>How far past its end, in canvas units, a list may be scrolled before it counts as out of sight.</summary>
    public const float OutOfSightBeyondEnd = 600f;

    // ---------------------------------------------------------------- settings (the screen's layout gives them)

    /// <summary>The item template: hidden at set-up and cloned for each item.</summary>
    public Node? m_Cell;

    /// <summary>One page in items: x rows, y columns (whole numbers).</summary>
    public Vector2 m_Page = new(1, 1);

    public Direction direction = Direction.Vertical;

    /// <summary>Lines made beyond one page: rows of a vertical list, columns of a horizontal one.</summary>
    public int m_BufferNo;

    /// <summary>Gap added to the template's size.</summary>
    public Vector2 space;

    /// <summary>Up to two outer rectangles whose scroll offsets add to this list's own (a list nested in another
    /// scrolling layout); set entries first.</summary>
    public Node?[] p_Rects = [];

    /// <summary>Where idle item views wait.</summary>
    public Node? StoreParent;

    /// <summary>The scroll view whose content this list is.</summary>
    public ScrollView? m_ScrollRect;

    /// <summary>The list is collapsed. A list that is never collapsed (the song list) must be set up with false.</summary>
    public bool shrink = true;

    // ---------------------------------------------------------------- working state

    public int p_rect_cnt;
    public readonly List<Node> StoreList = new();
    public readonly List<Node> m_InstantiateItems = new();
    public readonly Dictionary<Node, UIChildBase> ItemToChildBaseDic = new();
    public IList? m_Datas;
    public int dataCnt;
    public int m_key;

    /// <summary>Minus the length scrolled past in whole lines: −<see cref="m_CurrentIndex"/> × cell length.</summary>
    public float m_PrevPos;

    /// <summary>Lines moved from the front of the grid to its back.</summary>
    public int m_CurrentIndex;

    /// <summary>Lines and columns of live items; (0, 0) until computed.</summary>
    public Vector2 m_InstantiateSize;

    public Node? m_Rect;

    /// <summary>The content size set by the last <see cref="Data"/> call (the expanded size).</summary>
    public Vector2 sizeDelta;

    public int _instantiateCount = -1;
    public bool _init;

    /// <summary>Some line moved during the current frame (the song list waits for this to settle).</summary>
    public bool _moving;

    /// <summary>The list is drawn (group alpha 1).</summary>
    public bool _alpha = true;

    /// <summary>A collapse or expand animation runs.</summary>
    public bool _shring;

    public Vector2 tarvec;
    public RectMask? mask;
    public Node? content;
    public Action<bool>? shrinkCB;

    private CanvasGroup? _group;
    private Action? _rebuildContent;

    // ---------------------------------------------------------------- derived values

    /// <summary>The template's size plus <see cref="space"/>; (100, 100) without a template.</summary>
    public Vector2 CellSize => m_Cell != null ? m_Cell.Size + space : new Vector2(100, 100);

    public float CellLength => direction == Direction.Vertical ? CellSize.Y : CellSize.X;

    /// <summary>Items per line: columns of a vertical list, rows of a horizontal one.</summary>
    public int ItemsPerLine => Math.Max(1, direction == Direction.Vertical ? (int)m_Page.Y : (int)m_Page.X);

    /// <summary>The number of live item views wanted.</summary>
    public int InstantiateCount
    {
        get
        {
            if (_instantiateCount >= 0)
                return _instantiateCount;
            m_InstantiateSize = direction == Direction.Vertical
                ? new Vector2(m_Page.X + m_BufferNo, m_Page.Y)
                : new Vector2(m_Page.X, m_Page.Y + m_BufferNo);
            _instantiateCount = Math.Max(0, (int)m_InstantiateSize.X * (int)m_InstantiateSize.Y);
            return _instantiateCount;
        }
    }

    /// <summary>The content's position along the scrolling axis, plus that of the outer rectangles.</summary>
    public float ScrollPosition
    {
        get
        {
            var rect = m_Rect ?? Node;
            float p = Axis(rect.AnchoredPosition);
            if (p_rect_cnt is 1 or 2)
            {
                for (int i = 0; i < p_rect_cnt; i++)
                    p += Axis(p_Rects[i]!.AnchoredPosition);
            }
            return p;
        }
    }

    /// <summary>Rows and columns of the grid for <paramref name="n"/> entries.</summary>
    public (int Rows, int Columns) GridSize(int n)
    {
        int rows = Math.Max(1, (int)m_Page.X), columns = Math.Max(1, (int)m_Page.Y);
        return direction == Direction.Vertical
            ? ((n + columns - 1) / columns, columns)
            : (rows, (n + rows - 1) / rows);
    }

    /// <summary>The top-left corner of data index <paramref name="i"/> in the content.</summary>
    public Vector2 PositionOf(int i)
    {
        int rows = Math.Max(1, (int)m_Page.X), columns = Math.Max(1, (int)m_Page.Y);
        int row, column;
        if (direction == Direction.Vertical)
        {
            row = i / columns;
            column = i % columns;
        }
        else
        {
            row = i % rows;
            column = i / rows;
        }
        var cell = CellSize;
        return new Vector2(column * cell.X, -row * cell.Y);
    }

    /// <summary>The furthest scroll in lines, as a length.</summary>
    public float MaxPrevPos
    {
        get
        {
            var (rows, columns) = GridSize(dataCnt);
            return direction == Direction.Vertical
                ? (rows - (int)m_Page.X) * CellSize.Y
                : (columns - (int)m_Page.Y) * CellSize.X;
        }
    }

    // ---------------------------------------------------------------- interface

    /// <summary>One-time set-up, also run by <see cref="Data"/>.</summary>
    public void Init()
    {
        if (_init)
            return;
        _init = true;
        m_Rect = Node;
        if (m_ScrollRect != null)
        {
            m_ScrollRect.Vertical = direction == Direction.Vertical;
            m_ScrollRect.Horizontal = direction == Direction.Horizontal;
        }
        p_rect_cnt = 0;
        while (p_rect_cnt < p_Rects.Length && p_Rects[p_rect_cnt] != null)
            p_rect_cnt++;
        mask = Node.GetComponent<RectMask>();
        if (mask != null)
            mask.Enabled = false;
        _group = Node.GetOrAddComponent<CanvasGroup>();
        StoreParent ??= m_Cell?.Parent ?? Node;
        m_Cell?.SetActive(false);
        m_Rect.AnchoredPosition = Vector2.Zero;
        _ = InstantiateCount;
    }

    /// <summary>Stores the outside key handed to every item.</summary>
    public void ExteralData(int key) => m_key = key;

    /// <summary>Shows <paramref name="data"/>; with <paramref name="reset"/> from the top, else keeping the scroll
    /// position and the window.</summary>
    public void Data(IList data, bool reset = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        Init();
        var rect = m_Rect!;
        if (reset)
        {
            m_PrevPos = 0;
            m_CurrentIndex = 0;
            for (int i = m_InstantiateItems.Count - 1; i >= 0; i--)
                RemoveItem(m_InstantiateItems[i]);
            rect.AnchoredPosition = Vector2.Zero;
        }
        m_Datas = data;
        int n = dataCnt = data.Count;

        var (rows, columns) = (int)m_Page.X * (int)m_Page.Y >= n ? ((int)m_Page.X, (int)m_Page.Y) : GridSize(n);
        var cell = CellSize;
        rect.SetSizeWithCurrentAnchors(0, columns * cell.X);
        rect.SetSizeWithCurrentAnchors(1, rows * cell.Y);

        int wanted = InstantiateCount;
        if (wanted < n)
        {
            while (m_InstantiateItems.Count < wanted && CreateItem())
            {
            }
        }
        else
        {
            while (m_InstantiateItems.Count > n)
                RemoveItem(m_InstantiateItems[^1]);
            while (m_InstantiateItems.Count < n && CreateItem())
            {
            }
        }
        sizeDelta = rect.SizeDelta;
        RefreshMove();
    }

    /// <summary>Rebinds every live item to its current data entry.</summary>
    public void updateItemFromExternal()
    {
        int first = m_CurrentIndex * ItemsPerLine;
        for (int k = 0; k < m_InstantiateItems.Count; k++)
            Bind(m_InstantiateItems[k], k + first);
    }

    /// <summary>Scrolls so that the item view <paramref name="selected"/> is at the top of the view, but never further
    /// than the last page. The outer rectangles are not taken into account.</summary>
    public void CenterToSelected(Node selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        var rect = m_Rect ?? Node;
        float y = selected.AnchoredPosition.Y;
        float h = rect.Size.Y;
        float v = m_ScrollRect?.Viewport.Size.Y ?? rect.Parent?.Size.Y ?? 0;
        m_ScrollRect?.StopMovement();
        rect.AnchoredPosition = new Vector2(0, Math.Max(0, Math.Min(-y, h - v)));
    }

    /// <summary>
    /// Collapses (<paramref name="shr"/> true) or expands the list, animated unless <paramref name="immediate"/>;
    /// <paramref name="autosel"/> toggles whatever the state. <paramref name="content"/> is the outer layout rebuilt
    /// while the size changes; <paramref name="shrinkCB"/> is told the final collapsed state.
    /// </summary>
    public void Shrink(bool shr, bool autosel, bool immediate, Node? content, Action<bool>? shrinkCB)
    {
        Init();
        if (!autosel && !immediate && shrink == shr)
            return;
        shrink = autosel ? !shrink : shr;
        this.shrinkCB = shrinkCB;
        this.content = content;
        _shring = true;
        var rect = m_Rect!;
        rect.KillTweens();
        tarvec = shrink ? TargetCollapsed() : sizeDelta;
        if (immediate)
        {
            FinishShrink();
            return;
        }
        rect.TweenSize(tarvec, ShrinkSeconds)
            .SetEase(Ease.InOutQuart)
            .SetSnapping()
            .OnStart(StartShrink)
            .OnUpdate(_rebuildContent ??= RebuildContent)
            .OnComplete(FinishShrink);
    }

    /// <summary>Sets the content size at once to the expanded size (<paramref name="shr"/> true) or to the collapsed
    /// one: where an animation about to run starts from.</summary>
    public void SetRectBeforeShrink(bool shr)
    {
        Init();
        m_Rect!.SizeDelta = shr ? sizeDelta : TargetCollapsed();
    }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        _moving = false;
        if (!_shring)
        {
            float p = ScrollPosition;
            float canvasHeight = RectManager.canvasHeight > 0 ? RectManager.canvasHeight : CanvasScaler.ReferenceResolution.Y;
            float expanded = direction == Direction.Vertical ? sizeDelta.Y : sizeDelta.X;
            bool drawn = !(shrink || p - expanded > OutOfSightBeyondEnd || p < -canvasHeight);
            if (drawn != _alpha)
            {
                _alpha = drawn;
                if (_group != null)
                    _group.Alpha = drawn ? 1 : 0;
            }
        }
        if (m_InstantiateItems.Count < dataCnt)
            RefreshMove();
    }

    // ---------------------------------------------------------------- line moving

    /// <summary>Moves whole lines from one end of the live window to the other until it covers the scroll position.</summary>
    public void RefreshMove()
    {
        if (m_InstantiateItems.Count == 0 || m_InstantiateItems.Count >= dataCnt)
            return;
        float s = direction == Direction.Vertical ? -1 : 1;
        float p = ScrollPosition * s;
        float c = CellLength;
        if (c <= 0)
            return;
        int perLine = ItemsPerLine;
        int live = m_InstantiateItems.Count;
        float maxPrev = MaxPrevPos;
        while (p - m_PrevPos < -2 * c)
        {
            if (m_PrevPos <= -maxPrev)
                return;
            _moving = true;
            m_PrevPos -= c;
            for (int j = 0; j < perLine; j++)
            {
                var item = m_InstantiateItems[0];
                m_InstantiateItems.RemoveAt(0);
                m_InstantiateItems.Add(item);
                Bind(item, j + live + m_CurrentIndex * perLine);
            }
            m_CurrentIndex++;
        }
        while (p - m_PrevPos > -c && MathF.Round(m_PrevPos) < 0)
        {
            m_PrevPos += c;
            m_CurrentIndex--;
            if (m_CurrentIndex < 0)
            {
                m_CurrentIndex = 0;
                m_PrevPos = 0;
                return;
            }
            _moving = true;
            for (int j = 0; j < perLine; j++)
            {
                var item = m_InstantiateItems[^1];
                m_InstantiateItems.RemoveAt(m_InstantiateItems.Count - 1);
                // Taken from the back one by one, so each goes to the very front to keep the line's order.
                m_InstantiateItems.Insert(0, item);
            }
            for (int j = 0; j < perLine; j++)
                Bind(m_InstantiateItems[j], j + m_CurrentIndex * perLine);
        }
    }

    // ---------------------------------------------------------------- items

    private bool CreateItem()
    {
        Node? view;
        if (StoreList.Count > 0)
        {
            view = StoreList[0];
            StoreList.RemoveAt(0);
        }
        else
        {
            view = Clone();
            if (view == null)
                return false;
        }
        int k = m_InstantiateItems.Count;
        view.SetParent(m_Rect);
        view.AnchorMin = view.AnchorMax = view.Pivot = new Vector2(0, 1);
        view.Name = "item" + k;
        m_InstantiateItems.Add(view);
        var child = view.GetComponent<UIChildBase>() ?? view.GetComponentInChildren<UIChildBase>(true);
        if (child != null)
            ItemToChildBaseDic[view] = child;
        view.SetActive(true);
        Bind(view, k + m_CurrentIndex * ItemsPerLine);
        return true;
    }

    private Node? Clone()
    {
        if (m_Cell == null)
        {
            Log.Error("The list \"" + Node.Name + "\" has no item template; it shows nothing.");
            return null;
        }
        if (m_Cell.Builder == null)
        {
            Log.Error("The item template of the list \"" + Node.Name + "\" was not built by a template, so it cannot be copied.");
            return null;
        }
        return Node.Instantiate(m_Cell, m_Rect);
    }

    private void RemoveItem(Node view)
    {
        if (ItemToChildBaseDic.Remove(view, out var child))
            child.ExteralDestory();
        m_InstantiateItems.Remove(view);
        view.SetParent(StoreParent);
        view.SetActive(false);
        StoreList.Add(view);
    }

    private void Bind(Node view, int i)
    {
        view.AnchoredPosition = PositionOf(i);
        if (!ItemToChildBaseDic.TryGetValue(view, out var child))
            return;
        bool inData = m_Datas != null && i < dataCnt;
        child.SetCG(inData ? 1 : 0);
        if (!inData)
            return;
        child.SetData(m_Datas![i]);
        child.SetExteralData(m_key);
        child.idx = i;
    }

    // ---------------------------------------------------------------- collapse and expand

    private Vector2 TargetCollapsed() => direction == Direction.Vertical
        ? new Vector2(sizeDelta.X, CollapsedSize)
        : new Vector2(CollapsedSize, sizeDelta.Y);

    private void StartShrink()
    {
        if (_group != null)
        {
            _group.Alpha = 1;
            _group.BlocksRaycasts = false;
        }
        if (mask != null)
            mask.Enabled = true;
    }

    private void FinishShrink()
    {
        _shring = false;
        _alpha = !shrink;
        if (_group != null)
        {
            _group.Alpha = shrink ? 0 : 1;
            _group.BlocksRaycasts = !shrink;
            _group.Interactable = !shrink;
        }
        if (mask != null)
            mask.Enabled = false;
        m_Rect!.SizeDelta = tarvec;
        shrinkCB?.Invoke(shrink);
        RebuildContent();
    }

    private void RebuildContent()
    {
        if (content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    private float Axis(Vector2 v) => direction == Direction.Vertical ? v.Y : v.X;
}
