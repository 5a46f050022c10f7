namespace Quorvelix.Engine.Audio;

/// <summary>
/// Keeps what the mixer produced, frame by frame, for tests and offline rendering. Each frame step of the
/// host adds one block of <see cref="AudioSystem.FramesPerGameFrame"/> frames. Frames are indexed from the
/// first one ever captured; only the most recent <see cref="RetainedFrames"/> are kept, so a long headless
/// run cannot exhaust memory.
/// </summary>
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

    /// <param name="retainedSeconds">How much recent audio to keep, in seconds (two minutes by default).</param>
    public CaptureAudioSink(int retainedSeconds = 120)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(retainedSeconds, 1);
        RetainedFrames = (long)retainedSeconds * AudioMixer.SampleRate;
    }

    public override bool IsFrameDriven => true;

    public override string Description => "capture";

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
