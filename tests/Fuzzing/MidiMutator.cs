/*
 * Takes a MIDI file apart into chunks and track events, damages them and puts the bytes together
 * again. Mutate draws the kind of damage and hands it to Apply, which has Split copy the file into
 * chunks and Events find the offsets in one track, edits those byte lists in place and lets Join
 * write them out. Input that does not split goes to FuzzMutator. Draws from the caller's Random
 * come in a fixed order, so an added or moved draw changes what a seed yields.
 */
namespace Quorvelix.Fuzzing;

/// <summary>
/// Seeded damage to MIDI files: half the time the damage any file can take (<see cref="FuzzMutator"/>), else damage
/// aimed at what a MIDI reader trusts: chunk lengths, header fields, variable-length numbers of five or more bytes,
/// running status with no status byte before it, huge delta times, zero and huge tempos, floods of note-ons,
/// huge block lengths, tracks repeated or dropped, notes moved to the drum channel and tracks left unended.
/// </summary>
public static class MidiMutator
{
    /// <summary>The names of the MIDI-specific damage, by number.</summary>
    public static readonly string[] Classes =
    {
        "chunk length", "header field", "number of five or more bytes", "running status without a status byte",
        "huge delta time", "zero or huge tempo", "note-on flood", "huge block length", "tracks repeated or dropped",
        "notes on the drum channel", "no end of track",
    };

    private static readonly uint[] s_lengths = { 0, 1, 3, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF, 0xFFFF_FFF8, 0x00FF_FFFF };

    private static readonly int[] s_floods = { 300, 5_000, 19_999, 20_001, 60_000 };

    /// <summary>
    /// Split copies the bytes out of the file, so edits do not reach the caller's array. The lists
    /// in Apply share these objects, which is how a change to a track shows up in what Join writes.
    /// </summary>
    private sealed class Chunk(byte[] type, List<byte> data)
    {
        public byte[] Type = type;
        public List<byte> Data = data;
        public uint? StatedLength;
    }

    /// <summary>
    /// Offsets into a track's data: Start is the first delta byte, End the one past the event.
    /// StatusAt is -1 when the event relies on running status, and MetaType is -1 for anything but
    /// a meta event. Inserting or removing bytes makes the offsets behind that point stale.
    /// </summary>
    private readonly record struct Event(int Start, int StatusAt, int End, int Status, int MetaType);

    /// <summary>A damaged copy of <paramref name="original"/> (which is not changed) and the name of its damage.</summary>
    public static (byte[] Bytes, string Class) Mutate(byte[] original, Random rng)
    {
        if (rng.Next(2) == 0)
        {
            var (bytes, kind) = FuzzMutator.Mutate(original, rng);
            return (bytes, FuzzMutator.Classes[kind]);
        }
        int first = rng.Next(Classes.Length);
        var damaged = Apply(first, original, rng);
        // One time in four a second kind, possibly the same one, is applied on top; only the first
        // is reported.
        if (rng.Next(4) == 0)
            damaged = Apply(rng.Next(Classes.Length), damaged, rng);
        return (damaged, Classes[first]);
    }

