/*
 * Builds the node trees for the play screen and its pooled objects, and registers a builder for
 * each under its path. The builders are handed over as delegates, so a tree is made when the
 * registry calls one, not at registration. Each builder lays out nodes, gives them pictures and
 * passes the pieces to the component that will drive them, setting its fields before attaching it.
 * Pictures come from PlayArt.Get, which prefers the painted sprite and otherwise keeps one drawn
 * fallback per key, so two different fallbacks must never share a key. The class holds only
 * constants, and pieces that are revealed during play start at zero alpha or inactive.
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
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Templates.TemplateKit;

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
    /// <summary>
    /// Joined with a SongManager name to form the path a pooled object is registered under; the
    /// same bare name is given to the root node of that object.
    /// </summary>
    public const string NotePrefix = PathManager.NotePath + "/";
    public const string SongPlayAtlas = "SongPlay";
    public const string ReliveAtlas = "Relive";
    public const string BottomAtlas = "SongPlayBottom";
    public const string CommonAtlas = "Common1";
    public const string ParticleAtlas = "ParticleAtlas";

    /// <summary>
    /// Lane width and row height are the size of a one-row tile. The fallback faces are drawn at
    /// about half that (136 by 240) and rely on their 9-slice borders to keep the corners round
    /// when enlarged.
    /// </summary>
    public const int LaneWidth = 270;
    public const int RowHeight = 480;

    /// <summary>Height of the bottom bar: the first tile of a run stands on it.</summary>
    public const float BottomBarHeight = 240;

    /// <summary>Gap between a tile and its lane borders.</summary>
    private const float TileInset = 4;

    /// <summary>
    /// Maps each path to its builder. Short and long tiles share BuildTile and differ only by the
    /// flag, so a change there has to be checked for both. The lane line is registered under its
    /// own path, without the note prefix.
    /// </summary>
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
        registry.Register(NotePrefix + SongManager.LongEffPath, BuildHoldEffect);
        registry.Register(PathManager.LineImagePath, BuildLine);
        // The score, stars, pop-ups and overlays of the play screen.
        PlayUiTemplates.Register(registry);
    }

    /// <summary>
    /// The inner lambda runs only when the atlas lacks the sprite and the key "tile" has not been
    /// made yet. Radius 22 and edge 2 give a slice border of 22 + 2 + 1 = 25 pixels on each side,
    /// which leaves a stretchable middle of 86 by 190.
    /// </summary>
    private static Sprite TileFace() => PlayArt.Get(SongPlayAtlas, "yx_tile", "tile",
        () => PlayArt.RoundRect("tile", 136, 240, 22, Palette.Rgb(0x26, 0x29, 0x45), Palette.Ink, Palette.InkEdge.WithAlpha(0.9f), 2, 0.18f));

    /// <summary>
    /// Half-transparent from top to bottom (alpha 0.55 to 0.45), because in BuildTile it is laid
    /// over the normal face rather than replacing it.
    /// </summary>
    private static Sprite PressedFace() => PlayArt.Get(SongPlayAtlas, "yx_tile_pressed", "tile-pressed",
        () => PlayArt.RoundRect("tile-pressed", 136, 240, 22, Palette.Rgb(0x5A, 0x62, 0x9C, 0.55f), Palette.Rgb(0x2F, 0x33, 0x5E, 0.45f), Palette.CyanSoft.WithAlpha(0.5f), 2, 0.1f));

    /// <summary>
    /// Has the same outline as the short face, but a violet edge tells a long tile apart before it
    /// is touched.
    /// </summary>
    private static Sprite LongFace() => PlayArt.Get(SongPlayAtlas, "yx_tile_long", "tile-long",
        () => PlayArt.RoundRect("tile-long", 136, 240, 22, Palette.Rgb(0x1C, 0x1E, 0x36), Palette.Ink, Palette.Violet.WithAlpha(0.65f), 2, 0.12f));

    /// <summary>
    /// Runs from violet at the top to cyan at the bottom. Its larger radius of 26 raises the slice
    /// border to 29 pixels.
    /// </summary>
    private static Sprite HoldBar() => PlayArt.Get(SongPlayAtlas, "yx_hold_bar", "hold-bar",
        () => PlayArt.RoundRect("hold-bar", 120, 240, 26, Palette.Violet.WithAlpha(0.95f), Palette.Cyan.WithAlpha(0.95f), Palette.CyanSoft.WithAlpha(0.7f), 2, 0.25f));

    /// <summary>
    /// The tint is baked into the fallback here, so BuildTile draws it with plain white.
    /// </summary>
    private static Sprite HoldHead() => PlayArt.Get(SongPlayAtlas, "yx_hold_head", "hold-head",
        () => PlayArt.Glow("hold-head", 160, Palette.CyanSoft.WithAlpha(0.85f)));

    /// <summary>
    /// Drawn white so that the particle start colours decide the hue.
    /// </summary>
    private static Sprite SoftGlow() => PlayArt.Get(ParticleAtlas, "p_glow", "glow", () => PlayArt.Glow("glow", 64, Color.White));

    /// <summary>
    /// The fallback is a white band between radius 69 and 79 (160 / 2 - 1 = 79, less the width of
    /// 10). BuildTile supplies the colour.
    /// </summary>
    private static Sprite Ring() => PlayArt.Get(SongPlayAtlas, "yx_tap_ripple", "ring", () => PlayArt.Disc("ring", 160, Color.White, 10));

    private static Sprite Dot() => PlayArt.Get(SongPlayAtlas, "yx_chorus_dot", "chorus-dot", () => PlayArt.Disc("chorus-dot", 56, Palette.CyanSoft.WithAlpha(0.9f)));

    // ---------------------------------------------------------------- the play screen

    private static Node BuildSongManagerView()
    {
        // Children are created from back to front: sky, lines, tiles, judge line, then score and
        // overlays. Moving a creation line therefore changes what covers what.
        var root = new Node("SongManagerView") { Pivot = new Vector2(0.5f, 0.5f) };
        root.Stretch();
        var group = root.AddComponent<CanvasGroup>();

        // The night sky of the field, then the lane lines, then the tiles.
        var sky = Inset("Sky", root);
        Picture(sky, PlayArt.Get(SongPlayAtlas, "yx_bg", "night-sky",
            () => PlayArt.Gradient("night-sky", 4, 256, Palette.NightTop, Palette.NightMid, Palette.NightBottom)), Color.White);
        // Lines and NoteParent have the same centre and size, so a given x means the same place
        // for a lane line and for a tile.
        var lineParent = Centered("Lines", root, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        var noteParent = Centered("NoteParent", root, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        var musicLine = Centered("MusicLine", root, new Vector2(0, 0), new Vector2(Screen.ReferenceWidth, 48));
        var musicCg = musicLine.AddComponent<CanvasGroup>();
        // Starts unseen and lets presses through to the tiles behind it. The driver receives this
        // group as MusicCG, so it can change the alpha later.
        musicCg.Alpha = 0;
        musicCg.BlocksRaycasts = false;
        // Three stops put full strength in the middle: alpha 0 at the top edge, 0.9 around row 24
        // of 48, and 0 again at the bottom.
        Picture(musicLine, PlayArt.Get(SongPlayAtlas, "yx_judge_line", "judge-line",
            () => PlayArt.Gradient("judge-line", 4, 48, Palette.Cyan.WithAlpha(0), Palette.CyanSoft.WithAlpha(0.9f), Palette.Cyan.WithAlpha(0))), Color.White, true);

        var centerParent = Centered("CenterParent", root, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        var top = Centered("Top", root, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        var scoreDisplay = PlayUiTemplates.BuildScoreDisplay(top);
        var starBar = PlayUiTemplates.BuildStarBar(top);

        var overCanvas = Centered("OverCanvas", root, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        var practice = PlayUiTemplates.BuildPracticeView(root);

        var pauseButton = Centered("PauseButton", root, new Vector2(468, 868), new Vector2(96, 96));
        // Made a raycast target explicitly, since the button needs the presses that decorative
        // pictures must let through.
        Picture(pauseButton, PlayArt.Get(SongPlayAtlas, "yx_pause", "pause", () => PauseGlyph()), Color.White).RaycastTarget = true;
        var pauseClick = pauseButton.AddComponent<Button>();

        // These three views are created after the pause button, so they come later in the child
        // order and can cover it.
        var bottom = PlayUiTemplates.BuildSongBottomView(root);
        var relive = PlayUiTemplates.BuildReLiveVew(root);
        var pause = PlayUiTemplates.BuildSongPauseView(root);

        // The driver gets its references, including the two set just below, before it is attached
        // to the root, so whatever runs on attachment finds them filled.
        var driver = new SongManager
        {
            cg = group,
            lrtran = root,
            noteParent = noteParent,
            lineParent = lineParent,
            centerParent = centerParent,
            OverCanvas = overCanvas,
            MusicLine = musicLine,
            MusicCG = musicCg,
            sbv = bottom,
            rlv = relive,
            pauseView = pause,
            practiceView = practice,
        };
        driver.pnr = scoreDisplay;
        driver.starCtl = starBar;
        root.AddComponent(driver);
        root.AddComponent<LaneKeyInput>();
        // The click goes straight to the pause view captured here, not through the driver.
        pauseClick.OnClick.AddListener(() => pause.Pause());
        // Built along with the screen but switched off; the driver keeps it as rlv for when it is
        // needed.
        relive.Node.SetActive(false);
        return root;
    }

    private static Sprite PauseGlyph()
    {
        // The bars below use fixed pixel positions chosen for this size, so changing it means
        // moving them too.
        const int d = 96;
        var disc = PlayArt.Disc("pause-disc", d, Palette.InkLight.WithAlpha(0.7f));
        // Copies the disc's pixels so that the bars go into a separate array and the disc's own
        // texture data stays as it was drawn.
        var pixels = (uint[])disc.Texture.Pixels.Clone();
        uint white = Color.White.WithAlpha(0.92f).ToPremultipliedRgba();
        // The bars cover x 34 to 43 and 52 to 61, and y 30 to 65, which is symmetric about the
        // centre at 48 with a gap of 8. They overwrite the disc's pixels instead of blending with
        // them.
        for (int y = 30; y < 66; y++)
        {
            for (int x = 34; x < 44; x++)
                pixels[y * d + x] = white;
            for (int x = 52; x < 62; x++)
                pixels[y * d + x] = white;
        }
        return new Sprite("pause", new Texture(d, d, pixels, "pause"));
    }

    /// <summary>A white-tinted shape drawn from its distance function (canvas pixels, negative inside), edges smoothed
    /// over one pixel.</summary>
    private static Sprite Shape(string name, int w, int h, Func<float, float, float> distance, Color color)
    {
        // Pixels start at 0, fully transparent, and only covered ones are written. Nothing is
        // cached here; callers wrap the call in PlayArt.Get so that a shape is drawn once.
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel's centre. A distance of -0.5 or less gives full cover, 0
                // gives half, and 0.5 or more gives none.
                float a = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1);
                if (a > 0)
                    pixels[y * w + x] = color.WithAlpha(color.A * a).ToPremultipliedRgba();
            }
        }
        return new Sprite(name, new Texture(w, h, pixels, name));
    }

    /// <summary>
    /// Distance from a point to the segment from a to b; subtracting a half-width from it makes a
    /// stroke with round ends. The two ends must differ, since the squared length is the divisor.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // Position of the nearest point along the segment, clamped so that it stays between the
        // ends. For (60, 24) against the stroke from (24, 24) to (96, 96), t is 36 * 72 / 10368 =
        // 0.25, so the nearest point is (42, 42), about 25.5 away.
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float ex = x - (ax + t * dx), ey = y - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>The wrong-tap mark's cross: the miss reads by its shape, not only by its red.</summary>
    private static Sprite MissCross() => PlayArt.Get(SongPlayAtlas, "yx_miss_cross", "miss-cross",
        () => Shape("miss-cross", 120, 120, (x, y) => Math.Min(Segment(x, y, 24, 24, 96, 96), Segment(x, y, 96, 24, 24, 96)) - 9,
            Color.White.WithAlpha(0.95f)));

    /// <summary>Two linked rings on each tile of a pair: a pair reads as one, whatever the colours look like.</summary>
    private static Sprite PairLink() => PlayArt.Get(SongPlayAtlas, "yx_pair_link", "pair-link",
        () => Shape("pair-link", 176, 96, (x, y) =>
        {
            // Each ring is a band 7 either side of radius 32, so it reaches from 25 to 39 around
            // its centre. The centres are 56 apart, less than twice 32, so the rings cross, and
            // together they span x 21 to 155, inside the 176 canvas.
            float left = MathF.Abs(MathF.Sqrt((x - 60) * (x - 60) + (y - 48) * (y - 48)) - 32);
            float right = MathF.Abs(MathF.Sqrt((x - 116) * (x - 116) + (y - 48) * (y - 48)) - 32);
            // The smaller distance wins, which joins both rings into one shape without doubling
            // the alpha where they cross.
            return Math.Min(left, right) - 7;
        }, Palette.CyanSoft.WithAlpha(0.95f)));

    // ---------------------------------------------------------------- tiles

    private static Node BuildTile(bool isShort)
    {
        // The pivot at the middle of the bottom edge means that a tile's position is where it
        // starts, and extra height grows upwards only.
        var root = new Node(isShort ? SongManager.NoteImagePath : SongManager.NoteLongImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth, RowHeight),
        };
        var group = root.AddComponent<CanvasGroup>();
        // Created early so that each piece can be stored in it as it is built, but attached only
        // at the end. Fields of pieces that the other tile kind has are left unset: gtran and
        // pairMark on long tiles, BottomBg, TopBg, crtran and crtran_1 on short ones.
        var tile = new NotePlay { cg = group, tran = root, rtran = root };

        var normal = Inset("Normal", root, TileInset);
        Picture(normal, isShort ? TileFace() : LongFace(), Color.White, true);
        tile.normalTran = normal;

        if (!isShort)
        {
            // Tied to the bottom edge with a fixed height of one row, so the start mark stays 240
            // above the bottom however tall the tile becomes.
            var bottomBg = new Node("BottomBg", root)
            {
                AnchorMin = new Vector2(0.5f, 0),
                AnchorMax = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                SizeDelta = new Vector2(LaneWidth, RowHeight),
            };
            var start = Centered("Mark", bottomBg, new Vector2(0, 0), new Vector2(120, 120));
            Picture(start, PlayArt.Get(SongPlayAtlas, "yx_chorus_dot", "long-start", () => PlayArt.Disc("long-start", 120, Palette.Cyan.WithAlpha(0.85f), 12)), Color.White);
            tile.BottomBg = bottomBg;

            // Tied to the top edge, so it follows the end of a tile of any length. Its width is
            // 270 - 2 * 4 = 262, which leaves the usual inset on both sides.
            var topBg = new Node("TopBg", root)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = new Vector2(LaneWidth - 2 * TileInset, 96),
            };
            Picture(topBg, PlayArt.Get(SongPlayAtlas, "yx_long_cap", "long-cap",
                () => PlayArt.Gradient("long-cap", 4, 96, Palette.Violet.WithAlpha(0.55f), Palette.Violet.WithAlpha(0))), Color.White);
            tile.TopBg = topBg;
        }

        // A short tile's pressed face covers the tile, while a long tile gets a bar standing on
        // the bottom edge, whose height can show how far the hold has come. The bar is 270 - 6 * 4
        // = 246 wide, 12 in from each side.
        var pressed = isShort ? Inset("Pressed", root, TileInset) : new Node("Progress", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth - 6 * TileInset, RowHeight),
        };
        Picture(pressed, isShort ? PressedFace() : HoldBar(), Color.White, true);
        tile.ptran = pressed;

        if (!isShort)
        {
            // A child of the bar anchored to its top edge, so it rides along as the bar's height
            // changes. Centred 60 above that edge and 150 high, it reaches from 15 below it to 135
            // above.
            var head = new Node("HoldHead", pressed)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 0.5f),
                AnchoredPosition = new Vector2(0, 60),
                SizeDelta = new Vector2(240, 150),
            };
            Picture(head, HoldHead(), Color.White);
            tile.crtran = head;

            var anim = new Node("ChorusAnim", pressed)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 0.5f),
                AnchoredPosition = new Vector2(0, 60),
                SizeDelta = new Vector2(200, 200),
            };
            // The ring is hidden by its own group, which the pulse raises to 0.9 and brings back
            // to 0, so it needs no hiding afterwards.
            var ringGroup = anim.AddComponent<CanvasGroup>();
            ringGroup.Alpha = 0;
            Picture(anim, Ring(), Palette.CyanSoft);
            var animator = anim.AddComponent<Animator>();
            animator.AddState(ChorusPulse());
            tile.crtran_1 = anim;
        }

        if (isShort)
        {
            var start = Centered("Start", root, new Vector2(0, RowHeight / 2f - 240), new Vector2(220, 220));
            // The anchor moves to the bottom edge, which changes what the position is measured
            // from, so the position is set again below: 240 up, the middle of a one-row tile.
            start.AnchorMin = start.AnchorMax = new Vector2(0.5f, 0);
            start.AnchoredPosition = new Vector2(0, RowHeight / 2f);
            Picture(start, PlayArt.Get(SongPlayAtlas, "yx_start_mark", "start-mark", () => PlayArt.Disc("start-mark", 150, Palette.Cyan.WithAlpha(0.9f), 10)), Color.White);
            start.SetActive(false);
            tile.gtran = start;

            // Shares its centre with the start mark and, like it, stays inactive until a tile
            // needs it.
            var link = Centered("PairLink", root, new Vector2(0, 0), new Vector2(176, 96));
            link.AnchorMin = link.AnchorMax = new Vector2(0.5f, 0);
            link.AnchoredPosition = new Vector2(0, RowHeight / 2f);
            Picture(link, PairLink(), Color.White);
            link.SetActive(false);
            tile.pairMark = link;
        }

        var text = Inset("Text", root);
        tile.tex = Words<Label>(text, "", 30, Color.White.WithAlpha(0.6f));

        // Larger than the tile to forgive imprecise presses: 405 wide, so 67.5 beyond the lane on
        // each side, and 960 high from 240 below the bottom edge, so 240 above the top of a
        // one-row tile. Areas of neighbouring tiles overlap.
        var touch = new Node("Touch", root)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            AnchoredPosition = new Vector2(0, -RowHeight * 0.5f),
            SizeDelta = new Vector2(LaneWidth * 1.5f, RowHeight * 2f),
        };
        // Off when built, so a tile that is not live takes no presses; it has to be switched on
        // for the tile to be hit.
        touch.AddComponent<HitArea>().RaycastTarget = false;
        tile.touchControl = touch.AddComponent<TouchControl>();

        root.AddComponent(tile);
        // A fresh tile is invisible until its group's alpha is raised.
        group.Alpha = 0;
        return root;
    }

    /// <summary>The pulse of a long tile's hold head when it reaches a chorus mark: a ring that grows and fades.</summary>
    private static AnimationClip ChorusPulse()
    {
        var clip = new AnimationClip("ChorusAnimationAdvance");
        // On the 200-unit ring this scales from 80 to 250 units across. Both tracks last 0.3, so
        // the ring has faded out just as it reaches full size.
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
        // Starts invisible and never blocks presses, so a dot lying on a long tile cannot take the
        // touch from it. ChorusPlay gets the group to control its visibility.
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        Picture(root, Dot(), Color.White);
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
        // Covers the whole reference screen to catch the presses that no live tile takes.
        root.AddComponent<HitArea>();
        var red = Inset("Red", root);
        // The group sits on the red piece, not on the root, so hiding it and letting rays through
        // it leaves the root's hit area working.
        var redCg = red.AddComponent<CanvasGroup>();
        redCg.Alpha = 0;
        redCg.BlocksRaycasts = false;
        Picture(red, PlayArt.Get(SongPlayAtlas, "yx_tile_miss", "tile-miss",
            () => PlayArt.RoundRect("tile-miss", 136, 240, 22, Palette.Rgb(0xFF, 0x5C, 0x8A), Palette.Rgb(0xD0, 0x2A, 0x4A), Color.White.WithAlpha(0.7f), 2, 0.15f)), Color.White, true);
        // A child of the red piece, so it appears and fades with it under the same group.
        var cross = new Node("Cross", red)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(160, 160),
        };
        Picture(cross, MissCross(), Color.White);
        root.AddComponent(new BackNote { redCg = redCg });
        return root;
    }

    private static Node BuildAttach()
    {
        // An empty holder with no picture, anchored to the middle of its parent's bottom edge; its
        // component is the only thing on it.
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
        // Uses the size, anchors and pivot of a one-row tile, so the same position puts the card
        // exactly where such a tile would be.
        var root = new Node(SongManager.CenterCardImagePath)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(LaneWidth, RowHeight),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Picture(Inset("Card", root, TileInset), TileFace(), Palette.CyanSoft.WithAlpha(0.3f), true);
        var line = Centered("Line", root, new Vector2(0, 0), new Vector2(LaneWidth, 6));
        // Drawn without a sprite, from colour alone, since a bar 6 high needs no shape.
        Picture(line, null, Palette.CyanSoft.WithAlpha(0.6f));
        root.AddComponent(new CenterCardSet { cg = group, line = line });
        return root;
    }

    private static Node BuildGuide()
    {
        // The pivot lies near the upper left, 60 from the left and about 158 from the bottom, so
        // the guide is placed by that point and the rest of the hand hangs below it.
        var root = new Node(SongManager.GuidePath)
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.4f, 0.9f),
            SizeDelta = new Vector2(150, 176),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Measured from the centre of the guide, where the pivot is at about (-15, 70), so the
        // ring surrounds the pointing spot closely.
        var ring = Centered("Ring", root, new Vector2(-10, 60), new Vector2(130, 130));
        Picture(ring, PlayArt.Get(CommonAtlas, "ty_hand_ring", "hand-ring", () => PlayArt.Disc("hand-ring", 130, Color.White.WithAlpha(0.8f), 8)), Color.White);
        Picture(Inset("Hand", root), PlayArt.Get(CommonAtlas, "ty_hand", "hand", () => PlayArt.Disc("hand", 120, Color.White.WithAlpha(0.9f))), Color.White);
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
        // Four stops make three equal parts: the line fades in from nothing at the top, holds
        // alpha 0.1 through the middle third, and fades to 0.02 at the bottom.
        Picture(root, PlayArt.Get(SongPlayAtlas, "yx_lane_line", "lane-line",
            () => PlayArt.Gradient("lane-line", 4, 256, Color.White.WithAlpha(0.0f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.1f), Color.White.WithAlpha(0.02f))), Color.White, true);
        return root;
    }

    // ---------------------------------------------------------------- effects

    private static ParticleSystem Effect(string name, out Node root)
    {
        root = new Node(name) { Pivot = new Vector2(0.5f, 0.5f) };
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        var ps = root.AddComponent<ParticleSystem>();
        // Keeps the effect from starting by itself when it is created; it emits once something
        // plays it.
        ps.PlayOnAwake = false;
        ps.Sprite = SoftGlow();
        return ps;
    }

    /// <summary>Sparks that stream up from the top of a hold bar (scaled 8.5 by the tile).</summary>
    private static Node BuildHoldEffect()
    {
        // Sizes and speeds are small because the tile enlarges the effect: at 8.5 times, sparks of
        // 1.6 to 3.4 become about 14 to 29 units.
        var ps = Effect(SongManager.LongEffPath, out var root);
        ps.Looping = true;
        ps.Duration = 1;
        // With lifetimes of at most 0.5, this rate keeps about 17 sparks alive at once, well under
        // the cap of 64; raising either value far enough would make the cap cut the stream.
        ps.RateOverTime = 34;
        ps.MaxParticles = 64;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(14, 36);
        ps.StartSize = new FloatRange(1.6f, 3.4f);
        ps.SpreadAngle = 30;
        ps.ShapeRadius = 6;
        ps.StartColor = Palette.CyanSoft;
        ps.StartColorAlt = Palette.Violet;
        return root;
    }

}
