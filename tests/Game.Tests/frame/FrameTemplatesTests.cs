/*
 * Draws the hint and clipboard templates through the real template registry and checks the
 * captured pixels, so drawing order and visibility are tested, not just node state. The
 * constructor registers the templates and connects LoadManager to the registry; tests then build a
 * coloured full-size screen, put the object over it and sample the frame. Nodes are placed with y
 * going up, while GetPixel counts rows from the top, so sample points are converted with 1920 - y.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Frame;

public class FrameTemplatesTests : GameTestBase
{
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "frame");

    public FrameTemplatesTests()
    {
        var registry = new TemplateRegistry();
        FrameTemplates.Register(registry);
        LoadManager.TemplateBuilder = path => registry.TryInstantiate(path);
        LoadManager.TemplatePathsIn = registry.PathsIn;
    }

    /// <summary>
    /// Centred at (540, 960) with a size of 1080 x 1920, so it fills the canvas. The sorting order
    /// shows whether something drawn later still ends up above it.
    /// </summary>
    private static Node Screen(int sortingOrder, Color color)
    {
        var node = new Node("screen") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        node.AddComponent<Canvas>().SortingOrder = sortingOrder;
        node.AddComponent<Image>().Color = color;
        return node;
    }

    [Fact]
    public void The_hint_shows_its_localized_text_over_every_screen_and_lets_touches_through()
    {
        CsvConfigTables.Instance.NormalLocalizeCsvDic[1] = new NormalLocalizeConfig { id = 1, NAME = "Not enough coins.", EN = "Not enough coins.", DE = "Nicht genug Münzen." };
        CsvConfigTables.Instance.LanguageCsvDic[2] = new LanguageConfig { id = 2, Short = "DE" };
        LanguageManager.Instance.languageid = 2;
        var screen = Screen(100, new Color(0.2f, 0.5f, 0.9f));
        int clicks = 0;
        // The button fills the screen beneath the hint, so the final tap reaches it only if the
        // hint lets touches through.
        var button = new Node("button", screen) { SizeDelta = new Vector2(1080, 1920) };
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        button.AddComponent<HitArea>();
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);
        var hint = CommonHintDlg.instance!;

        hint.OpenHintBox("Not enough coins.");
        // Long enough for the fade-in to finish but short of the fade-out, so the pixels are taken
        // at full alpha.
        Host.StepSeconds(0.4);
        Directory.CreateDirectory(OutputFolder);
        Host.Screenshot(Path.Combine(OutputFolder, "hint.png"));
        var frame = Host.Capture();

        Assert.Equal("Nicht genug Münzen.", hint.HintText!.Text);
        // Samples a point 360 left of and 260 below the screen centre: x = 180 and y = 700, which
        // is row 1220. The bare screen has a blue of 0.9 there, so a value below 0.3 means the
        // panel covers it.
        var panel = frame.GetPixel(540 - 360, 1920 - (960 - 260));
        Assert.True(panel.R < 0.15f && panel.B < 0.3f, "the dark panel covers the screen behind it");
        var behind = frame.GetPixel(100, 100);
        Assert.True(behind.B > 0.8f, "the screen stays visible around the hint");
        int white = 0;
        for (int x = 200; x < 880; x++)
        {
            // Rows 1160 to 1279 match y from about 640 to 760, a band around the text at y = 700.
            // The limit of 500 is small against the 680 x 120 pixels scanned, so it only tells
            // whether text was drawn.
            for (int y = 1920 - 760; y < 1920 - 640; y++)
            {
                var p = frame.GetPixel(x, y);
                if (p.R > 0.8f && p.G > 0.8f && p.B > 0.8f)
                    white++;
            }
        }
        Assert.True(white > 500, $"the hint text is drawn ({white} white pixels)");

        // The tap lands in the middle of the hint, and the click must still reach the button.
        Host.Tap(new Vector2(540, 700));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipboard_objects_draw_above_every_screen()
    {
        // The screen uses a high sorting order, so the coin is visible only if the clipboard
        // canvas sorts above 500.
        Screen(500, new Color(0.1f, 0.6f, 0.1f));
        var coin = new Node("coin") { LocalPosition = new Vector3(300, 300, 0), SizeDelta = new Vector2(80, 80) };
        coin.AddComponent<Image>().Color = new Color(1, 0.8f, 0);

        CanvasClipBoard.Set(coin);
        Host.Step();
        var frame = Host.Capture();

        // The coin has a red of 1 and the screen 0.1, so this pixel shows which of them is on top.
        var p = frame.GetPixel(300, 1920 - 300);
        Assert.True(p.R > 0.9f && p.G > 0.7f && p.B < 0.1f, "the coin is drawn over the screen");
        Assert.True(UIManager.Instance.IsOpening(CanvasClipBoard.ClipBoardPath));
    }
}
