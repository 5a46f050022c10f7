/*
 * Builds one screen holding buttons, tabs, a slider, radial fills, a scroll view, a grid and a
 * half-transparent group, then renders and presses it. BuildScene assembles the nodes with the
 * Panel and Text helpers and sprites drawn by RoundedRect, and returns the host with a list that
 * the top-row buttons write their names to. The test captures the idle frame, holds two fingers
 * down, releases them, and compares pixels and clicks. The host is 540 by 960, so one pixel covers
 * two canvas units.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

/// <summary>
/// A screen with every control, rendered by the CPU renderer: written to ui/controls.png (and ui/controls-pressed.png
/// with a finger on the first row) in the test output folder, for a person to look at.
/// </summary>
public sealed class ControlsSceneTests
{
    /// <summary>
    /// Sits below the folder the tests run from; the test creates it before saving.
    /// </summary>
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "ui");

    /// <summary>A rounded rectangle, opaque white with a soft edge, for 9-slicing (radius and border = <paramref name="radius"/>).</summary>
    private static Sprite RoundedRect(int size, int radius, string name)
    {
        // A pixel's coverage comes from its centre's distance to the inner rectangle that is inset
        // by the radius. With size 64 and radius 24, pixel (0, 32) has dx = 23.5 and dy = 0, so it
        // is fully opaque; pixel (7, 6) has d of about 24.05, so a is about 0.45 and v is 114;
        // pixel (0, 0) has d of about 33.2 and is clear. When the radius is half the size, the
        // shape becomes a full circle.
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(radius - d + 0.5f, 0, 1);
                uint v = (uint)MathF.Round(a * 255);
                // The same value goes into the four bytes, which gives white with colour already
                // multiplied by alpha, and makes the channel order irrelevant.
                pixels[y * size + x] = v | (v << 8) | (v << 16) | (v << 24);
            }
        }
        return new Sprite(name, new Texture(size, size, pixels, name), new Vector4(radius, radius, radius, radius));
    }

    private static Label Text(Node parent, string text, float size, Color color, HorizontalAlignmentChoice align = HorizontalAlignmentChoice.Center)
    {
        var node = new Node("text", parent);
        // Leaves 16 units free at the left and right, so text does not touch the parent's edges.
        node.Stretch(16, 0, 16, 0);
        var label = node.AddComponent(new Label { Text = text, FontSize = size, Wrap = false });
        label.Color = color;
        // Keeps the label out of hit testing, so the graphic beneath it is what a pointer hits.
        label.RaycastTarget = false;
        label.VerticalAlignment = Quorvelix.Engine.Text.VerticalAlignment.Middle;
        // The namespace is spelled out because a plain Text inside this class means the method. A
        // choice other than Left ends up centred.
        label.HorizontalAlignment = align == HorizontalAlignmentChoice.Left ? Quorvelix.Engine.Text.HorizontalAlignment.Left : Quorvelix.Engine.Text.HorizontalAlignment.Center;
        return label;
    }

    private enum HorizontalAlignmentChoice
    {
        Left,
        Center,
    }

    private static Image Panel(Node parent, string name, Sprite sprite, Color color, float x, float y, float w, float h)
    {
        var image = UiKit.Image(parent, name, x, y, w, h, color);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Builds the whole screen on a new host. The canvas is the first node made, which the test
    /// relies on when it looks for the tabs under the first root. Siblings made later are placed
    /// over earlier ones, so the background comes first.
    /// </summary>
    internal static (HeadlessHost Host, List<string> Clicks) BuildScene()
    {
        var host = new HeadlessHost(540, 960);
        var clicks = new List<string>();
        var canvas = UiKit.Canvas();
        var round = RoundedRect(64, 24, "round");
        var pill = RoundedRect(48, 24, "pill");
        var ink = new Color(0.13f, 0.15f, 0.22f);
        var accent = new Color(0.32f, 0.66f, 0.92f);
        var gold = new Color(1f, 0.7f, 0.23f);

        UiKit.Image(canvas, "background", 0, 0, 1080, 1920, new Color(0.07f, 0.08f, 0.12f));
        var title = UiKit.Box(canvas, "title", 40, 1780, 1000, 100);
        Text(title, "Interface toolkit", 64, Color.White);

        // A row of buttons: tint, sprite-free scale punch, disabled.
        string[] names = ["Play", "Shop", "Locked"];
        for (int i = 0; i < 3; i++)
        {
            // The buttons start at x = 40, 380 and 720 and are 320 wide, leaving gaps of 20.
            var b = Panel(canvas, names[i], round, i == 0 ? accent : gold, 40 + i * 340, 1620, 320, 120);
            var button = b.Node.AddComponent<Button>();
            button.PressedScale = 0.94f;
            // The lambda needs its own copy: the loop variable is shared between iterations, so
            // reading names[i] on a later click would use i = 3 and run past the array.
            string n = names[i];
            button.OnClick.AddListener(() => clicks.Add(n));
            button.Interactable = i != 2;
            Text(b.Node, names[i], 48, ink);
        }

        // A tab bar: a toggle group whose checks are highlight pills.
        var tabs = UiKit.Box(canvas, "tabs", 40, 1460, 1000, 120);
        var group = tabs.AddComponent<ToggleGroup>();
        string[] tabNames = ["Classic", "Pop", "Anime", "Favourites"];
        for (int i = 0; i < 4; i++)
        {
            var t = Panel(tabs, $"tab{i}", pill, new Color(0.2f, 0.22f, 0.3f), i * 250, 0, 240, 120);
            var toggle = t.Node.AddComponent<Toggle>();
            // Inset by 8 on each side: 240 - 16 = 224 and 120 - 16 = 104, which leaves a rim of
            // the tab visible.
            var check = Panel(t.Node, "check", pill, accent, 8, 8, 224, 104);
            // The check covers most of the tab, so it is taken out of hit testing and the press
            // reaches the tab's own panel.
            check.RaycastTarget = false;
            toggle.Graphic = check;
            toggle.Group = group;
            Text(t.Node, tabNames[i], 40, Color.White);
        }

        // A slider with a fill and a round handle.
        var track = Panel(canvas, "track", pill, new Color(0.2f, 0.22f, 0.3f), 60, 1340, 700, 48);
        var slider = track.Node.AddComponent<Slider>();
        var fillArea = new Node("fill area", track.Node);
        fillArea.Stretch();
        // Anchors from zero to one with no extra size make the fill span its area until the slider
        // drives it.
        var fill = new Node("fill", fillArea) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = pill;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = gold;
        var handleArea = new Node("handle area", track.Node);
        handleArea.Stretch();
        // At 80 units the handle is 32 taller than the 48-unit track and stands out from it.
        var handle = new Node("handle", handleArea) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), SizeDelta = new Vector2(80, 80) };
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = RoundedRect(64, 32, "dot");
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.65f;

        // Radial fills at four amounts, clockwise from the top, and one counter-clockwise from the left.
        float[] amounts = [0.125f, 0.4f, 0.75f, 1f];
        for (int i = 0; i < 5; i++)
        {
            // Two columns, filled row by row downwards at a pitch of 130: i = 3 gives (930, 1200)
            // and i = 4 gives (800, 1070).
            var r = UiKit.Image(canvas, $"radial{i}", 800 + (i % 2) * 130, 1330 - (i / 2) * 130, 110, 110, i == 4 ? accent : gold);
            r.Sprite = RoundedRect(64, 32, "disc");
            r.Type = ImageType.Filled;
            r.FillMethod = FillMethod.Radial360;
            // There are four amounts for five discs, so the last one must not index the array.
            r.FillAmount = i == 4 ? 0.6f : amounts[i];
            if (i == 4)
            {
                r.FillOrigin = FillOrigin.Left;
                r.FillClockwise = false;
            }
        }

        // A masked scroll view of song rows in a vertical layout with a fitter.
        var view = Panel(canvas, "view", round, new Color(0.11f, 0.12f, 0.18f), 40, 300, 700, 960).Node;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        // Anchored along the view's top edge with the pivot at the top, so the content grows
        // downwards as rows are added.
        var content = new Node("content", view) { AnchorMin = new Vector2(0, 1), AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero };
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(16);
        layout.Spacing = 12;
        // The rows are created with zero width and depend on the layout to widen them to the
        // content.
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Forty rows of 120, 39 gaps of 12 and the padding of 16 at both ends come to 5300 units
        // against a view height of 960, so there is plenty to scroll and to mask.
        for (int i = 0; i < 40; i++)
        {
            var row = new Node($"song{i}", content) { SizeDelta = new Vector2(0, 120) };
            var bg = row.AddComponent<Image>();
            bg.Sprite = round;
            bg.Type = ImageType.Sliced;
            bg.Color = i % 2 == 0 ? new Color(0.2f, 0.23f, 0.33f) : new Color(0.17f, 0.19f, 0.28f);
            row.AddComponent<Button>().PressedScale = 0.97f;
            var stars = UiKit.Image(row, "stars", 520, 35, 50, 50, gold);
            stars.Type = ImageType.Filled;
            stars.FillMethod = FillMethod.Horizontal;
            // Steps through 0, 1/3, 2/3 and 1; the float divisor keeps the thirds from being cut
            // to zero.
            stars.FillAmount = (i % 4) / 3f;
            Text(row, $"Song {i + 1}", 44, Color.White, HorizontalAlignmentChoice.Left);
        }
        scroll.Content = content;

        // A grid of icons.
        var grid = UiKit.Box(canvas, "grid", 780, 300, 260, 700);
        var gridLayout = grid.AddComponent<GridLayoutGroup>();
        // Two cells and one gap fill the width exactly: 120 + 20 + 120 = 260. Nine cells need five
        // rows, 680 units of the 700 available.
        gridLayout.CellSize = new Vector2(120, 120);
        gridLayout.Spacing = new Vector2(20, 20);
        gridLayout.Constraint = GridConstraint.FixedColumnCount;
        gridLayout.ConstraintCount = 2;
        for (int i = 0; i < 9; i++)
        {
            var cell = new Node($"cell{i}", grid);
            var img = cell.AddComponent<Image>();
            img.Sprite = round;
            img.Type = ImageType.Sliced;
            // Dividing by 8 puts the ninth cell at exactly 1, the pure end colour.
            img.Color = Color.Lerp(accent, gold, i / 8f);
        }

        // A group at half alpha holding a note, and an invisible hit area over the footer.
        var footer = UiKit.Box(canvas, "footer", 40, 60, 1000, 180);
        footer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Panel(footer, "note", round, Color.White, 0, 0, 1000, 180);
        Text(footer, "Half-transparent group", 44, ink);
        UiKit.Box(canvas, "footer hit", 40, 60, 1000, 180).AddComponent<HitArea>();

        // Two frames run before the scene is handed out, so callers can capture or press straight
        // away.
        host.Step(2);
        return (host, clicks);
    }

    [Fact]
    public void The_controls_screen_renders_and_answers_presses()
    {
        var (host, clicks) = BuildScene();
        Directory.CreateDirectory(OutputFolder);
        var frame = host.Capture();
        frame.SavePng(Path.Combine(OutputFolder, "controls.png"));

        // Pixel (x, y) of a canvas point on the half-scale viewport, rows from the top.
        Color At(float x, float y) => host.Capture().GetPixel((int)(x / 2), 959 - (int)(y / 2));
        var idle = At(120, 1700);

        // Finger 1 is on Play. Finger 2 is on the scroll view, where row buttons have no listener,
        // so its release adds nothing to the clicks.
        host.PointerDown(new Vector2(120, 1700), 1);
        host.PointerDown(new Vector2(300, 1100), 2);
        host.Step(8);
        var pressed = At(120, 1700);
        Assert.True(pressed.B < idle.B - 0.1f, $"pressed {pressed} vs idle {idle}");
        host.Screenshot(Path.Combine(OutputFolder, "controls-pressed.png"));
        host.PointerUp(new Vector2(120, 1700), 1);
        host.PointerUp(new Vector2(300, 1100), 2);
        host.Step(8);
        Assert.Equal(["Play"], clicks);
        // Exact equality requires the tint and the scale to have come fully back within the eight
        // frames.
        Assert.Equal(idle, At(120, 1700));

        // The disabled button neither clicks nor changes; the second tab takes over from the first.
        host.Tap(new Vector2(900, 1680), 1);
        host.Tap(new Vector2(400, 1520), 1);
        Assert.Equal(["Play"], clicks);
        var tabs = host.Runtime.Scenes.ActiveScene.Roots[0].Find("tabs")!;
        Assert.True(tabs.GetChild(1).GetComponent<Toggle>()!.IsOn);
        Assert.False(tabs.GetChild(0).GetComponent<Toggle>()!.IsOn);
    }
}
