/*
 * Feeds MidiImporter.Import broken, oversized and oddly ended MIDI data and checks that a refusal
 * comes back as an outcome with a readable reason, not as an exception. Whole songs come from
 * MidiBytes, and byte-level damage from the Header, Track and Notes helpers, which write what they
 * are given unchecked. The Files table pairs each bad file with a piece of its expected reason.
 * The other tests cover random damage, the size limit, missing paths, earlier songs and irregular
 * files that still import.
 */
using Quorvelix.Content.Import;
using Quorvelix.Game.Data;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Content.Import;

/// <summary>Bad and hostile files are turned away with a reason a person reads, and the data folder stays as it was.</summary>
public sealed class MidiHostileFileTests : IDisposable
{
    /// <summary>
    /// Only a path at first: the folder is not created here, so its absence after an import proves
    /// that nothing was written. xUnit makes a new instance for each test case, so each row of the
    /// table gets its own path.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "quorvelix-hostile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // For a refused file the folder usually does not exist, and the DirectoryNotFoundException
        // this raises is caught as an IOException.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static MidiBytes Tune() => new MidiBytes().Add(new Track("Melody").Note(0, 1, 72).Note(1, 1, 74));

    /// <summary>
    /// Takes values that no valid file has. The result is 14 bytes long, 8 for the chunk's type and
    /// length and 6 of data, the same as the header of a built file, so it can stand in front of
    /// good[14..].
    /// </summary>
    private static byte[] Header(int format, int tracks, int division) =>
        MidiBytes.Chunk("MThd", [.. MidiBytes.BigEndian(format, 2), .. MidiBytes.BigEndian(tracks, 2), .. MidiBytes.BigEndian(division, 2)]);

    /// <summary>
    /// Wraps raw event bytes as they stand and adds no end-of-track event. It shares its name with
    /// the builder type: Track(...) calls this method, new Track(...) makes the builder.
    /// </summary>
    private static byte[] Track(params byte[] events) => MidiBytes.Chunk("MTrk", events);

    /// <summary>
    /// Makes a file of 6 * count + 27 bytes. The status byte 0x90 is written once and holds for all
    /// later notes, and a velocity of 0 ends a note. A million notes give 6,000,027 bytes, the 5.7
    /// MB in the expected reason, while 25,000 give about 150 KB and so get past the size limit to
    /// the note limit.
    /// </summary>
    private static byte[] Notes(int count)
    {
        // Running status: three bytes a note on, three a note off.
        var events = new List<byte> { 0x00, 0x90, 60, 90, 0x60, 60, 0 };
        for (int i = 1; i < count; i++)
            events.AddRange([0x00, 60, 90, 0x60, 60, 0]);
        events.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        return [.. Header(0, 1, 480), .. Track([.. events])];
    }

