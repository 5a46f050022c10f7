using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The templates of the scene set-up: the start-up progress bar, the loading overlay of a screen swap, the home
/// page's backdrop.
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

    /// <summary>The pictures over the backdrop, in a group of their own that shows only while the view is opaque.</summary>
    private static (Node Content, CanvasGroup Group) Foreground(Node root)
    {
        var content = Stretched("Content", root);
        var group = content.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        return (content, group);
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
        var (content, contentGroup) = Foreground(root);
        Logo(content, 300);
        var slider = ProgressBar(content, ProgressBarY, 720);
        var caption = Centered("Caption", content, -180, ProgressBarY - 70, 360, 60);
        LocalText(caption, "Loading...", 36, Muted, align: Engine.Text.HorizontalAlignment.Left);
        var percent = Centered("Percent", content, 260, ProgressBarY - 70, 200, 60);
        var percentText = Text(percent, "0%", 36, CyanSoft, bold: true, align: Engine.Text.HorizontalAlignment.Right);
        root.AddComponent(new PreLoadingView
        {
            cg = group, lrtran = root, contentCg = contentGroup, processSlider = slider, processText = percentText,
        });
        return root;
    }

    private static Node BuildLoadingView()
    {
        var (root, group) = FullScreen("LoadingView");
        BlockingBackdrop(root);
        var (content, contentGroup) = Foreground(root);
        var spinner = Centered("Spinner", content, 0, 60, 150, 150);
        Spinner(spinner);
        var caption = Centered("Caption", content, 0, -80, 700, 70);
        LocalText(caption, "Loading...", 44, CyanSoft);
        var slider = ProgressBar(content, -180, 560);
        slider.Node.SetActive(false);
        root.AddComponent(new LoadingView
        {
            cg = group, lrtran = root, contentCg = contentGroup, processSlider = slider, spinner = spinner,
        });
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
}
