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
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The first-play guide's own templates: the menus' pointing hand ("Prefabs/SingleGuide") and the panel that
/// introduces the three lessons.
/// </summary>
public static class GuideTemplates
{
    /// <summary>Where the fingertip of the painted hand lies, relative to the centre of its 150 × 176 picture.</summary>
    private static readonly Vector2 Fingertip = new(-13, 76);

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(SingleGuideControl.Path, BuildSingleGuide);
        registry.Register(GuideIntroView.Path, BuildGuideIntro);
    }

    /// <summary>The hand with its tap ring; the node's position is the fingertip, and it starts hidden.</summary>
    private static Node BuildSingleGuide()
    {
        var root = new Node("SingleGuide")
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(62f / 150f, 1f - 12f / 176f),
            SizeDelta = new Vector2(150, 176),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0;

        var ring = Centered("Ring", root, Fingertip, new Vector2(130, 130));
        Picture(ring, PlayArt.Get(CommonAtlas, "ty_hand_ring", "hand-ring", () => PlayArt.Disc("hand-ring", 130, Color.White.WithAlpha(0.8f), 8)), Color.White);
        var hand = Inset("Hand", root);
        Picture(hand, PlayArt.Get(CommonAtlas, "ty_hand", "hand", () => PlayArt.Disc("hand", 120, Color.White.WithAlpha(0.9f))), Color.White);

        // A tap: the hand comes down onto its point, a ring spreads from the fingertip, the hand lifts again.
        var tap = new AnimationClip(SingleGuideControl.GuideAnimation, loop: true) { Length = 1.2f };
        var lifted = new Vector2(14, -26);
        tap.Add(AnimationTrack.AnchoredPosition("Hand",
            new AnimationKey<Vector2>(0f, lifted),
            new AnimationKey<Vector2>(0.35f, Vector2.Zero, Ease.InQuad),
            new AnimationKey<Vector2>(0.55f, Vector2.Zero),
            new AnimationKey<Vector2>(1.0f, lifted, Ease.OutQuad)));
        tap.Add(AnimationTrack.LocalScale("Ring",
            new AnimationKey<Vector3>(0f, new Vector3(0.3f, 0.3f, 1)),
            new AnimationKey<Vector3>(0.35f, new Vector3(0.3f, 0.3f, 1)),
            new AnimationKey<Vector3>(0.95f, new Vector3(1.2f, 1.2f, 1), Ease.OutQuad)));
        tap.Add(AnimationTrack.Alpha("Ring",
            new AnimationKey<float>(0f, 0f),
            new AnimationKey<float>(0.35f, 0.95f),
            new AnimationKey<float>(0.95f, 0f)));
        var animator = root.AddComponent<Animator>();
        animator.AddState(tap);
        // The hand keeps tapping on a screen that stops the game clock.
        animator.IgnoreTimeScale = true;

        var control = root.AddComponent<SingleGuideControl>();
        control.cg = group;
        control.rtran = root;
        control.anim = animator;
        return root;
    }

    /// <summary>The panel before the first lesson: what the guide is, the three kinds of tile, and Start.</summary>
    private static Node BuildGuideIntro()
    {
        var root = new Node("GuideIntro");
        root.Stretch();
        var view = root.AddComponent<GuideIntroView>();
        view.cg = root.AddComponent<CanvasGroup>();
        view.cg.Alpha = 0;
        view.cg.BlocksRaycasts = false;
        view.cg.Interactable = false;

        var dim = new Node("Dim", root);
        dim.Stretch();
        Picture(dim, null, new Color(0.02f, 0.03f, 0.1f, 0.8f), sliced: true).RaycastTarget = true;

        const float width = 860, height = 1060;
        var card = PlayUiTemplates.Card("Card", root, 0, 40, width, height, 56);
        var title = Centered("Title", card, 0, height / 2 - 150, 740, 170);
        LocalText(title, GuideIntroView.TitleKey, 60, PanelInk, true);

        Lesson(card, 0, 200, GuideIntroView.ShortKey, ShortTile);
        Lesson(card, 1, 10, GuideIntroView.LongKey, LongTile);
        Lesson(card, 2, -180, GuideIntroView.DoubleKey, PairTiles);

        var start = PlayUiTemplates.Pill("Start", card, 0, -height / 2 + 130, 560, 140, PanelViolet, GuideIntroView.StartKey, Color.White,
            art: PlayUiShapes.Atlas("Common1", "ty_btn_primary"));
        view.startBtn = start.Relay;
        return root;
    }

    /// <summary>One row of the panel: the lesson's number, a small picture of its tiles and what to do.</summary>
    private static void Lesson(Node card, int index, float y, string key, Action<Node> picture)
    {
        var row = Centered("Lesson" + index, card, 0, y, 760, 170);
        var plate = Centered("Plate", row, 0, 0, 760, 170);
        Picture(plate, PlayUiShapes.RoundedRect(36), Mist, sliced: true);
        var number = Centered("Number", row, -330, 0, 64, 64);
        Picture(number, PlayUiShapes.Circle(64), PanelViolet, false);
        Words<Label>(Centered("Digit", number, 0, 2, 64, 64), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Color.White, true);
        var icon = Centered("Icon", row, -200, 0, 150, 150);
        picture(icon);
        // Wraps onto a second line before it shrinks: some languages need twice the words.
        var text = Centered("Text", row, 125, 0, 470, 150);
        LocalText(text, key, 40, PanelInk, true, align: HorizontalAlignment.Left);
    }

    private static void ShortTile(Node icon) => TileShape(icon, "Tile", 0, 0, 84, 120);

    private static void LongTile(Node icon)
    {
        TileShape(icon, "Tile", 0, 0, 70, 150);
        // The head of a hold: where the finger stays down.
        var head = Centered("Head", icon, 0, -50, 70, 40);
        Picture(head, PlayUiShapes.RoundedRect(12), PanelViolet, sliced: true);
    }

    private static void PairTiles(Node icon)
    {
        TileShape(icon, "Left", -38, 0, 64, 96);
        TileShape(icon, "Right", 38, 0, 64, 96);
    }

    private static void TileShape(Node parent, string name, float x, float y, float w, float h)
    {
        var tile = Centered(name, parent, x, y, w, h);
        Picture(tile, PlayUiShapes.RoundedRect(14), PanelInk, sliced: true);
    }
}
