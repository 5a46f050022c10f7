using System.Buffers.Binary;
using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// Reads WAV files into clips and writes clips or raw sample blocks as WAV files. A 16-bit file becomes a 16-bit
/// clip (see <see cref="AudioClip"/>); other sample formats become float clips.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Reads a WAV file (PCM of 8, 16, 24 or 32 bits, or 32-bit float) into a clip named
    /// <paramref name="name"/>, or after the file when no name is given.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file this reader understands.</exception>
    public static AudioClip Read(string path, string? name = null)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, name ?? Path.GetFileNameWithoutExtension(path));
    }

    /// <inheritdoc cref="Read(string, string?)"/>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(name);
        Stream source = stream;
        if (!stream.CanSeek)
        {
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            source = copy;
        }
        try
        {
            using var reader = new WaveFileReader(source);
            var format = reader.WaveFormat;
            if (format.Channels is < 1 or > AudioClip.MaxChannels || format.SampleRate < 1)
                throw new InvalidDataException($"Unsupported WAV layout: {format.Channels} channels at {format.SampleRate} Hz.");
            var (isFloat, bits) = SampleLayout(format);
            long bytes = reader.Length;
            if (bytes > Array.MaxLength)
                throw new InvalidDataException("The WAV file is too long to hold in memory.");
            int bytesPerSample = bits / 8;
            int frameBytes = bytesPerSample * format.Channels;
            if (!isFloat && bits == 16)
            {
                // Kept as 16 bits, read straight into the clip's own array: half the memory of floats, no copies.
                var pcm = new short[bytes / frameBytes * format.Channels];
                int got = ReadFully(reader, MemoryMarshal.AsBytes(pcm.AsSpan()));
                if (!BitConverter.IsLittleEndian)
                {
                    for (int i = 0; i < pcm.Length; i++)
                        pcm[i] = BinaryPrimitives.ReverseEndianness(pcm[i]);
                }
                int whole = got / frameBytes * format.Channels;
                return AudioClip.Pcm16(name, whole == pcm.Length ? pcm : pcm[..whole], format.Channels, format.SampleRate);
            }
            var raw = new byte[bytes];
            int read = ReadFully(reader, raw);
            int frames = read / frameBytes;
            var samples = new float[frames * format.Channels];
            Decode(raw.AsSpan(0, frames * frameBytes), samples, isFloat, bits);
            return AudioClip.Create(name, samples, format.Channels, format.SampleRate);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"Not a readable WAV file: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"Not a readable WAV file: {e.Message}", e);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The WAV file ends early.", e);
        }
        finally
        {
            if (!ReferenceEquals(source, stream))
                source.Dispose();
        }
    }

    /// <summary>Reads until <paramref name="target"/> is full or the data ends, through a small buffer; returns the bytes read.</summary>
    private static int ReadFully(WaveFileReader reader, Span<byte> target)
    {
        var chunk = new byte[Math.Min(target.Length, 64 * 1024)];
        int read = 0;
        while (read < target.Length)
        {
            int n = reader.Read(chunk, 0, Math.Min(chunk.Length, target.Length - read));
            if (n <= 0)
                break;
            chunk.AsSpan(0, n).CopyTo(target[read..]);
            read += n;
        }
        return read;
    }

    private static readonly Guid PcmSubFormat = new("00000001-0000-0010-8000-00aa00389b71");
    private static readonly Guid FloatSubFormat = new("00000003-0000-0010-8000-00aa00389b71");

    /// <summary>Whether samples are floats, and their size in bits; plain and extensible formats alike.</summary>
    private static (bool IsFloat, int Bits) SampleLayout(WaveFormat format)
    {
        bool isFloat = format.Encoding switch
        {
            WaveFormatEncoding.Pcm => false,
            WaveFormatEncoding.IeeeFloat => true,
            WaveFormatEncoding.Extensible when SubFormat(format) == PcmSubFormat => false,
            WaveFormatEncoding.Extensible when SubFormat(format) == FloatSubFormat => true,
            _ => throw new InvalidDataException($"Unsupported WAV encoding: {format.Encoding}."),
        };
        int bits = format.BitsPerSample;
        bool supported = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!supported)
            throw new InvalidDataException($"Unsupported WAV sample size: {bits} bits{(isFloat ? " float" : "")}.");
        return (isFloat, bits);
    }

    /// <summary>The sub-format of an extensible format chunk: after valid bits (2 bytes) and channel mask (4).</summary>
    private static Guid SubFormat(WaveFormat format) => format switch
    {
        WaveFormatExtensible ext => ext.SubFormat,
        WaveFormatExtraData extra when format.ExtraSize >= 22 => new Guid(extra.ExtraData.AsSpan(6, 16)),
        _ => Guid.Empty,
    };

    private static void Decode(ReadOnlySpan<byte> raw, Span<float> samples, bool isFloat, int bits)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(raw[(4 * i)..]),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(raw[(8 * i)..]),
                (false, 8) => (raw[i] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(raw[(2 * i)..]) / 32768f,
                (false, 24) => ((raw[3 * i] | raw[3 * i + 1] << 8 | (sbyte)raw[3 * i + 2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(raw[(4 * i)..]) / 2147483648f,
            };
        }
    }

    /// <summary>
    /// Writes a clip as a WAV file: 16-bit PCM by default, 32-bit float when <paramref name="asFloat"/>. A 16-bit
    /// clip written as 16 bits keeps its samples exactly.
    /// </summary>
    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Pcm16Data is { } pcm && !asFloat)
        {
            using var stream = File.Create(path);
            using var writer = new WaveFileWriter(new NonClosingStream(stream), new WaveFormat(clip.Frequency, 16, clip.Channels));
            var bytes = new byte[8192];
            for (int start = 0; start < pcm.Length; start += bytes.Length / 2)
            {
                int n = Math.Min(bytes.Length / 2, pcm.Length - start);
                for (int i = 0; i < n; i++)
                    BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), pcm[start + i]);
                writer.Write(bytes, 0, 2 * n);
            }
            return;
        }
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        Write(path, samples, clip.Channels, clip.Frequency, asFloat);
    }

    /// <summary>
    /// Writes interleaved samples as a WAV file. 16-bit output clamps to [-1, 1] and rounds to the nearest
    /// step, so loud mixes saturate instead of wrapping around.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int frequency, bool asFloat = false)
    {
        using var stream = File.Create(path);
        Write(stream, interleaved, channels, frequency, asFloat);
    }

    /// <inheritdoc cref="Write(string, ReadOnlySpan{float}, int, int, bool)"/>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int frequency, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var format = asFloat
            ? WaveFormat.CreateIeeeFloatWaveFormat(frequency, channels)
            : new WaveFormat(frequency, 16, channels);
        using var writer = new WaveFileWriter(new NonClosingStream(stream), format);
        const int Chunk = 4096;
        var bytes = new byte[Chunk * (asFloat ? 4 : 2)];
        for (int start = 0; start < interleaved.Length; start += Chunk)
        {
            var part = interleaved.Slice(start, Math.Min(Chunk, interleaved.Length - start));
            int count = asFloat ? SampleConversion.ToFloatBytes(part, bytes) : SampleConversion.ToPcm16Bytes(part, bytes);
            writer.Write(bytes, 0, count);
        }
    }

    /// <summary>Keeps the caller's stream open when the WAV writer is disposed (the writer still fixes up its header).</summary>
    private sealed class NonClosingStream(Stream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        protected override void Dispose(bool disposing) => inner.Flush();
    }
}
