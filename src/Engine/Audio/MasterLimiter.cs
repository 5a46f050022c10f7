using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// The last stage of the mix: applies the master volume and keeps the sum inside [-1, 1]. While the mix
/// stays below full scale it changes nothing. When many voices add up past it, the gain drops at once to
/// exactly what keeps the peak at full scale and holds there while the mix stays near full scale; 50 ms after
/// the last near-full-scale peak it recovers over about 100 ms. A loud chord comes out a little quieter
/// instead of square-clipped. A final clamp guarantees the range.
/// </summary>
internal sealed class MasterLimiter
{
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.1f * AudioMixer.SampleRate));
    private const int HoldFrames = AudioMixer.SampleRate / 20;
    private const float NearFullScale = 0.97f;

    private float _gain = 1f;
    private int _hold;

    /// <summary>The gain reduction in force after the last block (1 when none).</summary>
    public float Gain => _gain;

    public void Process(Span<float> stereo, float master)
    {
        if (_gain >= 1f && _hold == 0 && PeakOf(stereo) * master < NearFullScale)
        {
            Scale(stereo, master);
            return;
        }
        float gain = _gain;
        int hold = _hold;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i] * master;
            float r = stereo[i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * gain > 1f)
            {
                gain = 1f / peak;
                hold = HoldFrames;
            }
            else if (peak * gain >= NearFullScale)
            {
                hold = HoldFrames;
            }
            else if (hold > 0)
            {
                hold--;
            }
            else if (gain < 1f)
            {
                // Recover, but never so far that this frame would pass full scale.
                gain = MathF.Min(gain + (1f - gain) * Release, peak > 0f ? 1f / peak : 1f);
            }
            stereo[i] = Math.Clamp(l * gain, -1f, 1f);
            stereo[i + 1] = Math.Clamp(r * gain, -1f, 1f);
        }
        _gain = gain > 0.9999f ? 1f : gain;
        _hold = hold;
    }

    private static float PeakOf(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(samples);
            var max = Vector<float>.Zero;
            for (int k = 0; k < v.Length; k++)
                max = Vector.Max(max, Vector.Abs(v[k]));
            for (int k = 0; k < Vector<float>.Count; k++)
                peak = MathF.Max(peak, max[k]);
            i = v.Length * Vector<float>.Count;
        }
        for (; i < samples.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    private static void Scale(Span<float> samples, float gain)
    {
        if (gain == 1f)
            return;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(samples);
            for (int k = 0; k < v.Length; k++)
                v[k] *= gain;
            i = v.Length * Vector<float>.Count;
        }
        for (; i < samples.Length; i++)
            samples[i] *= gain;
    }
}
