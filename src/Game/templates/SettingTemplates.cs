/*
 * Builds the settings screen and its four kinds of row as node trees, registered by path.
 * BuildMainSettingView makes the scrolling page and calls Section four times; Section instantiates
 * a row from the default registry into a shared inactive store, hands it to a UILoop1 as the cell,
 * and ties header, list and loop together in a LineSongControl for the section component. The row
 * builders start from Row and end by attaching an item component that refers to the parts it
 * drives. Shapes the sprite set lacks are rendered from distance functions and cached in static
 * fields.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Settings;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;
using HorizontalAlignment = Quorvelix.Engine.Text.HorizontalAlignment;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The settings screen: a scroll view between the home page's top and bottom bars holding the folding sections
/// (menu, instruments, languages, lane keys), each a header over a list of rows. Rows are night-glass cards from the
/// "Setting" set; what the set does not paint (the pill switch, the icons of the desktop's own rows) is drawn here.
/// </summary>
public static class SettingTemplates
{
    /// <summary>
    /// These paths link Register to Section: a row builder is stored under a path and looked up by
    /// the same one, so both uses must go through these constants.
    /// </summary>
    public const string RowPath = "Prefabs/UI/Setting/";
    public const string EtcItemPath = RowPath + "EtcItem1";
    public const string MusicalItemPath = RowPath + "MusicalItem";
    public const string LanguageItemPath = RowPath + "LanguageItem";
    public const string KeyItemPath = RowPath + "KeyItem";

    public const float Width = 1032f;
    public const float HeaderHeight = 110f;
    public const float RowHeight = 156f;
    public const float RowGap = 8f;
    public const float SectionGap = 18f;

    /// <summary>Rows made beyond the first: every row of a section is live, so the list never moves lines.</summary>
    public const int SpareRows = 32;

    private const float SwitchWidth = 132f, SwitchHeight = 68f, KnobSize = 56f;

    private static Sprite? s_pill, s_knob, s_chevron, s_arrow;
    private static readonly Dictionary<string, Sprite> s_badges = new();

    /// <summary>
    /// Section instantiates the rows from TemplateRegistry.Default while the main view is being
    /// built, so the row builders have to be in that registry before the view is created.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(MainSettingView.Path, BuildMainSettingView);
        registry.Register(EtcItemPath, BuildEtcItem);
        registry.Register(MusicalItemPath, BuildMusicalItem);
        registry.Register(LanguageItemPath, BuildLanguageItem);
        registry.Register(KeyItemPath, BuildKeyItem);
    }

    /// <summary>
    /// Gives null when the set has no such sprite. Callers either supply a fallback with ?? or a
    /// pattern test, or pass the null on to Picture, as the icons do.
    /// </summary>
    private static Sprite? Set(string name) => Find(LineSongControl.SpriteSet, name);

    // ---------------------------------------------------------------- the screen

    private static Node BuildMainSettingView()
    {
        var root = new Node("MainSettingView");
        root.Stretch();
        var group = root.AddComponent<CanvasGroup>();

        var viewport = Stretched("Viewport", root, 0, SelectionTemplates.BottomBarHeight, 0, SelectionTemplates.TopBarHeight);
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Elastic;
        scroll.ScrollSensitivity = 160f;
        var touchNode = Stretched("TouchArea", viewport);
        touchNode.AddComponent<HitArea>();
        var touch = touchNode.AddComponent<TouchControl2>();

        var content = new Node("Content", viewport)
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(Width, 0),
        };
        // The content starts at height 0 and gets its height from here: the layout group stacks
        // the sections and the size fitter adopts their preferred total, so the scroll range
        // follows as sections fold and unfold.
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = SectionGap;
        layout.ChildControlHeight = true;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;
        layout.Padding = new Padding(0, 0, 24, 80);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        // One inactive store serves all four sections. The row prototypes are instantiated under
        // it, which keeps them out of sight and out of the sections' layout.
        var store = new Node("Store", root);
        store.SetActive(false);

        var view = new MainSettingView { cg = group, lrtran = root, Content = content, scrollRect = scroll, touchControl = touch };
        // The order of these calls is the order on the page, since each section node is appended
        // to the vertical layout, and also the order in view.settings.
        view.settings.Add(Section<EtcSetting1>("EtcSetting1", content, store, EtcItemPath, radios: false));
        view.settings.Add(Section<MusicalSetting>("MusicalSetting", content, store, MusicalItemPath, radios: true));
        view.settings.Add(Section<LanguageSetting>("LanguageSetting", content, store, LanguageItemPath, radios: true));
        view.settings.Add(Section<KeySetting>("KeySetting", content, store, KeyItemPath, radios: false));
        root.AddComponent(view);
        return root;
    }

    /// <summary>A section: the header, then the list of <paramref name="rowPath"/> rows; with <paramref name="radios"/>
    /// the rows' switches form one group, so exactly one is on.</summary>
    private static SettingBase Section<T>(string name, Node content, Node store, string rowPath, bool radios) where T : SettingBase, new()
    {
        var node = new Node(name, content) { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(Width, HeaderHeight) };
        var layout = node.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowGap;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;

        var header = new Node("Header", node) { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(Width, HeaderHeight) };
        // Art from the set is tinted white to keep its own colours; the drawn fallback takes a
        // palette colour instead. The arrow, the cards and the switches follow the same pattern.
        var plate = Set("sz_header_bg") is { } bg ? Picture(header, bg, Color.White, sliced: true) : Rounded(header, VioletDeep);
        plate.RaycastTarget = true;
        var headerTouch = header.AddComponent<TouchControl2>();
        var titleNode = Stretched("Title", header, 56, 0, 140, 0);
        var title = LocalText(titleNode, "", 42, Color.White, bold: true, align: HorizontalAlignment.Left);
        var arrowNode = new Node("Arrow", header)
        {
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-66, 0),
            SizeDelta = new Vector2(60, 60),
        };
        var arrow = Picture(arrowNode, Set("gq_expand01") ?? Chevron(), Set("gq_expand01") != null ? Color.White : CyanSoft);

        // The list starts at the loop's collapsed size, so a section begins folded, and the mask
        // hides rows that reach beyond the list's current height.
        var list = new Node("List", node) { Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(Width, UILoop1.CollapsedSize) };
        list.AddComponent<RectMask>();
        // The group goes on the list rather than on the row template, so that one group can span
        // the rows of the section.
        if (radios)
            list.AddComponent<ToggleGroup>();
        var cell = TemplateRegistry.Default.Instantiate(rowPath, store)!;
        var loop = list.AddComponent<UILoop1>();
        loop.m_Cell = cell;
        loop.StoreParent = store;
        loop.direction = UILoop1.Direction.Vertical;
        // A page of one line plus SpareRows gives 1 + 32 = 33 lines. The loop gets no scroll rect,
        // unlike the song list's: here the page scrolls as a whole and the list inside a section
        // does not.
        loop.m_Page = new Vector2(1, 1);
        loop.m_BufferNo = SpareRows;
        loop.space = new Vector2(0, RowGap);
        loop.shrink = true;

        var control = new LineSongControl
        {
            linecg = header,
            tex = title,
            tagImage = arrow,
            lp = loop,
            Content = content,
            headerTouch = headerTouch,
        };
        node.AddComponent(control);
        // The section component reaches header, title and loop through lsc, so the control is
        // built and attached before it.
        var section = new T { lsc = control };
        node.AddComponent(section);
        return section;
    }

    // ---------------------------------------------------------------- rows

    /// <summary>The card every row sits on, with the highlight of a chosen or waiting row (hidden).</summary>
    private static (Node Root, CanvasGroup Group, TouchSingleControl Touch, CanvasGroup Highlight) Row(string name)
    {
        // The highlight is added before the caller's icon and text, so it lies beneath them. It
        // spans the whole card and is hidden by opacity alone, so it must let raycasts through to
        // the card.
        var root = new Node(name) { SizeDelta = new Vector2(Width, RowHeight) };
        var group = root.AddComponent<CanvasGroup>();
        var card = Set("sz_row_bg") is { } bg ? Picture(root, bg, Color.White, sliced: true) : Rounded(root, CardWhite);
        card.RaycastTarget = true;
        var touch = root.AddComponent<TouchSingleControl>();
        var highlightNode = Stretched("Highlight", root);
        if (Set("sz_select_hl") is { } hl)
            Picture(highlightNode, hl, Color.White, sliced: true);
        else
            Rounded(highlightNode, Violet.WithAlpha(0.25f));
        var highlight = highlightNode.AddComponent<CanvasGroup>();
        highlight.Alpha = 0;
        highlight.BlocksRaycasts = false;
        return (root, group, touch, highlight);
    }

    private static Node LeftAt(string name, Node parent, float x, float width, float height, float y = 0) => new(name, parent)
    {
        AnchorMin = new Vector2(0, 0.5f),
        AnchorMax = new Vector2(0, 0.5f),
        AnchoredPosition = new Vector2(x, y),
        SizeDelta = new Vector2(width, height),
    };

    /// <summary>
    /// Mirror of LeftAt for the right edge. Callers pass a negative x to move inwards: −74 places
    /// the radio switch 74 units in from the edge.
    /// </summary>
    private static Node RightAt(string name, Node parent, float x, float width, float height, float y = 0) => new(name, parent)
    {
        AnchorMin = new Vector2(1, 0.5f),
        AnchorMax = new Vector2(1, 0.5f),
        AnchoredPosition = new Vector2(x, y),
        SizeDelta = new Vector2(width, height),
    };

    /// <summary>A radio switch from the set (off ring, on dot as the toggle's check), click sound first.</summary>
    private static (Toggle Toggle, TouchSingleControl Touch) Radio(Node parent)
    {
        var node = RightAt("Switch", parent, -74, 76, 76);
        var ring = Picture(node, Set("sz_radio_off") ?? RoundedShape(), Set("sz_radio_off") != null ? Color.White : Muted);
        ring.RaycastTarget = true;
        var touch = node.AddComponent<TouchSingleControl>();
        var check = Stretched("On", node);
        var dot = Picture(check, Set("sz_radio_on") ?? RoundedShape(), Set("sz_radio_on") != null ? Color.White : Violet);
        var toggle = node.AddComponent<Toggle>();
        toggle.Graphic = dot;
        return (toggle, touch);
    }

    /// <summary>
    /// One template serves rows with a switch and rows that open a page. EtcItem1 receives both
    /// switchRoot and openArrow; as built, the switch is shown and the arrow inactive. The
    /// highlight from Row is dropped, as this item has no use for it.
    /// </summary>
    private static Node BuildEtcItem()
    {
        var (root, group, rowTouch, _) = Row("EtcItem1");
        var iconNode = LeftAt("Icon", root, 96, 110, 110);
        var icon = Picture(iconNode, Set(EtcItem1.SoundOnSprite), Color.White);
        // One line that shrinks to fit: a long title must not run under the card's edge in any language.
        var titleNode = Stretched("Title", root, 180, 0, 400, 0);
        var title = Words<LocalizationText>(titleNode, "", 40, CardText, bold: true, align: HorizontalAlignment.Left, bestFit: true);

        var switchRoot = Stretched("SwitchRoot", root);
        // On and Off have the same place and size, so their words would overlap if shown together;
        // EtcItem1 holds both labels to switch between them.
        var onNode = RightAt("On", switchRoot, -290, 200, 60);
        var selectTex = LocalText(onNode, EtcItem1.OnKey, 34, VioletDeep, bold: true, align: HorizontalAlignment.Right);
        var offNode = RightAt("Off", switchRoot, -290, 200, 60);
        var normalTex = LocalText(offNode, EtcItem1.OffKey, 34, PanelMuted, align: HorizontalAlignment.Right);

        // The order of creation sets the stacking: the track at the bottom, the violet pill over
        // it as the toggle's graphic, and the knob last so that it stays on top in both states.
        var switchNode = RightAt("Switch", switchRoot, -110, SwitchWidth, SwitchHeight);
        var track = Picture(switchNode, Pill(), InkEdge.WithAlpha(0.55f), sliced: true);
        track.RaycastTarget = true;
        var switchTouch = switchNode.AddComponent<TouchSingleControl>();
        var litNode = Stretched("Lit", switchNode);
        var lit = Picture(litNode, Pill(), Violet, sliced: true);
        // The off position is −(132 − 56) / 2 + 6 = −32, which leaves 6 units between the knob and
        // the end of the track, the same as above and below it; the on position is +32. knobOffX
        // further down repeats this expression, so the two must change together.
        var knob = Centered("Knob", switchNode, -(SwitchWidth - KnobSize) / 2 + 6, 0, KnobSize, KnobSize);
        Picture(knob, Knob(), Color.White);
        var toggle = switchNode.AddComponent<Toggle>();
        toggle.Graphic = lit;

        var arrowNode = RightAt("Open", root, -80, 48, 48);
        Picture(arrowNode, Arrow(), PanelViolet);
        arrowNode.SetActive(false);

        var item = new EtcItem1
        {
            cg = group,
            rowTouch = rowTouch,
            switchTouch = switchTouch,
            toggle = toggle,
            title = title,
            selectTex = selectTex,
            normalTex = normalTex,
            icon = icon,
            switchRoot = switchRoot,
            openArrow = arrowNode,
            knob = knob,
            knobOffX = -(SwitchWidth - KnobSize) / 2 + 6,
            knobOnX = (SwitchWidth - KnobSize) / 2 - 6,
        };
        item.drawnIcons[EtcCls.FullScreenType] = (Badge("fullscreen", true, FullScreenGlyph), Badge("fullscreen", false, FullScreenGlyph));
        item.drawnIcons[EtcCls.AdsType] = (Badge("ads", true, AdsGlyph), Badge("ads", false, AdsGlyph));
        item.drawnIcons[EtcCls.ReduceFlashingType] = (Badge("flashing", true, SteadyLightGlyph), Badge("flashing", false, SteadyLightGlyph));
        // Both halves of the pair are the same lit badge, so this icon looks alike in either
        // state. BuildKeyItem asks for the same name and gets the same cached sprite.
        var keys = Badge("keys", true, KeysGlyph);
        item.drawnIcons[EtcCls.KeysAndTimingType] = (keys, keys);
        root.AddComponent(item);
        return root;
    }

    private static Node BuildMusicalItem()
    {
        var (root, group, rowTouch, highlight) = Row("MusicalItem");
        var area = LeftAt("IconArea", root, 190, 260, RowHeight);
        var iconNode = Centered("Icon", area, 0, 0, 110, 110);
        var icon = Picture(iconNode, null, Color.White);
        var badgeNode = Centered("Badge", area, 70, 60, 112, 56);
        var badge = Picture(badgeNode, null, Color.White);
        badgeNode.SetActive(false);
        var listen = Equaliser(area, new Vector2(86, -37));

        var titleNode = Stretched("Title", root, 330, 0, 350, 0);
        var title = LocalText(titleNode, "", 40, CardText, bold: true, align: HorizontalAlignment.Left);

        // Unlocked and Locked are two full-size layers over the row, each with its own canvas
        // group for MusicalItem to control. Radio and padlock share one spot, 74 units from the
        // right edge, so the layers would overlap if both were shown. Neither is hidden here.
        var unlockNode = Stretched("Unlocked", root);
        var unlockcg = unlockNode.AddComponent<CanvasGroup>();
        var (toggle, switchTouch) = Radio(unlockNode);

        var lockNode = Stretched("Locked", root);
        var lockcg = lockNode.AddComponent<CanvasGroup>();
        var padlock = RightAt("Lock", lockNode, -74, 52, 60);
        Picture(padlock, Set("sz_lock") ?? Find(CommonAtlas, "ty_lock"), Color.White);
        var price = RightAt("Price", lockNode, -240, 200, 92);
        // A dark pill rather than the gold button: the price keeps its currency's colour and stays readable.
        price.AddComponent<HitArea>().RaycastTarget = true;
        // The rim is a full-size plate and the fill a second one inset by 3 units, so 3 units of
        // gold show around it. Neither needs to take touches, as the hit area on the price node
        // does.
        Rounded(Stretched("Rim", price), GoldLight.WithAlpha(0.7f));
        Rounded(Stretched("Fill", price, 3, 3, 3, 3), Navy);
        var buyTouch = price.AddComponent<TouchSingleControl>();
        var currency = LeftAt("Currency", price, 46, 52, 52);
        var priceIcon = Picture(currency, Set(MusicalItem.GoldIcon), Color.White);
        var amountNode = Stretched("Amount", price, 78, 0, 16, 0);
        var amount = Text(amountNode, "", 38, Gold, bold: true);

        var item = new MusicalItem
        {
            cg = group,
            rowTouch = rowTouch,
            switchTouch = switchTouch,
            toggle = toggle,
            title = title,
            icon = icon,
            badge = badge,
            listenning = listen,
            unlockcg = unlockcg,
            lockcg = lockcg,
            priceRoot = price,
            priceText = amount,
            priceIcon = priceIcon,
            buyTouch = buyTouch,
            selectHighlight = highlight.Node,
        };
        root.AddComponent(item);
        return root;
    }

    /// <summary>The instrument's equaliser: a still picture, and three bars that jump while the preview plays.</summary>
    private static SingleListenning Equaliser(Node parent, Vector2 at)
    {
        // Two layers share the box: the still picture is shown and the moving one starts at
        // opacity 0. SingleListenning receives both groups, and is attached once the three bars
        // are in its list.
        var node = Centered("Equaliser", parent, at, new Vector2(64, 64));
        var still = Stretched("Static", node);
        Picture(still, Set("sz_eq_static"), Set("sz_eq_static") != null ? Color.White : Violet);
        var staticCg = still.AddComponent<CanvasGroup>();
        var moving = Stretched("Dynamic", node);
        var dynamicCg = moving.AddComponent<CanvasGroup>();
        dynamicCg.Alpha = 0;
        var listen = new SingleListenning { rtran = node, staticCg = staticCg, dynmicCg = dynamicCg };
        for (int i = 0; i < 3; i++)
        {
            // The bars stand at x = −16, 0 and 16. With anchor and pivot at the bottom, a change
            // of height grows a bar upwards from a fixed foot.
            var bar = new Node("Bar" + i, moving)
            {
                AnchorMin = new Vector2(0.5f, 0),
                AnchorMax = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                AnchoredPosition = new Vector2((i - 1) * 16, 8),
                SizeDelta = new Vector2(SingleListenning.BarWidth, SingleListenning.BarHeights[1]),
            };
            Picture(bar, Set("sz_eq_bar") ?? RoundedShape(), Set("sz_eq_bar") != null ? Color.White : Cyan, sliced: true);
            listen.lines.Add(bar);
        }
        node.AddComponent(listen);
        return listen;
    }

    /// <summary>
    /// The title is a plain Label, not a LocalizationText, and shrinks to fit its box. Its right
    /// inset of 440 keeps it clear of the state text and the radio switch.
    /// </summary>
    private static Node BuildLanguageItem()
    {
        var (root, group, rowTouch, highlight) = Row("LanguageItem");
        var iconNode = LeftAt("Icon", root, 96, 110, 110);
        var icon = Picture(iconNode, null, Color.White);
        var titleNode = Stretched("Title", root, 180, 0, 440, 0);
        var title = Words<Label>(titleNode, "", 40, CardText, bold: true, align: HorizontalAlignment.Left, bestFit: true);
        var stateNode = RightAt("State", root, -290, 240, 60);
        var state = LocalText(stateNode, LanguageItem.SelectKey, 34, PanelViolet, bold: true, align: HorizontalAlignment.Right);
        var (toggle, switchTouch) = Radio(root);
        var item = new LanguageItem
        {
            cg = group,
            rowTouch = rowTouch,
            switchTouch = switchTouch,
            toggle = toggle,
            title = title,
            icon = icon,
            highlight = highlight,
            stateTex = state,
        };
        root.AddComponent(item);
        return root;
    }

    /// <summary>
    /// This row has no toggle, and its one touch control is the row's own. KeyItem gets both the
    /// keycap and the prompt, which starts inactive.
    /// </summary>
    private static Node BuildKeyItem()
    {
        var (root, group, rowTouch, highlight) = Row("KeyItem");
        var iconNode = LeftAt("Icon", root, 96, 110, 110);
        Picture(iconNode, Badge("keys", true, KeysGlyph), Color.White);
        var titleNode = Stretched("Title", root, 180, 0, 560, 0);
        var title = LocalText(titleNode, "", 40, CardText, bold: true, align: HorizontalAlignment.Left);

        var keycap = RightAt("Keycap", root, -130, 180, 100);
        Rounded(keycap, Ink);
        // The bottom inset is 12 against 6 on the other sides, so more of the dark base shows
        // below the face, like the front of a raised key.
        var face = Stretched("Face", keycap, 6, 12, 6, 6);
        Rounded(face, InkLight);
        var legendNode = Stretched("Legend", face, 8, 0, 8, 0);
        var legend = Words<Label>(legendNode, "", 44, Color.White, bold: true, bestFit: true);

        var promptNode = RightAt("Prompt", root, -330, 560, 80);
        var prompt = LocalText(promptNode, KeyItem.PromptKey, 32, VioletDeep, bold: true, align: HorizontalAlignment.Right);
        promptNode.SetActive(false);

        var item = new KeyItem
        {
            cg = group,
            rowTouch = rowTouch,
            title = title,
            keyText = legend,
            keycap = keycap,
            prompt = prompt,
            highlight = highlight,
        };
        root.AddComponent(item);
        return root;
    }

    // ---------------------------------------------------------------- shapes drawn here (the set does not paint them)

    /// <summary>A white pill, 64 × 32 pixels, sliced so that its ends stay round at any width.</summary>
    public static Sprite Pill()
    {
        if (s_pill != null)
            return s_pill;
        const int w = 64, h = 34;
        const float r = h / 2f;
        var pixels = Paint(w, h, (x, y) =>
        {
            // Adding 1 at the end of the distance pulls the edge in by a pixel. In a middle column
            // the top row (y = 0.5) gives 16.5 − 17 + 1 = 0.5 and is clear; the next (y = 1.5)
            // gives −0.5 and is solid. The visible pill thus fills 32 of the 34 rows.
            float cx = Math.Clamp(x, r, w - r);
            return MathF.Sqrt((x - cx) * (x - cx) + (y - r) * (y - r)) - r + 1;
        });
        return s_pill = new Sprite("setting_pill", new Texture(w, h, pixels, "setting_pill"), new Vector4(r, 0, r, 0));
    }

    /// <summary>The switch's knob: a white disc with a soft shadow ring.</summary>
    public static Sprite Knob() => s_knob ??= Shape("setting_knob", 64, (x, y) => MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32)) - 28);

    /// <summary>A downward chevron: the fold arrow when the set has none.</summary>
    public static Sprite Chevron() => s_chevron ??= Shape("setting_chevron", 60, (x, y) =>
    {
        // Rows count downwards, so the shared point (30, 40) is the tip, below the two ends at y =
        // 22. Taking the smaller distance joins the strokes, and subtracting 4 makes them 8 pixels
        // wide.
        float a = Segment(x, y, 14, 22, 30, 40), b = Segment(x, y, 30, 40, 46, 22);
        return Math.Min(a, b) - 4;
    });

    /// <summary>A rightward chevron: the row that opens a page.</summary>
    public static Sprite Arrow() => s_arrow ??= Shape("setting_arrow", 48, (x, y) =>
    {
        float a = Segment(x, y, 17, 10, 31, 24), b = Segment(x, y, 31, 24, 17, 38);
        return Math.Min(a, b) - 3.5f;
    });

    /// <summary>Four corner brackets.</summary>
    private static float FullScreenGlyph(float x, float y)
    {
        // Each entry is a corner and the directions of its two arms: for (90, 30, −1, 1) they run
        // to (72, 30) and (90, 48). d starts at the largest float, so the first segment replaces
        // it.
        float d = float.MaxValue;
        foreach (var (cx, cy, sx, sy) in new[] { (30f, 30f, 1f, 1f), (90f, 30f, -1f, 1f), (30f, 90f, 1f, -1f), (90f, 90f, -1f, -1f) })
        {
            d = Math.Min(d, Segment(x, y, cx, cy, cx + 18 * sx, cy));
            d = Math.Min(d, Segment(x, y, cx, cy, cx, cy + 18 * sy));
        }
        return d - 4.5f;
    }

    /// <summary>A panel with a banner strip under it.</summary>
    private static float AdsGlyph(float x, float y)
    {
        // The panel is hollow and the strip filled; the smaller distance merges them into one
        // glyph. The strip starts 82 − 72 = 10 pixels under the box the panel's lower line is
        // drawn on.
        float panel = Outline(x, y, 28, 26, 92, 72, 4.5f);
        float strip = Box(x, y, 28, 82, 92, 96);
        return Math.Min(panel, strip);
    }

    /// <summary>A lamp with short rays: the light that no longer flashes.</summary>
    private static float SteadyLightGlyph(float x, float y)
    {
        // A disc of radius 17 with rays from 28 to 40 pixels out. The factor 0.7 on both axes
        // gives a length of about 0.99, so slanted rays match the straight ones. Ray ends are
        // rounded by 4, which leaves 28 − 4 − 17 = 7 clear pixels around the lamp.
        float d = MathF.Sqrt((x - 60) * (x - 60) + (y - 60) * (y - 60)) - 17;
        foreach (var (dx, dy) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.7f, 0.7f), (-0.7f, 0.7f), (0.7f, -0.7f), (-0.7f, -0.7f) })
            d = Math.Min(d, Segment(x, y, 60 + dx * 28, 60 + dy * 28, 60 + dx * 40, 60 + dy * 40) - 4f);
        return d;
    }

    /// <summary>Four keycaps in a row.</summary>
    private static float KeysGlyph(float x, float y)
    {
        // The outlines are 16 wide at a pitch of 21: 20 to 36, 41 to 57, 62 to 78 and 83 to 99.
        float d = float.MaxValue;
        for (int i = 0; i < 4; i++)
            d = Math.Min(d, Outline(x, y, 20 + i * 21, 44, 36 + i * 21, 76, 3.5f));
        return d;
    }

    /// <summary>A 120-pixel badge: a rounded square of night glass (lit: violet) with a white glyph.</summary>
    private static Sprite Badge(string name, bool lit, Func<float, float, float> glyph)
    {
        // The glyph is not part of the key, so a name has to stay with one glyph: another glyph
        // under a used name would get the sprite cached for the first.
        string key = name + (lit ? "_on" : "_off");
        if (s_badges.TryGetValue(key, out var cached))
            return cached;
        const int size = 120;
        var top = lit ? Violet : Rgb(0x8E, 0x90, 0xAE);
        var bottom = lit ? VioletDeep : Rgb(0x56, 0x58, 0x78);
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Clamping to 38..82 with a radius of 30 puts the shape's edge at 8 and 112, so
                // the picture holds a rounded square of 104 pixels with a clear margin of 8.
                float cx = Math.Clamp(px, 38, size - 38), cy = Math.Clamp(py, 38, size - 38);
                float shape = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - 30;
                float a = Math.Clamp(0.5f - shape, 0, 1);
                var fill = Color.Lerp(top, bottom, py / size);
                // Glyph distances are negative inside, so g reaches 1 there and turns the gradient
                // white. The alpha comes from the rounded square alone, which would clip a glyph
                // that reached past it.
                float g = Math.Clamp(0.5f - glyph(px, py), 0, 1);
                var c = Color.Lerp(fill, Color.White, g);
                pixels[y * size + x] = c.WithAlpha(a).ToPremultipliedRgba();
            }
        }
        var sprite = new Sprite("setting_" + key, new Texture(size, size, pixels, "setting_" + key));
        s_badges[key] = sprite;
        return sprite;
    }

    /// <summary>
    /// Distance from (x, y) to the segment from a to b. t is the projection along it, held to 0..1
    /// so that points past an end measure to that end: for (30, 30) to (48, 30) and the point (50,
    /// 30), t = 360 / 324 is cut to 1 and the result is 2. The ends must differ, as the squared
    /// length is the divisor.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Distance outside a filled box (negative inside).</summary>
    private static float Box(float x, float y, float left, float top, float right, float bottom)
    {
        // Takes the larger of the two axis distances: a point 3 to the right of and 4 above a
        // corner gives 4, not 5. Outlines built on it therefore have square corners.
        float dx = Math.Max(left - x, x - right), dy = Math.Max(top - y, y - bottom);
        return Math.Max(dx, dy);
    }

    private static float Outline(float x, float y, float left, float top, float right, float bottom, float thickness) =>
        MathF.Abs(Box(x, y, left, top, right, bottom)) - thickness / 2;

    /// <summary>
    /// Expects a distance that is negative inside the shape. Alpha is 0.5 on the edge itself and
    /// falls from 1 to 0 between −0.5 and 0.5, so the smoothing is one pixel wide.
    /// </summary>
    private static uint[] Paint(int w, int h, Func<float, float, float> distance)
    {
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                pixels[y * w + x] = new Color(1, 1, 1, a).ToPremultipliedRgba();
            }
        }
        return pixels;
    }

    /// <summary>
    /// A square sprite without slicing borders. Paint puts half opacity at distance 0, while the
    /// Shape of SelectionTemplates puts it at 0.5, so a distance function moved between the two
    /// shifts its edge by half a pixel.
    /// </summary>
    private static Sprite Shape(string name, int size, Func<float, float, float> distance) =>
        new(name, new Texture(size, size, Paint(size, size, distance), name));
}
