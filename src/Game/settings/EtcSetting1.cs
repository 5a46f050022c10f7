using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;
using Quorvelix.Game.Platform;

namespace Quorvelix.Game.Settings;

/// <summary>
/// The first section, "Menu": the sound switch; on the desktop also full screen (when the window offers it),
/// "Reduce flashing", the sample ad panels, and the keys-and-timing page once the game has it.
/// </summary>
public class EtcSetting1 : SettingBase
{
    public const string TitleKey = "Menu";
    public const string SoundKey = "Sound";
    public const string FullScreenKey = "Full screen";
    public const string AdsKey = "Banner and interstitial ads";
    public const string KeysAndTimingKey = "Keys and timing";
    public const string ReduceFlashingKey = "Reduce flashing";

    public readonly List<EtcCls> rows = new();

    public override void Refresh()
    {
        rows.Clear();
        rows.Add(new EtcCls { etcType = EtcCls.SoundType, str = SoundKey, value = GlobalManager.Instance.isMute ? 0 : 1 });
        if (Application.Current.WindowMode is { } window)
            rows.Add(new EtcCls { etcType = EtcCls.FullScreenType, str = FullScreenKey, value = window.IsFullScreen ? 1 : 0 });
        rows.Add(new EtcCls { etcType = EtcCls.ReduceFlashingType, str = ReduceFlashingKey, value = GlobalManager.Instance.reduceFlashing ? 1 : 0 });
        rows.Add(new EtcCls { etcType = EtcCls.AdsType, str = AdsKey, value = AdManager.ShowInterstitialsAndBanners ? 1 : 0 });
        if (MainSettingView.KeysAndTimingExists)
            rows.Add(new EtcCls { etcType = EtcCls.KeysAndTimingType, str = KeysAndTimingKey });
        lsc?.SetData(0, rows, TitleKey, true, true, true, null);
    }
}
