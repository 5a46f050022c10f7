using System.Text;

namespace Quorvelix.Game.Tests.Content.Import;

/// <summary>
/// A tiny writer of standard MIDI files for the tests: tracks of notes, tempos, time signatures and names placed
/// in beats, written as bytes; and the raw pieces (chunks, variable-length numbers) to build damaged files from.
/// </summary>
internal sealed class MidiBytes
{
    private readonly List<byte[]> _chunks = new();

    public MidiBytes(int ticksPerQuarter = 480, int format = 1)
    {
        TicksPerQuarter = ticksPerQuarter;
        Format = format;
    }

    public int TicksPerQuarter { get; }

    public int Format { get; }

    /// <summary>The track count the header states; the number of tracks added unless a test says otherwise.</summary>
    public int? DeclaredTracks { get; set; }

    private int _tracks;

    public MidiBytes Add(Track track)
    {
        _chunks.Add(Chunk("MTrk", track.Events(TicksPerQuarter)));
        _tracks++;
        return this;
    }

    /// <summary>Adds a chunk exactly as given (a damaged track, an unknown block).</summary>
    public MidiBytes AddRaw(byte[] chunk)
    {
        _chunks.Add(chunk);
        _tracks++;
        return this;
    }

    public byte[] Build()
    {
        var file = new List<byte>();
        file.AddRange(Chunk("MThd", [.. BigEndian(Format, 2), .. BigEndian(DeclaredTracks ?? _tracks, 2), .. BigEndian(TicksPerQuarter, 2)]));
        foreach (var chunk in _chunks)
            file.AddRange(chunk);
        return file.ToArray();
    }

    public static byte[] Chunk(string type, byte[] data) =>
        [.. Encoding.ASCII.GetBytes(type), .. BigEndian(data.Length, 4), .. data];

    public static byte[] BigEndian(long value, int bytes)
    {
        var result = new byte[bytes];
        for (int i = bytes - 1; i >= 0; i--, value >>= 8)
            result[i] = (byte)value;
        return result;
    }

    public static byte[] VarLength(long value)
    {
        var bytes = new List<byte> { (byte)(value & 0x7F) };
        while ((value >>= 7) > 0)
            bytes.Insert(0, (byte)(0x80 | (value & 0x7F)));
        return bytes.ToArray();
    }

    /// <summary>One track: events at beats (quarter notes from the start), sorted when written, ends before starts at one time.</summary>
    internal sealed class Track
    {
        private readonly List<(double Beat, int Order, byte[] Bytes)> _events = new();

        public Track(string? name = null)
        {
            if (name != null)
                Meta(0, 0x03, Encoding.UTF8.GetBytes(name));
        }

        /// <summary>Leave out the end-of-track event.</summary>
        public bool Unended { get; set; }

        /// <summary>A note on <paramref name="channel"/> (1 to 16; 10 is percussion).</summary>
        public Track Note(double beat, double beats, int key, int channel = 1, int velocity = 90)
        {
            _events.Add((beat, 1, [(byte)(0x90 | (channel - 1)), (byte)key, (byte)velocity]));
            _events.Add((beat + beats, 0, [(byte)(0x80 | (channel - 1)), (byte)key, 0]));
            return this;
        }

        /// <summary>A note started and never ended, as some files leave them.</summary>
        public Track Strike(double beat, int key, int channel = 1)
        {
            _events.Add((beat, 1, [(byte)(0x90 | (channel - 1)), (byte)key, 90]));
            return this;
        }

        /// <summary>Notes struck together.</summary>
        public Track Chord(double beat, double beats, params int[] keys)
        {
            foreach (int key in keys)
                Note(beat, beats, key);
            return this;
        }

        public Track Tempo(double beat, double bpm) => TempoMicroseconds(beat, (int)Math.Round(60e6 / bpm));

        public Track TempoMicroseconds(double beat, int microseconds) =>
            Meta(beat, 0x51, BigEndian(microseconds, 3));

        public Track TimeSignature(double beat, int numerator, int denominator) =>
            Meta(beat, 0x58, [(byte)numerator, (byte)Math.Log2(denominator), 24, 8]);

        public Track Meta(double beat, int type, byte[] data)
        {
            _events.Add((beat, -1, [0xFF, (byte)type, .. VarLength(data.Length), .. data]));
            return this;
        }

        public byte[] Events(int ticksPerQuarter)
        {
            var bytes = new List<byte>();
            long last = 0;
            foreach (var (beat, _, data) in _events.OrderBy(e => e.Beat).ThenBy(e => e.Order))
            {
                long tick = (long)Math.Round(beat * ticksPerQuarter);
                bytes.AddRange(VarLength(tick - last));
                bytes.AddRange(data);
                last = tick;
            }
            if (!Unended)
                bytes.AddRange([0x00, 0xFF, 0x2F, 0x00]);
            return bytes.ToArray();
        }
    }
}
