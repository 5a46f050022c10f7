namespace Quorvelix.Content.Sounds;

/// <summary>
/// An offline stereo mix: clips placed at times with a gain and a pan, keys let go with a damper, a room,
/// and the finished interleaved result. A mono clip in the middle lands on both sides at full gain, the way
/// the game's mixer plays it.
/// </summary>
internal sealed class StereoMix
{
    private double[] _left;
    private double[] _right;

    public StereoMix(double seconds)
    {
        int n = Synthesis.Samples(seconds);
        _left = new double[n];
        _right = new double[n];
    }

    public int Frames => _left.Length;

    public double[] Left => _left;

    public double[] Right => _right;

    /// <summary>
    /// Adds a mono clip from <paramref name="at"/> seconds on. When <paramref name="releaseTau"/> is above 0 the key
    /// is let go after <paramref name="hold"/> seconds: the sound dies with that time constant, smoothly, from
    /// where it is.
    /// </summary>
    public void Add(ReadOnlySpan<float> clip, double at, double gain, double pan = 0, double hold = double.PositiveInfinity, double releaseTau = 0)
    {
        int start = Synthesis.Samples(at);
        if (at <= 0)
            start = 0;
        double theta = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        double gl = gain * Math.Sqrt(2) * Math.Cos(theta), gr = gain * Math.Sqrt(2) * Math.Sin(theta);
        int holdEnd = releaseTau > 0 && !double.IsPositiveInfinity(hold) ? Synthesis.Samples(Math.Max(0, hold)) : int.MaxValue;
        double decay = releaseTau > 0 ? Math.Exp(-1.0 / (releaseTau * Synthesis.SampleRate)) : 1;
        int needed = start + clip.Length;
        if (needed > _left.Length)
            Grow(needed);
        double e = 1;
        for (int i = 0; i < clip.Length; i++)
        {
            if (i >= holdEnd)
            {
                e *= decay;
                if (e < 1e-4)
                    break;
            }
            double s = clip[i] * e;
            _left[start + i] += s * gl;
            _right[start + i] += s * gr;
        }
    }

    /// <summary>Adds a stereo signal (already panned) from <paramref name="at"/> seconds on.</summary>
    public void AddStereo(double[] left, double[] right, double at, double gain)
    {
        int start = Math.Max(0, Synthesis.Samples(at));
        if (start + left.Length > _left.Length)
            Grow(start + left.Length);
        for (int i = 0; i < left.Length; i++)
        {
            _left[start + i] += left[i] * gain;
            _right[start + i] += right[i] * gain;
        }
    }

    public void Reverb(double wet, double roomSize = 0.82, double damping = 0.25)
    {
        // Room for the tail.
        Grow(_left.Length + Synthesis.Samples(wet > 0 ? 1.2 : 0));
        new Reverb(roomSize, damping).Apply(_left, _right, wet);
    }

    /// <summary>
    /// The mix as interleaved stereo: the silent tail cut (62 dB under the loudest 10 ms), the last
    /// <paramref name="fadeSeconds"/> faded to zero, at most <paramref name="maxSeconds"/> long.
    /// </summary>
    public float[] Finish(double fadeSeconds, double maxSeconds = double.PositiveInfinity)
    {
        ClipFinisher.RemoveDc(_left);
        ClipFinisher.RemoveDc(_right);
        int length = Math.Min(AudibleLength(), Synthesis.Samples(Math.Min(maxSeconds, 1e6)));
        var l = _left.AsSpan(0, length);
        var r = _right.AsSpan(0, length);
        ClipFinisher.FadeIn(l, 0.0005);
        ClipFinisher.FadeIn(r, 0.0005);
        ClipFinisher.FadeOut(l, Math.Min(fadeSeconds, 0.3 * length / Synthesis.SampleRate));
        ClipFinisher.FadeOut(r, Math.Min(fadeSeconds, 0.3 * length / Synthesis.SampleRate));
        var result = new float[length * 2];
        for (int i = 0; i < length; i++)
        {
            result[2 * i] = (float)l[i];
            result[2 * i + 1] = (float)r[i];
        }
        return result;
    }

    private int AudibleLength()
    {
        int block = Synthesis.Samples(0.01);
        int blocks = (_left.Length + block - 1) / block;
        var rms = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            int end = Math.Min(_left.Length, (b + 1) * block);
            for (int i = b * block; i < end; i++)
                sum += _left[i] * _left[i] + _right[i] * _right[i];
            rms[b] = Math.Sqrt(sum / block);
            loudest = Math.Max(loudest, rms[b]);
        }
        double threshold = loudest * Synthesis.DbToGain(-62);
        int last = blocks - 1;
        while (last > 0 && rms[last] < threshold)
            last--;
        return Math.Min(_left.Length, (last + 1) * block + Synthesis.Samples(0.05));
    }

    private void Grow(int frames)
    {
        if (frames <= _left.Length)
            return;
        Array.Resize(ref _left, frames);
        Array.Resize(ref _right, frames);
    }
}
