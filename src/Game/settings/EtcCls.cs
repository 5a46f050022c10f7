namespace Quorvelix.Game.Settings;

/// <summary>One row of the first section: a switch (sound, full screen, ad panels, reduced flashing) or the way to another page.</summary>
public class EtcCls
{
    /// <summary>The note sounds on or off.</summary>
    public const int SoundType = 1;

    /// <summary>The window fills the screen.</summary>
    public const int FullScreenType = 2;

    /// <summary>The sample interstitials and banners of the desktop build.</summary>
    public const int AdsType = 3;

    /// <summary>Opens the keys-and-timing page; it has no switch.</summary>
    public const int KeysAndTimingType = 4;

    /// <summary>Flashes become steady marks or soft fades.</summary>
    public const int ReduceFlashingType = 5;

    public int etcType;

    /// <summary>1 = on.</summary>
    public int value;

    /// <summary>The row's title key.</summary>
    public string str = "";
}
