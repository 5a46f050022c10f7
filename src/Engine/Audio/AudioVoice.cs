namespace Quorvelix.Engine.Audio;

/// <summary>
/// One sound voice of an <see cref="AudioMixer"/>: a clip played with a volume, a pitch, looping and muting,
/// started, paused, resumed and stopped by the game thread while the mixer renders it on the audio thread.
/// <see cref="AudioSource"/> is the scene component built on it; a voice can also be used on its own.
/// </summary>
/// <remarks>
/// <para>Threading: every member is meant for one game thread. Changes reach the mixer at the start of its
/// next block, so a voice started between two blocks sounds from the first sample of the next one; a start
/// given a time (<see cref="PlayAt"/>) lands on the frame of that time instead. Reads
/// (<see cref="IsPlaying"/>, <see cref="Time"/>) reflect what the mixer has played so far; right after a
/// change they answer with the requested state.</para>
/// <para>Sound: volume changes glide over 2 ms, and a sound cut off mid-way (stop, pause, restart, seek,
/// clip change) fades out over 2 ms, so neither clicks. A voice resumed or sought into the middle of its
/// clip fades in over the same time; a voice started from the beginning starts at once.</para>
/// </remarks>
public sealed class AudioVoice : IDisposable
{
    /// <summary>Frames over which gain changes glide and cut sounds fade out: 2 ms at 48 kHz.</summary>
    internal const int FadeFrames = 96;

    /// <summary>Highest pitch accepted; higher values are clamped.</summary>
    public const float MaxPitch = 64f;

    private const double FixedOne = 4294967296.0;

    private readonly AudioMixer _mixer;
    private readonly object _gate = new();

    // ---- game-thread state
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private VoiceState _state;
    private long _restPosition;   // where Play (stopped) or UnPause (paused) starts; 32.32 fixed frames
    private int _serial;
    private long _requestedPosition; // position sent with the latest request, for reads before the mixer answers
    private bool _disposed;

    // ---- shared: continuous parameters, read by the mixer every block
    private volatile float _sharedVolume = 1f;
    private volatile float _sharedPitch = 1f;
    private volatile bool _sharedLoop;
    private volatile bool _sharedMute;

    // ---- shared: the latest transport request, guarded by _gate; _requestSerial is also read without it
    private AudioClip? _reqClip;
    private VoiceState _reqState;
    private bool _reqHasPosition;
    private long _reqPosition;
    private double _reqStartTime = double.NaN; // when the request's first frame leaves the queue; NaN: at once
    private int _requestSerial;

    // ---- shared: published by the mixer after each block
    private double _publishedFrames;
    private int _publishedSerial;
    private int _endedSerial = -1;
    private long _lastStartFrame = -1;

    // ---- mixer-thread state
    private AudioClip? _mClip;
    private VoiceState _mState;
    private long _mPosition;
    private int _mSerial;
    private float _mGain;
    private bool _mFadeIn;
    private VoiceTail _tail;

    // ---- recent output for spectra (stereo frames); allocated on the game thread on first use
    private volatile OutputHistory? _history;
    private SpectrumAnalyzer? _analyzer;
    private float[] _analysisBuffer = [];

    internal AudioVoice(AudioMixer mixer) => _mixer = mixer;

