/*
 * Builds the keys-and-timing page as a calibration card above a rollover card, and registers its
 * builder under the settings view's path. The builder keeps a reference to each part that changes
 * later and hands them all to one KeysAndTimingView at the end. Key names are read from
 * DataManager when the page is built, so its instance and lane keys must be ready by then.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Settings;
using static Quorvelix.Game.Templates.Palette;
using static Quorvelix.Game.Templates.TemplateKit;

namespace Quorvelix.Game.Templates;

/// <summary>The look of the keys-and-timing page: the calibration with its beat tile, and the four lane keycaps of the rollover check.
/// Every text is a key of the interface table; the page fills in the patterns it shows.</summary>
public static class KeysTimingTemplates
{
    public static void Register(TemplateRegistry registry) => registry.Register(MainSettingView.KeysAndTimingPath, BuildKeysAndTimingView);

    private static Node BuildKeysAndTimingView()
    {
        var root = new Node("KeysAndTimingView");
        root.Stretch();
        // Takes hits across the whole page so that taps do not reach what lies behind it.
        var shade = Picture(Stretched("Backdrop", root), Gradient(), Color.White);
        shade.RaycastTarget = true;

        LocalText(Centered("Title", root, 0, 840, 900, 90), "Keys and timing", 60, Color.White, bold: true);
        var close = SmallButton(root, "Close", 430, 840, 150, 90, "Back", InkLight, Color.White);

        // Calibration: the beat tile, what to do, the result, the two steps.
        var card = Centered("Calibration", root, 0, 330, 960, 860);
        Rounded(card, NightMid.WithAlpha(0.85f));
        LocalText(Centered("Heading", card, 0, 370, 880, 70), "Tap to the beat", 46, CyanSoft, bold: true);
        var beatNode = Centered("BeatTile", card, 0, 150, 260, 300);
        // Starts in InkLight, the same colour the view gets as idleColor, so the tile begins
        // unlit.
        var beat = Rounded(beatNode, InkLight);
        var status = LocalText(Centered("Status", card, 0, -60, 880, 80), "", 40, Color.White);
        var result = LocalText(Centered("Result", card, 0, -160, 880, 110), "", 36, Muted);
        var sound = SmallButton(card, "SoundStep", -230, -330, 420, 110, "Sound step", Violet, Color.White);
        var display = SmallButton(card, "DisplayStep", 230, -330, 420, 110, "Display step", VioletDeep, Color.White);

        // Rollover: four keycaps, the pair to hold, the way to rebinding.
        var keysCard = Centered("Rollover", root, 0, -500, 960, 620);
        Rounded(keysCard, NightMid.WithAlpha(0.85f));
        LocalText(Centered("Heading", keysCard, 0, 240, 880, 70), "Key rollover", 46, CyanSoft, bold: true);
        // Both arrays are indexed by lane, 0 at the left, and go to the view in that order.
        var caps = new Image[4];
        var names = new Label[4];
        // Needs at least four entries, as the loop reads indexes 0 to 3.
        var keys = Data.DataManager.Instance.LaneKeys;
        for (int lane = 0; lane < 4; lane++)
        {
            // Centres fall at -330, -110, 110 and 330. With caps 180 wide that leaves 40 between
            // them, and the outer edges at 420 stay inside the card's 480.
            var cap = Centered("Lane" + lane, keysCard, -330 + lane * 220, 80, 180, 180);
            caps[lane] = Rounded(cap, InkLight);
            // Plain Text, because a key's name is not an entry of the interface table.
            names[lane] = Text(Stretched("Key", cap), keys[lane].ToString(), 64, Color.White, bold: true);
        }
        var rollover = LocalText(Centered("Ask", keysCard, 0, -90, 900, 110), "", 38, Color.White);
        var rebind = SmallButton(keysCard, "Rebind", 0, -220, 520, 100, "Rebind the lane keys", Rose, Color.White);

        root.AddComponent(new KeysAndTimingView
        {
            status = status,
            result = result,
            rollover = rollover,
            beat = beat,
            laneCaps = caps,
            laneNames = names,
            soundButton = sound,
            displayButton = display,
            rebindButton = rebind,
            closeButton = close,
            litColor = Cyan,
            idleColor = InkLight,
        });
        return root;
    }

    /// <summary>
    /// The title goes through LocalText, so it must be a table key. Its size stays 38 whatever the
    /// button's size, and the narrowest button, 150 wide, leaves 118 for the words after the side
    /// insets of 16.
    /// </summary>
    private static Button SmallButton(Node parent, string name, float x, float y, float w, float h, string title, Color fill, Color ink)
    {
        var node = Centered(name, parent, x, y, w, h);
        var image = Rounded(node, fill);
        image.RaycastTarget = true;
        LocalText(Stretched("Label", node, 16, 6, 16, 6), title, 38, ink, bold: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = 0.95f;
        return button;
    }
}
