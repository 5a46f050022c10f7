/*
 * Builds the song list screen as node trees and files their builders in a template registry.
 * BuildSongCardListView creates one SongListControl, lets BuildTabs and BuildSearch add five tabs
 * and the search field, then wires the scroll view, the card loop, the focus ring and the empty
 * hint into that control before attaching it. It takes its card from the default registry, so a
 * card template has to be registered there before the screen is built. The magnifier, cross and
 * focus ring are computed pixel by pixel on first use and cached in static fields.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;
using HorizontalAlignment = Quorvelix.Engine.Text.HorizontalAlignment;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The song list screen: four catalogue tabs under the home page's top bar, the search field, and the list of song
/// cards between them and the bottom bar, with the keyboard focus ring. The cards are the song card template when
/// the game has it, else a plain row.
/// </summary>
public static class SelectionTemplates
{
    public const string HomePageAtlas = "HomePage";

    /// <summary>Canvas units kept free for the home page's top bar and bottom bar.</summary>
    public const float TopBarHeight = 190f, BottomBarHeight = 200f;

    /// <summary>
    /// TabWidth and TabPitch describe a row of four. BuildTabs keeps that row's total of 4 × 256 =
    /// 1024 units and its gap of 256 − 240 = 16, and derives narrower tabs from them.
    /// </summary>
    public const float TabTop = 200f, TabHeight = 88f, TabWidth = 240f, TabPitch = 256f;
    /// <summary>
    /// The field runs from 300 to 384, 12 units below the tabs (200 + 88 = 288) and 12 above the
    /// list (396). These offsets are fixed, so moving one means moving those under it.
    /// </summary>
    public const float SearchTop = 300f, SearchHeight = 84f;
    public const float ListTop = 396f;

    /// <summary>The plain row's size, close to the song card's.</summary>
    public static readonly Vector2 PlainItemSize = new(1040, 200);

    /// <summary>Gap between two cards.</summary>
    public const float CardGap = 8f;

    private static Sprite? s_magnifier;
    private static Sprite? s_cross;
    private static Sprite? s_focusRing;

    /// <summary>
    /// Stores builders, so no node exists until a template is asked for. The fallback to the plain
    /// row looks in TemplateRegistry.Default, and finds it when that is the registry passed in
    /// here.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(SongListControl.Path, BuildSongCardListView);
        registry.Register(SongListControl.PlainItemPath, () => BuildPlainItem(null));
    }

    /// <summary>
    /// The control is created first, because BuildTabs appends to its TopTagList, and is attached
    /// to the root last, when its references are set, so code that runs on attachment finds them
    /// filled.
    /// </summary>
    private static Node BuildSongCardListView()
    {
        var root = new Node("SongCardListView");
        root.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        var control = new SongListControl { cg = group, lrtran = root };

        BuildTabs(root, control);
        control.searchField = BuildSearch(root);

        // The list: a clipped viewport whose touch area takes taps and drags between the cards.
        var viewport = Stretched("Viewport", root, 0, BottomBarHeight, 0, ListTop);
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.ScrollSensitivity = 160f;
        var touchNode = Stretched("TouchArea", viewport);
        touchNode.AddComponent<HitArea>();
        control.touchControl = touchNode.AddComponent<TouchControl2>();

        var content = new Node("Content", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(PlainItemSize.X, 0),
        };
        scroll.Content = content;
        // The song card wins, and a null result falls through to the plain row. The null-forgiving
        // mark rests on the plain row being registered: otherwise cell would be null and reading
        // cell.Size below would fail.
        var cell = TemplateRegistry.Default.TryInstantiate(SongListControl.SongItemPath, content)
            ?? TemplateRegistry.Default.TryInstantiate(SongListControl.PlainItemPath, content)!;
        var loop = content.AddComponent<UILoop1>();
        loop.m_Cell = cell;
        loop.m_ScrollRect = scroll;
        loop.direction = UILoop1.Direction.Vertical;
        loop.shrink = false;
        loop.space = new Vector2(0, CardGap);
        float cellHeight = cell.Size.Y + CardGap;
        // One page covers the view; three spare lines keep the window ahead of a fast fling.
        float viewHeight = 1920 - ListTop - BottomBarHeight;
        // With plain rows a line is 200 + 8 = 208 units and the view 1920 − 396 − 200 = 1324, so
        // 1324 / 208 = 6.37 rounds up to 7 lines. Math.Max holds the divisor at 1 or more,
        // whatever size the card template reports.
        loop.m_Page = new Vector2(MathF.Ceiling(viewHeight / Math.Max(1, cellHeight)), 1);
        loop.m_BufferNo = 3;
        var store = new Node("Store", root);
        store.SetActive(false);
        loop.StoreParent = store;

        // The ring is a child of the content, so it scrolls along with the cards; the empty hint
        // below hangs on the viewport and stays put.
        var ring = new Node("FocusRing", content);
        Picture(ring, FocusRing(), Cyan, sliced: true);
        control.focusRing = ring;

        var empty = Stretched("EmptyHint", viewport, 60, 0, 60, 0);
        var emptyTitle = Centered("Title", empty, 0, 360, 900, 90);
        control.emptyTitle = LocalText(emptyTitle, "No songs found", 46, Color.White, bold: true);
        var emptyLine = Centered("Line", empty, 0, 270, 900, 80);
        control.emptyLine = LocalText(emptyLine, "Try another word or clear the search.", 34, Muted);
        empty.SetActive(false);
        control.emptyHint = empty;

        control.scrollRect = scroll;
        control.Content = content;
        control.lp = loop;
        root.AddComponent(control);
        return root;
    }

    private static void BuildTabs(Node root, SongListControl control)
    {
        var bar = new Node("TopTags", root)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -TabTop),
            SizeDelta = new Vector2(4 * TabPitch, TabHeight),
        };
        // Five tabs share the width of four: all songs, two catalogues, favourites and the player's own songs.
        const int tabs = 5;
        // Pitch is 1024 / 5 = 204.8 and width 204.8 − 16 = 188.8. Half the gap goes on either side
        // of a tab, so the first starts at 8 and the last ends at 819.2 + 8 + 188.8 = 1016, which
        // centres the row in the bar.
        const float pitch = 4 * TabPitch / tabs, width = pitch - (TabPitch - TabWidth);
        for (int i = 0; i < tabs; i++)
        {
            var tabNode = new Node("Tag" + i, bar)
            {
                AnchorMin = new Vector2(0, 0.5f),
                AnchorMax = new Vector2(0, 0.5f),
                Pivot = new Vector2(0, 0.5f),
                AnchoredPosition = new Vector2(i * pitch + (pitch - width) / 2, 0),
                SizeDelta = new Vector2(width, TabHeight),
            };
            // Picture and tint follow the same lookup: atlas art is tinted white to keep its own
            // colours, while the rounded fallback gets its colour from the tint.
            var background = Picture(tabNode, Find(HomePageAtlas, "home_list_tab_bg") ?? RoundedShape(), Find(HomePageAtlas, "home_list_tab_bg") != null ? Color.White : InkLight, sliced: true);
            background.RaycastTarget = true;
            var highlight = Stretched("Highlight", tabNode);
            Picture(highlight, Find(HomePageAtlas, "home_list_tab_on") ?? RoundedShape(), Find(HomePageAtlas, "home_list_tab_on") != null ? Color.White : Violet, sliced: true);
            // The highlight covers the whole tab, so it must let raycasts through, or it would
            // catch taps meant for the background under it.
            var highlightGroup = highlight.AddComponent<CanvasGroup>();
            highlightGroup.Alpha = 0;
            highlightGroup.BlocksRaycasts = false;
            var labelNode = Stretched("Label", tabNode, 10, 6, 10, 6);
            var label = LocalText(labelNode, "", 30, Color.White, bold: true);
            var tab = new SongTagControl { cg = highlightGroup, tsc = tabNode.AddComponent<TouchSingleControl>(), label = label };
            tabNode.AddComponent(tab);
            control.TopTagList.Add(tab);
        }
    }

    /// <summary>
    /// The box holds two touch targets: the box itself opens the field, and the clear button at its
    /// right, inactive at first, has a touch control of its own.
    /// </summary>
    private static SongSearchField BuildSearch(Node root)
    {
        var box = new Node("Search", root)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -SearchTop),
            SizeDelta = new Vector2(4 * TabPitch - 16, SearchHeight),
        };
        var plate = Rounded(box, Ink.WithAlpha(0.55f));
        plate.RaycastTarget = true;
        var edge = Stretched("Edge", box, -2, -2, -2, -2);
        Rounded(edge, CyanSoft.WithAlpha(0.25f));
        edge.SetAsFirstSibling();

        var icon = new Node("Magnifier", box)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(52, 0),
            SizeDelta = new Vector2(52, 52),
        };
        Picture(icon, Magnifier(), CyanSoft);

        var labelNode = Stretched("Text", box, 100, 8, 100, 8);
        var label = LocalText(labelNode, "", 36, Color.White, align: HorizontalAlignment.Left);
        label.BestFit = false;
        label.Wrap = false;

        var caret = new Node("Caret", box)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            AnchoredPosition = new Vector2(96, 0),
            SizeDelta = new Vector2(4, 46),
        };
        Picture(caret, Find(CommonAtlas, "ty_white"), Cyan);
        caret.SetActive(false);

        var clear = new Node("Clear", box)
        {
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-52, 0),
            SizeDelta = new Vector2(72, 72),
        };
        // The hit area is 72 units square while the cross, inset by 16 on each side, is drawn at
        // 40, so the button takes taps well outside its picture.
        var clearHit = clear.AddComponent<HitArea>();
        clearHit.RaycastTarget = true;
        var cross = Stretched("Cross", clear, 16, 16, 16, 16);
        Picture(cross, Cross(), Muted);
        clear.SetActive(false);

        // caretLeft repeats the label's left inset of 100, so a change to one needs the same
        // change to the other.
        var field = new SongSearchField
        {
            label = label,
            caret = caret,
            clearButton = clear,
            openTouch = box.AddComponent<TouchSingleControl>(),
            clearTouch = clear.AddComponent<TouchSingleControl>(),
            textColor = Color.White,
            placeholderColor = Muted,
            caretLeft = 100,
        };
        box.AddComponent(field);
        return field;
    }

    /// <summary>The plain row, under <paramref name="parent"/>.</summary>
    private static Node BuildPlainItem(Node? parent)
    {
        var root = new Node("PlainItem", parent) { SizeDelta = PlainItemSize };
        var group = root.AddComponent<CanvasGroup>();
        var plate = Painted(root, "ty_card", CardWhite);
        plate.RaycastTarget = true;
        // The insets split the row's 200 units: the title gets 200 − 90 − 30 = 80 and the composer
        // below it 200 − 30 − 112 = 58. Both stop 220 short of the right edge, which leaves room
        // for the lock.
        var titleNode = Stretched("Title", root, 48, 90, 220, 30);
        var title = LocalText(titleNode, "", 50, CardText, bold: true, songName: true, align: HorizontalAlignment.Left);
        var composerNode = Stretched("Composer", root, 48, 30, 220, 112);
        var composer = Text(composerNode, "", 34, PanelMuted, align: HorizontalAlignment.Left);
        var lockNode = new Node("Lock", root)
        {
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-110, 0),
            SizeDelta = new Vector2(52, 60),
        };
        Picture(lockNode, Find(CommonAtlas, "ty_lock"), Color.White);
        var item = new SongListPlainItem
        {
            cg = group,
            title = title,
            composer = composer,
            lockMark = lockNode,
            touch = root.AddComponent<TouchControl2>(),
        };
        root.AddComponent(item);
        return root;
    }

    // ---------------------------------------------------------------- shapes drawn here (no atlas paints them)

    /// <summary>A magnifier: a ring with a handle to the lower right, 64 pixels, white.</summary>
    public static Sprite Magnifier() => s_magnifier ??= Shape("magnifier", 64, (x, y) =>
    {
        // Distance from the circle of radius 17 around (26, 26). Taking off 3.5 makes the stroke 7
        // pixels wide, and Math.Max turns the inside of the stroke into 0, which Shape paints
        // opaque.
        float ring = MathF.Abs(MathF.Sqrt((x - 26) * (x - 26) + (y - 26) * (y - 26)) - 17);
        float d = Math.Max(0, ring - 3.5f);
        // The handle: a thick segment from the ring to the corner.
        float t = Math.Clamp(((x - 38) + (y - 38)) / 2f / 18f, 0, 1);
        float hx = 38 + 18 * t, hy = 38 + 18 * t;
        float handle = Math.Max(0, MathF.Sqrt((x - hx) * (x - hx) + (y - hy) * (y - hy)) - 5f);
        return Math.Min(d, handle);
    });

    /// <summary>A cross of two strokes, 48 pixels, white.</summary>
    public static Sprite Cross() => s_cross ??= Shape("cross", 48, (x, y) =>
    {
        // a and b are the distances to the square's two diagonals. Those lines would run on into
        // the corners, so pixels outside the 6 to 42 box return 9, which Shape turns into full
        // transparency.
        float a = MathF.Abs(x - y) / MathF.Sqrt(2), b = MathF.Abs(x + y - 48) / MathF.Sqrt(2);
        bool inside = x > 6 && x < 42 && y > 6 && y < 42;
        return inside ? Math.Max(0, Math.Min(a, b) - 3.5f) : 9;
    });

    /// <summary>The focus ring: a rounded outline 7 pixels thick, 96 pixels, sliced so the corners keep their radius.</summary>
    public static Sprite FocusRing()
    {
        if (s_focusRing != null)
            return s_focusRing;
        const int size = 96;
        const float radius = 34f, thickness = 7f;
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
                float outside = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius;
                float inner = -outside - thickness;
                // The first factor cuts what lies outside the outline, the second what lies deeper
                // than 7 pixels. On a middle row the pixel at 6.5 has outside = −6.5 and inner =
                // −0.5, giving 1; the next, at 7.5, has inner = 0.5, giving 0.
                float a = Math.Clamp(0.5f - outside, 0, 1) * Math.Clamp(0.5f - inner, 0, 1);
                pixels[y * size + x] = new Color(1, 1, 1, a).ToPremultipliedRgba();
            }
        }
        // The 40-pixel border is wider than the 34-pixel radius, so the whole curve stays in the
        // unstretched corners.
        return s_focusRing = new Sprite("focus_ring", new Texture(size, size, pixels, "focus_ring"), new Vector4(40, 40, 40, 40));
    }

    /// <summary>A white shape from a distance function (pixels outside the stroke), antialiased over one pixel.</summary>
    private static Sprite Shape(string name, int size, Func<float, float, float> distance)
    {
        // Sampled at pixel centres, a distance of 0 gives full opacity, 0.25 gives 0.75, and 1 or
        // more gives none.
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float a = Math.Clamp(1 - distance(x + 0.5f, y + 0.5f), 0, 1);
                pixels[y * size + x] = new Color(1, 1, 1, a).ToPremultipliedRgba();
            }
        }
        return new Sprite(name, new Texture(size, size, pixels, name));
    }
}
