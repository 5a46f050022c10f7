using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Home;

/// <summary>
/// Lights a bottom-bar tab while its switch is on: its glow shows and its name turns bright. It follows the switch
/// itself rather than its change events, so a switch set quietly (as the bar does when it opens) looks right too.
/// </summary>
public sealed class HomeTabLook : Component
{
    public Toggle? toggle;
    public Node? glow;
    public Label? title;
    public Color onColor = Color.White;
    public Color offColor = Color.White;

    protected override void LateUpdate()
    {
        if (toggle == null)
            return;
        bool on = toggle.IsOn;
        if (glow != null && glow.ActiveSelf != on)
            glow.SetActive(on);
        var color = on ? onColor : offColor;
        if (title != null && title.Color != color)
            title.Color = color;
    }
}
