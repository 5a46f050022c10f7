using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Home;

/// <summary>
/// The first-start screen, opened as "Prefabs/UI/UIBeforeGame" instead of the home page when the guide is set to
/// begin with a song: one play button that starts the first song and goes once the play screen stands.
/// </summary>
public class UIBeforeGame : UIBase
{
    /// <summary>The screen's template path.</summary>
    public const string Path = UIManager.CommonUIPath + "UIBeforeGame";

    /// <summary>The song the play button starts.</summary>
    public const int FirstSongId = 4;

    /// <summary>The play button's touch area; the layout binds its taps to <see cref="PlayAction"/>.</summary>
    public Node? tsc;

    protected override void Start()
    {
        base.Start();
        // The home page is not there to arm the back key: from the first-start screen it closes the game.
        NavigationManager.Instance.SetLocalView(LocalView.SongList, Quit);
        CusSceneManager.Instance.isLoading = false;
    }

    /// <summary>Starts song 4 through the screen swap into play; the screen goes once the play screen has loaded.</summary>
    public void PlayAction(PointerEventData? eventData)
    {
        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null || CusSceneManager.Instance.IsTransitionScene)
            return;
        if (!CsvConfigTables.Instance.SongCsvDic.TryGetValue(FirstSongId, out var song))
        {
            Log.Warning("Song " + FirstSongId + " is not in the song table: the first-start screen has nothing to play.");
            return;
        }
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        var g = GlobalManager.Instance;
        g.sc = song;
        g.sc_temp = song;
        DataManager.Instance.SyncSongData(song, 0, 0, false);
        swap.TransiteScene(SceneNames.Fight, false, DestorySelf);
    }

    /// <summary>Closes the screen.</summary>
    public void DestorySelf() => UIManager.Instance.Close(Path);

    private static void Quit()
    {
        GlobalManager.Instance.quit = true;
        Engine.Hosting.Application.Of(EngineRuntime.Current).Quit();
    }
}
