using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// Starts the song the command line named (<c>--song ID</c>) as soon as start-up has reached the home state: the
/// screen swap into play runs as if the song had been chosen there. An id the song table does not know is one log
/// line, and the player stays on the home page. Goes once it has acted.
/// </summary>
public class LaunchSong : Component
{
    /// <summary>The id of the song to start.</summary>
    public int songId;

    /// <summary>Start in practice of the bars around this melody note of the song instead of a run.</summary>
    public int? practiceNote;

    /// <summary>The practice's speed, as a share of the song's tempo.</summary>
    public float practiceRate = 1f;

    protected override void Update()
    {
        var control = SceneControl.instance;
        if (control == null || control.curScene != SceneControl.MainCity || CusSceneManager.Instance.IsTransitionScene)
            return;
        Destroy(this);
        if (!CsvConfigTables.Instance.SongCsvDic.TryGetValue(songId, out var song))
        {
            Log.Warning("--song " + songId + ": the song table has no song with that id.");
            return;
        }
        var g = GlobalManager.Instance;
        g.sc = song;
        g.sc_temp = song;
        g.toggle_valid = false;
        if (practiceNote is int note && LoadManager.Instance.LoadJsonFile(song.name) is { } chart
            && PracticePoint.FromNoteIndex(chart, note) is { } at)
            SongManager.PlanPractice(song, at, practiceRate);
        control.TransiteScene(SceneControl.Fight, false);
    }
}
