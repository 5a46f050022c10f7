using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioVoice"/> into 48 kHz interleaved stereo float blocks, scaled by
/// <see cref="MasterVolume"/> and kept inside [-1, 1] by a limiter that only acts when the sum would pass
/// full scale.
/// </summary>
/// <remarks>
/// <para><see cref="Mix(Span{float}, double)"/> runs on one thread at a time (the audio thread, or the game thread
/// for a frame-driven sink) and allocates nothing. Voices are created, changed and disposed on the game thread
/// meanwhile; their changes take effect at the start of the next block of at most <see cref="MaxBlockFrames"/>
/// frames, except a start given a time (<see cref="AudioVoice.PlayAt"/>), which lands on its own frame.</para>
/// <para>Time: the sink tells the mixer when the first frame of each block it asks for leaves the queue, in
/// seconds on the engine's real clock (the clock input is stamped with). A sound started for a press at time
/// <c>t</c> then starts exactly at <c>t + </c><see cref="Latency"/>, whenever in the frame the press was read.</para>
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
    private long _lateStarts;
    private double _latency;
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

    /// <summary>
    /// Seconds from the time given to <see cref="AudioVoice.PlayAt"/> to the moment the sound's first sample leaves
    /// the queue: what the sink keeps queued ahead of the output plus the host's input poll interval, so that a
    /// press handled as soon as the host reads it always lands in a block not yet mixed. Constant for the sink;
    /// set when the sink is attached.
    /// </summary>
    public double Latency
    {
        get => Volatile.Read(ref _latency);
        internal set => Volatile.Write(ref _latency, value);
    }

    /// <summary>The engine's real clock, which a sink streaming on its own thread reads to time its blocks; null when none was given.</summary>
    public IRealClock? Clock { get; internal set; }

    /// <summary>Timed starts that came too late for their frame and started at the first frame still free instead.</summary>
    public long LateStarts => Interlocked.Read(ref _lateStarts);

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
    /// mix, with no time known for them: timed starts land on the first frame.
    /// </summary>
    public void Mix(Span<float> output) => Mix(output, double.NaN);

    /// <summary>
    /// Overwrites <paramref name="output"/> (interleaved stereo, an even length) with the next frames of the
    /// mix, whose first frame leaves the queue at <paramref name="time"/> (seconds on the engine's real clock).
    /// </summary>
    public void Mix(Span<float> output, double time)
    {
        if (output.Length % Channels != 0)
            throw new ArgumentException("The output must hold whole stereo frames.", nameof(output));
        while (!output.IsEmpty)
        {
            int frames = Math.Min(output.Length / Channels, MaxBlockFrames);
            MixBlock(output[..(frames * Channels)], frames, time);
            output = output[(frames * Channels)..];
            time += frames / (double)SampleRate;
        }
    }

    internal void CountLateStart() => Interlocked.Increment(ref _lateStarts);

    private void MixBlock(Span<float> block, int frames, double time)
    {
        block.Clear();
        long streamFrame = _framesMixed;
        var voices = Volatile.Read(ref _voices);
        for (int i = 0; i < voices.Length; i++)
            voices[i].Render(block, _scratch, frames, streamFrame, time);
        _limiter.Process(block, _masterVolume);
        Volatile.Write(ref _framesMixed, streamFrame + frames);
    }
}
