using System.Diagnostics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using static Quorvelix.Engine.Desktop.Audio.OpenAl;

namespace Quorvelix.Engine.Desktop.Audio;

/// <summary>
/// The desktop audio device: an OpenAL Soft output fed by a thread of its own that mixes small blocks just
/// in time. The thread keeps only a short queue of blocks ahead of the device's play cursor (enough to cover
/// one mixing period of the device plus one block), so a sound started by the game thread reaches the device
/// stream within about one period. When the device starves, the queue grows by one block, up to a limit.
/// </summary>
/// <remarks>
/// The context is made current for the audio thread only (ALC_EXT_thread_local_context where available), so
/// it never disturbs other OpenAL users in the process. If the device is lost, the thread goes on mixing in
/// real time into nothing (voices keep their timing) and tries to reopen the device every two seconds.
/// </remarks>
public sealed unsafe class OpenAlAudioSink : AudioSink
{
    /// <summary>Most blocks ever queued ahead of the device.</summary>
    public const int MaxQueueBlocks = 32;

    /// <summary>The queue is sized from what the device did over the last one or two windows of 10 s.</summary>
    private const long WindowFrames = 10L * AudioMixer.SampleRate;

    private readonly OpenAlSinkOptions _options;
    private readonly uint[] _buffers = new uint[MaxQueueBlocks];
    private readonly Stack<uint> _free = new(MaxQueueBlocks);
    private readonly float[] _mix;
    private readonly short[] _pcm16;
    private readonly bool _float32;
    private readonly bool _threadLocal;
    private readonly StreamClock _streamClock = new();
    private IRealClock? _clock;     // the engine's real clock, which the blocks are timed on
    private IntPtr _device;
    private IntPtr _context;
    private uint _source;
    private Thread? _thread;
    private volatile bool _running;
    private int _queued;
    private long _consumedFrames;   // frames of buffers the device finished and we took back
    private long _handedFrames;     // frames of buffers given to the device
    private long _playCursor;       // published: frames of the stream the device has read
    private long _underruns;
    private int _queueBlocks;
    private int _periodBlocks;      // blocks the device takes per mixing period, as it reports that period
    private long _windowStart;
    private int _burst, _previousBurst;           // most blocks the device took between two polls, per window
    private int _starvations, _previousStarvations; // underruns per window
    private long _lastUnderrunFrame = -1;
    private long _lastPollTicks;
    private long _longestPollGapTicks;
    private volatile bool _lost;

    private OpenAlAudioSink(OpenAlSinkOptions options, IntPtr device, IntPtr context, uint source, bool float32, bool threadLocal)
    {
        _options = options;
        _device = device;
        _context = context;
        _source = source;
        _float32 = float32;
        _threadLocal = threadLocal;
        _mix = new float[options.BlockFrames * AudioMixer.Channels];
        _pcm16 = new short[options.BlockFrames * AudioMixer.Channels];
        DeviceName = AlcString(device, ALC_ALL_DEVICES_SPECIFIER) is { Length: > 0 } all ? all : AlcString(device, ALC_DEVICE_SPECIFIER);
        int refresh = 0;
        alcGetIntegerv(device, ALC_REFRESH, 1, &refresh);
        DeviceUpdateFrames = refresh > 0 ? AudioMixer.SampleRate / refresh : options.UpdateFrames;
        // One device period plus one block, so a refill after each period is never late.
        _periodBlocks = (DeviceUpdateFrames + options.BlockFrames - 1) / options.BlockFrames;
        _queueBlocks = Math.Clamp(_periodBlocks + 1, options.MinQueueBlocks, MaxQueueBlocks);
    }

    /// <summary>The OpenAL library in use, for logs.</summary>
    public static string LibraryName => OpenAl.LibraryName;

    /// <summary>The OpenAL device the sink plays on.</summary>
    public string DeviceName { get; }

    public override bool IsFrameDriven => false;

    public override string OutputName => DeviceName;

