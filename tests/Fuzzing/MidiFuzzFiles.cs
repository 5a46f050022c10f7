namespace Quorvelix.Fuzzing;

/// <summary>
/// Small valid MIDI files, written byte by byte so that every feature a damaged copy can break is in them: format 0
/// and format 1, a melody with a side-by-side pair and a long note, a bass, drums on channel 10, tempo changes,
/// running status, note-ons of velocity 0 as note-offs, a system-exclusive block and text, name, time-signature
/// and key-signature meta events.
/// </summary>
public static class MidiFuzzFiles
{
    private const int Tpq = 480;

    public static IReadOnlyList<byte[]> All() => [FormatZero(), FormatOne(), WaltzWithTempoSteps()];

    /// <summary>One track holding everything, with running status across the melody and a tempo change halfway.</summary>
    public static byte[] FormatZero()
    {
        var t = new List<byte>();
        Meta(t, 0, 0x03, "Little tune"u8.ToArray());
        Meta(t, 0, 0x51, [0x07, 0xA1, 0x20]); // 120 bpm
        Meta(t, 0, 0x58, [4, 2, 24, 8]);
        Sysex(t, 0, [0x7E, 0x7F, 0x09, 0x01, 0xF7]); // general MIDI on
        Event(t, 0, 0xC0, 0);
        Event(t, 0, 0xB1, 7, 100);
        int[] melody = [72, 74, 76, 77, 79, 77, 76, 74];
        Event(t, 0, 0x90, melody[0], 90);
        for (int i = 0; i < melody.Length; i++)
        {
            // Running status: only the first note-on carries its status byte; velocity 0 ends a note.
            Data(t, Tpq / 2, melody[i], 0);
            if (i + 1 < melody.Length)
                Data(t, 0, melody[i + 1], 90);
            if (i == 3)
            {
                Meta(t, 0, 0x51, [0x09, 0x27, 0xC0]); // 100 bpm
                Event(t, 0, 0x90, 0, 0); // a silent note-on: the status byte again, for the next data
            }
        }
        Event(t, 0, 0x91, 48, 80);
        Event(t, Tpq * 2, 0x81, 48, 0);
        Event(t, 0, 0x99, 36, 100);
        Event(t, Tpq / 4, 0x89, 36, 0);
        Meta(t, 0, 0x2F, []);
        return File(0, Chunk(t));
    }

    /// <summary>A conductor track, then melody, bass and drums tracks.</summary>
    public static byte[] FormatOne()
    {
        var conductor = new List<byte>();
        Meta(conductor, 0, 0x03, "Evening song"u8.ToArray());
        Meta(conductor, 0, 0x51, [0x08, 0x52, 0xAE]); // 110 bpm
        Meta(conductor, 0, 0x58, [4, 2, 24, 8]);
        Meta(conductor, 0, 0x59, [0xFF, 0]); // F major
        Meta(conductor, Tpq * 4, 0x51, [0x06, 0x1A, 0x80]); // 150 bpm
        Meta(conductor, 0, 0x2F, []);

        var melody = new List<byte>();
        Meta(melody, 0, 0x03, "Melody"u8.ToArray());
        Event(melody, 0, 0x90, 72, 90);
        Data(melody, 0, 76, 90); // a pair struck together
        Event(melody, Tpq, 0x80, 72, 0);
        Data(melody, 0, 76, 0);
        Event(melody, 0, 0x90, 74, 90);
        Event(melody, Tpq * 3, 0x80, 74, 0); // a long note
        for (int i = 0; i < 8; i++)
        {
            Event(melody, 0, 0x90, 67 + i, 96);
            Event(melody, Tpq / 2, 0x80, 67 + i, 0);
        }
        Meta(melody, 0, 0x01, "fine"u8.ToArray());
        Meta(melody, 0, 0x2F, []);

        var bass = new List<byte>();
        Meta(bass, 0, 0x03, "Bass"u8.ToArray());
        Event(bass, 0, 0xC1, 32);
        for (int i = 0; i < 4; i++)
        {
            Event(bass, 0, 0x91, 36 + 5 * i, 80);
            Event(bass, Tpq * 2, 0x91, 36 + 5 * i, 0);
        }
        Meta(bass, 0, 0x2F, []);

        var drums = new List<byte>();
        Meta(drums, 0, 0x03, "Drums"u8.ToArray());
        for (int i = 0; i < 16; i++)
        {
            Event(drums, 0, 0x99, i % 2 == 0 ? 36 : 38, 100);
            Event(drums, Tpq / 2, 0x89, i % 2 == 0 ? 36 : 38, 0);
        }
        Sysex(drums, 0, [0x43, 0x10, 0x4C, 0x00, 0x00, 0x7E, 0x00, 0xF7]);
        Meta(drums, 0, 0x2F, []);
        return File(1, Chunk(conductor), Chunk(melody), Chunk(bass), Chunk(drums));
    }

