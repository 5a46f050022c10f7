using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>Small synthetic clips whose samples reveal what the mixer did with them.</summary>
internal static class TestClips
{
    public static AudioClip Sine(double hz, int frames, float amplitude = 0.5f, int frequency = 48000, string name = "sine")
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
            data[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / frequency);
        return AudioClip.Create(name, data, 1, frequency);
    }

    /// <summary>Sample i holds i / frames × scale, so a played sample tells the position it came from.</summary>
    public static AudioClip Ramp(int frames, float scale = 1f, string name = "ramp")
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
            data[i] = scale * i / frames;
        return AudioClip.Create(name, data, 1, 48000);
    }

    public static AudioClip Constant(float value, int frames, string name = "dc") =>
        AudioClip.Create(name, Enumerable.Repeat(value, frames).ToArray(), 1, 48000);

    /// <summary>Upward zero crossings per second of one channel.</summary>
    public static double ZeroCrossingRate(float[] samples, int rate = 48000)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
                crossings++;
        }
        return crossings * (double)rate / samples.Length;
    }
}
