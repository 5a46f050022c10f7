using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// Keeps what the mixer produced, frame by frame, for tests and offline rendering. Each frame step of the
/// host adds one block of <see cref="AudioSystem.FramesPerGameFrame"/> frames. Frames are indexed from the
/// first one ever captured; only the most recent <see cref="RetainedFrames"/> are kept, so a long headless
/// run cannot exhaust memory.
/// </summary>
/// <remarks>
/// <see cref="Streaming"/> makes one that stands in for a sound device instead: it is not frame-driven, but takes
/// the mix in small blocks kept just ahead of an ideal device that plays 48,000 frames a second of real time
/// from its first look, and tells the mixer when each block leaves, as the desktop device sink does. A frame's
/// true time is then <see cref="TimeOfFrame"/>, which timing measurements compare with the moment of a press.
/// In that mode the captured audio is written by the streaming thread: read it once the sink is disposed (or
/// drive <see cref="Pump"/> yourself).
/// </remarks>
public sealed class CaptureAudioSink : AudioSink
{
    private const int ChunkFrames = AudioMixer.SampleRate;

    private readonly List<float[]> _chunks = [];
    private readonly Stack<float[]> _spareChunks = new();
    private readonly List<long> _blockStarts = [];
    private long _firstChunk;   // chunk number of _chunks[0]
    private long _firstBlock;   // block number of _blockStarts[_blockHead]
    private int _blockHead;     // entries before it start before the retained frames
    private long _frameCount;

    // ---- streaming mode: owned by the thread that pumps
    private readonly IRealClock? _clock;
    private readonly StreamClock _streamClock = new();
    private readonly float[] _streamBlock = [];
    private readonly int _queueFrames;
    private readonly bool _ownThread;
    private Thread? _thread;
    private volatile bool _running;
    private double _streamStart = double.NaN;
    private long _handed;
    private long _lateBlocks;

    /// <param name="retainedSeconds">How much recent audio to keep, in seconds (two minutes by default).</param>
    public CaptureAudioSink(int retainedSeconds = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(retainedSeconds, 1);
        RetainedFrames = (long)retainedSeconds * AudioMixer.SampleRate;
    }

    private CaptureAudioSink(IRealClock clock, int blockFrames, int queueBlocks, bool ownThread, int retainedSeconds)
        : this(retainedSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockFrames, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(blockFrames, AudioMixer.MaxBlockFrames);
        ArgumentOutOfRangeException.ThrowIfLessThan(queueBlocks, 2);
        _clock = clock;
        _streamBlock = new float[blockFrames * AudioMixer.Channels];
        _queueFrames = blockFrames * queueBlocks;
        _ownThread = ownThread;
    }

