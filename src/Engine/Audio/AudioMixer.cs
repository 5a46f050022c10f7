namespace Quorvelix.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioVoice"/> into 48 kHz interleaved stereo float blocks, scaled by
/// <see cref="MasterVolume"/> and kept inside [-1, 1] by a limiter that only acts when the sum would pass
/// full scale.
/// </summary>
/// <remarks>
/// <see cref="Mix"/> runs on one thread at a time (the audio thread, or the game thread for a headless
/// host) and allocates nothing. Voices are created, changed and disposed on the game thread meanwhile;
/// their changes take effect at the start of the next block of at most <see cref="MaxBlockFrames"/>
/// frames.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Output rate in frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Output channels, interleaved left then right.</summary>
    public const int Channels = 2;

    /// <summary>Longest block mixed in one go; longer requests are mixed as several blocks.</summary>
    public const int MaxBlockFrames = 1024;

    private readonly object _registry = new();
    private readonly float[] _scratch = new float[MaxBlockFrames * Channels];
    private readonly MasterLimiter _limiter = new();
    private AudioVoice[] _voices = [];
    private long _framesMixed;
    private volatile float _masterVolume = 1f;

    /// <summary>Gain applied to the whole mix, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (!float.IsNaN(value))
                _masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Frames mixed so far: the index in the output stream of the next frame to be mixed.</summary>
    public long FramesMixed => Volatile.Read(ref _framesMixed);

    /// <summary>Voices that belong to this mixer, playing or not.</summary>
    public int VoiceCount => Volatile.Read(ref _voices).Length;

    /// <summary>A new stopped voice. Dispose it to take it out of the mixer.</summary>
    public AudioVoice CreateVoice()
    {
        var voice = new AudioVoice(this);
        lock (_registry)
            Volatile.Write(ref _voices, [.. _voices, voice]);
        return voice;
    }

    internal void Remove(AudioVoice voice)
    {
        lock (_registry)
        {
            int i = Array.IndexOf(_voices, voice);
            if (i < 0)
                return;
            var next = new AudioVoice[_voices.Length - 1];
            Array.Copy(_voices, next, i);
            Array.Copy(_voices, i + 1, next, i, next.Length - i);
            Volatile.Write(ref _voices, next);
        }
    }

    /// <summary>
    /// Overwrites <paramref name="output"/> (interleaved stereo, an even length) with the next frames of the
    /// mix.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if (output.Length % Channels != 0)
            throw new ArgumentException("The output must hold whole stereo frames.", nameof(output));
        while (!output.IsEmpty)
        {
            int frames = Math.Min(output.Length / Channels, MaxBlockFrames);
            MixBlock(output[..(frames * Channels)], frames);
            output = output[(frames * Channels)..];
        }
    }

    private void MixBlock(Span<float> block, int frames)
    {
        block.Clear();
        long streamFrame = _framesMixed;
        var voices = Volatile.Read(ref _voices);
        for (int i = 0; i < voices.Length; i++)
            voices[i].Render(block, _scratch, frames, streamFrame);
        _limiter.Process(block, _masterVolume);
        Volatile.Write(ref _framesMixed, streamFrame + frames);
    }
}
