using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Settings;

/// <summary>
/// What every row of the settings shares: a switch whose tap first plays the common click, a row whose tap plays the
/// next tap sound, and sprites from the "Setting" set. Drags are not taken here, so they reach the scroll view that
/// encloses the rows.
/// </summary>
public abstract class SettingRow : UIChildBase
{
    /// <summary>The row's switch; absent on a row that only opens something.</summary>
    public Toggle? toggle;

    /// <summary>The switch's touch area, in front of the toggle on the same node.</summary>
    public TouchSingleControl? switchTouch;

    /// <summary>The whole row.</summary>
    public TouchSingleControl? rowTouch;

    public SpriteAtlas? sa;

    private Action<bool>? _onSwitch;

    protected override void Awake()
    {
        switchTouch?.Register(_ => SoundController.Instance?.PlaySe(SoundController.se_common_click));
        rowTouch?.Register(_ => OnRowClick());
        toggle?.OnValueChanged.AddListener(_onSwitch ??= OnSwitchChanged);
    }

    protected override void OnDestroy()
    {
        if (_onSwitch != null)
            toggle?.OnValueChanged.RemoveListener(_onSwitch);
    }

    /// <summary>The switch was turned to <paramref name="on"/> by the player (not by showing the row).</summary>
    protected abstract void OnSwitchChanged(bool on);

    /// <summary>A tap on the row outside its switch: the next tap sound.</summary>
    protected virtual void OnRowClick() => SoundController.Instance?.PlayPoint();

    /// <summary>Shows the switch as <paramref name="on"/> without telling anyone. A list that holds a toggle group
    /// makes its rows' switches one group: only one of them is on.</summary>
    protected void ShowSwitch(bool on)
    {
        if (toggle == null)
            return;
        toggle.Group ??= Node.Parent?.GetComponentInParent<ToggleGroup>();
        toggle.SetIsOnWithoutNotify(on);
    }

    /// <summary>Whether a switch may change now: not while the game closes, nor during a screen swap.</summary>
    protected static bool SwitchesWork => !GlobalManager.Instance.quit && GlobalManager.Instance.toggle_valid;

    protected Sprite? SpriteOf(string name)
    {
        sa ??= SpriteAtlasRegistry.Current.TryGet(LineSongControl.SpriteSet);
        return sa?.GetSprite(name);
    }

    /// <summary>Puts a sprite of the set on <paramref name="image"/>; a sprite the set lacks leaves the image as it is.</summary>
    protected void SetSprite(Image? image, string name)
    {
        if (image != null && SpriteOf(name) is { } sprite)
            image.Sprite = sprite;
    }
}
