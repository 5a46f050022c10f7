using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// Starts a song on the play screen as the screen swap into play does: the loading overlay fades in, the run is set
/// up, and the overlay fades out once the play screen reports that it is ready. With <see cref="auto"/> the run plays
/// itself, the start tile included. Leaving play ends the program, as there is no home scene to go back to here.
/// </summary>
public class PlayDirector : Component
{
    public int? songId;
    public bool auto;
    public SongManager? driver;

    /// <summary>Seconds an automatic run shows its first screen before it starts itself.</summary>
    public const float AutoStartDelay = 0.6f;

    /// <summary>True once the first run has been set up (or refused).</summary>
    public bool Started { get; private set; }

    /// <summary>Whether the song could be started.</summary>
    public bool StartedSong { get; private set; }

    private Action<bool>? _focus;

    protected override void Start()
    {
        SongManager.LeavePlay ??= () => Application.Current.Quit();
        if (driver != null)
        {
            _focus = driver.OnFocusChanged;
            Application.Current.FocusChanged += _focus;
        }
        if (songId != null)
            StartRoutine(Run(songId.Value));
    }

    protected override void OnDestroy()
    {
        if (_focus != null)
            Application.Current.FocusChanged -= _focus;
    }

    private IEnumerator Run(int id)
    {
        var scenes = CusSceneManager.Instance;
        scenes.isLoading = true;
        var overlay = UIManager.Instance.Open<LoadingView>(LoadingView.Path, EUILayer.Loading, null);
        overlay?.Fade(1, 0.3f, false);
        yield return new WaitForSecondsRealtime(0.32f);
        yield return null;

        var song = FindSong(id);
        bool ok = song != null && driver != null && driver.StartSongAction(song);
        Started = true;
        StartedSong = ok;
        if (!ok)
        {
            if (song == null)
                Log.Warning("There is no song " + id + " in the song table.");
            scenes.isLoading = false;
            overlay?.Fade(0, 0.3f, true);
            yield return new WaitForSecondsRealtime(0.4f);
            SongManager.LeavePlay?.Invoke();
            yield break;
        }
        while (scenes.isLoading)
            yield return null;
        overlay?.Fade(0, 0.3f, true);
        if (!auto)
            yield break;
        yield return new WaitForSecondsRealtime(AutoStartDelay);
        PressStartTile();
    }

    /// <summary>An automatic run taps its start tile itself.</summary>
    public static void PressStartTile()
    {
        foreach (var tile in NotePlay.All)
        {
            if (!tile.IsDestroyed && tile.np == Tiles.NotePhase.COULDCLICK && tile.idx_in_notes == -1)
            {
                tile.DownAction(tile.Node.LocalPosition);
                return;
            }
        }
    }

    private static SongConfig? FindSong(int id) =>
        CsvConfigTables.Instance.SongCsvDic.TryGetValue(id, out var song) ? song : null;
}
