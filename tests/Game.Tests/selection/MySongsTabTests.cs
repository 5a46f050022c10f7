/*
 * Checks the My songs tab of the song list: its rows, its text when empty, and what dropping a
 * file does to it. Songs get in either through Import before Load, or through SongFileDrop once
 * the list is open. Each test calls Load and then Open before it touches a tab. File drops are
 * judged by the attached object's LastHint together with the list's current tab and ids.
 */
using Quorvelix.Content.Import;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Content.Import;
using static Quorvelix.Game.Tests.Selection.SelectionFixtures;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Selection;

public class MySongsTabTests : SongListTestBase
{
    /// <summary>
    /// Builds a title track without notes and a melody of three, which is where the "3 notes" in
    /// the hints comes from.
    /// </summary>
    private static byte[] Tune(string title) =>
        new MidiBytes().Add(new Track(title)).Add(new Track("Melody").Note(0, 1, 72).Note(1, 1, 74).Note(2, 2, 76)).Build();

    private MySongRecord Import(string title, string file) => MidiImporter.Import(Tune(title), file, DataDir).Song!;

    [Fact]
    public void Imported_songs_are_free_and_listed_in_the_fifth_tab_and_in_all_songs()
    {
        // Imported before Load, so these songs have to be picked up along with the tables, without
        // a drop or a refresh.
        var first = Import("First Light", "first.mid");
        var second = Import("Second Wind", "second.mid");
        Load();
        Open();

        Assert.Equal(SongListManager.MySongsKey, Tab(4).key_idx);
        Assert.Equal("My songs", Tab(4).label!.keyString);
        Tab(4).OnTap(null);
        Host.Step();
        // Compares the order too: the tab lists songs in the order they were imported.
        Assert.Equal([first.id, second.id], ShownIds);
        Assert.Contains(first.id, Ids(SongListManager.Instance.customDic[SongListManager.AllSongsKey].list));
        var row = Song(first.id);
        Assert.Equal(0, row.lock_type);
        Assert.NotNull(DataManager.Instance.FindSingleSongData(first.id));
        // Even with another language chosen, the lookup must give back the title as it stood in
        // the file.
        LanguageManager.Instance.languageid = 2;
        Assert.Equal("First Light", LanguageManager.Instance.FindValue(row.name, true));
        Assert.False(List.emptyHint!.ActiveSelf);
    }

    [Fact]
    public void The_empty_tab_says_how_to_add_a_song()
    {
        Load();
        Open();
        Tab(4).OnTap(null);
        Host.Step();
        Assert.Empty(ShownIds);
        Assert.True(List.emptyHint!.ActiveSelf);
        Assert.Equal("No songs of your own yet", List.emptyTitle!.keyString);
        Assert.Contains("MIDI", List.emptyLine!.keyString, StringComparison.Ordinal);
    }

    [Fact]
    public void A_dropped_midi_file_is_imported_and_the_list_shows_it_in_my_songs()
    {
        Load();
        Open();
        var drop = SongFileDrop.Attach(Host.Runtime, path => MidiImporter.Import(path, DataDir));
        string file = Path.Combine(DataDir, "Dropped.mid");
        File.WriteAllBytes(file, Tune("Dropped Tune"));

        FileDrop.Of(Host.Runtime).Deliver([file]);
        Host.Step();

        // Nobody tapped the tab; the drop itself has to switch the list to it.
        Assert.Equal(SongListManager.MySongsKey, List.key_idx);
        // The data folder has no imported songs yet, so this one gets the first id, and the second
        // drop below must keep that id.
        Assert.Equal([MySongStore.FirstId], ShownIds);
        Assert.Equal("Imported \"Dropped Tune\" in My songs: 3 notes", drop.LastHint);

        // Dropping it again replaces the song instead of adding a copy.
        FileDrop.Of(Host.Runtime).Deliver([file]);
        Host.Step();
        Assert.Equal([MySongStore.FirstId], ShownIds);
        Assert.Equal("Updated \"Dropped Tune\" in My songs: 3 notes", drop.LastHint);
    }

    [Fact]
    public void A_dropped_file_that_is_no_midi_or_is_damaged_gets_a_hint_and_changes_nothing()
    {
        Load();
        Open();
        var drop = SongFileDrop.Attach(Host.Runtime, path => MidiImporter.Import(path, DataDir));
        string text = Path.Combine(DataDir, "notes.txt");
        string broken = Path.Combine(DataDir, "broken.mid");
        File.WriteAllText(text, "hello");
        // A MIDI header takes 14 bytes and a track header 8, so 30 bytes leave only 8 of the title
        // track's data, and the cut falls inside track 1.
        File.WriteAllBytes(broken, Tune("x")[..30]);

        FileDrop.Of(Host.Runtime).Deliver([text]);
        // Read without a step in between: the refusal must be set by the time Deliver returns.
        Assert.Equal("Only MIDI files (.mid) can be imported", drop.LastHint);
        FileDrop.Of(Host.Runtime).Deliver([broken]);
        Host.Step();
        Assert.StartsWith("Import failed: track 1 is cut short", drop.LastHint, StringComparison.Ordinal);
        Assert.Equal(SongListManager.AllSongsKey, List.key_idx);
        // A failed import must not even create the store folder.
        Assert.False(Directory.Exists(Path.Combine(DataDir, MySongStore.FolderName)));
    }
}