    /// <summary>Three-four time, a tempo change every bar, the melody and bass in one track on two channels.</summary>
    public static byte[] WaltzWithTempoSteps()
    {
        var conductor = new List<byte>();
        Meta(conductor, 0, 0x58, [3, 2, 24, 8]);
        for (int bar = 0; bar < 6; bar++)
        {
            int microseconds = 60_000_000 / (80 + 12 * bar);
            Meta(conductor, bar == 0 ? 0 : Tpq * 3, 0x51, [(byte)(microseconds >> 16), (byte)(microseconds >> 8), (byte)microseconds]);
        }
        Meta(conductor, 0, 0x2F, []);

        var both = new List<byte>();
        Meta(both, 0, 0x03, "Right hand"u8.ToArray());
        Sysex(both, 0, [0x41, 0x10, 0x42, 0x12, 0x40, 0x00, 0x7F, 0x00, 0x41, 0xF7]);
        for (int bar = 0; bar < 6; bar++)
        {
            Event(both, 0, 0x92, 43 + bar, 70);
            for (int beat = 0; beat < 3; beat++)
            {
                Event(both, beat == 0 ? 0 : Tpq / 8, 0x90, 79 - beat - bar, 90);
                Data(both, Tpq - Tpq / 8, 79 - beat - bar, 0);
            }
            Event(both, Tpq / 8, 0x92, 43 + bar, 0);
        }
        Meta(both, 0, 0x2F, []);
        return File(1, Chunk(conductor), Chunk(both));
    }

    private static void Event(List<byte> t, int delta, int status, params int[] data)
    {
        VarLength(t, delta);
        t.Add((byte)status);
        foreach (int d in data)
            t.Add((byte)d);
    }

    private static void Data(List<byte> t, int delta, int a, int b)
    {
        VarLength(t, delta);
        t.Add((byte)a);
        t.Add((byte)b);
    }

    private static void Meta(List<byte> t, int delta, int type, byte[] data)
    {
        VarLength(t, delta);
        t.Add(0xFF);
        t.Add((byte)type);
        VarLength(t, data.Length);
        t.AddRange(data);
    }

    private static void Sysex(List<byte> t, int delta, byte[] data)
    {
        VarLength(t, delta);
        t.Add(0xF0);
        VarLength(t, data.Length);
        t.AddRange(data);
    }

    /// <summary>Appends <paramref name="value"/> as a MIDI variable-length quantity (7 bits a byte, high bit: more follows).</summary>
    public static void VarLength(List<byte> t, long value)
    {
        int at = t.Count;
        t.Add((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
            t.Insert(at, (byte)(0x80 | (value & 0x7F)));
    }

    private static byte[] Chunk(List<byte> events) => [.. "MTrk"u8, .. BigEndian(events.Count, 4), .. events];

    private static byte[] File(int format, params byte[][] tracks) =>
        [.. "MThd"u8, 0, 0, 0, 6, .. BigEndian(format, 2), .. BigEndian(tracks.Length, 2), .. BigEndian(Tpq, 2), .. tracks.SelectMany(x => x)];

    public static byte[] BigEndian(long value, int bytes)
    {
        var result = new byte[bytes];
        for (int i = bytes - 1; i >= 0; i--, value >>= 8)
            result[i] = (byte)value;
        return result;
    }
}
