using NAudio.Wave;

namespace Quorvelix.Engine.Audio;

/// <summary>Reads WAV files into clips and writes clips or raw sample blocks as WAV files.</summary>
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
            var provider = reader.ToSampleProvider();
            long total = reader.SampleCount * format.Channels;
            if (total > Array.MaxLength)
                throw new InvalidDataException("The WAV file is too long to hold in memory.");
            var samples = new float[total];
            int read = 0;
            while (read < samples.Length)
            {
                int n = provider.Read(samples, read, samples.Length - read);
                if (n <= 0)
                    break;
                read += n;
            }
            int whole = read - read % format.Channels;
            return AudioClip.Create(name, samples.AsSpan(0, whole), format.Channels, format.SampleRate);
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

    /// <summary>Writes a clip as a WAV file: 16-bit PCM by default, 32-bit float when <paramref name="asFloat"/>.</summary>
    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Write(path, clip.Data, clip.Channels, clip.Frequency, asFloat);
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