    /// <summary>
    /// The third value must appear word for word in the reason, so rewording a message in the
    /// importer means changing its row here. Some numbers follow from the bytes: a tempo of 1
    /// microsecond a quarter is 60,000,000 beats a minute, and 0xFFFFFF (16,777,215) is 3.58. Nine
    /// deltas of 268,435,455 ticks pass the largest 32-bit signed integer, where eight still fit.
    /// 14,400 quarters at the default 120 a minute last 120 minutes.
    /// </summary>
    public static TheoryData<string, byte[], string> Files()
    {
        // Rows cut this file or give it another header. Its first 14 bytes are the header chunk
        // and the rest is its one track, so good[14..] is a whole, undamaged track.
        var good = Tune().Build();
        var data = new TheoryData<string, byte[], string>
        {
            { "a WAV file", "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), "this is not a MIDI file (it does not begin with a MIDI header)" },
            { "an empty file", [], "this is not a MIDI file" },
            { "a header cut short", good[..10], "this is not a MIDI file" },
            { "format 3", [.. Header(3, 1, 480), .. good[14..]], "MIDI format 3" },
            { "zero tracks", Header(1, 0, 480), "the file has no tracks" },
            { "a track cut short", good[..^3], "track 1 is cut short: the file ends 3 bytes before the track does" },
            { "fewer tracks than the header says", [.. Header(1, 3, 480), .. good[14..]], "the file is cut short: it says it has 3 tracks but ends after 1" },
            { "an event cut short", [.. Header(0, 1, 480), .. Track(0x00, 0x90, 60)], "track 1 is cut short in the middle of an event" },
            { "SMPTE time", [.. Header(0, 1, 0xE728), .. good[14..]], "SMPTE" },
            { "zero ticks a quarter", [.. Header(0, 1, 0), .. good[14..]], "zero ticks" },
            { "a tempo of zero", [.. Header(0, 1, 480), .. Track(0x00, 0xFF, 0x51, 0x03, 0, 0, 0, 0x00, 0x90, 60, 90, 0x60, 0x80, 60, 0)], "track 1 sets a tempo of zero at beat 1" },
            { "an absurd tempo", [.. Header(0, 1, 480), .. Track(0x00, 0xFF, 0x51, 0x03, 0, 0, 1, 0x00, 0x90, 60, 90, 0x60, 0x80, 60, 0)], "a tempo of 60000000 beats a minute" },
            { "a crawling tempo", [.. Header(0, 1, 480), .. Track(0x00, 0xFF, 0x51, 0x03, 0xFF, 0xFF, 0xFF, 0x00, 0x90, 60, 90)], "a tempo of 3.58 beats a minute" },
            { "a delta time of five bytes", [.. Header(0, 1, 480), .. Track(0x81, 0x81, 0x81, 0x81, 0x01, 0x90, 60, 90)], "a delta time runs over the four bytes" },
            { "delta times that overflow", [.. Header(0, 1, 480), .. Track([.. Enumerable.Repeat<byte[]>([0xFF, 0xFF, 0xFF, 0x7F, 0x90, 60, 90], 9).SelectMany(b => b)])], "its delta times add up past the longest time" },
            // Damage the MIDI reader would have tripped over in its own words, had the check let it through.
            { "a status byte where data should be", [.. Header(0, 1, 480), .. Track(0x00, 0x90, 60, 0x99, 0x00, 0x80, 60, 0)], "track 1 is damaged: an event is missing a data byte" },
            { "a system-exclusive block without its end byte", [.. Header(0, 1, 480), .. Track(0x00, 0xF0, 0x03, 0x7E, 0x09, 0x01, 0x00, 0x90, 60, 90)], "a system-exclusive message does not end where its length says" },
            { "an escaped block without an end byte", [.. Header(0, 1, 480), .. Track(0x00, 0xF7, 0x00, 0x00, 0x90, 60, 90)], "a system-exclusive message does not end where its length says" },
            { "a time signature of twelve bytes", [.. Header(0, 1, 480), .. Track([0x00, 0xFF, 0x58, 0x0C, .. new byte[12], 0x00, 0x90, 60, 90])], "track 1 is damaged: a time signature has 12 bytes instead of 4" },
            { "a key signature of three bytes", [.. Header(0, 1, 480), .. Track(0x00, 0xFF, 0x59, 0x03, 0xFF, 0x00, 0x00, 0x00, 0x90, 60, 90)], "track 1 is damaged: a key signature has 3 bytes instead of 2" },
            { "data where an event should be", [.. Header(0, 1, 480), .. Track(0x00, 60, 90)], "it has data where an event should begin" },
            { "only drums", new MidiBytes().Add(new Track("Drums").Note(0, 1, 36, channel: 10).Note(1, 1, 38, channel: 10)).Build(), "the file has no notes to play (drums on channel 10 are left out)" },
            { "no notes at all", new MidiBytes().Add(new Track("Empty")).Build(), "the file has no notes to play" },
            { "25,000 notes", Notes(25_000), "the file has more than 20,000 notes, more than a song can hold" },
            { "a million notes", Notes(1_000_000), "the file is 5.7 MB; a MIDI file of at most 4 MB can be imported" },
            { "a song of two hours", new MidiBytes().Add(new Track("Melody").Note(0, 1, 72).Note(14_400, 1, 72)).Build(), "the song lasts 120 minutes; a song may last at most 30" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_file_fails_with_a_reason_and_writes_nothing(string what, byte[] file, string reason)
    {
        var outcome = MidiImporter.Import(file, what.Replace(' ', '_') + ".mid", _dataDir);
        Assert.False(outcome.Succeeded);
        Assert.Contains(reason, outcome.Reason, StringComparison.Ordinal);
        Assert.StartsWith("import failed: ", outcome.Summary, StringComparison.Ordinal);
        // Checks the folder itself, not just its contents, so even an empty folder left by a
        // refused import fails the test.
        Assert.False(Directory.Exists(_dataDir), what + " left something in the data folder");
    }

    [Fact]
    public void Damaged_copies_of_a_good_file_import_or_fail_with_a_reason_but_never_throw()
    {
        var good = new MidiBytes()
            .Add(new Track("Title").Tempo(0, 90).TimeSignature(0, 3, 4))
            .Add(new Track("Melody").Chord(0, 1, 72, 76).Note(1, 2, 74).Note(3, 0.5, 71))
            .Add(new Track("Bass").Note(0, 3, 36, channel: 2).Note(0, 1, 38, channel: 10))
            .Build();
        // The fixed seed makes a failing copy come back on the next run.
        var random = new Random(13);
        int failed = 0;
        for (int i = 0; i < 400; i++)
        {
            var copy = (byte[])good.Clone();
            // Overwrites one to three bytes, as the upper bound of Next is exclusive. A new value
            // can equal the old one, so a copy may stay undamaged.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
            // About one copy in four is also cut short, to any length from zero up to one byte
            // less than the whole.
            if (random.Next(4) == 0)
                copy = copy[..random.Next(copy.Length)];
            // No try block here: an exception from the importer fails the test, which is how the
            // "never throw" part is checked.
            var outcome = MidiImporter.Import(copy, "damaged.mid", _dataDir);
            if (!outcome.Succeeded)
            {
                failed++;
                Assert.False(string.IsNullOrWhiteSpace(outcome.Reason));
            }
        }
        // Asks for at least one refusal and one import among the 400, so that the loop exercises
        // both outcomes.
        Assert.InRange(failed, 1, 399);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused_before_it_is_read()
    {
        Directory.CreateDirectory(_dataDir);
        string path = Path.Combine(_dataDir, "huge.mid");
        // Sets the length one byte over the limit without writing any data. The file has no MIDI
        // header, so a reason about size, not about the header, shows that the size is checked
        // first.
        using (var stream = System.IO.File.Create(path))
            stream.SetLength(MidiLimits.MaxBytes + 1);
        var outcome = MidiImporter.Import(path, _dataDir);
        Assert.Equal("import failed: the file is 4.0 MB; a MIDI file of at most 4 MB can be imported", outcome.Summary);
        // The data folder exists here because the test put the huge file in it, so the check looks
        // for the song folder instead.
        Assert.False(Directory.Exists(Path.Combine(_dataDir, MySongStore.FolderName)));
    }

    [Fact]
    public void A_failed_import_leaves_the_earlier_songs_as_they_were()
    {
        var first = MidiImporter.Import(Tune().Build(), "tune.mid", _dataDir);
        Assert.True(first.Succeeded);
        string folder = Path.Combine(_dataDir, MySongStore.FolderName);
        // Maps each path to its text, so the comparison at the end catches a file that was added,
        // removed or rewritten.
        var before = Directory.GetFiles(folder).ToDictionary(f => f, System.IO.File.ReadAllText);

        // Four bytes of header type and nothing more, under the same file name as the first
        // import, so a refusal must not touch the song already stored under that name.
        var again = MidiImporter.Import("MThd"u8.ToArray(), "tune.mid", _dataDir);

        Assert.False(again.Succeeded);
        Assert.Equal(before, Directory.GetFiles(folder).ToDictionary(f => f, System.IO.File.ReadAllText));
    }

    [Fact]
    public void Missing_files_and_folders_are_named_in_the_reason()
    {
        // The folder must exist for the second check, which passes the folder itself as the file
        // to import.
        Directory.CreateDirectory(_dataDir);
        Assert.Equal("there is no file " + Path.Combine(_dataDir, "nope.mid"), MidiImporter.Import(Path.Combine(_dataDir, "nope.mid"), _dataDir).Reason);
        Assert.Equal(_dataDir + " is a folder, not a MIDI file", MidiImporter.Import(_dataDir, _dataDir).Reason);
    }

    [Fact]
    public void Bytes_after_the_end_of_a_track_are_left_out_and_the_song_imports()
    {
        // Left behind by an editor that shortened the track in place: a stray note-on, then a repeat of the ending.
        var good = Tune().Build();
        var tail = new byte[] { 0x00, 0x90, 64, 90, 0x00, 0xFF, 0x2F, 0x00 };
        // Skips the 14-byte header chunk and the track's own 8 bytes of type and length, leaving
        // its events with their end-of-track event.
        var track = good[22..];
        // Chunk writes a new length that includes the tail, so the stray bytes lie inside the
        // track but after its first end-of-track event.
        var file = (byte[])[.. good[..14], .. MidiBytes.Chunk("MTrk", [.. track, .. tail])];

        var outcome = MidiImporter.Import(file, "tail.mid", _dataDir);

        Assert.True(outcome.Succeeded, outcome.Reason);
        // Equal counts show that the stray note-on for key 64 did not become a note of the song.
        Assert.Equal(MidiImporter.Import(good, "tail.mid", _dataDir).Song!.notes, outcome.Song!.notes);
    }

    [Fact]
    public void A_file_that_never_ends_its_notes_still_imports()
    {
        // No note-offs and no end of track: each note lasts until the track's last event.
        var track = new Track("Melody") { Unended = true };
        // The text event at beat 4 is there to be the last event of the track. Without it the last
        // event would be the strikes at beat 1, and those two notes would have no time to sound.
        track.Strike(0, 72).Strike(1, 74).Strike(1, 76).Meta(4, 0x01, "end"u8.ToArray());
        var bytes = new MidiBytes().Add(track).Build();
        var outcome = MidiImporter.Import(bytes, "open.mid", _dataDir);
        Assert.True(outcome.Succeeded, outcome.Reason);
        // The two notes struck at beat 1 ring to the end: one long tile sounding both.
        Assert.Equal(2, outcome.Song!.notes);
    }
}