    public override string Description => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"OpenAL device \"{DeviceName}\" ({BlockFrames}-frame blocks, {QueueBlocks} queued, device period {DeviceUpdateFrames} frames, {StartLatency * 1000:0.0} ms from a press to its sound)");

    /// <summary>
    /// The blocks kept queued, one device period (the device takes a period's frames at once, so the stream clock
    /// can place a frame up to half a period away from when it is taken), and the host's input poll interval.
    /// Fixed at the queue's first size: a start that a queue grown after underruns makes late is counted in
    /// <see cref="AudioMixer.LateStarts"/>.
    /// </summary>
    public override double StartLatency =>
        (_options.BlockFrames * (double)Math.Max(_queueBlocks, _periodBlocks + 1) + DeviceUpdateFrames) / AudioMixer.SampleRate
        + AudioSystem.InputPollSeconds;

    /// <summary>Frames per mixed block handed to the device.</summary>
    public int BlockFrames => _options.BlockFrames;

    /// <summary>Blocks kept queued ahead of the device (grows after underruns).</summary>
    public int QueueBlocks => Volatile.Read(ref _queueBlocks);

    /// <summary>The device's own mixing period in frames, as OpenAL reports it.</summary>
    public int DeviceUpdateFrames { get; }

    /// <summary>Times the device ran out of queued audio.</summary>
    public long Underruns => Interlocked.Read(ref _underruns);

    /// <summary>Stream frame at which the device last ran dry, or -1.</summary>
    public long LastUnderrunFrame => Interlocked.Read(ref _lastUnderrunFrame);

    /// <summary>The longest the audio thread went between two looks at the device, in milliseconds.</summary>
    public double LongestPollGapMilliseconds => Interlocked.Read(ref _longestPollGapTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Frames of the output stream that the device has read so far (its play cursor).</summary>
    public long PlayCursor => Interlocked.Read(ref _playCursor);

    /// <summary>Frames of the output stream handed to the device so far.</summary>
    public long HandedFrames => Interlocked.Read(ref _handedFrames);

    /// <summary>True while the device is lost and the sink mixes into nothing.</summary>
    public bool IsLost => _lost;

    /// <summary>
    /// The time between the device reading a frame and that frame being heard, in seconds, as OpenAL
    /// reports it (ALC_SOFT_device_clock); null when it cannot tell.
    /// </summary>
    public double? DeviceLatencySeconds
    {
        get
        {
            if (alcGetInteger64vSOFT == null || _device == IntPtr.Zero)
                return null;
            long ns = 0;
            alcGetInteger64vSOFT(_device, ALC_DEVICE_LATENCY_SOFT, 1, &ns);
            return ns > 0 ? ns / 1e9 : null;
        }
    }

    /// <summary>
    /// The device's own clock as frames output since it started (ALC_SOFT_device_clock): where the device is
    /// in its output right now. Null when it cannot tell.
    /// </summary>
    public long? DeviceClockFrames
    {
        get
        {
            if (alcGetInteger64vSOFT == null || _device == IntPtr.Zero)
                return null;
            long ns = 0;
            alcGetInteger64vSOFT(_device, ALC_DEVICE_CLOCK_SOFT, 1, &ns);
            return ns > 0 ? (long)(ns * (double)AudioMixer.SampleRate / 1e9) : null;
        }
    }

    /// <summary>
    /// Opens the default (or the named) output device. Returns null with the reason when there is no OpenAL
    /// library or no device that opens; the caller then plays silently.
    /// </summary>
    public static OpenAlAudioSink? TryOpen(out string error, OpenAlSinkOptions? options = null)
    {
        options ??= new OpenAlSinkOptions();
        options.Validate();
        if (!OpenAl.TryLoad(out error))
            return null;

        IntPtr device;
        if (options.DeviceName is null)
        {
            device = alcOpenDevice(null);
        }
        else
        {
            fixed (byte* name = Utf8(options.DeviceName))
                device = alcOpenDevice(name);
        }
        if (device == IntPtr.Zero)
        {
            error = options.DeviceName is null ? "no audio output device could be opened" : $"the audio device \"{options.DeviceName}\" could not be opened";
            return null;
        }

        int* attributes = stackalloc int[]
        {
            ALC_FREQUENCY, AudioMixer.SampleRate,
            ALC_REFRESH, Math.Max(1, AudioMixer.SampleRate / options.UpdateFrames),
            ALC_HRTF_SOFT, AL_FALSE,
            0,
        };
        var context = alcCreateContext(device, attributes);
        if (context == IntPtr.Zero)
        {
            alcCloseDevice(device);
            error = "the audio device refused a context";
            return null;
        }

        bool threadLocal = alcSetThreadContext != null && HasAlcExtension(device, "ALC_EXT_thread_local_context");
        if (!MakeCurrent(context, threadLocal))
        {
            alcDestroyContext(context);
            alcCloseDevice(device);
            error = "the audio context could not be made current";
            return null;
        }

        uint source = 0;
        alGetError();
        alGenSources(1, &source);
        if (alGetError() != 0)
        {
            MakeCurrent(IntPtr.Zero, threadLocal);
            alcDestroyContext(context);
            alcCloseDevice(device);
            error = "the audio device has no free source";
            return null;
        }
        bool float32 = HasAlExtension("AL_EXT_FLOAT32");
        alSourcei(source, AL_SOURCE_RELATIVE, AL_TRUE);
        alSource3f(source, AL_POSITION, 0f, 0f, 0f);
        alSourcef(source, AL_GAIN, 1f);
        if (HasAlExtension("AL_SOFT_direct_channels"))
            alSourcei(source, AL_DIRECT_CHANNELS_SOFT, AL_TRUE); // the mix goes out as it is: no virtual speakers
        MakeCurrent(IntPtr.Zero, threadLocal);

        error = "";
        return new OpenAlAudioSink(options, device, context, source, float32, threadLocal);
    }

    protected override void OnAttached(AudioMixer mixer)
    {
        _clock = mixer.Clock;
        _running = true;
        _thread = new Thread(() => Run(mixer))
        {
            Name = "Audio mixer",
            IsBackground = true,
            Priority = ThreadPriority.Highest,
        };
        _thread.Start();
    }

    protected override void Dispose(bool disposing)
    {
        if (_device == IntPtr.Zero)
            return;
        _running = false;
        _thread?.Join(2000);
        if (MakeCurrent(_context, _threadLocal))
        {
            uint source = _source;
            alSourceStop(source);
            alDeleteSources(1, &source);
            fixed (uint* buffers = _buffers)
                alDeleteBuffers(MaxQueueBlocks, buffers);
            MakeCurrent(IntPtr.Zero, _threadLocal);
        }
        alcDestroyContext(_context);
        alcCloseDevice(_device);
        _context = IntPtr.Zero;
        _device = IntPtr.Zero;
    }

    private static bool MakeCurrent(IntPtr context, bool threadLocal) =>
        (threadLocal ? alcSetThreadContext(context) : alcMakeContextCurrent(context)) != 0;

    // ------------------------------------------------------------------ the audio thread

    private void Run(AudioMixer mixer)
    {
        try
        {
            MakeCurrent(_context, _threadLocal);
            fixed (uint* buffers = _buffers)
                alGenBuffers(MaxQueueBlocks, buffers);
            for (int i = MaxQueueBlocks - 1; i >= 0; i--)
                _free.Push(_buffers[i]);
            TopUp(mixer);
            alSourcePlay(_source);

            var connectionCheck = Stopwatch.StartNew();
            while (_running)
            {
                Service(mixer);
                if (connectionCheck.ElapsedMilliseconds >= 250)
                {
                    connectionCheck.Restart();
                    if (!IsConnected())
                    {
                        RunLost(mixer);
                        continue;
                    }
                }
                Thread.Sleep(1);
            }
        }
        catch (Exception e)
        {
            // The game must not die with its sound; keep time with a paced silent mix instead.
            Log.Error($"Audio device thread failed: {e.Message}; continuing without sound.");
            _lost = true;
            RunPacedSilence(mixer, () => false);
        }
        finally
        {
            MakeCurrent(IntPtr.Zero, _threadLocal);
        }
    }

    /// <summary>Takes back finished buffers, refills the queue, restarts after a starvation, publishes the cursor.</summary>
    private void Service(AudioMixer mixer)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastPollTicks != 0 && now - _lastPollTicks > _longestPollGapTicks)
            Interlocked.Exchange(ref _longestPollGapTicks, now - _lastPollTicks);
        _lastPollTicks = now;

        int processed = 0;
        alGetSourcei(_source, AL_BUFFERS_PROCESSED, &processed);
        for (int i = 0; i < processed; i++)
        {
            uint buffer = 0;
            alSourceUnqueueBuffers(_source, 1, &buffer);
            _free.Push(buffer);
            _queued--;
            _consumedFrames += _options.BlockFrames;
        }
        int offset = 0;
        alGetSourcei(_source, AL_SAMPLE_OFFSET, &offset);
        if (_clock is not null)
            _streamClock.Observe(_clock.Seconds, _consumedFrames + offset);

        int state = 0;
        alGetSourcei(_source, AL_SOURCE_STATE, &state);
        bool starved = state != AL_PLAYING;
        if (starved)
        {
            // The stream paused: every frame from here on leaves later than the clock said.
            _streamClock.Reset();
            Interlocked.Increment(ref _underruns);
            Interlocked.Exchange(ref _lastUnderrunFrame, _handedFrames);
            _starvations++;
        }
        // After a starvation everything queued counts as taken, which says nothing about how the device reads.
        Resize(starved ? 0 : processed);
        TopUp(mixer);
        if (starved)
            alSourcePlay(_source);

        offset = 0;
        alGetSourcei(_source, AL_SAMPLE_OFFSET, &offset);
        Interlocked.Exchange(ref _playCursor, _consumedFrames + offset);
    }

    /// <summary>
    /// Keeps the queue one block longer than the most the device has taken at once lately, plus a block per
    /// recent underrun (at most four). A device that reads in large bursts gets the queue it needs; once a
    /// hiccup is twenty seconds past, the queue shrinks back, so a passing stall does not cost latency for
    /// the rest of the session.
    /// </summary>
    private void Resize(int taken)
    {
        _burst = Math.Max(_burst, taken);
        if (_handedFrames - _windowStart >= WindowFrames)
        {
            _windowStart = _handedFrames;
            (_previousBurst, _burst) = (_burst, 0);
            (_previousStarvations, _starvations) = (_starvations, 0);
        }
        int burst = Math.Max(_periodBlocks, Math.Max(_burst, _previousBurst));
        int extra = Math.Min(4, _starvations + _previousStarvations);
        int target = Math.Clamp(burst + 1 + extra, _options.MinQueueBlocks, MaxQueueBlocks);
        if (target != _queueBlocks)
            Volatile.Write(ref _queueBlocks, target);
    }

    private void TopUp(AudioMixer mixer)
    {
        while (_queued < _queueBlocks && _free.Count > 0)
        {
            uint buffer = _free.Pop();
            mixer.Mix(_mix, _streamClock.TimeOf(_handedFrames));
            int bytes;
            if (_float32)
            {
                bytes = _mix.Length * sizeof(float);
                fixed (float* data = _mix)
                    alBufferData(buffer, AL_FORMAT_STEREO_FLOAT32, data, bytes, AudioMixer.SampleRate);
            }
            else
            {
                SampleConversion.ToPcm16(_mix, _pcm16);
                bytes = _pcm16.Length * sizeof(short);
                fixed (short* data = _pcm16)
                    alBufferData(buffer, AL_FORMAT_STEREO16, data, bytes, AudioMixer.SampleRate);
            }
            alSourceQueueBuffers(_source, 1, &buffer);
            _queued++;
            Interlocked.Add(ref _handedFrames, _options.BlockFrames);
        }
    }

    private bool IsConnected()
    {
        if (!HasAlcExtension(_device, "ALC_EXT_disconnect"))
            return true;
        int connected = 1;
        alcGetIntegerv(_device, ALC_CONNECTED, 1, &connected);
        return connected != 0;
    }

    /// <summary>The device is gone: mix in real time into nothing, and try to get it back.</summary>
    private void RunLost(AudioMixer mixer)
    {
        _lost = true;
        Log.Warning($"Audio device \"{DeviceName}\" was lost; the game plays on silently.");
        var retry = Stopwatch.StartNew();
        RunPacedSilence(mixer, () =>
        {
            if (retry.ElapsedMilliseconds < 2000)
                return false;
            retry.Restart();
            return TryReopen();
        });
        if (!_running)
            return;
        _lost = false;
        Log.Info($"Audio device \"{DeviceName}\" is back.");
        // Start the stream afresh: drop whatever was queued, then refill.
        alSourceStop(_source);
        alSourcei(_source, 0x1009 /* AL_BUFFER */, 0);
        _free.Clear();
        for (int i = MaxQueueBlocks - 1; i >= 0; i--)
            _free.Push(_buffers[i]);
        _queued = 0;
        _consumedFrames = Interlocked.Read(ref _handedFrames);
        _streamClock.Reset();
        if (_clock is not null)
            _streamClock.Observe(_clock.Seconds, _consumedFrames);
        TopUp(mixer);
        alSourcePlay(_source);
    }

    private bool TryReopen()
    {
        if (!NativeReopen(out var reopen))
            return false;
        int* attributes = stackalloc int[] { ALC_FREQUENCY, AudioMixer.SampleRate, ALC_REFRESH, AudioMixer.SampleRate / _options.UpdateFrames, 0 };
        return reopen(_device, null, attributes) != 0 && IsConnected();
    }

    private static bool NativeReopen(out delegate* unmanaged<IntPtr, byte*, int*, byte> reopen)
    {
        reopen = null;
        fixed (byte* name = Utf8("alcReopenDeviceSOFT"))
        {
            var address = alcGetProcAddress(IntPtr.Zero, name);
            if (address == IntPtr.Zero)
                return false;
            reopen = (delegate* unmanaged<IntPtr, byte*, int*, byte>)address;
            return true;
        }
    }

    /// <summary>Mixes blocks at the pace of the clock, discarding them, until stopped or <paramref name="done"/>.</summary>
    private void RunPacedSilence(AudioMixer mixer, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        long mixed = 0;
        while (_running && !done())
        {
            long due = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate);
            while (mixed + _options.BlockFrames <= due)
            {
                mixer.Mix(_mix);
                mixed += _options.BlockFrames;
                Interlocked.Add(ref _handedFrames, _options.BlockFrames);
            }
            Interlocked.Exchange(ref _playCursor, Interlocked.Read(ref _handedFrames));
            Thread.Sleep(2);
        }
    }
}