    /// <summary>
    /// A capture that plays like a sound device on <paramref name="clock"/> (see the remarks): blocks of
    /// <paramref name="blockFrames"/> frames, <paramref name="queueBlocks"/> of them kept ahead of the device, topped
    /// up every millisecond by a thread of its own, or by whoever calls <see cref="Pump"/> when
    /// <paramref name="ownThread"/> is false.
    /// </summary>
    public static CaptureAudioSink Streaming(IRealClock clock, int blockFrames = 64, int queueBlocks = 4, bool ownThread = true, int retainedSeconds = 120)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new CaptureAudioSink(clock, blockFrames, queueBlocks, ownThread, retainedSeconds);
    }

    public override bool IsFrameDriven => _clock is null;

    public override string Description => _clock is null ? "capture" : $"streaming capture ({_streamBlock.Length / AudioMixer.Channels}-frame blocks, {_queueFrames} frames queued)";

    /// <summary>Streaming: the frames kept queued plus the host's input poll interval.</summary>
    public override double StartLatency => _clock is null
        ? base.StartLatency
        : _queueFrames / (double)AudioMixer.SampleRate + AudioSystem.InputPollSeconds;

    /// <summary>Streaming: when the ideal device plays (takes) stream frame <paramref name="frame"/>, on the sink's clock; NaN before it starts.</summary>
    public double TimeOfFrame(long frame) => Volatile.Read(ref _streamStart) + frame / (double)AudioMixer.SampleRate;

    /// <summary>Streaming: blocks that were mixed after the device would already have played them (the pump slept too long).</summary>
    public long LateBlocks => Interlocked.Read(ref _lateBlocks);

    /// <summary>
    /// Streaming: looks at the device now and mixes every block it has room for. The sink's own thread calls it
    /// every millisecond; without one, tests call it after moving their clock.
    /// </summary>
    public void Pump()
    {
        if (_clock is null || Mixer is null)
            throw new InvalidOperationException("Only a streaming capture attached to a mixer pumps.");
        double now = _clock.Seconds;
        if (double.IsNaN(_streamStart))
            Volatile.Write(ref _streamStart, now);
        long taken = (long)Math.Floor((now - _streamStart) * AudioMixer.SampleRate);
        _streamClock.Observe(now, taken);
        int blockFrames = _streamBlock.Length / AudioMixer.Channels;
        // Never more than the queue ahead of the device, so a start one latency away is always still unmixed.
        while (_handed + blockFrames <= taken + _queueFrames)
        {
            if (_handed + blockFrames <= taken)
                Interlocked.Increment(ref _lateBlocks);
            Mixer.Mix(_streamBlock, _streamClock.TimeOf(_handed));
            Write(_streamBlock);
            _handed += blockFrames;
        }
    }

    protected override void OnAttached(AudioMixer mixer)
    {
        if (_clock is null || !_ownThread)
            return;
        _running = true;
        _thread = new Thread(() =>
        {
            while (_running)
            {
                Pump();
                Thread.Sleep(1);
            }
        })
        {
            Name = "Streaming capture",
            IsBackground = true,
            Priority = ThreadPriority.Highest,
        };
        _thread.Start();
    }

    protected override void Dispose(bool disposing)
    {
        _running = false;
        _thread?.Join();
        _thread = null;
    }

    /// <summary>Most frames kept; older ones are dropped.</summary>
    public long RetainedFrames { get; }

    /// <summary>Frames captured since the start (or the last <see cref="Clear"/>).</summary>
    public long FrameCount => _frameCount;

    /// <summary>Index of the oldest frame still held.</summary>
    public long FirstRetainedFrame => _firstChunk * ChunkFrames;

    /// <summary>Blocks written, one per frame step of the host.</summary>
    public int BlockCount => (int)(_firstBlock + _blockStarts.Count - _blockHead);

    /// <summary>Index of the first frame of block <paramref name="block"/>; only blocks whose frames are still held
    /// are known.</summary>
    public long GetBlockStart(int block)
    {
        long index = block - _firstBlock + _blockHead;
        if (index < _blockHead || index >= _blockStarts.Count)
            throw new ArgumentOutOfRangeException(nameof(block), block, $"Blocks {_firstBlock}..{BlockCount - 1} are held.");
        return _blockStarts[(int)index];
    }

    /// <summary>One sample: channel 0 is left, 1 is right.</summary>
    public float GetSample(long frame, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channel, AudioMixer.Channels - 1);
        if (frame < FirstRetainedFrame || frame >= _frameCount)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frames {FirstRetainedFrame}..{_frameCount - 1} are held.");
        var chunk = _chunks[(int)(frame / ChunkFrames - _firstChunk)];
        return chunk[(int)(frame % ChunkFrames) * AudioMixer.Channels + channel];
    }

    /// <summary>Frames from <paramref name="start"/>, interleaved stereo; the count is <c>target.Length / 2</c>.</summary>
    public void CopyTo(long start, Span<float> target)
    {
        int frames = target.Length / AudioMixer.Channels;
        for (int i = 0; i < frames; i++)
        {
            target[2 * i] = GetSample(start + i, 0);
            target[2 * i + 1] = GetSample(start + i, 1);
        }
    }

    /// <summary>One channel of <paramref name="frames"/> frames from <paramref name="start"/>.</summary>
    public float[] GetChannel(int channel, long start, int frames)
    {
        var result = new float[frames];
        for (int i = 0; i < frames; i++)
            result[i] = GetSample(start + i, channel);
        return result;
    }

    /// <summary>Largest absolute sample of both channels over a range of frames.</summary>
    public float Peak(long start, int frames)
    {
        float peak = 0f;
        for (long f = start; f < start + frames; f++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(GetSample(f, 0)), MathF.Abs(GetSample(f, 1))));
        return peak;
    }

    /// <summary>Root mean square of one channel over a range of frames.</summary>
    public float Rms(int channel, long start, int frames)
    {
        double sum = 0;
        for (long f = start; f < start + frames; f++)
        {
            float s = GetSample(f, channel);
            sum += s * s;
        }
        return frames == 0 ? 0f : (float)Math.Sqrt(sum / frames);
    }

    /// <summary>Writes the held frames as a stereo 48 kHz WAV file (16-bit, or float).</summary>
    public void SaveWav(string path, bool asFloat = false)
    {
        long first = FirstRetainedFrame;
        var all = new float[(_frameCount - first) * AudioMixer.Channels];
        CopyTo(first, all);
        WavFile.Write(path, all, AudioMixer.Channels, AudioMixer.SampleRate, asFloat);
    }

    /// <summary>Forgets everything captured; frame indices start again at 0.</summary>
    public void Clear()
    {
        foreach (var chunk in _chunks)
            _spareChunks.Push(chunk);
        _chunks.Clear();
        _blockStarts.Clear();
        _firstChunk = 0;
        _firstBlock = 0;
        _blockHead = 0;
        _frameCount = 0;
    }

    protected internal override void Write(ReadOnlySpan<float> block)
    {
        _blockStarts.Add(_frameCount);
        int frames = block.Length / AudioMixer.Channels;
        int done = 0;
        while (done < frames)
        {
            int inChunk = (int)(_frameCount % ChunkFrames);
            if (inChunk == 0)
                _chunks.Add(_spareChunks.Count > 0 ? _spareChunks.Pop() : new float[ChunkFrames * AudioMixer.Channels]);
            int n = Math.Min(frames - done, ChunkFrames - inChunk);
            block.Slice(done * AudioMixer.Channels, n * AudioMixer.Channels)
                .CopyTo(_chunks[^1].AsSpan(inChunk * AudioMixer.Channels));
            done += n;
            _frameCount += n;
        }
        // Past the retention the oldest chunks are reused, and the starts of blocks no longer held are dropped, so a
        // long capture runs in the same memory.
        while ((long)_chunks.Count * ChunkFrames > RetainedFrames + ChunkFrames)
        {
            _spareChunks.Push(_chunks[0]);
            _chunks.RemoveAt(0);
            _firstChunk++;
        }
        long first = FirstRetainedFrame;
        while (_blockHead < _blockStarts.Count && _blockStarts[_blockHead] < first)
        {
            _blockHead++;
            _firstBlock++;
        }
        if (_blockHead > 1024 && _blockHead * 2 > _blockStarts.Count)
        {
            _blockStarts.RemoveRange(0, _blockHead);
            _blockHead = 0;
        }
    }
}
