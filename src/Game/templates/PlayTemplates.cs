using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The templates of play: the play screen, the tiles and everything the object pool hands out under "Prefabs/Note"
/// (the pool key is the last part of the path), the lane lines and the endless hint.
/// </summary>
/// <remarks>
/// Tiles are drawn in play-field coordinates (origin at the centre, y up) with their pivot at the middle of their
/// bottom edge; the pieces a tile hides are parked by position, so every piece's home is at anchored position 0.
/// Nothing decorative takes hits: presses go to the live tiles' hit areas, else to the background lane.
/// </remarks>
public static class PlayTemplates
{
    public const string NotePrefix = PathManager.NotePath + "/";
    public const string SongPlayAtlas = "SongPlay";
    public const string ReliveAtlas = "Relive";
    public const string BottomAtlas = "SongPlayBottom";
    public const string CommonAtlas = "Common1";
    public const string ParticleAtlas = "ParticleAtlas";

    public const int LaneWidth = 270;
    public const int RowHeight = 480;

    /// <summary>Height of the bottom bar: the first tile of a run stands on it.</summary>
    public const float BottomBarHeight = 240;

    /// <summary>Gap between a tile and its lane borders.</summary>
    private const float TileInset = 4;

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(SongManager.SongManagerViewPath, BuildSongManagerView);
        registry.Register(NotePrefix + SongManager.NoteImagePath, () => BuildTile(true));
        registry.Register(NotePrefix + SongManager.NoteLongImagePath, () => BuildTile(false));
        registry.Register(NotePrefix + SongManager.ChorusImagePath, BuildChorus);
        registry.Register(NotePrefix + SongManager.NoteBackImagePath, BuildBackImage);
        registry.Register(NotePrefix + SongManager.AttachUINull, BuildAttach);
        registry.Register(NotePrefix + SongManager.CenterCardImagePath, BuildCenterCard);
        registry.Register(NotePrefix + SongManager.GuidePath, BuildGuide);
        registry.Register(NotePrefix + SongManager.PopTexImgPath, () => BuildPopNumber("PopTexImg", false, 6));
        registry.Register(NotePrefix + SongManager.PopTexPath, BuildPopTex);
        registry.Register(NotePrefix + SongManager.PopTextSpecial, () => BuildBanner("PopTextSpecial"));
        registry.Register(NotePrefix + SongManager.PopTextSpecialImMp3, () => BuildBanner("PopTextSpecialImMp3"));
        registry.Register(NotePrefix + SongManager.AttachNoteTex, BuildAttachNoteTex);
        registry.Register(NotePrefix + SongManager.LongEffPath, BuildHoldEffect);
        registry.Register(NotePrefix + SongManager.PopEffPath, BuildBannerEffect);
        registry.Register(NotePrefix + SongManager.StarEffectPath1, () => BuildStarEffect(SongManager.StarEffectPath1, 18, 1.6f));
        registry.Register(NotePrefix + SongManager.StarEffectPath2, () => BuildStarEffect(SongManager.StarEffectPath2, 10, 3.2f));
        registry.Register(PathManager.PopEffPath, BuildBannerEffect);
        registry.Register(PathManager.LineImagePath, BuildLine);
        registry.Register(PathManager.EndlessHintDlg, BuildEndlessHint);
    }

    // ---------------------------------------------------------------- small builders

    private static Node Child(Node parent, string name, Vector2 position, Vector2 size)
    {
        return new Node(name, parent)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            AnchoredPosition = position,
            SizeDelta = size,
        };
    }

    private static Node Stretch(Node parent, string name, float inset = 0, Vector2? pivot = null)
    {
        var node = new Node(name, parent) { Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
        node.Stretch(inset, inset, inset, inset);
        return node;
    }

    private static Image AddImage(Node node, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced && sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    private static T AddText<T>(Node node, string text, float size, Color color, bool bold = false,
        HorizontalAlignment align = HorizontalAlignment.Center) where T : Label, new()
    {
        var label = node.AddComponent<T>();
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.RaycastTarget = false;
        if (label is LocalizationText localized)
            localized.keyString = text;
        else
            label.Text = text;
        return label;
    }

    private static Sprite? Painted(string atlas, string name) => PlayArt.Painted(atlas, name);

    private static Sprite TileFace() => PlayArt.Get(SongPlayAtlas, "yx_tile", "tile",
        () => PlayArt.RoundRect("tile", 136, 240, 22, PlayArt.Rgb(0x26, 0x29, 0x45), PlayArt.Ink, PlayArt.InkEdge.WithAlpha(0.9f), 2, 0.18f));

    private static Sprite StartFace() => PlayArt.Get(SongPlayAtlas, "yx_tile_start", "tile-start",
        () => PlayArt.RoundRect("tile-start", 136, 240, 22, PlayArt.Rgb(0x2C, 0x5B, 0xB8), PlayArt.VioletDeep, PlayArt.Cyan.WithAlpha(0.9f), 3, 0.2f));

    private static Sprite PressedFace() => PlayArt.Get(SongPlayAtlas, "yx_tile_pressed", "tile-pressed",
        () => PlayArt.RoundRect("tile-pressed", 136, 240, 22, PlayArt.Rgb(0x5A, 0x62, 0x9C, 0.55f), PlayArt.Rgb(0x2F, 0x33, 0x5E, 0.45f), PlayArt.CyanSoft.WithAlpha(0.5f), 2, 0.1f));

    private static Sprite LongFace() => PlayArt.Get(SongPlayAtlas, "yx_tile_long", "tile-long",
        () => PlayArt.RoundRect("tile-long", 136, 240, 22, PlayArt.Rgb(0x1C, 0x1E, 0x36), PlayArt.Ink, PlayArt.Violet.WithAlpha(0.65f), 2, 0.12f));

    private static Sprite HoldBar() => PlayArt.Get(SongPlayAtlas, "yx_hold_bar", "hold-bar",
        () => PlayArt.RoundRect("hold-bar", 120, 240, 26, PlayArt.Violet.WithAlpha(0.95f), PlayArt.Cyan.WithAlpha(0.95f), PlayArt.CyanSoft.WithAlpha(0.7f), 2, 0.25f));

    private static Sprite HoldHead() => PlayArt.Get(SongPlayAtlas, "yx_hold_head", "hold-head",
        () => PlayArt.Glow("hold-head", 160, PlayArt.CyanSoft.WithAlpha(0.85f)));

    private static Sprite SoftGlow() => PlayArt.Get(ParticleAtlas, "p_glow", "glow", () => PlayArt.Glow("glow", 64, Color.White));

    private static Sprite Ring() => PlayArt.Get(SongPlayAtlas, "yx_tap_ripple", "ring", () => PlayArt.Disc("ring", 160, Color.White, 10));

    private static Sprite Dot() => PlayArt.Get(SongPlayAtlas, "yx_chorus_dot", "chorus-dot", () => PlayArt.Disc("chorus-dot", 56, PlayArt.CyanSoft.WithAlpha(0.9f)));

    private static Sprite Panel() => PlayArt.Get(CommonAtlas, "ty_panel", "panel",
        () => PlayArt.RoundRect("panel", 200, 200, 48, Color.White, PlayArt.Rgb(0xF1, 0xF0, 0xFA), PlayArt.Rgb(0xDD, 0xDB, 0xEE), 2, 0));

    private static Sprite ButtonSprite(string atlas, string name, Color top, Color bottom) => PlayArt.Get(atlas, name, "button-" + name,
        () => PlayArt.RoundRect("button-" + name, 220, 120, 56, top, bottom, Color.White.WithAlpha(0.35f), 2, 0.2f));

    // ---------------------------------------------------------------- the play screen

    private static Node BuildSongManagerView()
    {
        var root = new Node("SongManagerView") { Pivot = new Vector2(0.5f, 0.5f) };
        root.Stretch();
        var group = root.AddComponent<CanvasGroup>();

        var noteParent = Child(root, "NoteParent", Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        var musicLine = Child(root, "MusicLine", new Vector2(0, 0), new Vector2(Screen.ReferenceWidth, 48));
        var musicCg = musicLine.AddComponent<CanvasGroup>();
        musicCg.Alpha = 0;
        musicCg.BlocksRaycasts = false;
        AddImage(musicLine, PlayArt.Get(SongPlayAtlas, "yx_judge_line", "judge-line",
            () => PlayArt.Gradient("judge-line", 4, 48, PlayArt.Cyan.WithAlpha(0), PlayArt.CyanSoft.WithAlpha(0.9f), PlayArt.Cyan.WithAlpha(0))), Color.White, true);

        var centerParent = Child(root, "CenterParent", Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        // Score and stars at the top.
        var top = Child(root, "Top", new Vector2(0, 780), new Vector2(Screen.ReferenceWidth, 300));
        var glow = Child(top, "ScoreGlow", new Vector2(0, -40), new Vector2(420, 210));
        AddImage(glow, PlayArt.Get(SongPlayAtlas, "yx_score_glow", "score-glow", () => PlayArt.Glow("score-glow", 128, PlayArt.Violet.WithAlpha(0.35f))), Color.White);
        var scoreScale = Child(top, "ScoreScale", new Vector2(0, -40), new Vector2(300, 140));
        scoreScale.LocalScale = new Vector3(1.9f, 1.9f, 1);
        var scoreNode = BuildPopNumberInto(Child(scoreScale, "Score", Vector2.Zero, new Vector2(300, 140)), true, 6);
        var starCtl = BuildStarBar(Child(top, "StarBar", new Vector2(0, 110), new Vector2(960, 80)));

        var overCanvas = Child(root, "OverCanvas", Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        var pauseButton = Child(root, "PauseButton", new Vector2(468, 868), new Vector2(96, 96));
        AddImage(pauseButton, PlayArt.Get(SongPlayAtlas, "yx_pause", "pause", () => PauseGlyph()), Color.White).RaycastTarget = true;
        var pauseClick = pauseButton.AddComponent<Button>();

        var bottom = BuildBottomBar(root);
        var relive = BuildRelive(root);
        var pause = BuildPause(root);

        var driver = new SongManager
        {
            cg = group,
            lrtran = root,
            noteParent = noteParent,
            centerParent = centerParent,
            OverCanvas = overCanvas,
            MusicLine = musicLine,
            MusicCG = musicCg,
            pnr = scoreNode,
            starCtl = starCtl,
            sbv = bottom,
            rlv = relive,
            pauseView = pause,
        };
        root.AddComponent(driver);
        root.AddComponent<LaneKeyInput>();
        pauseClick.OnClick.AddListener(() => driver.PauseAction());
        relive.Node.SetActive(false);
        return root;
    }

    private static Sprite PauseGlyph()
    {
        const int d = 96;
        var disc = PlayArt.Disc("pause-disc", d, PlayArt.InkLight.WithAlpha(0.7f));
        var pixels = (uint[])disc.Texture.Pixels.Clone();
        uint white = Color.White.WithAlpha(0.92f).ToPremultipliedRgba();
        for (int y = 30; y < 66; y++)
        {
            for (int x = 34; x < 44; x++)
                pixels[y * d + x] = white;
            for (int x = 52; x < 62; x++)
                pixels[y * d + x] = white;
        }
        return new Sprite("pause", new Texture(d, d, pixels, "pause"));
    }

    private static StarControl BuildStarBar(Node bar)
    {
        var control = bar.AddComponent<StarControl>();
        var trackSprite = PlayArt.Get(SongPlayAtlas, "yx_star_bar_bg", "star-track",
            () => PlayArt.RoundRect("star-track", 60, 24, 11, Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.2f), 1, 0));
        var fillSprite = PlayArt.Get(SongPlayAtlas, "yx_star_bar_fill", "star-fill",
            () => PlayArt.RoundRect("star-fill", 60, 24, 11, PlayArt.GoldLight, PlayArt.Gold, PlayArt.GoldLight, 1, 0.2f));
        var onSprite = PlayArt.Get(SongPlayAtlas, "yx_star_on", "star-on", () => PlayArt.Star("star-on", 64, PlayArt.GoldLight, PlayArt.Gold));
        var offSprite = PlayArt.Get(SongPlayAtlas, "yx_star_off", "star-off", () => PlayArt.Star("star-off", 64, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0.14f)));
        for (int i = 0; i < 3; i++)
        {
            float cx = -300 + i * 300;
            var track = Child(bar, "Segment" + i, new Vector2(cx - 10, 0), new Vector2(250, 20));
            AddImage(track, trackSprite, Color.White, true);
            var fill = Child(track, "Fill", Vector2.Zero, new Vector2(250, 20));
            var fillImage = AddImage(fill, fillSprite, Color.White);
            fillImage.Type = ImageType.Filled;
            fillImage.FillMethod = FillMethod.Horizontal;
            fillImage.FillOrigin = FillOrigin.Left;
            fillImage.FillAmount = 0;
            control.imageArray.Add(fillImage);
            var slot = Child(bar, "Slot" + i, new Vector2(cx + 140, 0), new Vector2(64, 64));
            AddImage(slot, offSprite, Color.White);
            var star = Child(bar, "Star" + i, new Vector2(cx + 140, 0), new Vector2(64, 64));
            AddImage(star, onSprite, Color.White);
            star.SetActive(false);
            control.starArray.Add(star);
        }
        return control;
    }

    private static PopNumber BuildPopNumberInto(Node node, bool normal, int digits)
    {
        var group = node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var number = new PopNumber { normal = normal, cg = group };
        for (int i = 0; i < digits; i++)
        {
            var digit = Child(node, "Digit" + i, new Vector2(Screen.ReferenceWidth, 0), new Vector2(44, 64));
            var image = AddImage(digit, null, Color.White.WithAlpha(0));
            var digitGroup = digit.AddComponent<CanvasGroup>();
            digitGroup.BlocksRaycasts = false;
            var glyphNode = Child(digit, "Glyph", Vector2.Zero, new Vector2(60, 80));
            var glyph = AddText<Label>(glyphNode, "", normal ? 62 : 50, normal ? Color.White : PlayArt.CyanSoft, bold: true);
            number.numImageList.Add(image);
            number.numImageCgList.Add(digitGroup);
            number.glyphList.Add(glyph);
        }
        number.numArray = new string[digits];
        node.AddComponent(number);
        return number;
    }

    private static Node BuildPopNumber(string name, bool normal, int digits)
    {
        var node = new Node(name) { Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(240, 90) };
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 0.5f);
        BuildPopNumberInto(node, normal, digits);
        return node;
    }

    private static SongBottomView BuildBottomBar(Node root)
    {
        var bar = new Node("SongBottomView", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = Vector2.Zero,
            SizeDelta = new Vector2(Screen.ReferenceWidth, BottomBarHeight),
        };
        var cg = bar.AddComponent<CanvasGroup>();
        AddImage(Stretch(bar, "Background"), PlayArt.Get(BottomAtlas, "sb_bg", "bottom-bg",
            () => PlayArt.Gradient("bottom-bg", 4, 120, PlayArt.NightMid.WithAlpha(0.0f), PlayArt.NightMid.WithAlpha(0.92f), PlayArt.NightTop)), Color.White, true);

        var normal = Stretch(bar, "Normal");
        var normalCg = normal.AddComponent<CanvasGroup>();
        var name = Child(normal, "Name", new Vector2(0, 38), new Vector2(760, 80));
        var nameTex = AddText<LocalizationText>(name, "", 54, Color.White, bold: true);
        nameTex.isSongName = true;
        nameTex.BestFit = true;
        nameTex.MinFontSize = 30;
        var bestIcon = Child(normal, "BestIcon", new Vector2(-12, -44), new Vector2(54, 48));
        AddImage(bestIcon, PlayArt.Get(BottomAtlas, "sb_ic_best", "best-icon", () => PlayArt.Star("best-icon", 54, PlayArt.GoldLight, PlayArt.Gold)), Color.White);
        var bestLabel = Child(normal, "BestLabel", new Vector2(-135, -44), new Vector2(180, 56));
        AddText<LocalizationText>(bestLabel, "Best", 36, PlayArt.CyanSoft, align: HorizontalAlignment.Right);
        var best = Child(normal, "Best", new Vector2(128, -44), new Vector2(200, 56));
        var bestTex = AddText<LocalizationText>(best, "0", 40, PlayArt.GoldLight, bold: true, align: HorizontalAlignment.Left);
        var back = Child(normal, "Back", new Vector2(-444, 0), new Vector2(120, 120));
        AddImage(back, PlayArt.Get(BottomAtlas, "sb_btn_back", "back", () => BackGlyph()), Color.White).RaycastTarget = true;
        var backTouch = back.AddComponent<TouchSingleControl>();

        var guide = Stretch(bar, "Guide");
        var guideCg = guide.AddComponent<CanvasGroup>();
        guideCg.Alpha = 0;
        guideCg.BlocksRaycasts = false;
        var plate = Child(guide, "Plate", new Vector2(0, 10), new Vector2(640, 132));
        AddImage(plate, PlayArt.Get(BottomAtlas, "sb_guide_bg", "guide-plate",
            () => PlayArt.RoundRect("guide-plate", 200, 132, 60, PlayArt.InkLight.WithAlpha(0.9f), PlayArt.Ink.WithAlpha(0.9f), PlayArt.Cyan.WithAlpha(0.6f), 2, 0.1f)), Color.White, true);
        var guideText = Child(plate, "Text", Vector2.Zero, new Vector2(600, 110));
        var guideTex = AddText<LocalizationText>(guideText, "", 48, Color.White, bold: true);

        var view = new SongBottomView
        {
            rtran = bar,
            cg = cg,
            normalcg = normalCg,
            guidecg = guideCg,
            nameTex = nameTex,
            bestTex = bestTex,
            guideTex = guideTex,
            backTouch = backTouch,
        };
        bar.AddComponent(view);
        return view;
    }

    private static Sprite BackGlyph()
    {
        const int d = 120;
        var disc = PlayArt.Disc("back-disc", d, PlayArt.InkLight.WithAlpha(0.75f));
        var pixels = (uint[])disc.Texture.Pixels.Clone();
        uint white = Color.White.WithAlpha(0.92f).ToPremultipliedRgba();
        for (int y = 0; y < d; y++)
        {
            for (int x = 0; x < d; x++)
            {
                // A chevron pointing left: two strokes meeting at (46, 60).
                float dy = MathF.Abs(y - 60);
                float along = x - 46 - dy;
                if (dy <= 22 && along >= 0 && along <= 12)
                    pixels[y * d + x] = white;
            }
        }
        return new Sprite("back", new Texture(d, d, pixels, "back"));
    }

    private static ReLiveVew BuildRelive(Node root)
    {
        var view = new Node("ReLiveVew", root) { Pivot = new Vector2(0.5f, 0.5f) };
        view.Stretch();
        view.AddComponent<CanvasGroup>();
        AddImage(Stretch(view, "Dim"), null, new Color(0.02f, 0.03f, 0.1f, 0.74f)).RaycastTarget = true;

        var first = Child(view, "First", new Vector2(0, 60), new Vector2(820, 880));
        AddImage(first, Painted(ReliveAtlas, "fh_panel") ?? Panel(), Color.White, true);
        AddText<LocalizationText>(Child(first, "Title", new Vector2(0, 390), new Vector2(700, 100)), "Continue?", 68, PlayArt.CardText, bold: true);
        first.Find("Title")!.AnchoredPosition = new Vector2(0, 340);
        var ringBg = Child(first, "RingBg", new Vector2(0, 90), new Vector2(300, 300));
        AddImage(ringBg, PlayArt.Get(ReliveAtlas, "fh_ring_bg", "ring-bg", () => PlayArt.Disc("ring-bg", 280, PlayArt.Rgb(0xDD, 0xDB, 0xEE), 22)), Color.White);
        var ringFill = Child(first, "RingFill", new Vector2(0, 90), new Vector2(300, 300));
        var circle = AddImage(ringFill, PlayArt.Get(ReliveAtlas, "fh_ring_fill", "ring-fill", () => PlayArt.Disc("ring-fill", 280, PlayArt.Violet, 22)), Color.White);
        circle.Type = ImageType.Filled;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillOrigin = FillOrigin.Top;
        circle.FillAmount = 1;
        var time = AddText<Label>(Child(first, "Time", new Vector2(0, 90), new Vector2(240, 200)), "5", 120, PlayArt.VioletDeep, bold: true);

        var gold = Child(first, "Gold", new Vector2(0, -200), new Vector2(460, 150));
        var goldCg = gold.AddComponent<CanvasGroup>();
        AddImage(gold, ButtonSprite(ReliveAtlas, "fh_btn_gold", PlayArt.GoldLight, PlayArt.Gold), Color.White, true).RaycastTarget = true;
        AddText<LocalizationText>(Child(gold, "Label", new Vector2(-70, 0), new Vector2(220, 100)), "Revive", 50, Color.White, bold: true);
        var coin = Child(gold, "Coin", new Vector2(80, 0), new Vector2(60, 60));
        AddImage(coin, PlayArt.Get(ReliveAtlas, "fh_ic_gold", "coin", () => PlayArt.Disc("coin", 64, PlayArt.GoldLight)), Color.White);
        var goldTex = AddText<Label>(Child(gold, "Price", new Vector2(160, 0), new Vector2(120, 100)), "10", 50, Color.White, bold: true, align: HorizontalAlignment.Left);

        var free = Child(first, "Free", new Vector2(0, -350), new Vector2(460, 130));
        AddImage(free, ButtonSprite(ReliveAtlas, "fh_btn_video", PlayArt.Teal, PlayArt.Rgb(0x3C, 0x8E, 0x88)), Color.White, true).RaycastTarget = true;
        AddText<LocalizationText>(Child(free, "Label", Vector2.Zero, new Vector2(420, 100)), "Watch video", 46, Color.White, bold: true);

        var second = Child(view, "Second", new Vector2(0, 60), new Vector2(820, 760));
        AddImage(second, Panel(), Color.White, true);
        var ribbon = Child(second, "Ribbon", new Vector2(0, 300), new Vector2(560, 150));
        AddImage(ribbon, PlayArt.Get(ReliveAtlas, "fh_record_ribbon", "ribbon",
            () => PlayArt.RoundRect("ribbon", 200, 120, 40, PlayArt.Violet, PlayArt.VioletDeep, Color.White.WithAlpha(0.4f), 2, 0.2f)), Color.White, true);
        var tip1Node = Child(second, "InfoTip1", new Vector2(0, 40), new Vector2(760, 200));
        var tip1 = AddText<LocalizationText>(tip1Node, "", 44, PlayArt.CardText, bold: true);
        tip1.Wrap = true;
        var tip2 = AddText<LocalizationText>(Child(second, "InfoTip2", new Vector2(0, -170), new Vector2(760, 100)), "", 48, PlayArt.VioletDeep, bold: true);
        second.SetActive(false);

        var close = Child(view, "Close", new Vector2(370, 500), new Vector2(110, 110));
        AddImage(close, PlayArt.Get(ReliveAtlas, "fh_btn_close", "close", () => CloseGlyph()), Color.White).RaycastTarget = true;
        var backTouch = close.AddComponent<TouchSingleControl>();

        var relive = new ReLiveVew
        {
            TimeTex = time,
            GoldTex = goldTex,
            InfoTip1 = tip1,
            InfoTip2 = tip2,
            First = first,
            Second = second,
            backTouch = backTouch,
            FreeObj = free,
            GoldObj = gold,
            Goldcg = goldCg,
            CircleImg = circle,
        };
        view.AddComponent(relive);
        return relive;
    }

    private static Sprite CloseGlyph()
    {
        const int d = 110;
        var disc = PlayArt.Disc("close-disc", d, PlayArt.InkLight.WithAlpha(0.85f));
        var pixels = (uint[])disc.Texture.Pixels.Clone();
        uint white = Color.White.ToPremultipliedRgba();
        for (int y = 33; y < 77; y++)
        {
            for (int x = 33; x < 77; x++)
            {
                if (MathF.Abs(x - y) < 5 || MathF.Abs(x + y - d) < 5)
                    pixels[y * d + x] = white;
            }
        }
        return new Sprite("close", new Texture(d, d, pixels, "close"));
    }

    private static PauseView BuildPause(Node root)
    {
        var view = new Node("PauseView", root) { Pivot = new Vector2(0.5f, 0.5f) };
        view.Stretch();
        var cg = view.AddComponent<CanvasGroup>();
        var panelRoot = Stretch(view, "Panel");
        AddImage(Stretch(panelRoot, "Dim"), null, new Color(0.02f, 0.03f, 0.1f, 0.78f)).RaycastTarget = true;
        var panel = Child(panelRoot, "Card", new Vector2(0, 40), new Vector2(760, 900));
        AddImage(panel, Panel(), Color.White, true);
        AddText<LocalizationText>(Child(panel, "Title", new Vector2(0, 330), new Vector2(700, 110)), "Paused", 74, PlayArt.CardText, bold: true);
        var resume = PanelButton(panel, "Resume", new Vector2(0, 120), ButtonSprite(CommonAtlas, "ty_btn_primary", PlayArt.Cyan, PlayArt.VioletDeep));
        var restart = PanelButton(panel, "Restart", new Vector2(0, -70), ButtonSprite(CommonAtlas, "ty_btn_teal", PlayArt.Teal, PlayArt.Rgb(0x3C, 0x8E, 0x88)));
        var leave = PanelButton(panel, "Leave", new Vector2(0, -260), ButtonSprite(CommonAtlas, "ty_btn_white", PlayArt.Rgb(0x9C, 0x9F, 0xBF), PlayArt.Rgb(0x6C, 0x70, 0x98)));

        var countdown = Child(view, "Countdown", new Vector2(0, 80), new Vector2(400, 400));
        AddImage(countdown, SoftGlow(), PlayArt.Violet.WithAlpha(0.55f));
        var number = AddText<Label>(Child(countdown, "Number", Vector2.Zero, new Vector2(400, 400)), "3", 260, Color.White, bold: true);
        countdown.SetActive(false);

        var pause = new PauseView
        {
            cg = cg,
            panel = panelRoot,
            resumeButton = resume,
            restartButton = restart,
            leaveButton = leave,
            countdown = countdown,
            countdownText = number,
        };
        view.AddComponent(pause);
        return pause;
    }

    private static Button PanelButton(Node parent, string key, Vector2 position, Sprite sprite)
    {
        var node = Child(parent, key, position, new Vector2(520, 150));
        AddImage(node, sprite, Color.White, true).RaycastTarget = true;
        AddText<LocalizationText>(Child(node, "Label", Vector2.Zero, new Vector2(480, 110)), key, 54, Color.White, bold: true);
        return node.AddComponent<Button>();
    }

    // ---------------------------------------------------------------- tiles

    private static Node BuildTile(bool isShort)
    {
        var root = new Node(isShort ? SongManager.NoteImagePath : SongManager.NoteLongImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth, RowHeight),
        };
        var group = root.AddComponent<CanvasGroup>();
        var tile = new NotePlay { cg = group, tran = root, rtran = root };

        var normal = Stretch(root, "Normal", TileInset);
        AddImage(normal, isShort ? TileFace() : LongFace(), Color.White, true);
        tile.normalTran = normal;

        if (!isShort)
        {
            var bottomBg = new Node("BottomBg", root)
            {
                AnchorMin = new Vector2(0.5f, 0),
                AnchorMax = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                SizeDelta = new Vector2(LaneWidth, RowHeight),
            };
            var start = Child(bottomBg, "Mark", new Vector2(0, 0), new Vector2(120, 120));
            AddImage(start, PlayArt.Get(SongPlayAtlas, "yx_chorus_dot", "long-start", () => PlayArt.Disc("long-start", 120, PlayArt.Cyan.WithAlpha(0.85f), 12)), Color.White);
            tile.BottomBg = bottomBg;

            var topBg = new Node("TopBg", root)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = new Vector2(LaneWidth - 2 * TileInset, 96),
            };
            AddImage(topBg, PlayArt.Get(SongPlayAtlas, "yx_long_cap", "long-cap",
                () => PlayArt.Gradient("long-cap", 4, 96, PlayArt.Violet.WithAlpha(0.55f), PlayArt.Violet.WithAlpha(0))), Color.White);
            tile.TopBg = topBg;
        }

        var pressed = isShort ? Stretch(root, "Pressed", TileInset) : new Node("Progress", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth - 6 * TileInset, RowHeight),
        };
        AddImage(pressed, isShort ? PressedFace() : HoldBar(), Color.White, true);
        tile.ptran = pressed;

        if (!isShort)
        {
            var head = new Node("HoldHead", pressed)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 0.5f),
                AnchoredPosition = new Vector2(0, 60),
                SizeDelta = new Vector2(240, 150),
            };
            AddImage(head, HoldHead(), Color.White);
            tile.crtran = head;

            var anim = new Node("ChorusAnim", pressed)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 0.5f),
                AnchoredPosition = new Vector2(0, 60),
                SizeDelta = new Vector2(200, 200),
            };
            var ringGroup = anim.AddComponent<CanvasGroup>();
            ringGroup.Alpha = 0;
            AddImage(anim, Ring(), PlayArt.CyanSoft);
            var animator = anim.AddComponent<Animator>();
            animator.AddState(ChorusPulse());
            tile.crtran_1 = anim;
        }

        if (isShort)
        {
            var start = Child(root, "Start", new Vector2(0, RowHeight / 2f - 240), new Vector2(220, 220));
            start.AnchorMin = start.AnchorMax = new Vector2(0.5f, 0);
            start.AnchoredPosition = new Vector2(0, RowHeight / 2f);
            AddImage(start, PlayArt.Get(SongPlayAtlas, "yx_start_mark", "start-mark", () => PlayArt.Disc("start-mark", 150, PlayArt.Cyan.WithAlpha(0.9f), 10)), Color.White);
            start.SetActive(false);
            tile.gtran = start;
        }

        var text = Stretch(root, "Text");
        tile.tex = AddText<Label>(text, "", 30, Color.White.WithAlpha(0.6f));

        var touch = new Node("Touch", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, -RowHeight * 0.5f),
            SizeDelta = new Vector2(LaneWidth * 1.5f, RowHeight * 2f),
        };
        touch.AddComponent<HitArea>().RaycastTarget = false;
        tile.touchControl = touch.AddComponent<TouchControl>();

        root.AddComponent(tile);
        group.Alpha = 0;
        return root;
    }

    /// <summary>The pulse of a long tile's hold head when it reaches a chorus mark: a ring that grows and fades.</summary>
    private static AnimationClip ChorusPulse()
    {
        var clip = new AnimationClip("ChorusAnimationAdvance");
        clip.Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0f, new Vector3(0.4f, 0.4f, 1)), new AnimationKey<Vector3>(0.3f, new Vector3(1.25f, 1.25f, 1), Ease.OutQuad)));
        clip.Add(AnimationTrack.GroupAlpha("", new AnimationKey<float>(0f, 0.9f), new AnimationKey<float>(0.3f, 0f)));
        return clip;
    }

    private static Node BuildChorus()
    {
        var root = new Node(SongManager.ChorusImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(56, 56),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        AddImage(root, Dot(), Color.White);
        root.AddComponent(new ChorusPlay { cg = group });
        return root;
    }

    private static Node BuildBackImage()
    {
        var root = new Node(SongManager.NoteBackImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight),
        };
        root.AddComponent<HitArea>();
        var red = Stretch(root, "Red");
        var redCg = red.AddComponent<CanvasGroup>();
        redCg.Alpha = 0;
        redCg.BlocksRaycasts = false;
        AddImage(red, PlayArt.Get(SongPlayAtlas, "yx_tile_miss", "tile-miss",
            () => PlayArt.RoundRect("tile-miss", 136, 240, 22, PlayArt.Rgb(0xFF, 0x5C, 0x8A), PlayArt.Rgb(0xD0, 0x2A, 0x4A), Color.White.WithAlpha(0.7f), 2, 0.15f)), Color.White, true);
        root.AddComponent(new BackNote { redCg = redCg });
        return root;
    }

    private static Node BuildAttach()
    {
        var root = new Node(SongManager.AttachUINull)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0.5f),
        };
        root.AddComponent<AttachUINull>();
        return root;
    }

    private static Node BuildCenterCard()
    {
        var root = new Node(SongManager.CenterCardImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth, RowHeight),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        AddImage(Stretch(root, "Card", TileInset), TileFace(), PlayArt.CyanSoft.WithAlpha(0.3f), true);
        var line = Child(root, "Line", new Vector2(0, 0), new Vector2(LaneWidth, 6));
        AddImage(line, null, PlayArt.CyanSoft.WithAlpha(0.6f));
        root.AddComponent(new CenterCardSet { cg = group, line = line });
        return root;
    }

    private static Node BuildGuide()
    {
        var root = new Node(SongManager.GuidePath)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.4f, 0.9f),
            SizeDelta = new Vector2(150, 176),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var ring = Child(root, "Ring", new Vector2(-10, 60), new Vector2(130, 130));
        AddImage(ring, PlayArt.Get(CommonAtlas, "ty_hand_ring", "hand-ring", () => PlayArt.Disc("hand-ring", 130, Color.White.WithAlpha(0.8f), 8)), Color.White);
        AddImage(Stretch(root, "Hand"), PlayArt.Get(CommonAtlas, "ty_hand", "hand", () => PlayArt.Disc("hand", 120, Color.White.WithAlpha(0.9f))), Color.White);
        return root;
    }

    private static Node BuildPopTex()
    {
        var root = new Node(SongManager.PopTexPath) { Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(240, 90) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var label = AddText<Label>(Stretch(root, "Text"), "", 56, PlayArt.CyanSoft, bold: true);
        root.AddComponent(new PopTex { tex = label, texCG = group });
        return root;
    }

    private static Node BuildBanner(string name)
    {
        var root = new Node(name) { Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(560, 210) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var imageNode = Child(root, "Image", Vector2.Zero, new Vector2(560, 210));
        var image = AddImage(imageNode, null, Color.White.WithAlpha(0));
        var text = AddText<LocalizationText>(Child(root, "Text", Vector2.Zero, new Vector2(760, 200)), "", 110, PlayArt.GoldLight, bold: true);
        root.AddComponent(new PopTextSpecial { cg = group, image = image, fallbackText = text });
        return root;
    }

    private static Node BuildAttachNoteTex()
    {
        var root = new Node(SongManager.AttachNoteTex) { Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(240, 110) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        AddText<LocalizationText>(Stretch(root, "Text"), "Start", 64, Color.White, bold: true);
        return root;
    }

    private static Node BuildLine()
    {
        var root = new Node("LineImage")
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(SongManager.LaneLineWidth, Screen.ReferenceHeight),
        };
        AddImage(root, PlayArt.Get(SongPlayAtlas, "yx_lane_line", "lane-line",
            () => PlayArt.Gradient("lane-line", 4, 256, Color.White.WithAlpha(0.0f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.02f))), Color.White, true);
        return root;
    }

    private static Node BuildEndlessHint()
    {
        var root = new Node("EndlessHintDlg") { Pivot = new Vector2(0.5f, 0.5f), SizeDelta = new Vector2(800, 260) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        AddImage(Stretch(root, "Plate"), PlayArt.Get(CommonAtlas, "ty_hint_bg", "endless-plate",
            () => PlayArt.RoundRect("endless-plate", 200, 160, 70, PlayArt.Violet.WithAlpha(0.92f), PlayArt.VioletDeep.WithAlpha(0.92f), PlayArt.CyanSoft.WithAlpha(0.8f), 3, 0.2f)), Color.White, true);
        AddText<LocalizationText>(Child(root, "Title", new Vector2(0, 34), new Vector2(760, 110)), "Endless Mode", 76, Color.White, bold: true);
        AddText<LocalizationText>(Child(root, "Sub", new Vector2(0, -60), new Vector2(760, 70)), "Speed up!", 44, PlayArt.CyanSoft);
        return root;
    }

    // ---------------------------------------------------------------- effects

    private static ParticleSystem Effect(string name, out Node root)
    {
        root = new Node(name) { Pivot = new Vector2(0.5f, 0.5f) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Sprite = SoftGlow();
        return ps;
    }

    /// <summary>Sparks that stream up from the top of a hold bar (scaled 8.5 by the tile).</summary>
    private static Node BuildHoldEffect()
    {
        var ps = Effect(SongManager.LongEffPath, out var root);
        ps.Looping = true;
        ps.Duration = 1;
        ps.RateOverTime = 34;
        ps.MaxParticles = 64;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(14, 36);
        ps.StartSize = new FloatRange(1.6f, 3.4f);
        ps.SpreadAngle = 30;
        ps.ShapeRadius = 6;
        ps.StartColor = PlayArt.CyanSoft;
        ps.StartColorAlt = PlayArt.Violet;
        return root;
    }

    private static Node BuildBannerEffect()
    {
        var ps = Effect(SongManager.PopEffPath, out var root);
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, 40));
        ps.MaxParticles = 64;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(300, 700);
        ps.StartSize = new FloatRange(14, 30);
        ps.SpreadAngle = 80;
        ps.StartColor = PlayArt.GoldLight;
        ps.StartColorAlt = PlayArt.CyanSoft;
        ps.Damping = 2;
        return root;
    }

    private static Node BuildStarEffect(string name, int count, float size)
    {
        var ps = Effect(name, out var root);
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0, count));
        ps.MaxParticles = 48;
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(20, 55);
        ps.StartSize = new FloatRange(size, size * 2.2f);
        ps.SpreadAngle = 85;
        ps.StartColor = PlayArt.GoldLight;
        ps.StartColorAlt = PlayArt.Gold;
        ps.Damping = 1.5f;
        ps.Sprite = PlayArt.Get(ParticleAtlas, "p_star", "p-star", () => PlayArt.Star("p-star", 48, Color.White, PlayArt.GoldLight));
        return root;
    }
}
