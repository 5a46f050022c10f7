namespace Quorvelix.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved 32-bit float samples in [-1, 1]. A <em>sample frame</em> is one
/// sample of every channel; <see cref="Samples"/> counts frames, as <see cref="GetData"/> and
/// <see cref="SetData"/> offsets do. Clips of any rate play at any pitch: the mixer resamples them to its
/// own rate.
/// </summary>
/// <remarks>
/// The mixer reads a clip's samples from the audio thread. <see cref="SetData"/> on a clip that is playing
/// is allowed and safe (no crash, no torn length), but the voice may hear a mix of old and new samples for
/// one block.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>Largest channel count a clip may have.</summary>
    public const int MaxChannels = 8;

    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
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

    /// <summary>The interleaved samples, for the mixer and for readers that want no copy.</summary>
    internal float[] Data => _data;

    /// <summary>A clip of <paramref name="lengthSamples"/> frames of silence, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(name, channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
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
        return new AudioClip(name, data, channels, frequency);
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
        int done = 0;
        while (done < data.Length)
        {
            int n = Math.Min(data.Length - done, _data.Length - src);
            _data.AsSpan(src, n).CopyTo(data[done..]);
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
        if (Samples == 0 || offsetSamples < 0 || offsetSamples >= Samples || data.Length > _data.Length)
            return false;
        int dst = offsetSamples * Channels;
        int done = 0;
        while (done < data.Length)
        {
            int n = Math.Min(data.Length - done, _data.Length - dst);
            var target = _data.AsSpan(dst, n);
            data.Slice(done, n).CopyTo(target);
            Sanitize(target);
            done += n;
            dst = 0;
        }
        return true;
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";

    private static void Validate(string name, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
    }

    private static void Sanitize(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                samples[i] = 0f;
        }
    }
}
