using System.Globalization;

namespace Quorvelix.Content.Import;

/// <summary>
/// Walks the bytes of a standard MIDI file before anything else reads it, so that a damaged or hostile file is
/// turned away with a reason a person understands: the header, every track chunk against the file's end,
/// every event against its chunk's end, delta times of at most four bytes that do not add up past what a tick
/// count holds, tempos of a sane size and a bounded number of notes. It gives back the bytes the MIDI reader is
/// to read: each track cut at its end-of-track event, since what a file holds after it is not part of the song
/// (and would throw the reader off its events).
/// </summary>
public static class MidiFileCheck
{
    // Meta events of a fixed size; the MIDI reader reads that many bytes whatever length the event states.
    private static readonly Dictionary<int, (int Size, string Name)> s_metaSizes = new()
    {
        [0x00] = (2, "a sequence number"),
        [0x20] = (1, "a channel prefix"),
        [0x2F] = (0, "an end of track"),
        [0x54] = (5, "a start time (SMPTE offset)"),
        [0x58] = (4, "a time signature"),
        [0x59] = (2, "a key signature"),
    };

    /// <summary>The bytes for <see cref="MidiReader.Read"/>; throws <see cref="MidiImportException"/> with the reason when the file cannot become a song.</summary>
    public static byte[] Validate(ReadOnlySpan<byte> file)
    {
        if (file.Length > MidiLimits.MaxBytes)
            throw new MidiImportException(TooLarge(file.Length));
        if (file.Length < 14 || !file[..4].SequenceEqual("MThd"u8))
            throw new MidiImportException("this is not a MIDI file (it does not begin with a MIDI header)");
        uint headerLength = ReadUInt32(file, 4);
        if (headerLength < 6 || headerLength > (uint)(file.Length - 8))
            throw new MidiImportException("the MIDI header is damaged");
        int format = ReadUInt16(file, 8);
        int tracks = ReadUInt16(file, 10);
        int division = ReadUInt16(file, 12);
        if (format > 2)
            throw new MidiImportException($"the file is in MIDI format {format}; only formats 0, 1 and 2 exist");
        if (tracks == 0)
            throw new MidiImportException("the file has no tracks");
        if ((division & 0x8000) != 0)
            throw new MidiImportException("the file counts time in SMPTE frames; save it with beats (ticks per quarter note) instead");
        if (division == 0)
            throw new MidiImportException("the file gives zero ticks to a quarter note");

        int pos = 8 + (int)headerLength;
        int found = 0, notes = 0;
        var read = new List<byte>(file.Length);
        read.AddRange(file[..pos]);
        while (found < tracks)
        {
            if (pos + 8 > file.Length)
            {
                if (found == 0)
                    throw new MidiImportException($"the file says it has {tracks} tracks but ends before the first one");
                throw new MidiImportException($"the file is cut short: it says it has {tracks} tracks but ends after {found}");
            }
            uint length = ReadUInt32(file, pos + 4);
            bool isTrack = file.Slice(pos, 4).SequenceEqual("MTrk"u8);
            if (length > (uint)(file.Length - pos - 8))
            {
                if (isTrack)
                    throw new MidiImportException($"track {found + 1} is cut short: the file ends {length - (file.Length - pos - 8)} bytes before the track does (was it copied or downloaded in full?)");
                throw new MidiImportException("the file is damaged: a block runs past its end");
            }
            if (isTrack)
            {
                found++;
                var events = file.Slice(pos + 8, (int)length);
                var (trackNotes, used) = ScanTrack(events, found, division, MidiLimits.MaxNotes - notes);
                notes += trackNotes;
                read.AddRange("MTrk"u8);
                read.AddRange([(byte)(used >> 24), (byte)(used >> 16), (byte)(used >> 8), (byte)used]);
                read.AddRange(events[..used]);
            }
            pos += 8 + (int)length;
        }
        return read.ToArray();
    }

    /// <summary>The reason given for a file over <see cref="MidiLimits.MaxBytes"/>.</summary>
    public static string TooLarge(long bytes) => string.Create(CultureInfo.InvariantCulture,
        $"the file is {bytes / 1048576.0:0.0} MB; a MIDI file of at most {MidiLimits.MaxBytes / 1048576} MB can be imported");

