using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Settings;

/// <summary>
/// One lane's key: "Lane 1" … "Lane 4" and the key as on its keycap. A tap makes the row wait for a key (its section
/// does the listening); a second tap, or Escape, stops waiting.
/// </summary>
public class KeyItem : SettingRow
{
    public const string PromptKey = "Press a key (Esc cancels)";

    /// <summary>The lane, 0 to 3 from the left.</summary>
    public int lane;

    public LocalizationText? title;

    /// <summary>The key's legend on its keycap.</summary>
    public Label? keyText;

    /// <summary>The keycap, hidden while the row waits for a key.</summary>
    public Node? keycap;

    /// <summary>Shown while the row waits for a key.</summary>
    public LocalizationText? prompt;

    /// <summary>The highlight while the row waits for a key.</summary>
    public CanvasGroup? highlight;

    public static string LaneTitle(int lane) => "Lane " + (lane + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void SetData(object? data)
    {
        if (data is not int l)
            return;
        lane = l;
        if (title != null)
            title.keyString = LaneTitle(l);
        Show();
    }

    /// <summary>Shows the lane's key, or the prompt while its section listens for this lane.</summary>
    public void Show()
    {
        var keys = DataManager.Instance.LaneKeys;
        bool listening = Section()?.listeningLane == lane;
        if (keyText != null && lane >= 0 && lane < keys.Length)
            keyText.Text = Legend(keys[lane]);
        keycap?.SetActive(!listening);
        prompt?.Node.SetActive(listening);
        if (prompt != null && listening)
            prompt.keyString = PromptKey;
        if (highlight != null)
            highlight.Alpha = listening ? 1 : 0;
    }

    protected override void OnSwitchChanged(bool on)
    {
    }

    protected override void OnRowClick()
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        Section()?.Listen(lane);
    }

    private KeySetting? Section() => Node.GetComponentInParent<KeySetting>();

    /// <summary>What a keycap shows for <paramref name="key"/>: the letter, the digit, an arrow, or the key's name.</summary>
    public static string Legend(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Backspace => "⌫",
        _ => key.ToString(),
    };
}
