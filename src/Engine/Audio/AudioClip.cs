namespace Quorvelix.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved samples in [-1, 1]: 32-bit floats, or, for a clip made from 16-bit
/// samples (<see cref="CreatePcm16"/>, a 16-bit WAV file), the 16-bit samples themselves, in half the memory.
/// A <em>sample frame</em> is one sample of every channel; <see cref="Samples"/> counts frames, as
/// <see cref="GetData"/> and <see cref="SetData"/> offsets do. Clips of any rate play at any pitch: the mixer
/// resamples them to its own rate.
/// </summary>
/// <remarks>
/// <para>A 16-bit sample <c>s</c> reads and plays as <c>s / 32768</c>, exactly the float a reader would have
/// decoded it to, so a 16-bit clip sounds the same as its float copy. <see cref="SetData"/> on a 16-bit clip
/// rounds to 16 bits.</para>
/// <para>The mixer reads a clip's samples from the audio thread. <see cref="SetData"/> on a clip that is playing
/// is allowed and safe (no crash, no torn length), but the voice may hear a mix of old and new samples for
/// one block.</para>
/// </remarks>
public sealed class AudioClip
{
    /// <summary>Largest channel count a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>What a 16-bit sample is multiplied by to read as a float: 1 / 32768.</summary>
    internal const float Pcm16Scale = 1f / 32768f;

    // One of the two holds the samples.
    private readonly float[]? _data;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[]? data, short[]? pcm16, int channels, int frequency)
    {
        Name = name;
        _data = data;
        _pcm16 = pcm16;
        Channels = channels;
        Frequency = frequency;
        Samples = (data?.Length ?? pcm16!.Length) / channels;
    }

    /// <summary>The clip's name; sample sets look their clips up by it.</summary>
    public string Name { get; }

    /// <summary>Sample frames per second of the clip's own data, in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Number of interleaved channels (1 mono, 2 stereo, …).</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Whether the samples are held as 16 bits (<see cref="Pcm16Data"/>) rather than as floats (<see cref="FloatData"/>).</summary>
    public bool IsPcm16 => _pcm16 is not null;

    /// <summary>Bytes the samples take in memory.</summary>
    public long SampleBytes => _pcm16 is not null ? 2L * _pcm16.Length : 4L * _data!.Length;

    /// <summary>The interleaved float samples of a float clip, for the mixer; null for a 16-bit clip.</summary>
    internal float[]? FloatData => _data;

    /// <summary>The interleaved 16-bit samples of a 16-bit clip, for the mixer; null for a float clip.</summary>
    internal short[]? Pcm16Data => _pcm16;

    /// <summary>A clip of <paramref name="lengthSamples"/> frames of silence, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[checked(lengthSamples * channels)], null, channels, frequency);
    }

    /// <summary>
    /// A clip holding a copy of <paramref name="interleaved"/>. Its length must be a whole number of frames.
    /// Values outside [-1, 1] are kept (the mixer clamps its sum); NaN and infinities become 0 so that one
    /// bad sample cannot poison the mix.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        var data = interleaved.ToArray();
        Sanitize(data);
        return new AudioClip(name, data, null, channels, frequency);
    }

    /// <summary>
    /// A clip holding a copy of 16-bit samples (interleaved, a whole number of frames), kept as 16 bits: half the
    /// memory of a float clip, and it plays exactly as the floats <c>s / 32768</c> would.
    /// </summary>
    public static AudioClip CreatePcm16(string name, ReadOnlySpan<short> interleaved, int channels, int frequency) =>
        Pcm16(name, interleaved.ToArray(), channels, frequency);

    /// <summary>A 16-bit clip that takes <paramref name="interleaved"/> as its own (no copy).</summary>
    internal static AudioClip Pcm16(string name, short[] interleaved, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, null, interleaved, channels, frequency);
    }

    /// <summary>
    /// Copies <c>data.Length</c> samples (interleaved, so <c>data.Length / Channels</c> frames) starting at
    /// frame <paramref name="offsetSamples"/> into <paramref name="data"/>. A read that runs past the end
    /// continues from the start of the clip. Returns false, leaving <paramref name="data"/> untouched, for an
    /// empty clip or an offset outside the clip.
    /// </summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (Samples == 0 || offsetSamples < 0 || offsetSamples >= Samples)
            return false;
        int src = offsetSamples * Channels;
        int length = Samples * Channels;
        int done = 0;
        while (done < data.Length)
        {
            int n = Math.Min(data.Length - done, length - src);
            if (_pcm16 is not null)
            {
                var from = _pcm16.AsSpan(src, n);
                var to = data.Slice(done, n);
                for (int i = 0; i < n; i++)
                    to[i] = from[i] * Pcm16Scale;
            }
            else
            {
                _data!.AsSpan(src, n).CopyTo(data[done..]);
            }
            done += n;
            src = 0;
        }
        return true;
    }

    /// <summary>
    /// Writes <paramref name="data"/> (interleaved) into the clip from frame <paramref name="offsetSamples"/>,
    /// continuing from the start when it runs past the end. Returns false, writing nothing, for an empty clip,
    /// an offset outside the clip, or more data than the clip holds.
    /// </summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int length = Samples * Channels;
        if (Samples == 0 || offsetSamples < 0 || offsetSamples >= Samples || data.Length > length)
            return false;
        int dst = offsetSamples * Channels;
        int done = 0;
        while (done < data.Length)
        {
            int n = Math.Min(data.Length - done, length - dst);
            if (_pcm16 is not null)
            {
                var from = data.Slice(done, n);
                var to = _pcm16.AsSpan(dst, n);
                for (int i = 0; i < n; i++)
                    to[i] = ToPcm16(from[i]);
            }
            else
            {
                var target = _data!.AsSpan(dst, n);
                data.Slice(done, n).CopyTo(target);
                Sanitize(target);
            }
            done += n;
            dst = 0;
        }
        return true;
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz{(IsPcm16 ? ", 16-bit" : "")})";

    private static void Validate(string name, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
    }

    // The inverse of the reading scale, rounded and saturated: a float read from a 16-bit clip writes back unchanged,
    // and NaN or infinities become silence.
    private static short ToPcm16(float sample) =>
        float.IsFinite(sample) ? (short)Math.Clamp(MathF.Round(sample * 32768f), short.MinValue, short.MaxValue) : (short)0;

    private static void Sanitize(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                samples[i] = 0f;
        }
    }
}
