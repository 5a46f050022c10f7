using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>
/// The start-up progress bar: part of the first scene, kept under the scene control while the main scene loads
/// behind it, and gone for good once it has faded out.
/// </summary>
public class PreLoadingView : LoadingView
{
    /// <summary>Shows the percent beside the bar; optional.</summary>
    public Label? processText;

    /// <summary>Shows <paramref name="percent"/> (0 to 100) on the bar and beside it.</summary>
    public override void DisplayProcess(int percent)
    {
        base.DisplayProcess(percent);
        if (processText != null)
            processText.Text = Math.Clamp(percent, 0, 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Resets the bar, hides the view and destroys it.</summary>
    protected override void FadedOut()
    {
        if (processSlider != null)
            processSlider.Value = 0;
        Node.SetActive(false);
        Node.Destroy(Node);
    }
}
