using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Home;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The templates of the scene set-up: the start-up progress bar, the loading overlay of a screen swap, the home
/// page's backdrop and the home screen that stands where the song list goes until the game has one.
/// </summary>
public static class SceneTemplates
{
    /// <summary>Canvas units between the start-up bar and the bottom edge's centre line.</summary>
    private const float ProgressBarY = -620f;

    public static void Register(TemplateRegistry registry)
    {
        registry.Register(ScreenPaths.PreLoadingView, BuildPreLoadingView);
        registry.Register(ScreenPaths.LoadingView, BuildLoadingView);
        registry.Register(ScreenPaths.HomeBackdrop, BuildHomeBackdrop);
        registry.Register(ScreenPaths.HomeStandIn, BuildHomeStandIn);
    }

    /// <summary>A root that fills its parent, with its group alpha.</summary>
    private static (Node Root, CanvasGroup Group) FullScreen(string name)
    {
        var root = new Node(name);
        root.Stretch();
        return (root, root.AddComponent<CanvasGroup>());
    }

    /// <summary>The full-screen night sky; it takes hits, so that nothing below it can be pressed.</summary>
    private static void BlockingBackdrop(Node root)
    {
        var backdrop = Backdrop(Stretched("Backdrop", root));
        backdrop.RaycastTarget = true;
    }

    /// <summary>The game's logo, or its name set large when the logo is not painted.</summary>
    private static void Logo(Node parent, float y)
    {
        var logo = Centered("Logo", parent, 0, y, 780, 260);
        var painted = Find(CommonAtlas, "ty_logo");
        if (painted != null)
        {
            Picture(logo, painted, Color.White);
            return;
        }
        Text(logo, "Quorvelix", 150, Color.White, bold: true);
        var underline = Centered("Underline", logo, 0, -112, 300, 10);
        Rounded(underline, Cyan);
    }

    /// <summary>A horizontal progress bar that the player cannot drag.</summary>
    private static Slider ProgressBar(Node parent, float y, float width)
    {
        var bar = Centered("ProcessSlider", parent, 0, y, width, 34);
        Painted(bar, "ty_loading_bg", Color.White.WithAlpha(0.14f));
        var fillArea = Stretched("FillArea", bar, 4, 4, 4, 4);
        var fill = Stretched("Fill", fillArea);
        Painted(fill, "ty_loading_fill", Cyan);
        var slider = bar.AddComponent<Slider>();
        slider.Transition = SelectableTransition.None;
        slider.Interactable = false;
        slider.FillRect = fill;
        slider.Value = 0;
        return slider;
    }

    private static Node BuildPreLoadingView()
    {
        var (root, group) = FullScreen("PreLoadingView");
        BlockingBackdrop(root);
        Logo(root, 300);
        var slider = ProgressBar(root, ProgressBarY, 720);
        var caption = Centered("Caption", root, -180, ProgressBarY - 70, 360, 60);
        LocalText(caption, "Loading...", 36, Muted, align: Engine.Text.HorizontalAlignment.Left);
        var percent = Centered("Percent", root, 260, ProgressBarY - 70, 200, 60);
        var percentText = Text(percent, "0%", 36, CyanSoft, bold: true, align: Engine.Text.HorizontalAlignment.Right);
        root.AddComponent(new PreLoadingView { cg = group, lrtran = root, processSlider = slider, processText = percentText });
        return root;
    }

    private static Node BuildLoadingView()
    {
        var (root, group) = FullScreen("LoadingView");
        BlockingBackdrop(root);
        var spinner = Centered("Spinner", root, 0, 60, 150, 150);
        Spinner(spinner);
        var caption = Centered("Caption", root, 0, -80, 700, 70);
        LocalText(caption, "Loading...", 44, CyanSoft);
        var slider = ProgressBar(root, -180, 560);
        slider.Node.SetActive(false);
        root.AddComponent(new LoadingView { cg = group, lrtran = root, processSlider = slider, spinner = spinner });
        return root;
    }

    private static Node BuildHomeBackdrop()
    {
        var (root, _) = FullScreen("HomePage");
        var painted = Find("HomePage", "home_bg");
        if (painted != null)
        {
            Picture(Stretched("Backdrop", root), painted, Color.White);
            return root;
        }
        Backdrop(Stretched("Backdrop", root));

        // Without the painted home picture: the four lanes of the play field, faint, with a few tiles resting in them.
        const float lane = 270f;
        for (int i = 1; i < 4; i++)
        {
            var line = Centered("Lane" + i, root, (i - 2) * lane, 0, 3, 1920);
            Picture(line, null, Color.White.WithAlpha(0.05f));
        }
        (int Lane, float Y, float Rows)[] tiles = [(0, 640, 1), (2, 160, 2), (3, -420, 1), (1, -780, 1), (0, -40, 1)];
        foreach (var (laneIndex, y, rows) in tiles)
        {
            var tile = Centered("Tile" + laneIndex, root, (laneIndex - 1.5f) * lane, y, lane - 26, 480 * rows - 26);
            Rounded(tile, VioletDeep.WithAlpha(0.16f));
        }
        return root;
    }

    private static Node BuildHomeStandIn()
    {
        var (root, group) = FullScreen("HomeStandIn");
        Logo(root, 520);

        var card = Centered("Card", root, 0, -40, 860, 560);
        Rounded(card, Ink.WithAlpha(0.8f));
        var cardEdge = Stretched("Edge", card, -3, -3, -3, -3);
        Rounded(cardEdge, Violet.WithAlpha(0.45f));
        cardEdge.SetAsFirstSibling();

        var note = Centered("Note", card, 0, 190, 120, 120);
        Picture(note, Find("HomePage", "home_tab_song_on"), Color.White);
        if (note.GetComponent<Image>()!.Sprite == null)
            note.SetActive(false);

        var title = Centered("SongTitle", card, 0, 70, 780, 110);
        var songTitle = LocalText(title, "", 64, Color.White, bold: true, songName: true);

        var buttonNode = Centered("PlayButton", card, 0, -130, 520, 150);
        var buttonImage = Painted(buttonNode, "ty_btn_primary", Violet);
        buttonImage.RaycastTarget = true;
        var label = Stretched("Label", buttonNode, 20, 10, 20, 14);
        LocalText(label, "Play", 62, Color.White, bold: true);
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.PressedScale = 0.95f;

        var soon = Centered("ComingSoon", root, 0, -520, 900, 90);
        Text(soon, "The song list is on its way.", 40, Muted);

        root.AddComponent(new HomeStandInView { cg = group, lrtran = root, playButton = button, songTitle = songTitle });
        return root;
    }
}
