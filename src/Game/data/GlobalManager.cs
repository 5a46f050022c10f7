using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>Shared run-time state of the game; nothing of it is saved.</summary>
public class GlobalManager : SimpleSingleton<GlobalManager>
{
    /// <summary>Size of the interface canvas in canvas units, set at start.</summary>
    public Vector2 canvasValue;

    /// <summary>Canvas size divided by the screen size in pixels.</summary>
    public Vector2 scaleRateToScene;

    /// <summary>Canvas size divided by the canvas's reference resolution.</summary>
    public Vector2 scaleRateToReference;

    /// <summary>One inch in canvas units: the screen's dots per inch times <see cref="scaleRateToScene"/> y.</summary>
    public float canvas_Y_Dpi;

    /// <summary>Sound switched off in the settings (copied from the saved settings at start).</summary>
    public bool isMute;

    /// <summary>"Reduce flashing" is on (copied from the saved settings at start): a miss is marked by a steady
    /// outline or a soft fade instead of blinking, and bursts of light are left out.</summary>
    public bool reduceFlashing;

    /// <summary>Factor on the note sample volume.</summary>
    public float volume = 1f;

    /// <summary>Frames per second assumed by all frame-based timing.</summary>
    public int ConstFrameCnt = 60;

    /// <summary>The guide step flags; at start this becomes the very array of the saved guide record.</summary>
    public int[]? guides;

    /// <summary>Screen position of the song card the song-list guide points at.</summary>
    public Vector3 firstGuidePos;

    /// <summary>The play button of that card.</summary>
    public object? firstGuideTarget;

    public bool isAutoPlay;
    public bool nativeGuade = true;

    /// <summary>Set when the application is closing; tab and list toggles then ignore clicks.</summary>
    public bool quit;

    /// <summary>False from the moment a song is started from its card until the next screen swap ends.</summary>
    public bool toggle_valid = true;

    /// <summary>The song last chosen in the song list.</summary>
    public SongConfig? sc;

    /// <summary>The song that the next play state starts.</summary>
    public SongConfig? sc_temp;

    /// <summary>The song that the song-list guide points at.</summary>
    public int firstSongID = 27;

    public GuideType customGuideType = GuideType.Order;

    public string loadfail = "Video can not be loaded";
    public string coin_not_enough = "Not enough coins.";
    public string star_not_enough = "Not enough stars.";

    /// <summary>Particle effects play only on devices that are not low-end.</summary>
    public bool useEffect => !DeviceManager.Instance.isLowerDevice;

    /// <summary>Bursts of light (the star bursts and sparkles) are shown: effects on and flashing not reduced.</summary>
    public bool useFlashEffect => useEffect && !reduceFlashing;

    public bool FirstGuide() => customGuideType == GuideType.PlayIsFirst;

    /// <summary>Whether guide step <paramref name="step"/> is done; step 0 counts as done under <see cref="GuideType.PlayIsFirst"/>.</summary>
    public bool isGuided(int step)
    {
        if (step == 0 && FirstGuide())
            return true;
        return guides != null && step >= 0 && step < guides.Length && guides[step] == 1;
    }
}