    private static byte[] Apply(int kind, byte[] input, Random rng)
    {
        var chunks = Split(input);
        // Needs a header and at least one track. A file already damaged once may not split, for
        // example when a stated length overruns it.
        if (chunks == null || chunks.Count < 2)
            return FuzzMutator.Mutate(input, rng).Bytes;
        var header = chunks[0];
        var tracks = chunks.Skip(1).ToList();
        var track = tracks[rng.Next(tracks.Count)];
        var events = Events(track.Data);
        switch (kind)
        {
            case 0:
                var chunk = chunks[rng.Next(chunks.Count)];
                uint length = (uint)chunk.Data.Count;
                // A third each: an extreme from the table, the true length moved by up to 8 but
                // not below 0, or a random non-negative number. A 6-byte header moved by -8 states
                // 0.
                chunk.StatedLength = rng.Next(3) switch
                {
                    0 => s_lengths[rng.Next(s_lengths.Length)],
                    1 => (uint)Math.Max(0, (int)length + rng.Next(-8, 9)),
                    _ => (uint)rng.Next(int.MaxValue),
                };
                break;
            case 1:
                int field = rng.Next(3);
                int value = field switch
                {
                    0 => new[] { 0, 1, 2, 3, 0xFFFF }[rng.Next(5)],
                    1 => new[] { 0, 1, tracks.Count + 1, tracks.Count - 1, 0xFFFF }[rng.Next(5)],
                    _ => new[] { 0, 1, 3, 0x7FFF, 0x8000, 0xE728, 0xFFFF }[rng.Next(7)],
                };
                if (header.Data.Count >= 6)
                {
                    // Header fields are two bytes each, high byte first, so field 2 sits at bytes
                    // 4 and 5 and 0xE728 is stored as E7 28.
                    header.Data[field * 2] = (byte)(value >> 8);
                    header.Data[field * 2 + 1] = (byte)value;
                }
                break;
            case 2 when events.Count > 0:
                // A delta time (or a block length) spelt with continuation bytes past the four a MIDI number may take.
                var at = events[rng.Next(events.Count)];
                int extra = 1 + rng.Next(6);
                // One to seven bytes of 0x80. Each says that more follows and adds only zero bits
                // at the top, so the number grows longer but keeps its value.
                var longer = Enumerable.Repeat((byte)0x80, extra + rng.Next(2)).ToList();
                track.Data.InsertRange(at.Start, longer);
                break;
            case 3 when events.Count > 0:
                var channel = events.Where(e => e.StatusAt >= 0 && e.Status < 0xF0).ToList();
                if (channel.Count == 0 || rng.Next(4) == 0)
                {
                    // Data bytes with no status before them at all: at the very start of the track.
                    track.Data.InsertRange(0, [0x00, (byte)rng.Next(128), (byte)rng.Next(128)]);
                }
                else
                {
                    // Without its status byte the event's data are read under the running status,
                    // if there is one: 00 90 48 5A becomes 00 48 5A.
                    track.Data.RemoveAt(channel[rng.Next(channel.Count)].StatusAt);
                }
                break;
            case 4 when events.Count > 0:
                for (int n = 1 + (rng.Next(3) == 0 ? rng.Next(12) : 0); n > 0; n--)
                {
                    var e = events[rng.Next(events.Count)];
                    int deltaLength = (e.StatusAt >= 0 ? e.StatusAt : DataStart(track.Data, e.Start)) - e.Start;
                    track.Data.RemoveRange(e.Start, deltaLength);
                    // These decode to 268,435,455, 33,554,431 and 2,097,152 ticks. All take four
                    // bytes, the most Events accepts, so the track can be read again for the next
                    // round.
                    byte[] huge = rng.Next(3) switch { 0 => [0xFF, 0xFF, 0xFF, 0x7F], 1 => [0x8F, 0xFF, 0xFF, 0x7F], _ => [0x81, 0x80, 0x80, 0x00] };
                    track.Data.InsertRange(e.Start, huge);
                    events = Events(track.Data);
                    if (events.Count == 0)
                        break;
                }
                break;
            case 5:
                var tempos = tracks.SelectMany(t => Events(t.Data).Where(e => e.MetaType == 0x51).Select(e => (t, e))).ToList();
                if (tempos.Count == 0)
                {
                    track.Data.InsertRange(0, [0x00, 0xFF, 0x51, 0x03, 0x00, 0x00, 0x00]);
                    break;
                }
                var (owner, tempo) = tempos[rng.Next(tempos.Count)];
                // In a tempo of the usual three bytes, the data fill the end of the event and the
                // length byte comes just before them.
                int data = tempo.End - 3;
                if (rng.Next(5) == 0)
                {
                    // A tempo of the wrong size.
                    owner.Data[data - 1] = (byte)new[] { 0, 1, 2, 4, 0x7F }[rng.Next(5)];
                }
                else
                {
                    // Microseconds per quarter note: 6_000 is 60,000,000 / 6,000 = 10,000 beats a
                    // minute and is stored as 00 17 70.
                    int microseconds = new[] { 0, 1, 2, 0xFFFFFF, 0x7FFFFF, 6_000, 6_001, 5_999_999, rng.Next(0x1000000) }[rng.Next(9)];
                    owner.Data[data] = (byte)(microseconds >> 16);
                    owner.Data[data + 1] = (byte)(microseconds >> 8);
                    owner.Data[data + 2] = (byte)microseconds;
                }
                break;
            case 6:
                int count = s_floods[rng.Next(s_floods.Length)];
                var flood = new List<byte>(count * 4);
                // With running status the first note-on takes four bytes and the rest three, so
                // 300 notes come to 901 bytes instead of 1,200.
                bool running = rng.Next(2) == 0;
                int ch = rng.Next(16);
                for (int i = 0; i < count; i++)
                {
                    flood.Add((byte)(rng.Next(3) == 0 ? rng.Next(3) : 0));
                    if (!running || i == 0)
                        flood.Add((byte)(0x90 | ch));
                    flood.Add((byte)rng.Next(128));
                    flood.Add((byte)(1 + rng.Next(127)));
                }
                track.Data.InsertRange(events.Count > 0 ? events[rng.Next(events.Count)].Start : 0, flood);
                break;
            case 7:
                var blocks = events.Where(e => e.Status is 0xF0 or 0xF7 or 0xFF).ToList();
                if (blocks.Count == 0)
                    break;
                var block = blocks[rng.Next(blocks.Count)];
                // The length follows the status byte, but a meta event has its type byte in
                // between.
                int lengthAt = block.StatusAt + (block.Status == 0xFF ? 2 : 1);
                int end = lengthAt;
                while (end < track.Data.Count && (track.Data[end] & 0x80) != 0)
                    end++;
                track.Data.RemoveRange(lengthAt, Math.Min(end + 1, track.Data.Count) - lengthAt);
                var stated = new List<byte>();
                // The block's own bytes stay as they were. A length equal to the whole track's
                // size must overrun, as the block starts inside the track.
                MidiFuzzFiles.VarLength(stated, rng.Next(3) switch { 0 => 0x0FFF_FFFF, 1 => track.Data.Count, _ => rng.Next(1 << 21) });
                track.Data.InsertRange(lengthAt, stated);
                break;
            case 8:
                if (rng.Next(2) == 0)
                {
                    int copies = rng.Next(3) == 0 ? 100 + rng.Next(300) : 1 + rng.Next(4);
                    // Index 0 is never drawn, so the header stays the first chunk; each copy gets
                    // its own byte list.
                    for (int i = 0; i < copies; i++)
                        chunks.Insert(1 + rng.Next(chunks.Count - 1), new Chunk(track.Type, [.. track.Data]));
                }
                else
                {
                    chunks.Remove(track);
                }
                // Mostly the header follows the change; sometimes it still states the old count.
                if (rng.Next(3) != 0 && header.Data.Count >= 6)
                {
                    int n = Math.Min(0xFFFF, chunks.Count - 1);
                    header.Data[2] = (byte)(n >> 8);
                    header.Data[3] = (byte)n;
                }
                break;
            case 9:
                // The mask leaves 0x80 to 0x9F, note-offs and note-ons. Each is decided
                // separately, so a note may start on one channel and end on another.
                foreach (var e in events.Where(e => e.StatusAt >= 0 && (e.Status & 0xE0) == 0x80))
                {
                    if (rng.Next(3) != 0)
                        track.Data[e.StatusAt] = (byte)((e.Status & 0xF0) | (rng.Next(2) == 0 ? 9 : rng.Next(16)));
                }
                break;
            case 10:
                var last = events.LastOrDefault(e => e.MetaType == 0x2F);
                // With no end-of-track event the default struct comes back, whose End is 0; a real
                // event ends past 0.
                if (last.End > 0)
                    track.Data.RemoveRange(last.Start, last.End - last.Start);
                break;
            default:
                return FuzzMutator.Mutate(input, rng).Bytes;
        }
        // Lengths mostly follow the damage inside a chunk, as an editor that rewrote the file would set them.
        return Join(chunks, keepLengths: rng.Next(6) == 0);
    }

