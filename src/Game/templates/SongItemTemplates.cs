using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The song card "Prefabs/SongItem" of the song list, the equaliser that travels to the card being heard
/// ("Prefabs/ListenningView") and the guide finger of the first song ("Prefabs/SingleFinger").
/// </summary>
/// <remarks>
/// The card is a wide row: cover on the left, name with difficulty badge and best stars in the middle, the favourite
/// and preview buttons, then play (owned) or the price (locked) on the right. The two faces carry the card's
/// backing and its right-hand button; everything else is shared. Sprites come from the painted sets "Card" and
/// "CardIcon"; a sprite that is not painted falls back to a shape, so the card always looks finished.
/// </remarks>
public static class SongItemTemplates
{
    public const float CardWidth = 1000;
    public const float CardHeight = 232;
    public const float CoverSize = 188;

    private const float CoverX = -CardWidth / 2 + 28 + CoverSize / 2;
    private const float TextLeft = CoverX + CoverSize / 2 + 30;
    private const float IconsX = 170;
    private const float ButtonX = 366;

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(PathManager.SongItemPath, BuildSongItem);
        registry.Register(ListenningView.ListenningViewPath, BuildListenningView);
        registry.Register(PathManager.SingleFinger, BuildFinger);
    }

    private static Sprite? Card(string name) => Find(SongItem.CardAtlas, name);

    /// <summary>A card sprite, sliced when it has borders; a rounded shape of <paramref name="fallback"/> when it is not painted.</summary>
    private static Image CardPicture(Node node, string name, Color fallback)
    {
        var sprite = Card(name);
        return sprite != null ? Picture(node, sprite, Color.White, sliced: true) : Rounded(node, fallback);
    }

    /// <summary>A touch area of the card: an invisible hit box with the card's touch relay.</summary>
    private static TouchControl2 Touch(Node node)
    {
        node.AddComponent<HitArea>();
        return node.AddComponent<TouchControl2>();
    }

    private static CanvasGroup Group(Node node, float alpha)
    {
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = alpha > 0;
        group.BlocksRaycasts = alpha > 0;
        return group;
    }

    public static Node BuildSongItem()
    {
        var root = new Node("SongItem") { SizeDelta = new Vector2(CardWidth, CardHeight) };
        var cardGroup = root.AddComponent<CanvasGroup>();

        // The glow sits behind the card and shows round its edge.
        var glow = Inset("Out", root, -18);
        CardPicture(glow, "kp_new_glow", Palette.Violet.WithAlpha(0.5f));
        var outCg = Group(glow, 0);
        outCg.BlocksRaycasts = false;

        // The body takes the plain taps and the drags between the buttons.
        var body = Inset("Body", root);
        var bodyTouch = Touch(body);

        // Under both faces the tinted card of a locked song; the unlocked face covers it with the white card.
        CardPicture(Inset("LockBg", root), "kp_bg_lock", Palette.CardTint);

        // Unlocked face: white card and the play button.
        var unlocked = Inset("UnLock", root);
        var unlockCg = Group(unlocked, 0);
        CardPicture(Inset("Bg", unlocked), "kp_bg", Palette.CardWhite);
        var play = Centered("Play", unlocked, ButtonX, 0, 200, 108);
        var playImage = Picture(play, Card("kp_btn_play") ?? RoundedShape(), Card("kp_btn_play") != null ? Color.White : Palette.Violet, sliced: true);
        // The pressed look is the painted pressed button; without it a tint. Set before the button wakes, so that its
        // first (disabled, while the face is hidden) state is shown the same way as every later one.
        var pressedSprite = Card("kp_btn_play_pressed");
        var playButton = play.AddComponent(new Button
        {
            TargetGraphic = playImage,
            Transition = pressedSprite != null ? SelectableTransition.SpriteSwap : SelectableTransition.ColorTint,
            SpriteState = new SpriteState(Pressed: pressedSprite),
        });
        playButton.PressedScale = 0.96f;
        var playTouch = Touch(play);
        if (Card("kp_btn_play") == null)
            Text(Centered("Arrow", play, 0, 0, 200, 108), "▶", 48, Palette.CardWhite, bold: true);

        // The cover and its frame.
        var coverFrame = Centered("CoverFrame", root, CoverX, 0, CoverSize + 24, CoverSize + 24);
        if (Card("kp_cover_frame") is { } frame)
            Picture(coverFrame, frame, Color.White);
        var cover = Centered("Icon", root, CoverX, 0, CoverSize, CoverSize);
        var icon = Picture(cover, null, Color.White);
        icon.PreserveAspect = true;

        // Name, difficulty and stars.
        float textWidth = IconsX - 60 - TextLeft;
        // Long names (some run to 35 letters) wrap onto a second line and shrink rather than run under the buttons.
        var nameNode = Centered("Name", root, TextLeft + textWidth / 2, 50, textWidth, 104);
        var nameTex = LocalText(nameNode, "", 48, Palette.CardText, bold: true, songName: true, align: HorizontalAlignment.Left);
        nameTex.MinFontSize = 26;

        var badge = Centered("Difficult", root, TextLeft + 84, -44, 168, 60);
        var badgeImage = Picture(badge, Card("sy_Easy_bg"), Palette.Easy, sliced: true);
        if (badgeImage.Sprite == null)
            badgeImage.Sprite = RoundedShape();
        var diffText = Words<LocalizationText>(Inset("Text", badge, 8), "Easy", 30, Palette.White, bold: true, bestFit: true);

        var stars = Centered("Stars", root, TextLeft + 168 + 30 + 84, -44, 168, 52);
        var starCtl = stars.AddComponent<StarControl>();
        for (int i = 0; i < 3; i++)
        {
            float x = -56 + i * 56;
            var off = Card("kp_star_off");
            Picture(Centered("Slot" + i, stars, x, 0, 48, 48), off ?? RoundedShape(), off != null ? Color.White : Palette.CardLine);
            var on = Card("kp_star_on");
            var star = Centered("Star" + i, stars, x, 0, 48, 48);
            Picture(star, on ?? RoundedShape(), on != null ? Color.White : Palette.Gold);
            star.SetActive(false);
            starCtl.starArray.Add(star);
        }

        // Favourite and preview buttons.
        var collectArea = Centered("CollectTouch", root, IconsX, 48, 104, 104);
        var collectTouch = Touch(collectArea);
        var collectOn = Centered("Collect", collectArea, 0, 0, 76, 76);
        Picture(collectOn, Card("kp_ic_collect_on") ?? RoundedShape(), Card("kp_ic_collect_on") != null ? Color.White : Palette.Rose);
        var collectOff = Centered("UnCollect", collectArea, 0, 0, 76, 76);
        Picture(collectOff, Card("kp_ic_collect_off") ?? RoundedShape(), Card("kp_ic_collect_off") != null ? Color.White : Palette.CardLine);
        collectOn.SetActive(false);

        var listenArea = Centered("ListenTouch", root, IconsX, -48, 104, 104);
        var listenTouch = Touch(listenArea);
        var listenImg = Picture(Centered("ListenImg", listenArea, 0, 0, 76, 76), Card("kp_ic_listen") ?? RoundedShape(),
            Card("kp_ic_listen") != null ? Color.White : Palette.Violet);
        var listening = Centered("Listerning", listenArea, 0, 0, 76, 76);

        // The new-song dot on the cover's corner.
        var dot = Centered("Red", root, CoverX + CoverSize / 2 - 6, CoverSize / 2 - 6, 32, 32);
        Picture(dot, Card("kp_new_dot") ?? RoundedShape(), Card("kp_new_dot") != null ? Color.White : Palette.Rose);
        var redCg = Group(dot, 0);
        redCg.BlocksRaycasts = false;

        // Locked face, over the cover: its shade and padlock, and the price button.
        var locked = Inset("Lock", root);
        var lockCg = Group(locked, 0);
        var coverLock = Centered("CoverLock", locked, CoverX, 0, CoverSize, CoverSize);
        if (Card("kp_cover_lock") is { } lockCover)
            Picture(coverLock, lockCover, Color.White);
        else
            Rounded(coverLock, Palette.Shadow);
        var padlock = Card("kp_ic_lock");
        Picture(Centered("Padlock", coverLock, 0, 0, 52, 60), padlock ?? RoundedShape(), padlock != null ? Color.White : Palette.InkLight);
        var price = Centered("Price", locked, ButtonX - 10, 0, 220, 108);
        CardPicture(price, "kp_btn_price", Palette.Gold);
        var payTouch = Touch(price);
        var needImg = Picture(Centered("Currency", price, -58, 2, 48, 48), Card(SongItem.GoldIcon), Color.White);
        var needText = Text(Centered("Need", price, 24, 2, 112, 64), "", 44, Palette.Gold, bold: true, align: HorizontalAlignment.Left);
        needText.Wrap = false;

        // Songs of the player's own can be removed: a button on the cover's top corner, hidden on every other card.
        // It widens to ask "Remove?" before a second tap removes the song.
        var remove = Centered("Remove", root, CoverX - CoverSize / 2 - 14, CoverSize / 2 - 16, 60, 60);
        remove.Pivot = new Vector2(0, 0.5f); // grows to the right, over the cover, when it asks
        Rounded(remove, Palette.Rose);
        var removeTouch = Touch(remove);
        var removeText = LocalText(Inset("Text", remove, 4), "×", 40, Palette.CardWhite, bold: true);
        removeText.Wrap = false;
        remove.SetActive(false);

        var idx = Text(Centered("Idx", root, CoverX, -CardHeight / 2 + 20, 60, 30), "", 20, Palette.Muted);
        var fingerHolder = Centered("FingerParent", root, ButtonX, -20, 10, 10);

        var item = new SongItem
        {
            cg = cardGroup,
            Lockcg = lockCg,
            UnLockcg = unlockCg,
            Outcg = outCg,
            Redcg = redCg,
            starCtl = starCtl,
            nameTex = nameTex,
            DiffText = diffText,
            NeedText = needText,
            NeedImg = needImg,
            IdxText = idx,
            DifficultImg = badgeImage,
            icon = icon,
            Collect = collectOn,
            UnCollect = collectOff,
            Listerning = listening,
            ListenImg = listenImg,
            touchControl = bodyTouch,
            playTouch = playTouch,
            payTouch = payTouch,
            listenTouch = listenTouch,
            collectTouch = collectTouch,
            RemoveButton = remove,
            RemoveText = removeText,
            removeTouch = removeTouch,
            removeSize = new Vector2(60, 60),
            removeAskingSize = new Vector2(170, 60),
            playButton = playButton,
            fingerp = fingerHolder,
        };
        root.AddComponent(item);
        return root;
    }

    /// <summary>The shared card equaliser, at rest: invisible, with its bar template and the holder of spare bars.</summary>
    public static Node BuildListenningView()
    {
        var root = new Node("ListenningView") { SizeDelta = new Vector2(76, 76) };
        var spare = new Node("UnListerning", root);
        spare.SetActive(false);
        var bar = EqualiserBar(spare);
        bar.Builder = parent => EqualiserBar(parent);
        var bars = new List<Node>();
        for (int i = 0; i < ListenningView.BarX.Length; i++)
            bars.Add(Node.Instantiate(bar, spare));

        // The bars stand on the bottom of a 60 × 50 box centred on the card's preview button.
        var eff = Centered("musicEff", root, 0, 0, 60, 50);
        var group = eff.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var view = new ListenningView
        {
            boucesPrefabL = bar,
            boucesL = bars,
            boucesp = bar,
            musicEff = eff,
            rtran = eff,
            UnListerning = spare,
            parent = root,
            cg = group,
        };
        root.AddComponent(view);
        return root;
    }

    /// <summary>One bar of the card equaliser: it stands on the bottom of its box and grows upwards.</summary>
    private static Node EqualiserBar(Node? parent)
    {
        var bar = Centered("Bar", parent, 0, 0, ListenningView.BarWidth, 22);
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        var sprite = Card("kp_eq_bar");
        Picture(bar, sprite ?? RoundedShape(), sprite != null ? Color.White : Palette.Violet, sliced: true);
        return bar;
    }

    /// <summary>The guide finger of the first song: the painted hand, gently pointing at the play button.</summary>
    public static Node BuildFinger()
    {
        var root = new Node("SingleFinger") { SizeDelta = new Vector2(120, 120) };
        var hand = Find(CommonAtlas, "ty_hand");
        Picture(Centered("Hand", root, 30, -40, 120, 120), hand ?? RoundedShape(), hand != null ? Color.White : Palette.CardWhite);
        return root;
    }
}
