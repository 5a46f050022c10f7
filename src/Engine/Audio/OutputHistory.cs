namespace Quorvelix.Engine.Audio;

/// <summary>
/// A ring of the most recent stereo frames a voice put into the mix: written by the mixer, read by the game
/// thread for spectra and output data. It keeps twice the frames asked for, so that a read is never
/// overtaken by the block the mixer writes meanwhile.
/// </summary>
internal sealed class OutputHistory
{
    /// <summary>Most frames a read may ask for.</summary>
    public const int MaxFrames = 2 * SpectrumAnalyzer.MaxBins;

    private readonly float[] _ring;
    private readonly int _mask;
    private long _written;
    private long _silentRun;

    public OutputHistory(int frames)
    {
        int capacity = 1;
        while (capacity < 2 * frames)
            capacity <<= 1;
        Capacity = capacity / 2;
        _ring = new float[capacity * AudioMixer.Channels];
        _mask = capacity - 1;
    }

    /// <summary>Frames a read may ask for.</summary>
    public int Capacity { get; }

    /// <summary>Audio thread: appends interleaved stereo frames.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / AudioMixer.Channels;
        long w = _written;
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((w + i) & _mask) * AudioMixer.Channels;
            _ring[at] = stereo[2 * i];
            _ring[at + 1] = stereo[2 * i + 1];
        }
        _silentRun = 0;
        Volatile.Write(ref _written, w + frames);
    }

    /// <summary>Audio thread: appends silence, cheaply once the whole ring is silent.</summary>
    public void WriteSilence(int frames)
    {
        long w = _written;
        if (_silentRun < _mask + 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int at = (int)((w + i) & _mask) * AudioMixer.Channels;
                _ring[at] = 0f;
                _ring[at + 1] = 0f;
            }
            _silentRun += frames;
        }
        Volatile.Write(ref _written, w + frames);
    }

    /// <summary>Game thread: the last <c>target.Length</c> frames of one channel, oldest first.</summary>
    public void Read(Span<float> target, int channel)
    {
        long end = Volatile.Read(ref _written);
        long begin = end - target.Length;
        for (int i = 0; i < target.Length; i++)
        {
            long f = begin + i;
            target[i] = f < 0 ? 0f : _ring[(int)(f & _mask) * AudioMixer.Channels + channel];
        }
    }
}
