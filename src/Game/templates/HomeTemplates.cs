/*
 * Builds the home page's node trees in code. Register gives the registry one private builder per
 * path, and a builder returns a finished root. The screen builders share one order: make a root,
 * hang the pieces under it, then attach a view component whose fields point at those pieces. Home
 * sprites are looked up by name in HomeAtlas, and a lookup that finds nothing leads to a drawn
 * shape, a plain text or a hidden node, so the screens can be built without painted art. Positions
 * are fixed numbers, so neighbouring pieces have to be moved together.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Home;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The home page's templates: the top bar with the star and gold counters, the bottom bar with the song and
/// settings tabs, the rate-the-game dialog, the first-start screen and the coin of the top bar's coin effect. Sizes
/// are canvas units of the 1080 × 1920 portrait canvas; the song list fills the space between the two bars.
/// </summary>
public static class HomeTemplates
{
    /// <summary>
    /// Atlas name passed to Find for the home sprites; shared ones such as the plus and the logo
    /// come from CommonAtlas instead.
    /// </summary>
    public const string HomeAtlas = "HomePage";

    /// <summary>The coin the top bar's coin effect is made of.</summary>
    public const string GoldCoinPath = "Prefabs/Effect/GoldSpecialCoin";

    /// <summary>Heights of the two bars; the song list keeps clear of them.</summary>
    public const float TopBarHeight = 190f, BottomBarHeight = 200f;

    /// <summary>
    /// Hands over the methods themselves, so registering builds no nodes. GoldCoinPath is also
    /// given to the coin effect as its coinPath, so the two uses must stay the same constant.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(HomePageTopView.Path, BuildHomePageTop);
        registry.Register(HomePageBottomView.Path, BuildHomePageBottom);
        registry.Register(GradeView.Path, BuildGradeView);
        registry.Register(UIBeforeGame.Path, BuildUIBeforeGame);
        registry.Register(GoldCoinPath, BuildGoldCoin);
    }

    /// <summary>A screen root that fills its parent, with its group alpha; it takes no hits itself, only its pieces do.</summary>
    private static (Node Root, CanvasGroup Group) Screen(string name)
    {
        var root = new Node(name);
        root.Stretch();
        return (root, root.AddComponent<CanvasGroup>());
    }

    /// <summary>A bar across the full width of its parent, anchored to its top or bottom edge.</summary>
    private static Node Bar(string name, Node parent, bool top, float height)
    {
        // One value sets both the anchors and the pivot: at 1 the bar hangs down from the top
        // edge, at 0 it rises from the bottom edge. The anchors already span the parent's width,
        // so the size adds 0 across and only the height counts.
        float edge = top ? 1 : 0;
        return new Node(name, parent)
        {
            AnchorMin = new Vector2(0, edge),
            AnchorMax = new Vector2(1, edge),
            Pivot = new Vector2(0.5f, edge),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = new Vector2(0, height),
        };
    }

    /// <summary>A sprite of the home atlas, else a rounded panel of <paramref name="fallback"/>; it blocks what lies under it.</summary>
    private static Image HomePicture(Node node, string sprite, Color fallback, bool sliced = false, bool blocks = false)
    {
        // Painted art is drawn in white to keep its own colours; the fallback colour and the
        // sliced flag each matter on one branch only. Hits are set after the choice, so both
        // branches block only when the caller asks for it.
        var painted = Find(HomeAtlas, sprite);
        var image = painted != null ? Picture(node, painted, Color.White, sliced) : Rounded(node, fallback);
        image.RaycastTarget = blocks;
        return image;
    }

    // ---------------------------------------------------------------- top bar

    private static Node BuildHomePageTop()
    {
        var (root, group) = Screen("HomePageTop");
        var bar = Bar("Bar", root, top: true, TopBarHeight);
        // Blocks hits so that a tap beside the plus button stops at the bar and does not reach
        // what lies under it.
        HomePicture(bar, "home_top_bg", Ink.WithAlpha(0.85f), sliced: true, blocks: true);

        // The pills are 400 wide, so the star's spans -500 to -100 and the gold's 20 to 420. The
        // 84-wide plus button at 470 starts at 428, which leaves 8 units between it and the gold
        // pill.
        var (starText, starIcon) = Counter(bar, "Star", -300, "home_ic_star", Star);
        var (goldText, goldIcon) = Counter(bar, "Gold", 220, "home_ic_gold", Gold);

        var plusNode = AtTop(Centered("GoldAdd", bar, 470, -78, 84, 84));
        var plusImage = Picture(plusNode, Find(CommonAtlas, "ty_plus"), Color.White);
        // Picture was given whatever Find returned, so a missing sprite shows up here as null. The
        // button then becomes a gold rounded shape with a written plus sign.
        if (plusImage.Sprite == null)
        {
            plusImage.Sprite = RoundedShape();
            plusImage.Color = Gold;
            Text(Stretched("Plus", plusNode, 0, 4, 0, 0), "+", 56, Ink, bold: true);
        }
        plusImage.RaycastTarget = true;
        var plus = plusNode.AddComponent<Button>();
        plus.TargetGraphic = plusImage;
        plus.PressedScale = 0.92f;

        // Coins of the top bar's effect burst below the gold counter and fly into its icon.
        var coins = AtTop(Centered("GoldEffect", root, 220, -300, 10, 10));
        // The burst node hangs under the root rather than the bar, at the gold counter's x and 110
        // units below the bar's lower edge. It serves as the parent of its own coins, and their
        // goal is the same icon node that the view receives as goldPos.
        var effect = coins.AddComponent(new GoldSpecialDisplay { GoldGoal = goldIcon, GoldParent = coins, coinPath = GoldCoinPath });

        root.AddComponent(new HomePageTopView
        {
            cg = group, lrtran = root, starText = starText, goldText = goldText, GoldAdd = plus,
            starPos = starIcon, goldPos = goldIcon, goldEffect = effect,
        });
        return root;
    }

    /// <summary>A counter pill: the icon on its left end, the number centred in the rest.</summary>
    private static (Label Text, Node Icon) Counter(Node bar, string name, float x, string icon, Color tint)
    {
        // Inside the pill, which runs from -200 to 200, the icon covers -196 to -124 and the
        // number -120 to 180, so a long number cannot run under the icon as long as it fits its
        // box.
        var pill = AtTop(Centered(name + "Counter", bar, x, -78, 400, 76));
        HomePicture(pill, "home_counter_bg", Navy.WithAlpha(0.8f), sliced: true);
        var iconNode = Centered(name + "Icon", pill, -160, 0, 72, 72);
        // The ring fallback is the same shape for both counters, so the tint is what tells stars
        // from gold.
        var painted = Find(HomeAtlas, icon);
        if (painted != null)
            Picture(iconNode, painted, Color.White);
        else
            Picture(iconNode, Ring(), tint);
        var textNode = Centered(name + "Text", pill, 30, -2, 300, 64);
        var text = Words<Label>(textNode, "0", 44, Color.White, bold: true, bestFit: true);
        return (text, iconNode);
    }

    /// <summary>
    /// Uses the same sprite as the gold counter's icon, or the same gold ring, so a flying coin
    /// matches its goal. The root has a fixed size of 56 and does not stretch, unlike the screens.
    /// </summary>
    private static Node BuildGoldCoin()
    {
        var coin = new Node("GoldCoin") { SizeDelta = new Vector2(56, 56) };
        var painted = Find(HomeAtlas, "home_ic_gold");
        Picture(coin, painted ?? Ring(), painted != null ? Color.White : Gold);
        return coin;
    }

    // ---------------------------------------------------------------- bottom bar

    private static Node BuildHomePageBottom()
    {
        var (root, group) = Screen("HomePageBottom");
        var bar = Bar("Bar", root, top: false, BottomBarHeight);
        HomePicture(bar, "home_bottom_bg", Ink.WithAlpha(0.85f), sliced: true, blocks: true);

        // Both tabs join this one group, which ties their switches together.
        var tabs = bar.AddComponent<ToggleGroup>();
        // Created before the tabs are wired because its methods are their tap handlers, but
        // attached to the root only once its fields are filled.
        var view = new HomePageBottomView { cg = group, lrtran = root };
        var (songToggle, songTouch) = Tab(bar, tabs, "Song", -270, "home_tab_song", "Songs");
        var (settingToggle, settingTouch) = Tab(bar, tabs, "Setting", 270, "home_tab_setting", "Settings");
        view.SongToggle = songToggle;
        view.SettingToggle = settingToggle;
        view.songTouch = songTouch.Node;
        view.settingTouch = settingTouch.Node;
        songTouch.onClick = view.OnSongPointerClick;
        settingTouch.onClick = view.OnSettingPointerClick;
        root.AddComponent(view);
        return root;
    }

    /// <summary>One tab: its glow and icon and name, lit while its switch is on, under a touch area that takes the taps.</summary>
    private static (Toggle Toggle, ClickRelay Touch) Tab(Node bar, ToggleGroup group, string name, float x, string icon, string title)
    {
        // The tab's height of 200 and centre at 100 match BottomBarHeight; change them together.
        // At x of -270 and 270 the 420-wide tabs leave 120 units between them.
        var tab = AtBottom(Centered(name + "Tab", bar, x, 100, 420, 200));
        var glow = Centered("Glow", tab, 0, 10, 280, 150);
        var glowSprite = Find(HomeAtlas, "home_tab_glow");
        Picture(glow, glowSprite ?? Ring(), glowSprite != null ? Color.White : Violet.WithAlpha(0.3f));

        // Two icons lie on the same spot, the lit one added second; the switch drives it as its
        // Graphic while the muted one stays beneath. These tints apply to painted sprites too.
        var iconNode = Centered("Icon", tab, 0, 22, 112, 112);
        var off = Picture(iconNode, Find(HomeAtlas, icon + "_off"), Muted);
        var onNode = Centered("IconOn", tab, 0, 22, 112, 112);
        var on = Picture(onNode, Find(HomeAtlas, icon + "_on"), Cyan);
        // A missing off sprite turns both icons into the rounded shape, so a drawn off icon never
        // lies under a painted on icon.
        if (off.Sprite == null)
        {
            off.Sprite = RoundedShape();
            on.Sprite = RoundedShape();
        }

        var label = Words<LocalizationText>(Centered("Title", tab, 0, -62, 400, 56), title, 34, Muted, bold: true, bestFit: true);

        var toggle = tab.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.Graphic = on;
        toggle.Group = group;
        // Starts in the unlit look, hidden glow and muted title, which agrees with the offColor
        // given to HomeTabLook.
        glow.SetActive(false);
        tab.AddComponent(new HomeTabLook { toggle = toggle, glow = glow, title = label, onColor = Color.White, offColor = Muted });

        // Added last and stretched over the whole tab, so a tap anywhere on it counts. The image
        // is fully transparent and exists only to give the relay a surface to hit.
        var touchNode = Stretched("Touch", tab);
        var hit = touchNode.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0);
        hit.RaycastTarget = true;
        var touch = touchNode.AddComponent<ClickRelay>();
        return (toggle, touch);
    }

    // ---------------------------------------------------------------- rate dialog

    private static Node BuildGradeView()
    {
        var (root, _) = Screen("GradeView");
        // Covers the screen behind the panel and is a button itself, handed to the view as tc. It
        // has no transition, so pressing it leaves the dimming as it is.
        var backNode = Stretched("Back", root);
        var dim = Picture(backNode, Find(CommonAtlas, "ty_white") ?? RoundedShape(), Color.Black.WithAlpha(0.6f));
        dim.RaycastTarget = true;
        var back = backNode.AddComponent<Button>();
        back.Transition = SelectableTransition.None;
        back.TargetGraphic = dim;

        var panel = Centered("Panel", root, 0, 40, 880, 980);
        var panelImage = Rounded(panel, CardWhite);
        // Takes hits so that a tap on the card between its buttons does not fall through to the
        // back button behind it.
        panelImage.RaycastTarget = true;

        // Without its sprite the badge is hidden rather than replaced, as are the stars below. The
        // other pieces have fixed places, so the gap stays.
        var badge = Centered("Badge", panel, 0, 400, 240, 220);
        var badgeSprite = Find(HomeAtlas, "home_grade_badge");
        if (badgeSprite != null)
            Picture(badge, badgeSprite, Color.White);
        else
            badge.SetActive(false);
        Words<LocalizationText>(Centered("Title", panel, 0, 220, 800, 90), "Enjoying Quorvelix?", 56, CardText, bold: true, bestFit: true);
        var stars = Centered("Stars", panel, 0, 90, 440, 96);
        var starsSprite = Find(HomeAtlas, "home_grade_stars");
        if (starsSprite != null)
            Picture(stars, starsSprite, Color.White);
        else
            stars.SetActive(false);
        LocalText(Centered("Line", panel, 0, -30, 780, 100), "Give us five stars!", 42, PanelMuted);

        // At 130 high the buttons span -125 to -255 and -285 to -415, which keeps 30 units between
        // them and 75 to the panel's lower edge at -490.
        var five = PanelButton(panel, "FiveObj", -190, "ty_btn_primary", Violet, "Rate now", Color.White);
        var about = PanelButton(panel, "AboutObj", -350, "ty_btn_white", Mist, "Later", CardText);
        root.AddComponent(new GradeView { FiveObj = five, AboutObj = about, tc = back });
        return root;
    }

    /// <summary>
    /// The painted face is both the surface that takes the press and the button's target graphic.
    /// The click is left unbound here; the caller passes the button on to the view.
    /// </summary>
    private static Button PanelButton(Node panel, string name, float y, string sprite, Color fallback, string title, Color ink)
    {
        var node = Centered(name, panel, 0, y, 560, 130);
        var image = Painted(node, sprite, fallback);
        image.RaycastTarget = true;
        Words<LocalizationText>(Stretched("Label", node, 24, 8, 24, 12), title, 48, ink, bold: true, bestFit: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = 0.95f;
        return button;
    }

    // ---------------------------------------------------------------- first-start screen

    private static Node BuildUIBeforeGame()
    {
        var (root, group) = Screen("UIBeforeGame");
        // Takes hits so that taps beside the play button do not reach anything under this screen.
        Backdrop(Stretched("Backdrop", root)).RaycastTarget = true;

        var title = Centered("Title", root, 0, 560, 900, 200);
        var logo = Find(CommonAtlas, "ty_logo");
        if (logo != null)
            Picture(title, logo, Color.White);
        else
            Text(title, "Quorvelix", 150, Color.White, bold: true);

        var playNode = Centered("Play", root, 0, 0, 320, 320);
        var painted = Find(HomeAtlas, "home_play_big");
        var playImage = Picture(playNode, painted ?? RoundedShape(), painted != null ? Color.White : Violet);
        playImage.RaycastTarget = true;
        var button = playNode.AddComponent<Button>();
        button.TargetGraphic = playImage;
        button.PressedScale = 0.94f;
        // The button beside it supplies the pressed look, while this relay carries the tap to the
        // view's PlayAction, bound below once the view exists.
        var relay = playNode.AddComponent<ClickRelay>();

        LocalText(Centered("Hint", root, 0, -260, 800, 90), "Tap to start", 48, CyanSoft, bold: true);

        var view = new UIBeforeGame { cg = group, lrtran = root, tsc = playNode };
        relay.onClick = view.PlayAction;
        root.AddComponent(view);
        return root;
    }
}
