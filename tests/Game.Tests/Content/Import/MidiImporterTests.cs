/*
 * Runs MIDI imports end to end: the tests build MIDI bytes in memory, write them to a temporary
 * folder, import them, and read the results back through MySongStore or straight from disk. xUnit
 * constructs the class anew for every test case, so each starts with its own empty root folder and
 * song ids begin at MySongStore.FirstId. The constructor makes only the root, and Dispose deletes
 * the whole tree afterwards. TwoHands supplies the usual song, File puts it on disk, and the title
 * tests skip the store altogether by calling MidiImporter.Title on parsed bytes.
 */
using Quorvelix.App;
using Quorvelix.Content.Checks;
using Quorvelix.Content.Import;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Content.Import;

public sealed class MidiImporterTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases and parallel runs from sharing a folder, which matters because ids
    /// and replacement depend on what the store already holds.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvelix-import-" + Guid.NewGuid().ToString("N"));

    public MidiImporterTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Left uncreated by the constructor: the command-line test relies on its absence to show that
    /// a failed import writes nothing.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; swallowing it keeps cleanup
        // from failing a test that passed. Other exception types still surface.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A melody over a bass line, with a tempo change in bar 3.</summary>
    private static byte[] TwoHands(string title = "Evening Walk", int bars = 4)
    {
        // The conductor track comes first and carries the song's name, which is where the importer
        // looks for a title. With four beats to a bar, beat 8 opens bar 3.
        var conductor = new Track(title).Tempo(0, 100).Tempo(8, 132);
        var melody = new Track("Melody");
        var bass = new Track("Bass");
        for (int beat = 0; beat < bars * 4; beat++)
        {
            // The remainder is taken before the doubling, so the keys cycle through 72, 74, 76,
            // 78, 80. The bass plays on even beats only and alternates between 48 and 46.
            melody.Note(beat, 1, 72 + beat % 5 * 2);
            if (beat % 2 == 0)
                bass.Note(beat, 2, 48 - beat % 4, channel: 2);
        }
        return new MidiBytes().Add(conductor).Add(melody).Add(bass).Build();
    }

    /// <summary>
    /// Inside this class the simple name File means this method, so calls to the framework class
    /// have to be written out as System.IO.File.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        string path = Path.Combine(_root, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void An_import_stores_a_chart_the_chart_checks_pass_and_lists_the_song()
    {
        var outcome = MidiImporter.Import(File("evening.mid", TwoHands()), DataDir);

        Assert.True(outcome.Succeeded, outcome.Reason);
        var song = outcome.Song!;
        // Four bars of four beats give 16 melody notes; the 8 bass notes are not part of the
        // reported count.
        Assert.Equal($"imported: \"Evening Walk\", 16 notes, 4 bars, song {MySongStore.FirstId}", outcome.Summary);
        var store = new MySongStore(DataDir);
        var text = store.ChartText(song.name);
        Assert.NotNull(text);
        var chart = SongModelScript.FromJson(text!)!;
        Assert.Empty(ChartCheck.Problems(song.name, chart));
        Assert.Equal(song.id, chart.sm.id);
        Assert.Equal([song.id], store.Load().songs.Select(s => s.id));
    }

    [Fact]
    public void Importing_the_same_file_again_replaces_its_song_and_another_file_gets_a_new_id()
    {
        string path = File("tune.mid", TwoHands(bars: 4));
        var first = MidiImporter.Import(path, DataDir);
        // The path stays the same while title and length change, so the match with the earlier
        // import cannot rest on the song's content.
        System.IO.File.WriteAllBytes(path, TwoHands("Evening Walk, longer", bars: 8));
        var again = MidiImporter.Import(path, DataDir);
        var other = MidiImporter.Import(File("other.mid", TwoHands("Other")), DataDir);

        Assert.False(first.Replaced);
        Assert.True(again.Replaced);
        Assert.Equal(first.Song!.id, again.Song!.id);
        Assert.Equal(first.Song.id + 1, other.Song!.id);
        var songs = new MySongStore(DataDir).Load().songs;
        Assert.Equal(["Evening Walk, longer", "Other"], songs.Select(s => s.title));
        // Eight bars of four beats make 32 notes, which proves the entry now describes the second
        // version. Two chart files after three imports show that the replaced one left nothing
        // behind.
        Assert.Equal(32, songs[0].notes);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(DataDir, MySongStore.FolderName), "My*.json").Length);
    }

    [Fact]
    public void A_removed_song_takes_its_chart_with_it_and_its_id_is_never_given_again()
    {
        var first = MidiImporter.Import(File("a.mid", TwoHands("A")), DataDir).Song!;
        var store = new MySongStore(DataDir);
        Assert.True(store.Remove(first.id));
        Assert.Null(store.ChartText(first.name));
        Assert.False(store.Remove(first.id));

        // The list is empty again here, so an id worked out from the remaining songs would repeat
        // the first one. The store has to remember the ids it has given out.
        var next = MidiImporter.Import(File("b.mid", TwoHands("B")), DataDir).Song!;
        Assert.Equal(first.id + 1, next.id);
    }

    /// <summary>
    /// The rows cover the fallbacks in turn: "Track 1", an empty name and "Untitled" give way to
    /// the file name, whose underscores and hyphens become spaces. Runs of spaces collapse and the
    /// ends are trimmed. A file name that is blank before its extension ends in "My song".
    /// </summary>
    [Theory]
    [InlineData("Track 1", "my_new-song.mid", "my new song")]
    [InlineData("", "Nocturne.mid", "Nocturne")]
    [InlineData("  Moonlight   Sonata ", "x.mid", "Moonlight Sonata")]
    [InlineData("Untitled", "  .mid", "My song")]
    public void The_title_is_the_first_track_name_or_the_file_name(string trackName, string fileName, string title)
    {
        var bytes = new MidiBytes().Add(new Track(trackName)).Add(new Track("Melody").Note(0, 1, 72)).Build();
        Assert.Equal(title, MidiImporter.Title(MidiReader.Read(bytes), fileName));
    }

    [Fact]
    public void A_long_title_is_cut_with_an_ellipsis()
    {
        var bytes = new MidiBytes().Add(new Track(new string('a', 100)).Note(0, 1, 72)).Build();
        string title = MidiImporter.Title(MidiReader.Read(bytes), "x.mid");
        // The ellipsis counts towards the limit, so the cut text plus one character is exactly
        // MaxTitleLength.
        Assert.Equal(MidiImporter.MaxTitleLength, title.Length);
        Assert.EndsWith("…", title, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_list_of_songs_is_kept_aside_not_overwritten_unseen()
    {
        string folder = Path.Combine(DataDir, MySongStore.FolderName);
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(Path.Combine(folder, MySongStore.IndexFileName), "{ not json");
        var outcome = MidiImporter.Import(File("a.mid", TwoHands()), DataDir);
        Assert.True(outcome.Succeeded);
        Assert.Equal("{ not json", System.IO.File.ReadAllText(Path.Combine(folder, MySongStore.IndexFileName + ".damaged")));
    }

    [Fact]
    public void The_command_line_prints_the_outcome_and_exits_0_or_1()
    {
        string good = File("good.mid", TwoHands());
        string bad = File("bad.mid", "RIFF0000WAVEfmt "u8.ToArray());
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the assertion inside the try fails.
        var console = Console.Out;
        int ok, failed;
        try
        {
            Console.SetOut(output);
            // The bad file must go first: once the good import has made the data folder, its
            // absence can no longer be checked.
            failed = Program.Main(["--import", bad, "--data-dir", DataDir]);
            Assert.False(Directory.Exists(DataDir), "a failed import made the data folder");
            ok = Program.Main(["--import", good, "--data-dir", DataDir]);
        }
        finally
        {
            Console.SetOut(console);
        }
        Assert.Equal(0, ok);
        Assert.Equal(1, failed);
        Assert.True(System.IO.File.Exists(Path.Combine(DataDir, MySongStore.FolderName, MySongStore.IndexFileName)));
        // Trimming removes the carriage return that a Windows line end leaves after splitting on
        // the newline.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains($"imported: \"Evening Walk\", 16 notes, 4 bars, song {MySongStore.FirstId}", lines);
        Assert.Contains("import failed: this is not a MIDI file (it does not begin with a MIDI header)", lines);
    }
}
