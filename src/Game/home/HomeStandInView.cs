using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Home;

/// <summary>
/// The home screen while the game has no song list: the game's title, a line saying the song list is on its way,
/// and a Play button (Enter or Space too) that starts the first guided song through the real swap into play. It
/// stands where the song list goes, so it reports the home state ready when it starts, as the song list does.
/// </summary>
public class HomeStandInView : UIBase
{
    /// <summary>Starts <see cref="GlobalManager.firstSongID"/>.</summary>
    public Button? playButton;

    /// <summary>Shows the song's title in the current language.</summary>
    public LocalizationText? songTitle;

    private Action? _quit;

    protected override void Start()
    {
        base.Start();
        playButton?.OnClick.AddListener(Play);
        var song = FirstSong();
        if (songTitle != null && song != null)
            songTitle.keyString = song.name;
        if (playButton != null)
            playButton.Interactable = song != null;
        NavigationManager.Instance.SetLocalView(LocalView.SongList, _quit ??= Quit);
        CusSceneManager.Instance.isLoading = false;
    }

    protected override void Update()
    {
        var input = EngineRuntime.Current.Input;
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && cg is not { Alpha: < 0.99f })
            Play();
    }

    /// <summary>Starts the first guided song: it becomes the song to start and the swap into play begins.</summary>
    public void Play()
    {
        var g = GlobalManager.Instance;
        var song = FirstSong();
        if (song == null)
        {
            Log.Warning("Song " + g.firstSongID + " is not in the song table: there is nothing to play.");
            return;
        }
        var control = CusSceneManager.Instance.sceneSwap;
        if (control == null || CusSceneManager.Instance.IsTransitionScene)
            return;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        g.sc = song;
        g.sc_temp = song;
        g.toggle_valid = false;
        control.TransiteScene(SceneNames.Fight, false);
    }

    private static SongConfig? FirstSong() =>
        CsvConfigTables.Instance.SongCsvDic.TryGetValue(GlobalManager.Instance.firstSongID, out var song) ? song : null;

    /// <summary>The back key on the home page closes the game.</summary>
    private void Quit()
    {
        GlobalManager.Instance.quit = true;
        Application.Of(EngineRuntime.Current).Quit();
    }
}