    /// <summary>The mixer this voice plays through.</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>
    /// The clip to play. Assigning a different clip stops the voice and rewinds it; assigning the same clip
    /// changes nothing.
    /// </summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            _clip = value;
            _state = VoiceState.Stopped;
            _restPosition = 0;
            Post(VoiceState.Stopped, hasPosition: false, 0);
        }
    }

    /// <summary>Gain from 0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
                return;
            _volume = Math.Clamp(value, 0f, 1f);
            _sharedVolume = _volume;
        }
    }

    /// <summary>
    /// Playback rate: 1 plays the clip as recorded, 2 an octave higher in half the time. Any positive rate up
    /// to <see cref="MaxPitch"/>; 0 holds the voice where it is, and negative values count as 0.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (float.IsNaN(value))
                return;
            _pitch = Math.Clamp(value, 0f, MaxPitch);
            _sharedPitch = _pitch;
        }
    }

    /// <summary>Whether the clip starts again from its beginning when it ends.</summary>
    public bool Loop
    {
        get => _sharedLoop;
        set => _sharedLoop = value;
    }

    /// <summary>Silences the voice while it keeps playing (its position moves on).</summary>
    public bool Mute
    {
        get => _sharedMute;
        set => _sharedMute = value;
    }

    /// <summary>Playing and not paused. Turns false by itself when a clip that does not loop has ended.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return _state == VoiceState.Playing;
        }
    }

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed or stopped.</summary>
    public bool IsPaused
    {
        get
        {
            Refresh();
            return _state == VoiceState.Paused;
        }
    }

    /// <summary>
    /// Play position in seconds of the clip. Stopped, it is where the next <see cref="Play"/> starts (0 unless
    /// set); paused, where <see cref="UnPause"/> resumes. Setting it moves a playing voice at once. Values are
    /// clamped into the clip; without a clip it reads 0 and setting does nothing.
    /// </summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(CurrentFrames() / _clip.Frequency);
        set
        {
            if (_clip is null || float.IsNaN(value))
                return;
            Seek((long)(Math.Clamp((double)value * _clip.Frequency, 0, Math.Max(0, _clip.Samples - 1)) * FixedOne));
        }
    }

    /// <summary>Play position in sample frames of the clip; see <see cref="Time"/>.</summary>
    public int TimeSamples
    {
        get => (int)CurrentFrames();
        set
        {
            if (_clip is null)
                return;
            Seek((long)Math.Clamp(value, 0, Math.Max(0, _clip.Samples - 1)) << 32);
        }
    }

    /// <summary>
    /// Index in the mixer's output stream of the first frame in which the latest start was heard, or -1
    /// before the first start. For latency measurements.
    /// </summary>
    public long LastStartFrame => Volatile.Read(ref _lastStartFrame);

    /// <summary>
    /// Starts the clip: from the beginning, or from <see cref="Time"/> when that was set while stopped. A
    /// voice that is playing or paused starts again from the beginning. Does nothing without a clip.
    /// </summary>
    public void Play() => Start(double.NaN);

    /// <summary>
    /// Starts the clip as <see cref="Play"/> does, so that its first sample leaves the mixer's queue exactly at
    /// <paramref name="time"/> + <see cref="AudioMixer.Latency"/>: pass the stamp of the press the sound answers
    /// (<see cref="Input.PointerEvent.Time"/>, <see cref="Input.KeyEvent.Time"/>) or any moment on the engine's
    /// real clock. Until then a sound the voice was playing goes on. A start asked for too late for its frame
    /// (the press was handled more than the latency after its stamp) starts at the first frame still free and
    /// is counted in <see cref="AudioMixer.LateStarts"/>.
    /// </summary>
    public void PlayAt(double time)
    {
        if (double.IsNaN(time))
            return;
        Start(time + _mixer.Latency);
    }

    private void Start(double startTime)
    {
        if (_clip is null || _disposed)
            return;
        Refresh();
        long start = _state == VoiceState.Stopped ? _restPosition : 0;
        _state = VoiceState.Playing;
        _restPosition = 0;
        Post(VoiceState.Playing, hasPosition: true, start, startTime);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        Refresh();
        if (_state == VoiceState.Stopped && _restPosition == 0)
            return;
        _state = VoiceState.Stopped;
        _restPosition = 0;
        Post(VoiceState.Stopped, hasPosition: false, 0);
    }

    /// <summary>Pauses a playing voice, keeping its position. Does nothing otherwise.</summary>
    public void Pause()
    {
        Refresh();
        if (_state != VoiceState.Playing)
            return;
        _restPosition = (long)(CurrentFrames() * FixedOne);
        _state = VoiceState.Paused;
        Post(VoiceState.Paused, hasPosition: false, 0);
    }

    /// <summary>Resumes a paused voice where it was paused. Does nothing otherwise.</summary>
    public void UnPause()
    {
        Refresh();
        if (_state != VoiceState.Paused)
            return;
        _state = VoiceState.Playing;
        Post(VoiceState.Playing, hasPosition: false, 0);
        _requestedPosition = _restPosition;
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the magnitude spectrum of the last <c>2 × samples.Length</c>
    /// frames this voice put into the mix (after volume and mute), of output channel
    /// <paramref name="channel"/> (0 left, 1 right). The length must be a power of two from 64 to 8192.
    /// Bin <c>k</c> is centred on <c>k × 24000 / samples.Length</c> Hz; see <see cref="SpectrumAnalyzer"/>.
    /// The first call starts recording the voice's output, so until it has played that long the older
    /// part of the window reads as silence.
    /// </summary>
    public void GetSpectrumData(Span<float> samples, int channel, SpectrumWindow window)
    {
        if (!SpectrumAnalyzer.IsValidBinCount(samples.Length))
            throw new ArgumentException(
                $"The bin count must be a power of two from {SpectrumAnalyzer.MinBins} to {SpectrumAnalyzer.MaxBins}.", nameof(samples));
        int frames = 2 * samples.Length;
        if (_analysisBuffer.Length < frames)
            _analysisBuffer = new float[frames];
        var block = _analysisBuffer.AsSpan(0, frames);
        GetOutputData(block, channel);
        (_analyzer ??= new SpectrumAnalyzer()).Compute(block, samples, window);
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the last frames this voice put into the mix (after volume and
    /// mute) of output channel <paramref name="channel"/>, oldest first.
    /// </summary>
    public void GetOutputData(Span<float> samples, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, AudioMixer.Channels - 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(samples.Length, OutputHistory.MaxFrames);
        var history = _history;
        if (history is null || history.Capacity < samples.Length)
        {
            _history = new OutputHistory(Math.Max(samples.Length, history?.Capacity ?? 0));
            samples.Clear();
            return;
        }
        history.Read(samples, channel);
    }

    /// <summary>Takes the voice out of its mixer; it falls silent at the next block and cannot play again.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _state = VoiceState.Stopped;
        _mixer.Remove(this);
    }

    // ------------------------------------------------------------------ game thread helpers

    private void Post(VoiceState state, bool hasPosition, long position, double startTime = double.NaN)
    {
        lock (_gate)
        {
            _reqClip = _clip;
            _reqState = state;
            _reqStartTime = startTime;
            // A request without a position keeps a seek that the mixer has not taken yet.
            if (hasPosition)
            {
                _reqHasPosition = true;
                _reqPosition = position;
            }
            _requestSerial = ++_serial;
        }
        if (hasPosition)
            _requestedPosition = position;
    }

    private void Seek(long position)
    {
        Refresh();
        switch (_state)
        {
            case VoiceState.Stopped:
                _restPosition = position;
                break;
            case VoiceState.Paused:
                _restPosition = position;
                Post(VoiceState.Paused, hasPosition: true, position);
                break;
            default:
                Post(VoiceState.Playing, hasPosition: true, position);
                break;
        }
    }

    /// <summary>Notices that the mixer has played a non-looping clip to its end.</summary>
    private void Refresh()
    {
        if (_state == VoiceState.Playing && Volatile.Read(ref _endedSerial) == _serial)
        {
            _state = VoiceState.Stopped;
            _restPosition = 0;
        }
    }

    /// <summary>Current position in frames of the clip, fractional.</summary>
    private double CurrentFrames()
    {
        Refresh();
        if (_state == VoiceState.Stopped)
            return _restPosition / FixedOne;
        if (Volatile.Read(ref _publishedSerial) == _serial)
            return Volatile.Read(ref _publishedFrames);
        return (_state == VoiceState.Paused ? _restPosition : _requestedPosition) / FixedOne;
    }

    // ------------------------------------------------------------------ audio thread

    /// <summary>
    /// Adds this voice's next <paramref name="frames"/> stereo frames into <paramref name="mix"/>.
    /// <paramref name="scratch"/> holds at least as many frames and is used when the output is recorded.
    /// </summary>
    /// <param name="blockTime">When the block's first frame leaves the queue, on the engine's real clock; NaN when unknown.</param>
    internal void Render(Span<float> mix, Span<float> scratch, int frames, long streamFrame, double blockTime)
    {
        int split = RequestFrame(frames, blockTime);
        var history = _history;
        if (split == frames && !IsSounding && !_tail.Active)
        {
            history?.WriteSilence(frames);
            Publish();
            return;
        }

        Span<float> target = mix;
        if (history is not null)
        {
            target = scratch[..(frames * AudioMixer.Channels)];
            target.Clear();
        }

        // What played before goes on up to the frame where the request takes effect.
        if (split > 0)
            RenderRun(target[..(split * AudioMixer.Channels)], split);
        if (split < frames)
        {
            ApplyRequest(streamFrame + split);
            RenderRun(target[(split * AudioMixer.Channels)..(frames * AudioMixer.Channels)], frames - split);
        }

        if (history is not null)
        {
            VoiceRenderer.Add(mix, target);
            history.Write(target);
        }
        Publish();
    }

    private bool IsSounding => _mState == VoiceState.Playing && _mClip is not null;

    private void RenderRun(Span<float> target, int frames)
    {
        if (_tail.Active)
            _tail.Render(target, frames);
        if (IsSounding)
            RenderMain(target, frames);
    }

    /// <summary>
    /// The frame of this block at which the waiting request takes effect: 0 for an untimed one (or one whose
    /// time has passed), the frame of its time for a timed one in this block, and <paramref name="frames"/> when
    /// there is none or its time lies beyond the block.
    /// </summary>
    private int RequestFrame(int frames, double blockTime)
    {
        if (Volatile.Read(ref _requestSerial) == _mSerial)
            return frames;
        double startTime;
        lock (_gate)
            startTime = _reqStartTime;
        if (double.IsNaN(startTime) || double.IsNaN(blockTime))
            return 0;
        double offset = Math.Round((startTime - blockTime) * AudioMixer.SampleRate);
        if (offset < 0)
        {
            _mixer.CountLateStart();
            return 0;
        }
        return offset >= frames ? frames : (int)offset;
    }

    private void RenderMain(Span<float> target, int frames)
    {
        var clip = _mClip!;
        float targetGain = _sharedMute ? 0f : _sharedVolume;
        long step = StepFor(clip, _sharedPitch);
        bool loop = _sharedLoop;
        if (step == 0)
        {
            // Held at pitch 0: a frozen sample would be a constant offset, not a sound. Stay silent and
            // glide back in when the pitch returns.
            _mGain = 0f;
            return;
        }

        float gain = _mGain;
        int done = 0;
        if (_mFadeIn)
        {
            gain = 0f;
            _mFadeIn = false;
        }
        bool ended = false;
        if (gain != targetGain)
        {
            int rampFrames = Math.Min(frames, Math.Max(1, (int)MathF.Ceiling(MathF.Abs(targetGain - gain) * FadeFrames)));
            float delta = (targetGain - gain) / rampFrames;
            done = VoiceRenderer.Render(clip, loop, ref _mPosition, step, target, 0, rampFrames, gain, delta, out ended);
            gain = done == rampFrames ? targetGain : gain + delta * done;
        }
        if (!ended && done < frames)
        {
            done += VoiceRenderer.Render(clip, loop, ref _mPosition, step, target, done, frames - done, targetGain, 0f, out ended);
            gain = targetGain;
        }
        _mGain = gain;
        if (ended)
        {
            _mState = VoiceState.Stopped;
            _mPosition = 0;
            Volatile.Write(ref _endedSerial, _mSerial);
        }
    }

    private void ApplyRequest(long streamFrame)
    {
        if (Volatile.Read(ref _requestSerial) == _mSerial)
            return;
        AudioClip? clip;
        VoiceState state;
        bool hasPosition;
        long position;
        lock (_gate)
        {
            clip = _reqClip;
            state = _reqState;
            hasPosition = _reqHasPosition;
            position = _reqPosition;
            _reqHasPosition = false;
            _mSerial = _requestSerial;
        }

        bool wasSounding = _mState == VoiceState.Playing && _mClip is not null;
        bool cut = !ReferenceEquals(clip, _mClip) || hasPosition || state != VoiceState.Playing;
        if (wasSounding && cut)
            _tail.Start(_mClip!, _sharedLoop, _mPosition, StepFor(_mClip!, _sharedPitch), _mGain);

        if (!ReferenceEquals(clip, _mClip))
        {
            _mClip = clip;
            _mPosition = 0;
        }
        if (hasPosition)
            _mPosition = position;

        switch (state)
        {
            case VoiceState.Stopped:
                _mState = VoiceState.Stopped;
                _mPosition = 0;
                break;
            case VoiceState.Paused:
                _mState = VoiceState.Paused;
                break;
            case VoiceState.Playing:
                if (clip is null)
                {
                    _mState = VoiceState.Stopped;
                    break;
                }
                bool starting = !wasSounding || cut;
                if (starting)
                {
                    // From the very start, a sound begins with its own attack; anywhere else it fades in.
                    _mFadeIn = _mPosition != 0;
                    _mGain = _sharedMute ? 0f : _sharedVolume;
                    if (hasPosition && _mPosition == 0)
                        Volatile.Write(ref _lastStartFrame, streamFrame);
                }
                _mState = VoiceState.Playing;
                break;
        }
    }

    private void Publish()
    {
        Volatile.Write(ref _publishedFrames, _mPosition / FixedOne);
        Volatile.Write(ref _publishedSerial, _mSerial);
    }

    /// <summary>Fixed-point 32.32 frames of the clip to advance per output frame.</summary>
    internal static long StepFor(AudioClip clip, float pitch) =>
        (long)Math.Round((double)pitch * clip.Frequency / AudioMixer.SampleRate * FixedOne);

    private enum VoiceState
    {
        Stopped,
        Playing,
        Paused,
    }
}