    // Returns the track's note count and the bytes up to its end-of-track event; throws when the events do not fit
    // the chunk or a limit is passed.
    private static (int Notes, int Used) ScanTrack(ReadOnlySpan<byte> track, int number, int division, int notesLeft)
    {
        int pos = 0, notes = 0, running = 0;
        long tick = 0;
        string cut = $"track {number} is cut short in the middle of an event";
        while (pos < track.Length)
        {
            tick += ReadVarLength(track, ref pos, number, "a delta time");
            if (tick > int.MaxValue)
                throw new MidiImportException($"track {number}: its delta times add up past the longest time a MIDI file can count");
            if (pos >= track.Length)
                throw new MidiImportException(cut);
            int status = track[pos];
            if (status < 0x80)
            {
                if (running == 0)
                    throw new MidiImportException($"track {number} is damaged: it has data where an event should begin");
                status = running;
            }
            else
            {
                pos++;
            }
            if (status < 0xF0)
            {
                running = status;
                int size = (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
                if (pos + size > track.Length)
                    throw new MidiImportException(cut);
                // A byte with its top bit set is a status, never data: the event lacks a byte, and a reader that
                // took it as data would lose its place in the track.
                for (int i = 0; i < size; i++)
                {
                    if (track[pos + i] >= 0x80)
                        throw new MidiImportException($"track {number} is damaged: an event is missing a data byte");
                }
                if ((status & 0xF0) == 0x90 && track[pos + 1] > 0)
                {
                    notes++;
                    if (notes > notesLeft)
                        throw new MidiImportException(string.Create(CultureInfo.InvariantCulture, $"the file has more than {MidiLimits.MaxNotes:N0} notes, more than a song can hold"));
                }
                pos += size;
                continue;
            }
            running = 0;
            if (status is 0xF0 or 0xF7)
            {
                int length = ReadVarLength(track, ref pos, number, "a block length");
                if (length > track.Length - pos)
                    throw new MidiImportException(cut);
                // The MIDI reader finds the end of a system-exclusive block by its closing byte (F7), not by its length.
                if (length == 0 || track[pos + length - 1] != 0xF7 || track.Slice(pos, length - 1).Contains((byte)0xF7))
                    throw new MidiImportException($"track {number} is damaged: a system-exclusive message does not end where its length says");
                pos += length;
                continue;
            }
            if (status != 0xFF)
                throw new MidiImportException($"track {number} is damaged: it holds an event (0x{status:X2}) that a file cannot hold");
            if (pos >= track.Length)
                throw new MidiImportException(cut);
            int type = track[pos++];
            int metaLength = ReadVarLength(track, ref pos, number, "a block length");
            if (metaLength > track.Length - pos)
                throw new MidiImportException(cut);
            if (type == 0x51)
                CheckTempo(track.Slice(pos, metaLength), number, tick, division);
            else if (s_metaSizes.TryGetValue(type, out var meta) && metaLength != meta.Size)
                throw new MidiImportException($"track {number} is damaged: {meta.Name} has {metaLength} bytes instead of {meta.Size}");
            pos += metaLength;
            if (type == 0x2F)
                break;
        }
        return (notes, pos);
    }

    private static void CheckTempo(ReadOnlySpan<byte> data, int track, long tick, int division)
    {
        if (data.Length != 3)
            throw new MidiImportException($"track {track} is damaged: a tempo change has {data.Length} bytes instead of 3");
        int microseconds = (data[0] << 16) | (data[1] << 8) | data[2];
        string where = string.Create(CultureInfo.InvariantCulture, $"at beat {tick / (double)division + 1:0.#}");
        if (microseconds == 0)
            throw new MidiImportException($"track {track} sets a tempo of zero {where}");
        double bpm = 60e6 / microseconds;
        if (bpm < MidiLimits.MinBpm || bpm > MidiLimits.MaxBpm)
            throw new MidiImportException(string.Create(CultureInfo.InvariantCulture,
                $"track {track} sets a tempo of {bpm:0.##} beats a minute {where}; a song's tempo is between {MidiLimits.MinBpm} and {MidiLimits.MaxBpm}"));
    }

    private static int ReadVarLength(ReadOnlySpan<byte> data, ref int pos, int track, string what)
    {
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            if (pos >= data.Length)
                throw new MidiImportException($"track {track} is cut short in the middle of an event");
            int b = data[pos++];
            value = (value << 7) | (b & 0x7F);
            if ((b & 0x80) == 0)
                return value;
        }
        throw new MidiImportException($"track {track} is damaged: {what} runs over the four bytes a MIDI number may take");
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> data, int at) =>
        (uint)(data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3]);

    private static int ReadUInt16(ReadOnlySpan<byte> data, int at) => data[at] << 8 | data[at + 1];
}
