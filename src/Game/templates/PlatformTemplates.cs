using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Platform;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The templates of the platform services: the waiting overlay of a rewarded video, and the panels of the simulated
/// ads SDK (the sample video, the sample interstitial and the sample banner), each saying plainly that it is a sample.
/// </summary>
public static class PlatformTemplates
{
    public static void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(AdManager.AdsLoadingViewPath, BuildAdsLoadingView);
        registry.Register(SimulatedAdProvider.RewardedVideoPath, BuildRewardedVideo);
        registry.Register(SimulatedAdProvider.InterstitialPath, BuildInterstitial);
        registry.Register(SimulatedAdProvider.BannerPath, BuildBanner);
    }

    /// <summary>A root that fills its parent, with its group alpha and a dimming that takes every press.</summary>
    private static (Node Root, CanvasGroup Group) Blocking(string name, float dim)
    {
        var root = new Node(name);
        root.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        var shade = Picture(Stretched("Shade", root), null, NightDeep.WithAlpha(dim));
        shade.RaycastTarget = true;
        return (root, group);
    }

    private static Node BuildAdsLoadingView()
    {
        var (root, group) = Blocking("AdsLoadingView", 0.72f);
        var card = Centered("Card", root, 0, 40, 560, 420);
        Rounded(card, Ink.WithAlpha(0.92f));
        var circle = Centered("Circle", card, 0, 60, 150, 150);
        Spinner(circle);
        var caption = Centered("Caption", card, 0, -110, 500, 70);
        LocalText(caption, "Loading video...", 44, CyanSoft);
        root.AddComponent(new AdsLoadingView { cg = group, lrtran = root, Circle = circle });
        return root;
    }

    /// <summary>A button with a painted face and a label.</summary>
    private static Button LabelledButton(string name, Node parent, float x, float y, float width, float height, string key)
    {
        var node = Centered(name, parent, x, y, width, height);
        var face = Painted(node, "ty_btn_primary", Violet);
        face.RaycastTarget = true;
        var label = Stretched("Label", node, 24, 8, 24, 12);
        LocalText(label, key, height * 0.4f, Color.White, bold: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.95f;
        return button;
    }

    /// <summary>The sample's own label, in a small badge, so that nobody takes it for a real advertisement.</summary>
    private static void SampleBadge(Node parent, float y, string text, float width, bool onLight = false)
    {
        var badge = Centered("SampleBadge", parent, 0, y, width, 76);
        Rounded(badge, onLight ? PanelInk.WithAlpha(0.85f) : Cyan.WithAlpha(0.16f));
        var label = Stretched("Label", badge, 20, 4, 20, 4);
        Text(label, text, 38, CyanSoft, bold: true);
    }

    private static Node BuildRewardedVideo()
    {
        var (root, group) = Blocking("SimulatedRewardedVideo", 1f);
        SampleBadge(root, 640, SimulatedAdProvider.SampleVideoLabel, 720);

        // The "video": a wide screen with the night gradient and four lanes of tiles, not a real advertisement.
        var screen = Centered("Screen", root, 0, 180, 960, 560);
        Rounded(screen, Indigo);
        var picture = Stretched("Picture", screen, 10, 10, 10, 10);
        Picture(picture, Gradient(), Color.White);
        for (int lane = 0; lane < 4; lane++)
        {
            var tile = Centered("Tile" + lane, picture, (lane - 1.5f) * 220, (lane % 2 == 0 ? 1 : -1) * 90, 190, 230);
            Rounded(tile, (lane % 2 == 0 ? Violet : Cyan).WithAlpha(0.55f));
        }
        var play = Centered("Play", screen, 0, 0, 150, 150);
        Picture(play, PlayUiShapes.PlayMark(150), Color.White.WithAlpha(0.85f));

        var progressTrack = Centered("Progress", root, 0, -150, 960, 20);
        Painted(progressTrack, "ty_loading_bg", Color.White.WithAlpha(0.14f));
        var fillNode = Stretched("Fill", progressTrack, 3, 3, 3, 3);
        var fill = Picture(fillNode, null, Cyan);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var countdown = Centered("Countdown", root, 0, -250, 900, 90);
        var countdownText = Text(countdown, "", 52, Color.White, bold: true);

        var note = Centered("Note", root, 0, -350, 900, 70);
        LocalText(note, "Watch to the end to earn the reward.", 36, Muted);

        var close = LabelledButton("Close", root, 0, -520, 440, 130, "Close");
        root.AddComponent(new SimulatedAdView
        {
            cg = group,
            lrtran = root,
            countdownText = countdownText,
            progressFill = fill,
            watchNote = note,
            closeButton = close,
        });
        return root;
    }

    private static Node BuildInterstitial()
    {
        var (root, group) = Blocking("SimulatedInterstitial", 0.9f);
        var card = Centered("Card", root, 0, 0, 900, 1100);
        // The painted panel is white; only the plain fallback card is dark: the line must stand out on either.
        bool light = Find(CommonAtlas, "ty_panel") != null;
        Painted(card, "ty_panel", Ink);
        SampleBadge(card, 420, SimulatedAdProvider.SampleInterstitialLabel, 760, light);
        var body = Centered("Body", card, 0, 80, 760, 300);
        LocalText(body, "An advertisement would be shown here.", 48, light ? PanelInk : Color.White);
        var close = LabelledButton("Close", card, 0, -380, 440, 130, "Close");
        root.AddComponent(new SimulatedAdView { cg = group, lrtran = root, closeButton = close });
        return root;
    }

    private static Node BuildBanner()
    {
        var root = new Node("SimulatedBanner")
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            // Low enough that the settlement's bottom buttons stay clear of it.
            SizeDelta = new Vector2(0, 120),
        };
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Picture(Stretched("Strip", root), null, Ink.WithAlpha(0.92f));
        var line = AtTop(Centered("Line", root, 0, -2, 1080, 4));
        Picture(line, null, Cyan.WithAlpha(0.6f));
        var label = Stretched("Label", root, 40, 8, 40, 8);
        Text(label, SimulatedAdProvider.SampleBannerLabel, 38, CyanSoft, bold: true);
        root.AddComponent(new SimulatedAdView { cg = group });
        return root;
    }
}
