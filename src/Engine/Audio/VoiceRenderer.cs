using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// The resampling inner loops: reads a clip at a fixed-point 32.32 position with linear interpolation and
/// adds it, times a gain that may glide, into interleaved stereo output. Mono clips feed both channels;
/// clips with more channels feed their first two.
/// </summary>
internal static unsafe class VoiceRenderer
{
    private const float FracScale = 1f / (1 << 24);

    /// <summary>
    /// Adds up to <paramref name="frames"/> frames into <paramref name="target"/> from frame
    /// <paramref name="offset"/>, advancing <paramref name="position"/>. Returns the frames rendered, fewer
    /// only when a clip that does not loop ran out (<paramref name="ended"/> is then true).
    /// </summary>
    public static int Render(
        AudioClip clip, bool loop, ref long position, long step,
        Span<float> target, int offset, int frames, float gain, float delta, out bool ended)
    {
        ended = false;
        int samples = clip.Samples;
        if (samples == 0)
        {
            ended = true;
            return 0;
        }
        if (target.Length < (offset + frames) * AudioMixer.Channels)
            throw new ArgumentException("The target is too short.", nameof(target));
        long length = (long)samples << 32;
        long limit = (long)(samples - 1) << 32;
        int channels = clip.Channels;
        long pos = position;
        int done = 0;
        fixed (float* data = clip.Data)
        fixed (float* start = target)
        {
            float* o = start + offset * AudioMixer.Channels;
            while (done < frames)
            {
                if (pos >= length)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    pos %= length;
                }
                int run;
                if (pos < limit)
                {
                    // Frames whose two interpolation points both lie inside the clip.
                    int remaining = frames - done;
                    run = step == 0 ? remaining : (int)Math.Min(remaining, (limit - pos - 1) / step + 1);
                    if (channels == 1)
                        RunMono(data, ref pos, step, o, run, ref gain, delta);
                    else
                        RunMulti(data, channels, ref pos, step, o, run, ref gain, delta);
                }
                else
                {
                    // The last frame interpolates toward the loop's start, or toward silence.
                    run = 1;
                    int i = samples - 1;
                    float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
                    float* a = data + i * channels;
                    if (channels == 1)
                    {
                        float s = a[0] + ((loop ? data[0] : 0f) - a[0]) * f;
                        o[0] += s * gain;
                        o[1] += s * gain;
                    }
                    else
                    {
                        float l = a[0] + ((loop ? data[0] : 0f) - a[0]) * f;
                        float r = a[1] + ((loop ? data[1] : 0f) - a[1]) * f;
                        o[0] += l * gain;
                        o[1] += r * gain;
                    }
                    gain += delta;
                    pos += step;
                }
                o += run * AudioMixer.Channels;
                done += run;
            }
        }
        if (!loop && pos >= length)
            ended = true;
        position = pos;
        return done;
    }

    private static void RunMono(float* data, ref long position, long step, float* o, int count, ref float gain, float delta)
    {
        long pos = position;
        float g = gain;
        if (delta == 0f)
        {
            for (int k = 0; k < count; k++)
            {
                float* p = data + (int)(pos >> 32);
                float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
                float s = (p[0] + (p[1] - p[0]) * f) * g;
                o[0] += s;
                o[1] += s;
                o += 2;
                pos += step;
            }
        }
        else
        {
            for (int k = 0; k < count; k++)
            {
                float* p = data + (int)(pos >> 32);
                float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
                float s = (p[0] + (p[1] - p[0]) * f) * g;
                o[0] += s;
                o[1] += s;
                o += 2;
                pos += step;
                g += delta;
            }
        }
        position = pos;
        gain = g;
    }

    private static void RunMulti(float* data, int channels, ref long position, long step, float* o, int count, ref float gain, float delta)
    {
        long pos = position;
        float g = gain;
        for (int k = 0; k < count; k++)
        {
            float* p = data + (int)(pos >> 32) * channels;
            float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
            float l = p[0] + (p[channels] - p[0]) * f;
            float r = p[1] + (p[channels + 1] - p[1]) * f;
            o[0] += l * g;
            o[1] += r * g;
            o += 2;
            pos += step;
            g += delta;
        }
        position = pos;
        gain = g;
    }

    /// <summary><paramref name="target"/> += <paramref name="source"/>, element by element.</summary>
    public static void Add(Span<float> target, ReadOnlySpan<float> source)
    {
        int n = Math.Min(target.Length, source.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var t = MemoryMarshal.Cast<float, Vector<float>>(target[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source[..n]);
            for (int v = 0; v < t.Length; v++)
                t[v] += s[v];
            i = t.Length * Vector<float>.Count;
        }
        for (; i < n; i++)
            target[i] += source[i];
    }
}
