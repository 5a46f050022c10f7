using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// The resampling inner loops: reads a clip at a fixed-point 32.32 position with linear interpolation and
/// adds it, times a gain that may glide, into interleaved stereo output. Mono clips feed both channels;
/// clips with more channels feed their first two. Float and 16-bit clips have loops of their own; a 16-bit
/// sample is read as exactly the float <c>s / 32768</c>, so both forms of one sound mix the same.
/// </summary>
[SkipLocalsInit]   // the widening buffer is written before it is read; zeroing it per voice and block would cost more than mixing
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
        var pcm16 = clip.Pcm16Data;
        int done = pcm16 is null
            ? RenderFloat(clip.FloatData!, channels, loop, ref position, step, length, limit, target, offset, frames, gain, delta)
            : RenderPcm16(pcm16, channels, loop, ref position, step, length, limit, target, offset, frames, gain, delta);
        ended = done < frames || (!loop && position >= length);
        return done;
    }

    private static int RenderFloat(
        float[] clipData, int channels, bool loop, ref long position, long step, long length, long limit,
        Span<float> target, int offset, int frames, float gain, float delta)
    {
        int samples = clipData.Length / channels;
        long pos = position;
        int done = 0;
        fixed (float* data = clipData)
        fixed (float* start = target)
        {
            float* o = start + offset * AudioMixer.Channels;
            while (done < frames)
            {
                if (pos >= length)
                {
                    if (!loop)
                        break;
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
                    float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
                    float* a = data + (samples - 1) * channels;
                    float l = a[0] + ((loop ? data[0] : 0f) - a[0]) * f;
                    float r = channels == 1 ? l : a[1] + ((loop ? data[1] : 0f) - a[1]) * f;
                    o[0] += l * gain;
                    o[1] += r * gain;
                    gain += delta;
                    pos += step;
                }
                o += run * AudioMixer.Channels;
                done += run;
            }
        }
        position = pos;
        return done;
    }

    /// <summary>Floats of the stack buffer that 16-bit samples are widened into, a stretch at a time.</summary>
    private const int WideSamples = 2048;

    private static int RenderPcm16(
        short[] clipData, int channels, bool loop, ref long position, long step, long length, long limit,
        Span<float> target, int offset, int frames, float gain, float delta)
    {
        int samples = clipData.Length / channels;
        // Whole frames of the clip that fit in the buffer; a stretch needs two at least, to interpolate.
        int capacity = WideSamples / channels;
        long pos = position;
        int done = 0;
        float* wide = stackalloc float[WideSamples];
        fixed (short* data = clipData)
        fixed (float* start = target)
        {
            float* o = start + offset * AudioMixer.Channels;
            while (done < frames)
            {
                if (pos >= length)
                {
                    if (!loop)
                        break;
                    pos %= length;
                }
                int run;
                if (pos < limit)
                {
                    // The stretch of the clip this run reads is widened to floats (exactly s / 32768), and the
                    // float loops run over it: the same arithmetic, so the same output, from half the memory.
                    long first = pos >> 32;
                    long end = Math.Min(limit, (first + capacity - 1) << 32);
                    int remaining = frames - done;
                    run = step == 0 ? remaining : (int)Math.Min(remaining, (end - pos - 1) / step + 1);
                    // Only the frames the run touches: up to the last one read, and the one after it.
                    int count = (int)Math.Min(samples - first, ((pos + (long)(run - 1) * step) >> 32) - first + 2);
                    Widen(data + first * channels, wide, count * channels);
                    long local = pos - (first << 32);
                    if (channels == 1)
                        RunMono(wide, ref local, step, o, run, ref gain, delta);
                    else
                        RunMulti(wide, channels, ref local, step, o, run, ref gain, delta);
                    pos = local + (first << 32);
                }
                else
                {
                    run = 1;
                    float f = ((pos >> 8) & 0xFFFFFF) * FracScale;
                    short* a = data + (samples - 1) * channels;
                    float a0 = a[0] * AudioClip.Pcm16Scale, l = a0 + ((loop ? data[0] * AudioClip.Pcm16Scale : 0f) - a0) * f;
                    float r = l;
                    if (channels > 1)
                    {
                        float a1 = a[1] * AudioClip.Pcm16Scale;
                        r = a1 + ((loop ? data[1] * AudioClip.Pcm16Scale : 0f) - a1) * f;
                    }
                    o[0] += l * gain;
                    o[1] += r * gain;
                    gain += delta;
                    pos += step;
                }
                o += run * AudioMixer.Channels;
                done += run;
            }
        }
        position = pos;
        return done;
    }

    /// <summary><paramref name="count"/> 16-bit samples as the floats s / 32768.</summary>
    private static void Widen(short* source, float* target, int count)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && count >= Vector<short>.Count)
        {
            var scale = new Vector<float>(AudioClip.Pcm16Scale);
            for (; i + Vector<short>.Count <= count; i += Vector<short>.Count)
            {
                var v = Vector.Load(source + i);
                Vector.Widen(v, out Vector<int> low, out Vector<int> high);
                Vector.Store(Vector.ConvertToSingle(low) * scale, target + i);
                Vector.Store(Vector.ConvertToSingle(high) * scale, target + i + Vector<int>.Count);
            }
        }
        for (; i < count; i++)
            target[i] = source[i] * AudioClip.Pcm16Scale;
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
