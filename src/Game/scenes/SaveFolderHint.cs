using Quorvelix.Engine.Storage;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// Tells the player, once per run of the game, that progress will not be kept because the data folder could not be
/// created. The game plays on with what it holds in memory; without the hint the player would find out only at the
/// next start, with the progress gone.
/// </summary>
public static class SaveFolderHint
{
    /// <summary>The hint's localization key.</summary>
    public const string progress_not_kept = "Your progress cannot be saved on this computer.";

    private static bool s_told;

    static SaveFolderHint()
    {
        SingletonRegistry.Register(() => s_told = false);
    }

    /// <summary>Shows the hint when the data folder is unavailable and the hint has not shown yet (and the hint box
    /// exists); true when it showed it now.</summary>
    public static bool ShowOnce()
    {
        if (s_told || !PersistentData.IsUnavailable)
            return false;
        var hint = CommonHintDlg.instance;
        if (hint == null || hint.IsDestroyed)
            return false;
        s_told = true;
        hint.OpenHintBox(progress_not_kept);
        return true;
    }
}