    /// <summary>
    /// Gives null unless the chunks fill the file exactly, so a few stray bytes at the end are
    /// enough to refuse it.
    /// </summary>
    private static List<Chunk>? Split(byte[] file)
    {
        var chunks = new List<Chunk>();
        int pos = 0;
        while (pos + 8 <= file.Length)
        {
            uint length = (uint)(file[pos + 4] << 24 | file[pos + 5] << 16 | file[pos + 6] << 8 | file[pos + 7]);
            // The uint and the int are compared as long, so a length such as 0xFFFF_FFFF is
            // refused here, before the casts to int below.
            if (length > file.Length - pos - 8)
                return null;
            chunks.Add(new Chunk(file[pos..(pos + 4)], [.. file.AsSpan(pos + 8, (int)length)]));
            pos += 8 + (int)length;
        }
        return pos == file.Length ? chunks : null;
    }

    private static byte[] Join(List<Chunk> chunks, bool keepLengths)
    {
        var file = new List<byte>();
        foreach (var chunk in chunks)
        {
            file.AddRange(chunk.Type);
            // A stated length wins. Otherwise keepLengths states 4 bytes too few for chunks of
            // more than 8: 20 bytes of data are stated as 16, while a 6-byte header keeps its true
            // length.
            long length = chunk.StatedLength is { } stated ? stated : keepLengths && chunk.Data.Count > 8 ? chunk.Data.Count - 4 : chunk.Data.Count;
            file.AddRange(MidiFuzzFiles.BigEndian(length, 4));
            file.AddRange(chunk.Data);
        }
        return file.ToArray();
    }

