/*
 * Runs the started game with songs of the player's own, one whose import fails and one that is
 * played. The first test hands a cut file to the host's file drop and follows the hint on screen.
 * The second imports a song before the start, then goes by keyboard from the home page through the
 * tab and the card into the run. Both set the guide state before StartToHome.
 */
using Quorvelix.Content.Import;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Content.Import;
using Quorvelix.Game.Tests.Scenes;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>The real game on the repository's content with a song of the player's own: its tab, its card, its run.</summary>
public class MySongsRoundTripTests : SceneTestBase
{
    private static SongListControl? List => UIManager.Instance.Find<SongListControl>(SongListControl.Path);

    [Fact]
    public void A_dropped_file_that_fails_says_why_in_the_hint()
    {
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome(new GameStartOptions { ImportSong = path => MidiImporter.Import(path, DataDir) });
        string file = Path.Combine(DataDir, "half.mid");
        var bytes = new MidiBytes().Add(new Track("Melody").Note(0, 1, 72).Note(1, 1, 74)).Build();
        // Drops the last six bytes, so the only track ends before the length its header declares
        // and the import has to refuse it.
        File.WriteAllBytes(file, bytes[..^6]);

        Quorvelix.Engine.Hosting.FileDrop.Of(Host.Runtime).Deliver([file]);
        // Gives the hint time to fade in, as the check below wants it fully opaque.
        Host.Step(30);

        var hint = CommonHintDlg.instance!;
        Assert.StartsWith("Import failed: track 1 is cut short", hint.HintText!.keyString, StringComparison.Ordinal);
        Assert.Equal(1f, hint.cg!.Alpha);
        Host.Screenshot(Path.Combine(AppContext.BaseDirectory, "selection", "my-songs-drop-failed.png"));
        // Counted on top of the 30 frames already stepped, so the reason must stay visible for
        // longer than HintSeconds.
        Host.StepSeconds(SongFileDrop.HintSeconds);
        Assert.True(hint.cg.Alpha > 0, "the reason went before it could be read");
    }

    [Fact]
    public void An_imported_song_is_found_in_my_songs_and_plays_like_any_other()
    {
        var melody = new Track("Melody");
        var bass = new Track("Bass");
        // Makes 32 beats with two notes each, the melody cycling through 72 to 78 and the bass
        // through 43 to 45 on a channel of its own.
        for (int beat = 0; beat < 32; beat++)
        {
            melody.Note(beat, 1, 72 + beat % 7);
            bass.Note(beat, 1, 43 + beat % 3, channel: 2);
        }
        var bytes = new MidiBytes().Add(new Track("Walk in the Park").Tempo(0, 110)).Add(melody).Add(bass).Build();
        var record = MidiImporter.Import(bytes, "walk.mid", DataDir).Song!;
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome();

        // Four steps to the right lead from the tab open at the start to My songs, the fifth.
        for (int i = 0; i < 4; i++)
            Host.PressKey(Key.Right);
        Host.Step(30);
        var list = List!;
        Assert.Equal(SongListManager.MySongsKey, list.key_idx);
        Assert.Equal([record.id], list.ShownList.Cast<SongConfig>().Select(s => s.id));
        // The list's items include ones that are not on show, so only a fully opaque song card
        // counts; Single fails if there are none or several.
        var card = list.lp!.m_InstantiateItems.Select(v => list.lp.ItemToChildBaseDic[v]).OfType<SongItem>().Single(c => c.cg!.Alpha == 1);
        Assert.True(card.RemoveButton!.ActiveSelf);
        Assert.Equal("Walk in the Park", card.nameTex!.Text);
        Host.Screenshot(Path.Combine(AppContext.BaseDirectory, "selection", "my-songs.png"));

        Host.PressKey(Key.Down);
        Host.PressKey(Key.Enter);
        // Both conditions are needed: the manager can exist while the transition is still covering
        // the scene.
        Assert.True(Host.StepUntil(() => SongManager.instance != null && !Loading.IsTransitionScene, 1200), "the song did not start");
        Assert.Equal(record.id, SongManager.instance!.sc!.id);
        // Compared with the importer's own count and not with the 64 notes written, since the
        // importer decides what goes into the chart.
        Assert.Equal(record.notes, SongManager.instance.sm!.noteCnt);
    }
}
