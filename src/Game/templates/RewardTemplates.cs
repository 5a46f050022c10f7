/*
 * Builds the node trees of the reward screens in code and hands their builders to a
 * TemplateRegistry under paths declared by the screen and item classes. Each builder makes a root,
 * hangs children under it, dresses them through Art, Touch, Group and the TemplateKit helpers, and
 * stores the nodes and components in the fields of the screen or item component that works with
 * them later. Order of creation matters: later siblings lie over earlier ones, and Art comes
 * before Touch when both dress the same node. Parts shown only later are built at once but start
 * inactive, at alpha 0 or with a disabled animator. The class holds only constants, so builds
 * share no state.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The look of the rewards: the settlement screen with its reward cards and their coins and stars, and the daily
/// sign-in dialog. Sprites come from the painted atlases "Settlement", "CardIcon", "Sign", "HomePage" and "Common1";
/// a sprite that is not there falls back to a rounded shape in the palette's colours.
/// </summary>
public static class RewardTemplates
{
    public const string SettlementAtlas = "Settlement";
    public const string SignAtlas = "Sign";

    /// <summary>
    /// Passes builder delegates, not finished nodes, so no tree is made by this method itself. The
    /// coin and star entries are lambdas because they share BuildBurstItem and differ only in name,
    /// atlas, sprite, colour and size.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(UI_Settlement.Path, BuildSettlement);
        registry.Register(UI_Settlement.CardPath, BuildCard);
        registry.Register(RewardCardInfo.CoinPath, () => BuildBurstItem("RewardCoin", SettlementAtlas, "js_coin", Gold, 64));
        registry.Register(RewardCardInfo.StarPath, () => BuildBurstItem("RewardStar", SettlementAtlas, "js_star", Star, 64));
        registry.Register(RewardCardInfo.Effect1Path, BuildCardHalo);
        registry.Register(RewardCardInfo.Effect2Path, BuildCardBanner);
        registry.Register(UI_Sign.Path, BuildSign);
        registry.Register(SignItem.CoinPath, () => BuildBurstItem("SignCoin", SignAtlas, "qd_coin", Gold, 60));
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A painted sprite, else a rounded panel of <paramref name="fallback"/>.</summary>
    private static Image Art(Node node, string atlas, string sprite, Color fallback, bool sliced = false)
    {
        // A painted sprite is drawn in white to keep its own colours; the fallback colour tints
        // only the shape. The shape is sliced whatever the caller asked for, so its corners
        // survive any node size. Callers can tell which case they got by the returned image's
        // sprite name.
        var painted = Find(atlas, sprite);
        return painted != null ? Picture(node, painted, Color.White, sliced) : Picture(node, RoundedShape(), fallback, sliced: true);
    }

    /// <summary>A button: an image that takes hits, a pressed scale and the touch area screens listen to.</summary>
    private static TouchSingleControl Touch(Node node, float pressedScale = 0.94f)
    {
        // Keeps an image the node already has, so Art must run first on a node that carries its
        // own picture. A node without one gets a fully transparent image, which gives the button
        // an area to hit without showing anything.
        var image = node.GetComponent<Image>() ?? Picture(node, null, new Color(1, 1, 1, 0));
        image.RaycastTarget = true;
        node.AddComponent<Button>().PressedScale = pressedScale;
        return node.AddComponent<TouchSingleControl>();
    }

    /// <summary>
    /// Alpha set here applies to the node with all its children, so a whole piece can be faded
    /// through one component.
    /// </summary>
    private static CanvasGroup Group(Node node, float alpha)
    {
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    private static Node BuildBurstItem(string name, string atlas, string sprite, Color fallback, float size)
    {
        var node = new Node(name) { SizeDelta = new Vector2(size, size) };
        // Looks in the given atlas, then in the common one, then settles for the tinted shape. The
        // node's name picks the common sprite: "RewardStar" ends in "Star" and gets ty_star, while
        // "RewardCoin" and "SignCoin" get ty_coin. Renaming a node can therefore change its
        // fallback picture.
        var painted = Find(atlas, sprite) ?? Find(CommonAtlas, name.EndsWith("Star", StringComparison.Ordinal) ? "ty_star" : "ty_coin");
        Picture(node, painted ?? RoundedShape(), painted != null ? Color.White : fallback, sliced: painted == null);
        Group(node, 1);
        return node;
    }

    /// <summary>A balance counter of the settlement's top: a plate, the icon (where the coins or stars land) and the
    /// number.</summary>
    private static (Node Icon, Label Text) Counter(Node parent, string name, float x, string icon, Color fallback)
    {
        var plate = Centered(name, parent, x, -80, 230, 80);
        AtTop(plate);
        Art(plate, "HomePage", "home_counter_bg", new Color(0, 0, 0, 0.35f), sliced: true);
        // The icon is a node of its own because the caller needs its position as the landing
        // point; the name becomes "GoldPos" or "StarPos".
        var mark = Centered(name + "Pos", plate, -80, 0, 64, 64);
        Art(mark, "HomePage", icon, fallback);
        var text = Centered("Text", plate, 30, 0, 140, 60);
        return (mark, Words<Label>(text, "0", 40, Color.White, true, HorizontalAlignment.Center, bestFit: true));
    }

    // ------------------------------------------------------------------ the settlement

    private static Node BuildSettlement()
    {
        var root = new Node("UI_Settlement") { Pivot = new Vector2(0.5f, 0.5f) };
        root.Stretch();
        var screen = root.AddComponent<UI_Settlement>();
        screen.cg = Group(root, 1);
        screen.lrtran = root;

        var back = Inset("Backdrop", root);
        var sky = Find("HomePage", "home_bg");
        if (sky != null)
            Picture(back, sky, Color.White);
        else
            Backdrop(back);

        // The song and the score.
        var ribbon = Centered("Title", root, 0, 738, 900, 144);
        Art(ribbon, SettlementAtlas, "js_title_ribbon", Violet, sliced: true);
        var name = Centered("Name", ribbon, 0, 8, 640, 90);
        screen.Nametex = Words<LocalizationText>(name, "", 48, Color.White, true, bestFit: true);
        screen.Nametex.isSongName = true;

        var plate = Centered("CoreBg", root, 0, 545, 500, 170);
        screen.CoreBg = Art(plate, SettlementAtlas, "js_score_bg", Indigo, sliced: true);
        var core = Centered("Core", plate, 0, 0, 460, 130);
        screen.Coretex = Words<Label>(core, "", 84, Color.White, true, bestFit: true);

        var best = Centered("Best", root, 0, 420, 260, 104);
        // Built invisible at alpha 0, badge and words together; the screen gets the group so that
        // it can fade both in as one.
        screen.BestCanvasG = Group(best, 0);
        // The painted badge says it with a crown and a rising arrow; the shape drawn in its place needs the words.
        if (Art(best, SettlementAtlas, "js_best_badge", Rose).Sprite?.Name != "js_best_badge")
        {
            var bestText = Centered("Text", best, 0, 6, 220, 60);
            Words<LocalizationText>(bestText, "New Best", 36, Color.White, true, bestFit: true);
        }

        // The stars: the earned ones land on their empty sockets.
        var stars = Centered("Stars", root, 0, 280, 600, 180);
        var starCtl = stars.AddComponent<StarControl>();
        for (int i = 0; i < 3; i++)
        {
            // The index gives x = -180, 0, 180 and y = -10, 20, -10, so the middle star stands 30
            // units above its neighbours.
            float x = (i - 1) * 180, y = i == 1 ? 20 : -10;
            var socket = Centered("Socket" + i, stars, x, y, 132, 132);
            Art(socket, SettlementAtlas, "js_star_off", new Color(0, 0, 0, 0.4f));
            // Same centre and size as the socket and created after it, so an earned star covers
            // its socket exactly.
            var star = Centered("Star" + i, stars, x, y, 132, 132);
            var starArt = Find(SettlementAtlas, "js_star_on");
            Picture(star, starArt ?? RoundedShape(), starArt != null ? Color.White : Star, starArt == null);
            star.SetActive(false);
            // Added from left to right, so the index in starArray is also the star's place in the
            // row.
            starCtl.starArray.Add(star);
        }
        screen.starCtl = starCtl;

        // The balances the rewards fly to, and the favourite mark.
        var gold = Counter(root, "Gold", -370, "home_ic_gold", Gold);
        screen.GoldPos = gold.Icon;
        screen.goldText = gold.Text;
        var starCounter = Counter(root, "Star", -110, "home_ic_star", Star);
        screen.StarPos = starCounter.Icon;
        screen.starText = starCounter.Text;
        var collect = AtTop(Centered("CollectTouch", root, 450, -80, 96, 96));
        Art(collect, SettlementAtlas, "js_ic_collect_off", Muted);
        screen.collectTouch = Touch(collect, 0.9f);
        var collectOn = Centered("Collect", collect, 0, 0, 84, 84);
        Art(collectOn, SettlementAtlas, "js_ic_collect_on", Rose);
        // The lit mark lies over the unlit one and starts hidden; switching this single node shows
        // either state, and the touch area on the parent stays as it is.
        collectOn.SetActive(false);
        screen.Collect = collectOn;

        // The dark overlay behind the cards, the cards and the open-all button.
        var black = Inset("BlackBg", root);
        Picture(black, null, new Color(0.01f, 0.02f, 0.07f, 1));
        // The picture itself is opaque, so the group's alpha alone sets how dark the screen gets,
        // starting at 0. Because the overlay covers the full screen, it must not block raycasts,
        // or it would swallow touches meant for the pieces beneath it even while invisible.
        screen.BlackBg = Group(black, 0);
        screen.BlackBg.BlocksRaycasts = false;

        var cards = Centered("RewardParent", root, 0, -100, 1000, 420);
        var grid = cards.AddComponent<GridLayoutGroup>();
        // Three cards fill the row: 3 × 300 plus two gaps of 40 is 980 of the 1000 units. A fourth
        // card, or a wider one, would not fit without changing the cell size, the spacing or the
        // parent's width.
        grid.CellSize = new Vector2(SettlementCardWidth, SettlementCardHeight);
        grid.Spacing = new Vector2(40, 0);
        grid.ChildAlignment = LayoutAlignment.MiddleCenter;
        screen.RewardParent = cards;

        var getAll = Centered("GetAll", root, 0, -450, 440, 130);
        Art(getAll, CommonAtlas, "ty_btn_gold", Gold, sliced: true);
        screen.getallTouch = Touch(getAll);
        // Icon, caption and the hint above the button are all children of this node, so this one
        // alpha hides or shows them together.
        screen.getallcg = Group(getAll, 0);
        var getAllIcon = Centered("Icon", getAll, -150, 0, 76, 76);
        Art(getAllIcon, SettlementAtlas, "js_ic_open", GoldDark);
        var getAllText = Centered("Text", getAll, 35, 0, 280, 90);
        Words<LocalizationText>(getAllText, "Open all", 46, Color.White, true, bestFit: true);
        var hint = Centered("Hint", getAll, 0, 100, 700, 60);
        Words<LocalizationText>(hint, "Open your reward cards!", 36, CardWhite, false, bestFit: true);

        // The bottom panel, pulled down out of sight until the cards are done.
        var btnBg = new Node("BtnBg", root)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = new Vector2(0, 460),
        };
        // Built in its raised place: full width, 460 high, its lower edge on the bottom of the
        // root. Nothing in this builder lowers it; the node is handed over for that.
        screen.BtnBg = btnBg;
        var panel = AtTop(Centered("Panel", btnBg, 0, -230, 1000, 440));
        Art(panel, SettlementAtlas, "js_panel", CardWhite, sliced: true);
        screen.BtnPanel = panel;
        screen.videoRowHeight = 150;

        var ads = AtTop(Centered("Ads", btnBg, 0, -100, 320, 124));
        screen.AdsCG = Group(ads, 0);
        screen.AdsBgL = Centered("Glow", ads, 0, 0, 420, 180);
        Art(screen.AdsBgL, CommonAtlas, "ty_glow", CyanSoft.WithAlpha(0.25f));
        // The art sits on a child rather than on the button node, because a parent's own image
        // lies beneath its children and the glow would then cover it. As a sibling made after the
        // glow, it lies on top.
        var adsArt = Centered("Bg", ads, 0, 0, 320, 124);
        // The painted button carries its camera on the left; the shape drawn in its place gets one of its own.
        if (Art(adsArt, SettlementAtlas, "js_btn_ads", Teal).Sprite?.Name != "js_btn_ads")
        {
            var adsIcon = Centered("Icon", ads, -110, 0, 80, 60);
            Art(adsIcon, SettlementAtlas, "js_ic_video", CardWhite);
        }
        // This node has no image of its own, so Touch adds a transparent one of 320 × 124. The
        // larger glow around it does not widen the touch area.
        screen.adsTouch = Touch(ads);
        // Clear of the camera on the left, with a gap a reader sees.
        var adsText = Centered("Text", ads, 48, 0, 188, 80);
        Words<LocalizationText>(adsText, "Get 50 coins", 36, Color.White, true, bestFit: true);
        var animator = ads.AddComponent<Animator>();
        // The empty track path addresses the animator's own node, so glow, art and text swell
        // together. The first and last keys both hold scale 1, so the loop restarts without a
        // jump.
        var pulse = new AnimationClip(UI_Settlement.AdAnimation, loop: true);
        pulse.Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0f, Vector3.One),
            new AnimationKey<Vector3>(0.5f, new Vector3(1.06f, 1.06f, 1), Ease.InOutSine), new AnimationKey<Vector3>(1f, Vector3.One, Ease.InOutSine)));
        animator.AddState(pulse);
        // Stays off until the screen enables it, so the button is still at first.
        animator.Enabled = false;
        screen.AdsAnimator = animator;

        var home = AtTop(Centered("Back", btnBg, -240, -290, 420, 140));
        Art(home, CommonAtlas, "ty_btn_white", CardWhite, sliced: true);
        screen.BackObj = Touch(home);
        var homeIcon = Centered("Icon", home, -130, 0, 76, 76);
        Art(homeIcon, SettlementAtlas, "js_ic_home", PanelViolet);
        var homeText = Centered("Text", home, 40, 0, 240, 90);
        Words<LocalizationText>(homeText, "Back", 44, PanelInk, true, bestFit: true);

        var again = AtTop(Centered("Again", btnBg, 240, -290, 420, 140));
        Art(again, CommonAtlas, "ty_btn_primary", PanelViolet, sliced: true);
        screen.AgainFromStartObj = Touch(again);
        var againIcon = Centered("Icon", again, -130, 0, 76, 76);
        Art(againIcon, SettlementAtlas, "js_ic_again", CardWhite);
        var againText = Centered("Text", again, 40, 0, 250, 90);
        Words<LocalizationText>(againText, "Play again", 44, Color.White, true, bestFit: true);

        // Offered after a run that stopped on a miss; the settlement makes room for it in the row.
        var practice = AtTop(Centered("Practice", btnBg, 0, -290, UI_Settlement.NarrowButtonWidth, 140));
        Art(practice, CommonAtlas, "ty_btn_white", CardWhite, sliced: true);
        screen.PracticeObj = Touch(practice);
        var practiceText = Centered("Text", practice, 0, 0, UI_Settlement.NarrowButtonWidth - 40, 90);
        Words<LocalizationText>(practiceText, PracticeView.PracticeKey, 44, PanelViolet, true, bestFit: true);
        // Must stay inactive while the row has its built layout: Back ends at x = -30 and Again
        // starts at x = 30, so a button centred between them would overlap both.
        practice.SetActive(false);

        // An empty anchor without a picture. It is the root's last child, so whatever is hung
        // under it is drawn over the panel, the cards and the balances.
        var coins = Centered("GoldParent", root, 0, -380, 10, 10);
        screen.GoldParent = coins;
        return root;
    }

    /// <summary>
    /// Shared by the grid cell, the card and its halo, so the three stay in step when the size
    /// changes. The inner pieces of the card have fixed offsets and do not follow.
    /// </summary>
    private const float SettlementCardWidth = 300;
    private const float SettlementCardHeight = 420;

    private static Node BuildCard()
    {
        var root = new Node("RewardCard") { SizeDelta = new Vector2(SettlementCardWidth, SettlementCardHeight) };
        var card = root.AddComponent<RewardCardInfo>();
        card.canvasG = Group(root, 0);
        // The faces are switched on and off, so the card's touches rest on this transparent image
        // of the root, which is there whichever face shows.
        Picture(root, null, new Color(1, 1, 1, 0)).RaycastTarget = true;
        // Added directly instead of through Touch, so the card gets no Button and no pressed
        // scale.
        card.tcl = root.AddComponent<TouchSingleControl>();

        var back = Inset("WhatObj", root);
        Art(back, SettlementAtlas, "js_card_back", PanelViolet, sliced: false);
        card.WhatObj = back;

        var lockFace = Inset("LockObj", root);
        Art(lockFace, SettlementAtlas, "js_card_lock", InkLight, sliced: false);
        var lockText = Centered("LockText", lockFace, 0, -100, 200, 70);
        card.lockText = Words<Label>(lockText, "0/1", 40, Color.White, true, bestFit: true);
        // The lock face lies over the back and covers it when activated; the back can stay active
        // under it.
        lockFace.SetActive(false);
        card.LockObj = lockFace;

        // The front is drawn turned once more, so that the card reads right when it has turned to 180°.
        var front = Inset("DisplayObj", root);
        front.LocalEulerAngles = new Vector3(0, 180, 0);
        card.DisplayObj = front;
        // 30 units larger than the card on each side and created before the face, so only its rim
        // shows around the card.
        var glow = Centered("Out", front, 0, 0, SettlementCardWidth + 60, SettlementCardHeight + 60);
        Art(glow, SettlementAtlas, "js_card_glow", GoldLight.WithAlpha(0.5f));
        card.Outcg = Group(glow, 0);
        var face = Inset("Face", front);
        Art(face, SettlementAtlas, "js_card_front", CardWhite, sliced: false);
        var picture = Centered("RewardImg", front, 0, 20, 210, 176);
        // Has no sprite yet and would show as a plain white rectangle, as would the icon below.
        // Both need a sprite before the front is shown.
        card.RewardImg = Picture(picture, null, Color.White);
        var icon = Centered("RewardIcon", front, -60, -150, 60, 60);
        card.RewardIcon = Picture(icon, null, Color.White);
        var amount = Centered("RewardTex", front, 30, -150, 170, 70);
        card.RewardTex = Words<Label>(amount, "", 44, Gold, true, HorizontalAlignment.Center, bestFit: true);
        var song = Inset("SongObj", front);
        card.SongObj = song;
        // The same node serves as SongObj and as mask, so a change made through either field
        // affects both.
        card.mask = song;
        var songName = Centered("Name", song, 0, -120, 260, 50);
        card.nameTex = Words<LocalizationText>(songName, "", 32, CardText, true, bestFit: true);
        card.nameTex.isSongName = true;
        var play = Centered("Play", song, 0, -172, 200, 64);
        Art(play, CommonAtlas, "ty_btn_primary", PanelViolet, sliced: true);
        card.playTouch = Touch(play);
        // Starts deaf to touches, so activating the song part is not enough to make Play respond;
        // the control has to be enabled too.
        card.playTouch.Enabled = false;
        var playText = Centered("Text", play, 0, 0, 180, 50);
        Words<LocalizationText>(playText, "Play", 32, Color.White, true, bestFit: true);
        song.SetActive(false);
        front.SetActive(false);

        // These two anchors hang on the root, not on the front, so they stay active while the
        // front is hidden and do not take over its extra half turn.
        card.GoldParent = Centered("GoldParent", root, 0, 0, 10, 10);
        card.StarParent = Centered("StarParent", root, 0, 0, 10, 10);
        return root;
    }

    /// <summary>A won song's halo: the card's glow breathing around it.</summary>
    private static Node BuildCardHalo()
    {
        var root = new Node("kapai_1") { SizeDelta = new Vector2(SettlementCardWidth + 60, SettlementCardHeight + 60) };
        Art(root, SettlementAtlas, "js_card_glow", GoldLight.WithAlpha(0.4f));
        var group = Group(root, 0.9f);
        // The halo is larger than the card, so without this it could catch the touches meant for
        // it.
        group.BlocksRaycasts = false;
        // The fade starts from the group's 0.9, sinks to 0.35 in 0.9 seconds and returns, without
        // end: one breath takes 1.8 seconds. The node is set as the tween's target, which ties the
        // endless tween to it, so that it can be found and stopped by that node.
        group.TweenFade(0.35f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(root);
        return root;
    }

    /// <summary>A won song's ribbon over the card's top: says what the card gave.</summary>
    private static Node BuildCardBanner()
    {
        // Stretched over its parent, so the ribbon takes its place from the size of the card it is
        // hung on.
        var root = new Node("kapai_2");
        root.Stretch();
        var ribbon = AtTop(Centered("Ribbon", root, 0, 4, 280, 64));
        Art(ribbon, CommonAtlas, "ty_btn_gold", Gold, sliced: true);
        var text = Centered("Text", ribbon, 0, 0, 250, 50);
        Words<LocalizationText>(text, "Song unlocked!", 30, Color.White, true, bestFit: true);
        return root;
    }

    // ------------------------------------------------------------------ the sign-in dialog

    private static Node BuildSign()
    {
        var root = new Node("UI_Sign") { Pivot = new Vector2(0.5f, 0.5f) };
        root.Stretch();
        var dialog = root.AddComponent<UI_Sign>();
        dialog.cg = Group(root, 1);

        var dim = Inset("Dim", root);
        // Covers the full screen at about 59 % black and takes hits, so that touches beside the
        // panel do not reach what lies under the dialog.
        Picture(dim, null, new Color(0, 0, 0, 150 / 255f)).RaycastTarget = true;

        var panel = Centered("Panel", root, 0, -20, 1000, 1240);
        Art(panel, SignAtlas, "qd_panel", CardWhite, sliced: true);
        var ribbon = Centered("Title", root, 0, 585, 840, 150);
        Art(ribbon, SignAtlas, "qd_title_ribbon", Magenta, sliced: true);
        var title = Centered("Text", ribbon, 0, 8, 600, 80);
        Words<LocalizationText>(title, "Daily Reward", 48, Color.White, true, bestFit: true);
        var sub = Centered("Sub", root, 0, 478, 860, 50);
        Words<LocalizationText>(sub, "Come back every day for bigger rewards!", 32, PanelMuted, false, bestFit: true);

        var close = Centered("Close", root, 440, 545, 88, 88);
        Art(close, CommonAtlas, "ty_btn_close", Muted);
        var closeTouch = Touch(close, 0.9f);
        // The dialog's two buttons are wired here, through handlers that capture this build's own
        // dialog component. The settlement differs: its touch controls are stored in the screen's
        // fields and get no handler in its builder.
        closeTouch.Register(_ => dialog.CloseSelf());

        for (int i = 0; i < 6; i++)
        {
            // Turns positions measured from the top left of a 1080 × 1920 area into offsets from
            // its centre: 130 and 135 are half a slot, 540 and 960 half the area. Columns fall at
            // x = -300, 0, 300 and rows at y = 325 and 35. Day 5 has i = 4, so column 1 and row 1,
            // which gives (0, 35).
            float x = 110 + (i % 3) * 300 + 130 - 540, y = 960 - (500 + (i / 3) * 290 + 135);
            dialog.SignList.Add(Slot(root, i + 1, x, y, 260, 270, false));
        }
        // Added last so that index day - 1 in SignList holds for all seven slots. The second row
        // ends at y = -100 and this wide slot begins at -120, the same gap of 20 as between the
        // rows.
        dialog.SignList.Add(Slot(root, 7, 0, -250, 860, 260, true));

        var claim = Centered("Claim", root, 0, -515, 420, 130);
        Art(claim, SignAtlas, "qd_btn_claim", Gold, sliced: true);
        Touch(claim).Register(_ => dialog.ReceiveAction());
        var claimText = Centered("Text", claim, 0, 4, 360, 80);
        Words<LocalizationText>(claimText, "Claim", 44, Color.White, true, bestFit: true);
        return root;
    }

    /// <summary>
    /// Builds one day's slot and returns its component, leaving the adding to the caller. The day
    /// counts from 1 and needs an entry at day - 1 in UI_Sign.RewardValues; day 0 would index
    /// before the start. The wide form sets label, picture and amount side by side, the narrow one
    /// stacks them.
    /// </summary>
    private static SignItem Slot(Node parent, int day, float x, float y, float width, float height, bool wide)
    {
        var node = Centered("Day" + day, parent, x, y, width, height);
        var item = node.AddComponent<SignItem>();
        item.day = day;
        Art(node, SignAtlas, wide ? "qd_day7_bg" : "qd_day_bg", CardTint, sliced: true);
        var today = Inset("Today", node);
        Art(today, SignAtlas, "qd_day_today", GoldLight, sliced: true);
        // Invisible until the clip below drives its alpha. That clip finds the node by the name
        // "Today", so the two must be renamed together.
        Group(today, 0);

        // The label goes to a LocalizationText, so its digits must not vary with the player's
        // culture; the amount is formatted the same way but shown by a plain Label.
        string label = "Day " + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string amount = UI_Sign.RewardValues[day - 1].ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (wide)
        {
            var dayText = Centered("Label", node, -240, 0, 260, 70);
            Words<LocalizationText>(dayText, label, 40, CardText, true, bestFit: true);
            var chest = Centered("Picture", node, 80, -10, 240, 190);
            Art(chest, SignAtlas, "qd_chest", Gold);
            var gold = Centered("Amount", node, 300, -16, 200, 70);
            Words<Label>(gold, amount, 44, GoldDark, true, bestFit: true);
        }
        else
        {
            var dayText = Centered("Label", node, 0, 77, 220, 50);
            Words<LocalizationText>(dayText, label, 32, CardText, true, bestFit: true);
            var coins = Centered("Picture", node, 0, -5, 140, 120);
            // The pile grows every two days: days 1 and 2 use the first picture, 3 and 4 the
            // second, 5 and 6 the third. Day 7 takes the wide branch and does not get here.
            Art(coins, SignAtlas, day <= 2 ? "qd_coins_1" : day <= 4 ? "qd_coins_2" : "qd_coins_3", Gold);
            var gold = Centered("Amount", node, 0, -101, 200, 54);
            Words<Label>(gold, amount, 36, GoldDark, true, bestFit: true);
        }

        var claimed = Inset("Claimed", node);
        Art(claimed, SignAtlas, "qd_claimed_veil", new Color(0.1f, 0.1f, 0.2f, 0.5f), sliced: true);
        var check = Centered("Check", claimed, 0, 0, 112, 112);
        Art(check, SignAtlas, "qd_check", Teal);
        // The veil and its check mark fade as one and lie over the label, picture and amount,
        // since they are created after them.
        item.yesCg = Group(claimed, 0);
        item.yesCg.BlocksRaycasts = false;

        var animator = node.AddComponent<Animator>();
        var clip = new AnimationClip(SignItem.AttentionState, loop: true);
        clip.Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0f, Vector3.One),
            new AnimationKey<Vector3>(0.6f, new Vector3(1.05f, 1.05f, 1), Ease.InOutSine), new AnimationKey<Vector3>(1.2f, Vector3.One, Ease.InOutSine)));
        // Runs on the same 0, 0.6 and 1.2 second keys as the scale, so the frame is brightest when
        // the slot is largest. It moves between 0.75 and 1 and ends where it began, which keeps
        // the loop smooth.
        clip.Add(AnimationTrack.GroupAlpha("Today", new AnimationKey<float>(0f, 0.75f), new AnimationKey<float>(0.6f, 1f), new AnimationKey<float>(1.2f, 0.75f)));
        animator.AddState(clip);
        // While disabled, the slot rests at scale 1 with the frame hidden; enabling the animator
        // is what marks the slot.
        animator.Enabled = false;
        item.animator = animator;

        // Created after the veil, so coins hung under it are drawn over a slot that is already
        // marked as claimed.
        item.parent = Centered("CoinParent", node, 0, 0, 10, 10);
        return item;
    }
}
