/*
 * Assembles the node trees of the play screen in code and stores references to their inner nodes
 * in the fields of the view components, which the play code then drives. There are two ways in:
 * the public builders hang a finished tree under a given parent and return its component, while
 * the registry receives parameterless builders whose trees start without a parent. Where painted
 * art is looked up in an atlas, its absence usually switches both sprite and tint: white for art,
 * a palette colour for the drawn shape. The class keeps no mutable state, so builds do not affect
 * one another. Within a builder the order of creation matters, because later siblings draw over
 * earlier ones.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The look of play's score, stars, pop-ups and overlays. <see cref="Register"/> adds the pooled pop-ups and
/// effects (under "Prefabs/Note/", where the play pool finds them) and the endless hint; the play screen's template
/// builds its score display, star bar, bottom bar, revive offer and pause panel with the <c>Build…</c> methods.
/// Sprites come from the atlases "SongPlay", "SongPlayPop", "SongPlayBottom" and "ParticleAtlas" when they hold
/// them; otherwise the shapes of <see cref="PlayUiShapes"/> stand in, in the game's night palette.
/// </summary>
public static class PlayUiTemplates
{
    /// <summary>
    /// The paths below are this prefix plus a key constant, and the builders name their root nodes
    /// with the same constants. Changing a key therefore moves the registered path and the node
    /// name together.
    /// </summary>
    public const string NotePrefix = PathManager.NotePath + "/";
    public const string PopTexImgPath = NotePrefix + PopNumber.PoolKey;
    public const string PopTexPath = NotePrefix + PopTex.PoolKey;
    public const string PopTextSpecialPath = NotePrefix + PopTextSpecial.PoolKey;
    public const string PopTextSpecialImMp3Path = NotePrefix + PopTextSpecial.Mp3Key;
    public const string AttachNoteTexPath = NotePrefix + SongScore.AttachNoteTexKey;
    public const string StarEffect1Path = NotePrefix + StarControl.StarEffect1;
    public const string StarEffect2Path = NotePrefix + StarControl.StarEffect2;
    public const string PopEffectPath = NotePrefix + PopTextSpecial.EffectKey;

    /// <summary>
    /// Passes the builders as delegates, so nothing is built and no atlas is read here; that
    /// happens when a builder is invoked. Each one returns a fresh, parentless tree.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(PopTexImgPath, BuildPopNumber);
        registry.Register(PopTexPath, BuildPopTex);
        registry.Register(PopTextSpecialPath, BuildPopTextSpecial);
        registry.Register(PopTextSpecialImMp3Path, BuildPopTextSpecialMp3);
        registry.Register(AttachNoteTexPath, BuildAttachNoteTex);
        registry.Register(StarEffect1Path, BuildStarEffect1);
        registry.Register(StarEffect2Path, BuildStarEffect2);
        registry.Register(PopEffectPath, BuildPopEffect);
        // A second path for the same builder. The root is named after the effect key under either
        // path, so code that looks at the node name cannot tell which path it came from.
        registry.Register(PathManager.PopEffPath, BuildPopEffect);
        registry.Register(SongScore.EndlessHintDlgPath, BuildEndlessHint);
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>A white card with a soft shadow under it.</summary>
    internal static Node Card(string name, Node parent, float x, float y, float width, float height, int radius, Color? color = null)
    {
        // The shadow is a sibling of the card, not a child: it is created first so that it lies
        // behind, and it does not follow when the card is moved, resized or hidden. Its name, the
        // card's plus "Shadow", is what the revive offer searches for. An 840 by 1120 card gets a
        // 930 by 1210 shadow, 45 wider on each side, with its centre 14 lower.
        var shadow = Centered(name + "Shadow", parent, x, y - 14, width + 90, height + 90);
        Picture(shadow, PlayUiShapes.SoftShadow(radius, 44), new Color(0.01f, 0.02f, 0.08f, 0.55f), sliced: true);
        var card = Centered(name, parent, x, y, width, height);
        Picture(card, PlayUiShapes.RoundedRect(radius), color ?? CardWhite, sliced: true);
        return card;
    }

    /// <summary>A pill button: its face, a pressed look, a click relay and a label.</summary>
    internal static (Node Node, ClickRelay Relay, LocalizationText Label) Pill(string name, Node parent, float x, float y,
        float width, float height, Color face, string key, Color textColor, Color? rim = null, Sprite? art = null)
    {
        var node = Centered(name, parent, x, y, width, height);
        // Painted art replaces the drawn rim, so a caller may pass both and get the rim as a
        // fallback. Clearing it here also keeps the tint choice further down simple, since a rim
        // and art can no longer occur together.
        if (art != null)
            rim = null;
        if (rim is { } rimColor)
        {
            var edge = Centered("Rim", node, 0, 0, width, height);
            edge.Stretch();
            Picture(edge, PlayUiShapes.RoundedRect(48), rimColor, sliced: true);
            // The face is inset by 5 on each side, which leaves a strip of the rim colour showing:
            // a 640 by 130 pill gets a 630 by 120 face. It has to be created after the rim to lie
            // on top of it.
            var inner = Centered("Face", node, 0, 0, 0, 0);
            inner.Stretch(5, 5, 5, 5);
            Picture(inner, PlayUiShapes.RoundedRect(44), face, sliced: true);
        }
        var image = node.AddComponent<Image>();
        image.Sprite = art ?? PlayUiShapes.RoundedRect(48);
        image.Type = ImageType.Sliced;
        // Three cases: art keeps its own colours under white, a plain pill takes the face colour,
        // and a rimmed pill turns this image fully transparent because the two children above
        // already draw it. The image stays in place even then, as it is the raycast target that
        // receives the presses.
        image.Color = art != null ? Color.White : rim == null ? face : new Color(1, 1, 1, 0);
        image.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.PressedScale = 0.95f;
        var relay = node.AddComponent<ClickRelay>();
        var text = Centered("Text", node, 0, 0, 0, 0);
        text.Stretch(30, 0, 30, 0);
        // The font size follows the pill's height, so a 150 high button starts from 54 and an 84
        // high one from about 30. Best fit and the side insets of 30 keep a long translation
        // inside the pill. The text node is created after the rim and face so that it draws above
        // them.
        var label = Words<LocalizationText>(text, key, height * 0.36f, textColor, true, bestFit: true);
        return (node, relay, label);
    }

    /// <summary>
    /// Tries the coin sprites of two atlases in turn and, when neither is there, stacks a dark
    /// disc, a lighter disc and a star. The parts scale with the size: for 50 they measure 50, 40
    /// and 21. In both cases the returned node is the outer one.
    /// </summary>
    private static Node Coin(Node parent, float x, float y, float size)
    {
        var coin = Centered("Coin", parent, x, y, size, size);
        var face = PlayUiShapes.Atlas("Relive", "fh_ic_gold") ?? PlayUiShapes.Atlas("Common1", "ty_coin");
        if (face != null)
        {
            Picture(coin, face, Color.White, false);
            return coin;
        }
        Picture(coin, PlayUiShapes.Circle(96), GoldDeep, false);
        var inner = Centered("Face", coin, 0, 2, size * 0.8f, size * 0.8f);
        Picture(inner, PlayUiShapes.Circle(96), PanelGoldLight, false);
        var mark = Centered("Mark", coin, 0, 2, size * 0.42f, size * 0.42f);
        Picture(mark, PlayUiShapes.Star(64), GoldDeep, false);
        return coin;
    }

    /// <summary>
    /// The sprite alone does not reveal whether it was painted or drawn, so callers ask the atlas
    /// for "yx_star_on" again to choose between white and gold.
    /// </summary>
    private static Sprite StarSprite() => PlayUiShapes.AtlasOr("SongPlay", "yx_star_on", () => PlayUiShapes.Star(64));

    // ------------------------------------------------------------------ the play screen's parts

    /// <summary>
    /// The score display at the top of the play screen: <paramref name="parent"/>'s child "CoreText" carrying the
    /// <see cref="PopNumber"/> (<c>coreText</c> / <c>pnr</c> of the play driver). Six digit places.
    /// </summary>
    public static PopNumber BuildScoreDisplay(Node parent)
    {
        // Three nested nodes share the work: this one fixes the position, "CoreText" carries the
        // component, and "Digits" holds the enlargement.
        var holder = Centered("Core", parent, 0, 700, 600, 200);
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 0.5f);
        var glow = PlayUiShapes.Atlas("SongPlay", "yx_score_glow");
        if (glow != null)
        {
            var back = Centered("Glow", holder, 0, 0, 520, 260);
            Picture(back, glow, Color.White, false);
        }
        var core = Centered("CoreText", holder, 0, 0, 400, 140);
        core.LocalScale = Vector3.One;
        var scaled = Centered("Digits", core, 0, 0, 400, 140);
        // The enlargement sits on the inner node so that "CoreText" stays at scale one. A scale
        // applied to "CoreText" then multiplies with it instead of replacing it: 1.2 on the outer
        // node gives 1.2 × 1.7 = 2.04 for the digits.
        scaled.LocalScale = new Vector3(1.7f, 1.7f, 1);
        var pop = BuildDigits(core, scaled, normal: true, places: 6, fontSize: 66);
        return pop;
    }

    /// <summary>The bar of three star segments under the score (the play driver's <c>starCtl</c>).</summary>
    public static StarControl BuildStarBar(Node parent)
    {
        const float segment = 200, gap = 10;
        // The width is 3 × 200 + 2 × 10 + 40 = 660: the segments, the gaps between them and a
        // margin of 20 at each end.
        var bar = Centered("StarBar", parent, 0, 870, 3 * segment + 2 * gap + 40, 80);
        var control = bar.AddComponent<StarControl>();
        var track = PlayUiShapes.AtlasOr("SongPlay", "yx_star_bar_bg", () => PlayUiShapes.Bar((int)segment, 26));
        var fill = PlayUiShapes.AtlasOr("SongPlay", "yx_star_bar_fill", () => PlayUiShapes.Bar((int)segment, 26));
        // The fill's presence decides the tint of both the fill and the track; the track sprite is
        // not tested separately.
        bool painted = PlayUiShapes.Atlas("SongPlay", "yx_star_bar_fill") != null;
        for (int i = 0; i < 3; i++)
        {
            // Centres the three segments on the bar: x is -210, 0 and 210. The star places, half a
            // segment further right, fall at -110, 100 and 310, which is the right-hand end of
            // each segment.
            float x = -(segment + gap) + i * (segment + gap);
            var seg = Centered("Segment" + i, bar, x, 0, segment, 26);
            Picture(seg, track, painted ? Color.White : new Color(1, 1, 1, 0.16f), sliced: true);
            var fillNode = Centered("Fill", seg, 0, 0, 0, 0);
            fillNode.Stretch();
            var image = fillNode.AddComponent<Image>();
            image.Sprite = fill;
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            // Starts empty. The fill is horizontal, so an amount of 0.5 shows 100 of the segment's
            // 200 units.
            image.FillAmount = 0;
            image.Color = painted ? Color.White : PanelGoldLight;
            image.RaycastTarget = false;
            // Segments are added from left to right, and the star of the same pass is added to the
            // other list below, so one index addresses a segment and the star at its end.
            // Reordering or skipping an entry in one list breaks that pairing.
            control.imageArray.Add(image);

            var slot = Centered("Slot" + i, bar, x + segment / 2, 0, 66, 66);
            var off = PlayUiShapes.Atlas("SongPlay", "yx_star_off");
            Picture(slot, off ?? PlayUiShapes.Star(64), off != null ? Color.White : new Color(0.27f, 0.29f, 0.56f), false);
            // The lit star has the same place and size as the dim slot and is created after it, so
            // activating it covers the slot without the slot having to be hidden.
            var star = Centered("Star" + i, bar, x + segment / 2, 0, 66, 66);
            Picture(star, StarSprite(), PlayUiShapes.Atlas("SongPlay", "yx_star_on") != null ? Color.White : Gold, false);
            star.SetActive(false);
            control.starArray.Add(star);
        }
        return control;
    }

    /// <summary>The bottom bar (the play driver's <c>sbv</c>): anchored to the bottom edge of <paramref name="parent"/>,
    /// 240 high, so that the first tile stands on it.</summary>
    public static SongBottomView BuildSongBottomView(Node parent)
    {
        // The horizontal anchors span the parent, so a width of 0 in the size means exactly the
        // parent's width. With the pivot on the bottom edge, the height of 240 grows upwards from
        // there.
        var bar = new Node("SongBottomView", parent)
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = new Vector2(0, 240),
        };
        var view = bar.AddComponent<SongBottomView>();
        view.rtran = bar;
        view.cg = bar.AddComponent<CanvasGroup>();

        var background = new Node("Background", bar);
        background.Stretch();
        var bg = PlayUiShapes.Atlas("SongPlayBottom", "sb_bg");
        if (bg != null)
            Picture(background, bg, Color.White, sliced: true);
        else
        {
            Picture(background, PlayUiShapes.RoundedRect(4), new Color(0.03f, 0.04f, 0.12f, 0.92f), sliced: true);
            var line = new Node("TopLine", bar) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 4) };
            Picture(line, PlayUiShapes.RoundedRect(2), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.7f), sliced: true);
        }
        // Stops presses on the bar from reaching the lanes behind it.
        bar.AddComponent<HitArea>();

        // This page and the guide page below both fill the bar and lie over one another. Each has
        // its own canvas group, so they can be faded against each other without touching the
        // background.
        var normal = new Node("Normal", bar);
        normal.Stretch();
        view.normalcg = normal.AddComponent<CanvasGroup>();

        var back = Centered("Back", normal, 0, 0, 120, 120);
        // Moves the anchor from the parent's centre to the middle of its left edge, which changes
        // what the position is measured from; that is why the position is set again afterwards. At
        // x = 100 the 120 wide button keeps 40 free to the bar's left edge on any screen width.
        back.AnchorMin = back.AnchorMax = new Vector2(0, 0.5f);
        back.AnchoredPosition = new Vector2(100, 0);
        var backSprite = PlayUiShapes.Atlas("SongPlayBottom", "sb_btn_back");
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = backSprite ?? PlayUiShapes.Circle(128);
        backImage.Color = backSprite != null ? Color.White : new Color(1, 1, 1, 0.1f);
        // The arrow is needed just for the drawn disc; the painted button is used without one.
        if (backSprite == null)
        {
            var arrow = Centered("Arrow", back, -4, 0, 64, 64);
            Picture(arrow, PlayUiShapes.BackArrow(64, 8), Color.White, false);
        }
        back.AddComponent<Button>().PressedScale = 0.9f;
        view.backTouch = back.AddComponent<ClickRelay>();

        var name = Centered("Name", normal, 40, 34, 700, 80);
        view.nameTex = Words<LocalizationText>(name, "", 54, Color.White, true, bestFit: true);
        view.nameTex.isSongName = true;

        var bestRow = Centered("Best", normal, 40, -42, 700, 56);
        var crown = PlayUiShapes.Atlas("SongPlayBottom", "sb_ic_best");
        var icon = Centered("Icon", bestRow, -150, 0, 46, 42);
        Picture(icon, crown ?? PlayUiShapes.Star(64), crown != null ? Color.White : Gold, false);
        // The caption is aligned right in a box from -120 to -10 and the value left in one from 10
        // to 170. The two texts therefore always meet around the same gap of 20, however long the
        // translated caption or the number is.
        var caption = Centered("Caption", bestRow, -65, 0, 110, 56);
        Words<LocalizationText>(caption, "Best", 36, new Color(0.72f, 0.75f, 0.92f), false, HorizontalAlignment.Right, bestFit: true);
        var best = Centered("Value", bestRow, 90, 0, 160, 56);
        view.bestTex = Words<LocalizationText>(best, "0", 40, Gold, true, HorizontalAlignment.Left, bestFit: true);

        var guide = new Node("Guide", bar);
        guide.Stretch();
        view.guidecg = guide.AddComponent<CanvasGroup>();
        // The guide is created after the normal page and covers it, so while it is invisible it
        // must also let presses through; otherwise it could catch those meant for the back button.
        // Alpha alone governs what is seen, not what is hit.
        view.guidecg.Interactable = false;
        view.guidecg.BlocksRaycasts = false;
        view.guidecg.Alpha = 0;
        // An instruction, not a control: plain words on the bar with no plate or rim that would read as a button.
        // Both stay below the painted bar's top line.
        var step = Centered("Step", guide, 0, 22, 700, 44);
        view.guideStepTex = Words<LocalizationText>(step, "", 30, new Color(0.62f, 0.66f, 0.86f), false, bestFit: true);
        var guideText = Centered("Text", guide, 0, -42, 900, 84);
        view.guideTex = Words<LocalizationText>(guideText, "Press", 54, Color.White, true, bestFit: true);
        return view;
    }

    /// <summary>The revive offer (the play driver's <c>rlv</c>), covering <paramref name="parent"/>; hidden until opened.</summary>
    public static ReLiveVew BuildReLiveVew(Node parent)
    {
        var root = new Node("ReLiveVew", parent);
        root.Stretch();
        var view = root.AddComponent<ReLiveVew>();
        view.cg = root.AddComponent<CanvasGroup>();

        // Created first so that it lies behind the card and the buttons.
        var dim = new Node("Dim", root);
        dim.Stretch();
        var dimImage = Picture(dim, null, new Color(0.02f, 0.03f, 0.1f, 0.8f), sliced: true);
        // Makes the dim layer catch presses that miss the card, so that they do not reach the play
        // field behind it.
        dimImage.RaycastTarget = true;

        const float cardWidth = 840, cardHeight = 1120;
        var panelArt = PlayUiShapes.Atlas("Relive", "fh_panel");
        Node card;
        // Both forms give a card of the same size at the same place, so everything laid out on it
        // below works for either. They differ in the shadow: the drawn form adds a sibling node
        // for it.
        if (panelArt != null)
        {
            // The painted panel carries its own shadow in a margin around the card.
            card = Centered("Card", root, 0, 20, cardWidth, cardHeight);
            var face = new Node("Panel", card);
            // Negative insets let the picture reach past the card's edges, so that its shadow
            // margin falls outside while the card node keeps its 840 by 1120 layout size.
            face.Stretch(-30, -36, -30, -24);
            Picture(face, panelArt, Color.White, sliced: true);
        }
        else
            card = Card("Card", root, 0, 20, cardWidth, cardHeight, 56);
        view.card = card;
        // Finds the sibling made by the drawn card. With the painted panel there is no node of
        // that name, so the field then holds whatever the search returns for no match.
        view.cardShadow = root.Find("CardShadow");
        // Two layouts for the view to choose from, with and without the video button. The tree is
        // built in the taller one, so the shorter one has to be applied by the view. Children
        // placed from the top or bottom edge keep their distance to that edge when the height
        // changes.
        view.cardHeightWithVideo = cardHeight;
        view.cardHeightWithoutVideo = 950;

        if (panelArt == null)
        {
            // The accent band along the card's top.
            var header = AtTop(Centered("Header", card, 0, -150, cardWidth, 300));
            Picture(header, PlayUiShapes.RoundedRect(56), Mist, sliced: true);
            // Squares off the lower corners of the header band. The band reaches from 0 to 300
            // below the card's top with corners of radius 56, and this strip covers 240 to 300 in
            // the same colour, leaving the round corners at the top alone.
            var headerCut = AtTop(Centered("HeaderCut", card, 0, -270, cardWidth, 60));
            Picture(headerCut, PlayUiShapes.RoundedRect(4), Mist, sliced: true);
        }

        var close = AtTop(Centered("Close", card, cardWidth / 2 - 70, -70, 88, 88));
        // Two atlases are tried in order before the drawn disc is used. The cross is added further
        // down just for the disc.
        var closeSprite = PlayUiShapes.Atlas("Relive", "fh_btn_close") ?? PlayUiShapes.Atlas("Common1", "ty_btn_close");
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = closeSprite ?? PlayUiShapes.Circle(96);
        closeImage.Color = closeSprite != null ? Color.White : new Color(PanelInk.R, PanelInk.G, PanelInk.B, 0.08f);
        if (closeSprite == null)
        {
            var mark = Centered("Mark", close, 0, 0, 44, 44);
            Picture(mark, PlayUiShapes.Cross(48, 6), PanelInk, false);
        }
        close.AddComponent<Button>().PressedScale = 0.9f;
        view.backTouch = close.AddComponent<ClickRelay>();

        // The offer page: title and count-down ring.
        var first = new Node("First", card);
        // This page and the record page fill the same card, so the view switches between them by
        // activating one and hiding the other.
        first.Stretch();
        view.First = first;
        var title = AtTop(Centered("Title", first, 0, -130, 600, 100));
        Words<LocalizationText>(title, "Continue?", 68, PanelInk, true, bestFit: true);

        var ringTrack = PlayUiShapes.Atlas("Relive", "fh_ring_bg");
        var ringFill = PlayUiShapes.Atlas("Relive", "fh_ring_fill");
        // The track and the fill share this one size, so a full fill covers the track exactly. The
        // choice depends on the track's art alone.
        float ringSize = ringTrack != null ? 400 : 340;
        var ring = AtTop(Centered("Ring", first, 0, -480, ringSize, ringSize));
        Picture(ring, ringTrack ?? PlayUiShapes.Ring(340, 26), ringTrack != null ? Color.White : Mist, false);
        var fill = Centered("Fill", ring, 0, 0, ringSize, ringSize);
        var circle = fill.AddComponent<Image>();
        circle.Sprite = ringFill ?? PlayUiShapes.Ring(340, 26);
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillClockwise = false;
        // Starts as a full circle that uncovers the track beneath as the amount falls: at 0.4, two
        // fifths of the ring remain coloured. The view changes it through the image reference
        // stored below.
        circle.FillAmount = 1;
        circle.Color = ringFill != null ? Color.White : PanelViolet;
        circle.RaycastTarget = false;
        view.CircleImg = circle;
        // The disc and the number are children of the ring created after the fill, so they lie
        // above it and move with the ring.
        var disc = Centered("Disc", ring, 0, 0, 250, 250);
        Picture(disc, PlayUiShapes.Circle(256), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.08f), false);
        var time = Centered("Time", ring, 0, 4, 240, 200);
        view.TimeTex = Words<Label>(time, "5", 150, PanelInk, true, bestFit: true);

        var info = AtTop(Centered("Info", first, 0, -680, 700, 60));
        view.InfoTex = Words<Label>(info, "", 34, PanelMuted, false, bestFit: true);

        // The player's gold in the card's corner, opposite the close button, so that the price can be weighed against it.
        var have = AtTop(Centered("Have", first, -cardWidth / 2 + 170, -70, 240, 70));
        var havePlate = Centered("Plate", have, 0, 0, 240, 70);
        Picture(havePlate, PlayUiShapes.RoundedRect(35), new Color(PanelInk.R, PanelInk.G, PanelInk.B, 0.07f), sliced: true);
        // The coin spans -101 to -51 and the amount's box -49 to 101, both inside the 240 wide
        // plate. As the group is a child of the first page, it disappears together with that page.
        Coin(have, -76, 0, 50);
        var haveText = Centered("HaveTex", have, 26, 0, 150, 60);
        view.HaveTex = Words<Label>(haveText, "0", 40, PanelInk, true, bestFit: true);

        // The record page.
        var second = new Node("Second", card);
        second.Stretch();
        view.Second = second;
        var trophy = PlayUiShapes.Atlas("Relive", "fh_ic_trophy");
        var crown = AtTop(Centered("Crown", second, 0, trophy != null ? -160 : -150, trophy != null ? 190 : 120, trophy != null ? 190 : 120));
        // White applies if either painted sprite is used, the trophy or the star; gold tints just
        // the drawn star. The size and position above depend on the trophy alone.
        Picture(crown, trophy ?? StarSprite(), trophy != null || PlayUiShapes.Atlas("SongPlay", "yx_star_on") != null ? Color.White : Gold, false);
        var tip1 = AtTop(Centered("InfoTip1", second, 0, -400, 760, 130));
        view.InfoTip1 = Words<LocalizationText>(tip1, "", 46, PanelInk, true, bestFit: true);
        // Lets this message break onto a second line, for which its box is 130 high; the line
        // below it has a box of 80 and is not set to wrap here.
        view.InfoTip1.Wrap = true;
        view.InfoTip1.BestFit = true;
        var tip2 = AtTop(Centered("InfoTip2", second, 0, -530, 760, 80));
        view.InfoTip2 = Words<LocalizationText>(tip2, "", 40, PanelMuted, false, bestFit: true);
        // The offer page is the one shown at first.
        second.SetActive(false);

        // The buttons, shared by both pages, stand on the card's bottom edge.
        var gold = Pill("GoldObj", card, 0, 300, 640, 150, Gold, "Revive", Color.White, art: PlayUiShapes.Atlas("Relive", "fh_btn_gold"));
        // Changes the meaning of the y given to the pill: 300 is now the height above the card's
        // bottom edge. The button then covers 225 to 375 and the video button, centred at 120,
        // covers 55 to 185, which leaves 40 between them.
        AtBottom(gold.Node);
        // The two heights of this button belong to the two card heights set above. Without the
        // video button it moves down from 300 to 140 to take the freed space, so a change to one
        // pair usually needs a change to the other.
        view.goldYWithVideo = 300;
        view.goldYWithoutVideo = 140;
        // Replaces the pill's even insets to make room for the price. In the 640 wide button the
        // label now runs from -280 to 60, and the price plate, centred at 170 and 220 wide, begins
        // exactly at 60.
        gold.Label.Node.Stretch(40, 0, 260, 0);
        view.GoldObj = gold.Node;
        // A group on the button's own node, so fading it takes the label and the price along.
        view.Goldcg = gold.Node.AddComponent<CanvasGroup>();
        var price = Centered("Price", gold.Node, 170, 0, 220, 110);
        var priceBack = Centered("Plate", price, 0, 0, 220, 96);
        Picture(priceBack, PlayUiShapes.RoundedRect(48), new Color(1, 1, 1, 0.22f), sliced: true);
        Coin(price, -62, 0, 62);
        var goldText = Centered("GoldTex", price, 30, 0, 120, 90);
        view.GoldTex = Words<Label>(goldText, "10", 54, Color.White, true, bestFit: true);

        var videoArt = PlayUiShapes.Atlas("Relive", "fh_btn_video");
        var free = Pill("FreeObj", card, 0, 120, 640, 130, CardWhite, "Watch video", videoArt != null ? Color.White : Teal, rim: Teal, art: videoArt);
        // Re-anchors to the bottom edge as for the gold button, so that both keep their spacing
        // when the card's height changes.
        AtBottom(free.Node);
        var videoIcon = PlayUiShapes.Atlas("Relive", "fh_ic_video");
        var play = Centered("Icon", free.Node, -220, 0, videoIcon != null ? 74 : 56, 56);
        Picture(play, videoIcon ?? PlayUiShapes.PlayMark(64), videoIcon != null ? Color.White : Teal, false);
        view.FreeObj = free.Node;
        // Hidden at first, although card and gold button start in the layout that leaves room for
        // it. The view therefore has to activate this button or switch to the shorter layout.
        free.Node.SetActive(false);

        // The third choice, under the card: practise the bars around the miss.
        var practice = Pill("Practice", root, 0, -640, 440, 110, new Color(PanelInk.R, PanelInk.G, PanelInk.B, 0.92f), PracticeView.PracticeKey, Color.White,
            rim: new Color(1, 1, 1, 0.45f));
        // A child of the root instead of the card, so it stays in place when the card is resized
        // or its pages change. The tall card ends at y = -540 and the pill starts at -585, which
        // leaves 45 between them.
        view.PracticeObj = practice.Node;
        practice.Node.SetActive(false);

        // Hidden last, once the references are wired. Whoever opens the offer has to activate the
        // root first.
        root.SetActive(false);
        return view;
    }

    /// <summary>The practice title, pass count, speed choice, count-in and miss word, over the top of the field.</summary>
    public static PracticeView BuildPracticeView(Node parent)
    {
        var root = new Node("PracticeView", parent);
        root.Stretch();
        var view = root.AddComponent<PracticeView>();
        // On the root, so that one alpha fades the whole practice display.
        view.cg = root.AddComponent<CanvasGroup>();

        // The title on a soft violet pill, the pass count under it.
        var title = Centered("Title", root, 0, 830, 440, 104);
        Picture(title, PlayUiShapes.RoundedRect(48), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.55f), sliced: true);
        var titleText = Centered("Text", title, 0, 0, 400, 84);
        Words<LocalizationText>(titleText, PracticeView.PracticeKey, 56, Color.White, true, bestFit: true);
        var pass = Centered("Pass", root, 0, 735, 440, 64);
        view.passTex = Words<LocalizationText>(pass, "", 40, CyanSoft, true, bestFit: true);

        // The speed choice: a caption and one pill per rate, the chosen one lit.
        var speeds = Centered("Speeds", root, 0, 640, 760, 96);
        // The row is handed over as a single node, so the caption and the rate buttons can be
        // hidden together.
        view.speedRow = speeds;
        var caption = Centered("Caption", speeds, -275, 0, 200, 80);
        Words<LocalizationText>(caption, PracticeView.SpeedKey, 36, Muted, true, bestFit: true);
        var rates = SongManager.PracticeRates;
        // Three parallel arrays in the order of the rates: index i gives the button, the face and
        // the text of rate i. They take their length from the rates, so that list and these arrays
        // cannot differ in size.
        view.speedBtns = new ClickRelay[rates.Length];
        view.speedFaces = new Image[rates.Length];
        view.speedTexts = new Label[rates.Length];
        for (int i = 0; i < rates.Length; i++)
        {
            // Rounds before the cast because the cast cuts off decimals: a product that lands just
            // below 70 would otherwise read 69%. The invariant culture keeps the number's form
            // independent of the player's system settings.
            string percent = ((int)MathF.Round(rates[i] * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            // Buttons stand 180 apart and are 160 wide, at x = -90, 90 and 270, with the caption
            // ending at -175 just before the first. The third ends at 350 within the row's half
            // width of 380; a fourth would be centred at 450 and stick out, so more rates need a
            // new spacing.
            var pill = Pill("Rate" + i, speeds, -90 + i * 180, 0, 160, 84, InkLight, percent, CyanSoft);
            view.speedBtns[i] = pill.Relay;
            // Pill adds an image to its node in every case, hence the null-forgiving mark. No rim
            // is passed above, so this image is the visible face and tinting it recolours the
            // button; with a rim it would be the transparent one.
            view.speedFaces[i] = pill.Node.GetComponent<Image>()!;
            view.speedTexts[i] = pill.Label;
        }
        // The view applies these colours to mark the chosen rate. The buttons are built alike, so
        // none looks chosen until the view has done so.
        view.speedOn = Cyan;
        view.speedOff = new Color(InkLight.R, InkLight.G, InkLight.B, 0.85f);
        view.speedTextOn = Ink;
        view.speedTextOff = CyanSoft;

        // The count-in's number in a ring, as the pause panel counts; above the section's first tile, which waits
        // in the middle of the field.
        var count = Centered("Count", root, 0, 420, 300, 300);
        // The disc node holds the ring and the number, so switching this one node shows or hides
        // the whole count-in.
        view.countObj = count;
        Picture(count, PlayUiShapes.Circle(256), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.4f), false);
        var ring = Centered("Ring", count, 0, 0, 300, 300);
        Picture(ring, PlayUiShapes.Ring(340, 10), new Color(1, 1, 1, 0.8f), false);
        var number = Centered("Number", count, 0, 6, 250, 220);
        view.countTex = Words<Label>(number, "3", 170, Color.White, true, bestFit: true);
        count.SetActive(false);

        // After a miss, a word on a dark pill while the missed tile blinks.
        var miss = Centered("Miss", root, 0, 330, 720, 120);
        Picture(miss, PlayUiShapes.RoundedRect(56), new Color(0.03f, 0.04f, 0.12f, 0.85f), sliced: true);
        var missText = Centered("Text", miss, 0, 0, 660, 90);
        Words<LocalizationText>(missText, PracticeView.MissKey, 48, Rose, true, bestFit: true);
        // This pill covers y = 270 to 390 and the count-in disc 270 to 570, so the two overlap.
        // The miss word was created later and would lie over the disc if both were active at once.
        view.missObj = miss;
        miss.SetActive(false);

        root.SetActive(false);
        return view;
    }

    /// <summary>The pause panel (Escape during play), covering <paramref name="parent"/>.</summary>
    public static SongPauseView BuildSongPauseView(Node parent)
    {
        var root = new Node("SongPauseView", parent);
        root.Stretch();
        var view = root.AddComponent<SongPauseView>();
        view.cg = root.AddComponent<CanvasGroup>();
        // The root stays active, unlike that of the revive offer, and covers the parent. With both
        // flags off, presses pass through it during play; on opening, both must be turned on or
        // the buttons will not react.
        view.cg.BlocksRaycasts = false;
        view.cg.Interactable = false;

        var dim = new Node("Dim", root);
        dim.Stretch();
        // The dim layer is a raycast target, so an open panel stops presses beside the card. While
        // the group above does not block raycasts, this has no effect.
        Picture(dim, null, new Color(0.02f, 0.03f, 0.1f, 0.72f), sliced: true).RaycastTarget = true;
        view.dim = dim;
        dim.SetActive(false);

        // Holds the card and, in the drawn form, its shadow as well, so the view can show, hide or
        // move both through this one node.
        var panel = new Node("Panel", root) { SizeDelta = new Vector2(1080, 1920) };
        view.panel = panel;
        const float width = 760, height = 880;
        var panelArt = PlayUiShapes.Atlas("Common1", "ty_panel");
        Node card;
        if (panelArt != null)
        {
            card = Centered("Card", panel, 0, 0, width, height);
            var face = new Node("Panel", card);
            face.Stretch(-28, -34, -28, -22);
            Picture(face, panelArt, Color.White, sliced: true);
        }
        else
            card = Card("Card", panel, 0, 0, width, height, 56);
        // Offsets are taken from the card's centre: with a height of 880 the icon stands at 320
        // and the title at 190. The icon's two bars are its children and move along with it.
        var pauseIcon = Centered("Icon", card, 0, height / 2 - 120, 110, 110);
        Picture(pauseIcon, PlayUiShapes.Circle(128), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.12f), false);
        var barLeft = Centered("L", pauseIcon, -16, 0, 20, 52);
        Picture(barLeft, PlayUiShapes.RoundedRect(8), PanelViolet, sliced: true);
        var barRight = Centered("R", pauseIcon, 16, 0, 20, 52);
        Picture(barRight, PlayUiShapes.RoundedRect(8), PanelViolet, sliced: true);
        var title = Centered("Title", card, 0, height / 2 - 250, 600, 100);
        Words<LocalizationText>(title, SongPauseView.PausedKey, 72, PanelInk, true, bestFit: true);

        // The three buttons cover -50 to 90, -215 to -85 and -375 to -245, leaving 35 and 30
        // between them and 65 to the card's lower edge at -440. Another button would need a taller
        // card or tighter spacing.
        var resume = Pill("Resume", card, 0, 20, 560, 140, PanelViolet, SongPauseView.ResumeKey, Color.White, art: PlayUiShapes.Atlas("Common1", "ty_btn_primary"));
        view.resumeBtn = resume.Relay;
        // Rim and art are both given: the rim sets the white drawn button off from the card, and
        // is dropped when the painted button exists.
        var restart = Pill("Restart", card, 0, -150, 560, 130, CardWhite, SongPauseView.RestartKey, PanelViolet, rim: new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.55f), art: PlayUiShapes.Atlas("Common1", "ty_btn_white"));
        view.restartBtn = restart.Relay;
        var leave = Pill("Leave", card, 0, -310, 560, 130, Mist, SongPauseView.LeaveKey, PanelMuted);
        view.leaveBtn = leave.Relay;
        panel.SetActive(false);

        // A child of the root, not of the panel, so the count can run after the panel has been
        // hidden. Hiding the root instead would take the count away too.
        var count = Centered("Count", root, 0, 80, 360, 360);
        view.countObj = count;
        Picture(count, PlayUiShapes.Circle(256), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.28f), false);
        var ring = Centered("Ring", count, 0, 0, 360, 360);
        Picture(ring, PlayUiShapes.Ring(340, 10), new Color(1, 1, 1, 0.75f), false);
        var number = Centered("Number", count, 0, 6, 300, 260);
        view.countTex = Words<Label>(number, "3", 200, Color.White, true, bestFit: true);
        count.SetActive(false);
        return view;
    }

    // ------------------------------------------------------------------ pooled pop-ups and effects

    /// <summary>The digits of a <see cref="PopNumber"/>: an image per place, with a label drawing the character while
    /// the atlas lacks it.</summary>
    private static PopNumber BuildDigits(Node root, Node digitsParent, bool normal, int places, float fontSize)
    {
        // Filled completely before it is attached at the end, so that whatever attaching sets off
        // already finds its lists in place. The component goes on the root while the slots go
        // under the digits parent; for the pooled pop-up the two are the same node.
        var pop = new PopNumber { normal = normal, tran = root };
        for (int i = 0; i < places; i++)
        {
            // Slots start one reference width to the right of the parent's centre, out of the way,
            // so a place that has not been laid out yet does not show up among the digits.
            var slot = Centered("Num" + i, digitsParent, Screen.ReferenceWidth, 0, 44, 64);
            var image = slot.AddComponent<Image>();
            image.RaycastTarget = false;
            // The image stays off until there is a sprite to show; image and label share the slot
            // and are alternatives for the same character.
            image.Enabled = false;
            var group = slot.AddComponent<CanvasGroup>();
            var glyph = Centered("Glyph", slot, 0, 0, 60, 90);
            var label = Words<Label>(glyph, "", fontSize, normal ? Color.White : PanelGoldLight, true, bestFit: true);
            // Turned off again after the label is made, so that every place keeps the given font
            // size. With best fit a wide character could shrink on its own and the digits would
            // differ in height.
            label.BestFit = false;
            pop.numImageList.Add(image);
            pop.numImageCgList.Add(group);
            pop.numLabelList.Add(label);
        }
        // One entry per place, matching the three lists filled above: index i means the same digit
        // place in all four.
        pop.numArray = Enumerable.Repeat("", places).ToArray();
        root.AddComponent(pop);
        return pop;
    }

    private static Node BuildPopNumber()
    {
        var root = new Node(PopNumber.PoolKey) { SizeDelta = new Vector2(200, 100) };
        // The pop-up starts invisible and lets presses through, so a copy taken from the pool
        // shows nothing until its group's alpha is raised and does not block the lanes while it is
        // visible.
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var glow = PlayUiShapes.Atlas("SongPlayPop", "yx_plus_glow");
        if (glow != null)
        {
            var back = Centered("Glow", root, 0, 0, 190, 120);
            Picture(back, glow, Color.White, false);
        }
        var pop = BuildDigits(root, root, normal: false, places: 4, fontSize: 54);
        // Set after the component has been attached, because the digits builder knows nothing of
        // the group. The score display shares that builder and leaves this field alone.
        pop.cg = group;
        return root;
    }

    private static Node BuildPopTex()
    {
        var root = new Node(PopTex.PoolKey) { SizeDelta = new Vector2(240, 100) };
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var text = Centered("Text", root, 0, 0, 240, 100);
        var label = Words<Label>(text, "", 60, PanelGoldLight, true, bestFit: true);
        // The component is attached with its node, label and group already set, so it is complete
        // from the moment it joins the tree.
        root.AddComponent(new PopTex { tran = root, tex = label, texCG = group });
        return root;
    }

    /// <summary>
    /// One builder serves both banner keys, and the name given to the root is the pool key. The
    /// banner has two alternative looks: a single image for painted art, and a plate with stars
    /// plus a word for drawn shapes. Both start switched off, and the component gets references to
    /// each part so that it can choose.
    /// </summary>
    private static Node BuildBanner(string name, bool mp3)
    {
        var root = new Node(name) { SizeDelta = new Vector2(560, 210) };
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var imageNode = Centered("Image", root, 0, 0, 560, 210);
        var image = imageNode.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        var pop = new PopTextSpecial { cg = group, image = image };

        // Stand-ins: a violet ribbon with gold stars, and the word "Perfect" in gold.
        var plate = Centered("Plate", root, 0, -10, 560, 210);
        // The rim is 8 larger than the ribbon in both directions and has the same centre, which
        // leaves a gold border of 4 all round.
        var ribbonRim = Centered("RibbonRim", plate, 0, -24, 408, 68);
        Picture(ribbonRim, PlayUiShapes.RoundedRect(26), PanelGoldLight, sliced: true);
        var ribbon = Centered("Ribbon", plate, 0, -24, 400, 60);
        Picture(ribbon, PlayUiShapes.RoundedRect(22), PanelViolet, sliced: true);
        var ribbonShine = Centered("Shine", ribbon, 0, 10, 380, 18);
        Picture(ribbonShine, PlayUiShapes.RoundedRect(8), new Color(1, 1, 1, 0.18f), sliced: true);
        for (int i = 0; i < 3; i++)
        {
            // The three stars are built at the same point and hidden. They have to be moved apart
            // through the fallback list before more than one is shown, or they will cover each
            // other.
            var starNode = Centered("Star" + i, plate, 0, 14, 120, 120);
            var halo = Centered("Halo", starNode, 0, 0, 230, 230);
            Picture(halo, PlayUiShapes.Glow(128), new Color(PanelGoldLight.R, PanelGoldLight.G, PanelGoldLight.B, 0.55f), false);
            var rim = Centered("Rim", starNode, 0, 0, 126, 126);
            // The layers go from back to front: halo, dark rim of 126, gold face of 110 and a
            // small highlight. The rim shows about 8 around the face, which sits 2 higher so that
            // the lower edge looks thicker.
            Picture(rim, PlayUiShapes.Star(128), GoldDeep, false);
            var face = Centered("Face", starNode, 0, 2, 110, 110);
            Picture(face, PlayUiShapes.Star(128), Gold, false);
            var shine = Centered("Shine", starNode, -4, 10, 56, 56);
            Picture(shine, PlayUiShapes.Star(64), PanelGoldLight, false);
            pop.fallbackStars.Add(starNode);
            starNode.SetActive(false);
        }
        // Hiding the plate also hides the stars under it, so showing a star takes both steps: the
        // plate active and the star itself active.
        plate.SetActive(false);
        pop.fallbackPlate = plate;

        var word = Centered("Perfect", root, 0, 0, 520, 150);
        var halo2 = Centered("Halo", word, 0, 0, 520, 170);
        Picture(halo2, PlayUiShapes.RoundedRect(80), new Color(PanelViolet.R, PanelViolet.G, PanelViolet.B, 0.55f), sliced: true);
        var text = Centered("Text", word, 0, 0, 480, 140);
        Words<LocalizationText>(text, "Perfect", 92, PanelGoldLight, true, bestFit: true);
        // The word is separate from the plate, so either can be shown without the other.
        word.SetActive(false);
        pop.fallbackText = word;
        root.AddComponent(pop);
        if (mp3)
            group.Alpha = 0;
        return root;
    }

    private static Node BuildPopTextSpecial() => BuildBanner(PopTextSpecial.PoolKey, mp3: false);

    private static Node BuildPopTextSpecialMp3() => BuildBanner(PopTextSpecial.Mp3Key, mp3: true);

    /// <summary>The keys that play the four lanes, as the start text names them under "Start".</summary>
    public const string LaneKeysText = "D F J K";

    /// <summary>
    /// The start text shown on the tile that starts or resumes play, with the lane keys under it so that a player at
    /// a keyboard knows what to press. "Start" stands at the centre the driver asks for, the keys under it; the
    /// root's width is the pill's, which the driver keeps inside the play field.
    /// </summary>
    private static Node BuildAttachNoteTex()
    {
        var root = new Node(SongScore.AttachNoteTexKey) { SizeDelta = new Vector2(240, 160) };
        var plateSprite = PlayUiShapes.Atlas("SongPlayPop", "yx_start_bg");
        var plate = Centered("Plate", root, 0, 0, 240, 96);
        Picture(plate, plateSprite ?? PlayUiShapes.RoundedRect(48), plateSprite != null ? Color.White : new Color(1, 1, 1, 0.95f), sliced: true);
        var text = Centered("Text", root, 0, 0, 220, 90);
        // The text colour follows the plate: white on the painted one, dark on the nearly white
        // drawn pill, where white would be unreadable.
        Words<LocalizationText>(text, "Start", 50, plateSprite != null ? Color.White : Indigo, true, bestFit: true);
        // The keys' plate covers -102 to -50 and the start pill ends at -48, so 2 remain between
        // them. The pill stays centred on the root instead of the pair being centred, which keeps
        // "Start" on the point where the root is placed.
        var keys = Centered("Keys", root, 0, -76, 240, 52);
        Picture(keys, PlayUiShapes.RoundedRect(26), Navy.WithAlpha(0.88f), sliced: true);
        Words<Label>(Centered("Text", keys, 0, 0, 220, 48), LaneKeysText, 34, CyanSoft, true, bestFit: true);
        return root;
    }

    private static Node BuildEndlessHint()
    {
        var root = new Node("EndlessHintDlg") { SizeDelta = new Vector2(760, 220) };
        // Starts invisible and never takes presses, so the hint can lie over the field without
        // disturbing play once its alpha is raised.
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var plateSprite = PlayUiShapes.Atlas("SongPlayPop", "yx_endless_bg");
        var plate = Centered("Plate", root, 0, 0, 720, 190);
        if (plateSprite != null)
            Picture(plate, plateSprite, Color.White, sliced: true);
        else
        {
            var shadow = Centered("Shadow", root, 0, -10, 800, 270);
            // The plate already exists at this point because both branches use it, so the shadow
            // has to be moved to the front of the sibling order to be drawn behind it. At 800 by
            // 270 it reaches 40 past the 720 by 190 plate on each side.
            shadow.SetAsFirstSibling();
            Picture(shadow, PlayUiShapes.SoftShadow(90, 40), new Color(0, 0, 0.05f, 0.5f), sliced: true);
            Picture(plate, PlayUiShapes.RoundedRect(90), Gold, sliced: true);
            var inner = Centered("Inner", plate, 0, 0, 0, 0);
            // An inset of 6 leaves the gold plate visible as a rim around the dark inside.
            inner.Stretch(6, 6, 6, 6);
            Picture(inner, PlayUiShapes.RoundedRect(86), Navy, sliced: true);
        }
        var icon = PlayUiShapes.Atlas("SongPlayPop", "yx_endless_icon");
        if (icon != null)
        {
            var iconNode = Centered("Icon", root, -240, 0, 160, 88);
            Picture(iconNode, icon, Color.White, false);
        }
        // Makes room for the icon, which covers -320 to -160: the text box then starts at -170.
        // Centred, it would start at -240, halfway across the icon, so the shift applies just when
        // the icon exists.
        var text = Centered("Text", root, icon != null ? 70 : 0, 0, 480, 120);
        Words<LocalizationText>(text, "Endless Mode", 64, PanelGoldLight, true, bestFit: true);
        return root;
    }

    /// <summary>
    /// Common base of the three effects: it does not start by itself, does not repeat and emits
    /// nothing over time. Particles therefore come from bursts alone, and a builder that adds none
    /// gets an effect that shows nothing.
    /// </summary>
    private static ParticleSystem Effect(Node root)
    {
        var system = root.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.RateOverTime = 0;
        system.Duration = 0.3f;
        return system;
    }

    /// <summary>The star burst: gold stars thrown up from the star (shown at scale 9.5, turned to shoot up the screen).</summary>
    private static Node BuildStarEffect1()
    {
        var root = new Node(StarControl.StarEffect1) { SizeDelta = new Vector2(10, 10) };
        var system = Effect(root);
        // The burst releases its 14 stars at once at time 0. The particle cap set below has to
        // stay at or above this count, or part of the burst would be lost.
        system.Bursts.Add(new ParticleBurst(0, 14));
        system.StartLifetime = new FloatRange(0.55f, 0.85f);
        // Speeds and sizes are in the node's own units and look small because the effect is shown
        // enlarged: at scale 9.5 a speed of 22 to 48 becomes 209 to 456, and a size of 3 to 5.5
        // becomes about 29 to 52. Changing the scale means retuning these.
        system.StartSpeed = new FloatRange(22, 48);
        system.StartSize = new FloatRange(3f, 5.5f);
        system.SpreadAngle = 70;
        system.Gravity = 60;
        system.Damping = 1.5f;
        system.StartRotation = new FloatRange(-30, 30);
        system.AngularVelocity = new FloatRange(-180, 180);
        system.StartColor = PanelGoldLight;
        // The second colour gives the burst two tones of gold, and the white fade-out below
        // changes the transparency over a star's life without shifting either tone.
        system.StartColorAlt = Gold;
        system.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        system.Sprite = PlayUiShapes.Atlas("ParticleAtlas", "p_star") ?? PlayUiShapes.Star(64);
        system.MaxParticles = 32;
        return root;
    }

    /// <summary>The star glint: a quick ring of sparks (shown at scale 4.5).</summary>
    private static Node BuildStarEffect2()
    {
        var root = new Node(StarControl.StarEffect2) { SizeDelta = new Vector2(10, 10) };
        var system = Effect(root);
        system.Bursts.Add(new ParticleBurst(0, 22));
        system.StartLifetime = new FloatRange(0.3f, 0.5f);
        // Fast but strongly damped, so the sparks shoot out and slow down quickly within their
        // half second at most. At scale 4.5 the speed comes to 180 to 405 and the size to 9 to 18.
        system.StartSpeed = new FloatRange(40, 90);
        system.StartSize = new FloatRange(2f, 4f);
        // Opens the spread to a full circle, where the star burst keeps to a cone; no gravity is
        // set here, so the ring stays even.
        system.SpreadAngle = 180;
        system.Damping = 4;
        system.StartColor = Color.White;
        system.StartColorAlt = PanelGoldLight;
        system.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        system.Sprite = PlayUiShapes.Atlas("ParticleAtlas", "p_spark");
        system.MaxParticles = 32;
        return root;
    }

    /// <summary>The banner's burst of sparks.</summary>
    private static Node BuildPopEffect()
    {
        var root = new Node(PopTextSpecial.EffectKey) { SizeDelta = new Vector2(10, 10) };
        var system = Effect(root);
        system.Bursts.Add(new ParticleBurst(0, 26));
        system.StartLifetime = new FloatRange(0.4f, 0.8f);
        // Speeds and sizes are far larger than in the two star effects, yet of the same order as
        // those after their enlargement. Showing this effect at a similarly large scale would
        // throw the sparks far too wide.
        system.StartSpeed = new FloatRange(260, 560);
        system.StartSize = new FloatRange(12, 26);
        system.SpreadAngle = 90;
        // Sparks start spread over a radius of 60 instead of at one point, which suits the width
        // of the banner.
        system.ShapeRadius = 60;
        system.Damping = 3;
        system.StartColor = PanelGoldLight;
        system.StartColorAlt = new Color(0.75f, 0.7f, 1f);
        system.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        system.Sprite = PlayUiShapes.Atlas("ParticleAtlas", "p_spark");
        system.MaxParticles = 40;
        return root;
    }
}
