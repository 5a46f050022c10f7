using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;

namespace Quorvelix.Game.Settings;

/// <summary>
/// A row of the first section: the sound switch, the full-screen switch, the "Reduce flashing" switch, the switch of
/// the sample ad panels, or the way to the keys-and-timing page. A switch row shows "On" or "Off" beside its switch.
/// </summary>
public class EtcItem1 : SettingRow
{
    public const string SoundOnSprite = "sz_tb_10_1";
    public const string SoundOffSprite = "sz_tb_10";
    public const string OnKey = "On";
    public const string OffKey = "Off";

    public EtcCls? data;

    public LocalizationText? title;

    /// <summary>Shown while the switch is on.</summary>
    public LocalizationText? selectTex;

    /// <summary>Shown while the switch is off.</summary>
    public LocalizationText? normalTex;

    public Image? icon;

    /// <summary>The switch with its texts: hidden on the row that opens a page.</summary>
    public Node? switchRoot;

    /// <summary>The arrow of the row that opens a page.</summary>
    public Node? openArrow;

    /// <summary>The switch's knob and where it sits off and on (canvas units, along x).</summary>
    public Node? knob;
    public float knobOffX, knobOnX;

    /// <summary>Icons of the rows the "Setting" set has no picture for, by row kind, on and off.</summary>
    public Dictionary<int, (Sprite? On, Sprite? Off)> drawnIcons = new();

    /// <summary>Opens the keys-and-timing page (the path through the screen manager unless a test puts its own here).</summary>
    public static Action openKeysAndTiming = () =>
        UIManager.Instance.Open(MainSettingView.KeysAndTimingPath, MainSettingView.PageParent(), EUILayer.Panel2);

    public override void SetData(object? data)
    {
        if (data is not EtcCls etc)
            return;
        this.data = etc;
        if (title != null)
            title.keyString = etc.str;
        bool page = etc.etcType == EtcCls.KeysAndTimingType;
        switchRoot?.SetActive(!page);
        openArrow?.SetActive(page);
        ShowSwitch(etc.value == 1);
        ShowState(etc.value == 1);
    }

    protected override void Update()
    {
        // The window's own key (F11) changes full screen too: the switch follows.
        if (data is { etcType: EtcCls.FullScreenType } && Application.Current.WindowMode is { } mode
            && mode.IsFullScreen != (data.value == 1))
        {
            data.value = mode.IsFullScreen ? 1 : 0;
            ShowSwitch(mode.IsFullScreen);
            ShowState(mode.IsFullScreen);
        }
    }

    protected override void OnSwitchChanged(bool on)
    {
        if (data == null)
            return;
        data.value = on ? 1 : 0;
        ShowState(on);
        switch (data.etcType)
        {
            case EtcCls.SoundType:
                GlobalManager.Instance.isMute = !on;
                DataManager.Instance.SyncSoundSet(!on);
                break;
            case EtcCls.FullScreenType:
                Application.Current.WindowMode?.SetFullScreen(on);
                DataManager.Instance.SyncFullScreen(on);
                break;
            case EtcCls.ReduceFlashingType:
                GlobalManager.Instance.reduceFlashing = on;
                DataManager.Instance.SyncReduceFlashing(on);
                break;
            case EtcCls.AdsType:
                AdManager.ShowInterstitialsAndBanners = on;
                break;
        }
    }

    protected override void OnRowClick()
    {
        base.OnRowClick();
        if (data is { etcType: EtcCls.KeysAndTimingType } && MainSettingView.KeysAndTimingExists)
            openKeysAndTiming();
    }

    /// <summary>Texts, icon and knob by the switch.</summary>
    private void ShowState(bool on)
    {
        string key = on ? OnKey : OffKey;
        if (selectTex != null)
        {
            selectTex.keyString = key;
            selectTex.Node.SetActive(on);
        }
        if (normalTex != null)
        {
            normalTex.keyString = key;
            normalTex.Node.SetActive(!on);
        }
        if (knob != null)
            knob.AnchoredPosition = new Vector2(on ? knobOnX : knobOffX, knob.AnchoredPosition.Y);
        if (data == null || icon == null)
            return;
        if (data.etcType == EtcCls.SoundType)
            SetSprite(icon, on ? SoundOnSprite : SoundOffSprite);
        else if (drawnIcons.TryGetValue(data.etcType, out var drawn) && (on ? drawn.On : drawn.Off) is { } sprite)
            icon.Sprite = sprite;
    }
}