    /// <summary>
    /// Gives the offset after the variable-length number at start: for 81 00 90 from 0 that is 2.
    /// If the data end inside the number, the result lies past the end, which Events checks before
    /// reading on.
    /// </summary>
    private static int DataStart(List<byte> data, int start)
    {
        int pos = start;
        while (pos < data.Count && (data[pos] & 0x80) != 0)
            pos++;
        return pos + 1;
    }

    // The events of a track, as far as they can be read; stops at the first thing that does not read.
    private static List<Event> Events(List<byte> data)
    {
        var events = new List<Event>();
        int pos = 0, running = 0;
        while (pos < data.Count)
        {
            int start = pos;
            pos = DataStart(data, pos);
            if (pos - start > 4 || pos >= data.Count)
                break;
            int status = data[pos], statusAt = pos;
            if (status < 0x80)
            {
                if (running == 0)
                    break;
                status = running;
                statusAt = -1;
            }
            else
            {
                pos++;
            }
            int meta = -1;
            if (status < 0xF0)
            {
                running = status;
                // Program change and channel pressure carry one data byte, the other channel
                // messages two.
                pos += (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
            }
            else
            {
                running = 0;
                if (status == 0xFF)
                {
                    if (pos >= data.Count)
                        break;
                    meta = data[pos++];
                }
                else if (status is not (0xF0 or 0xF7))
                {
                    break;
                }
                int length = 0;
                for (int i = 0; i < 4 && pos < data.Count; i++)
                {
                    int b = data[pos++];
                    length = length << 7 | (b & 0x7F);
                    if ((b & 0x80) == 0)
                        break;
                }
                pos += length;
            }
            // An event that runs past the data is left out, so a listed End can be used as a bound
            // for edits.
            if (pos > data.Count)
                break;
            events.Add(new Event(start, statusAt, pos, status, meta));
        }
        return events;
    }
}
