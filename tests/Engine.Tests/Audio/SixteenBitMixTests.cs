/*
 * Checks that a clip made from 16-bit samples gives exactly the same mixer output as one made from
 * the same values as floats. Twins builds both clips from one array, Play runs each through its
 * own mixer with equal settings, and the theory compares the two outputs without tolerance.
 */
using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>Clips kept as 16 bits mix exactly as the floats they stand for.</summary>
public class SixteenBitMixTests
{
    private static (AudioClip Pcm, AudioClip Floats) Twins(int channels, int frames)
    {
        var random = new Random(7);
        var pcm = new short[frames * channels];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)random.Next(short.MinValue, short.MaxValue + 1);
        // Dividing by a power of two is exact in a float, so the twins differ only in storage:
        // 16384 becomes 0.5 and -32768 becomes -1.
        return (AudioClip.CreatePcm16("p", pcm, channels, 44100), AudioClip.Create("f", pcm.Select(v => v / 32768f).ToArray(), channels, 44100));
    }

    private static float[] Play(AudioClip clip, float pitch, bool loop)
    {
        var mixer = new AudioMixer { MasterVolume = 0.25f };   // far from the limiter
        using var voice = mixer.CreateVoice();
        voice.Clip = clip;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Volume = 0.8f;
        voice.Play();
        var output = new float[3000 * AudioMixer.Channels];
        mixer.Mix(output.AsSpan(0, 700 * AudioMixer.Channels));
        voice.Volume = 0.3f;   // a glide: the loops with a moving gain
        mixer.Mix(output.AsSpan(700 * AudioMixer.Channels));
        return output;
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(1, 0.73f, true)]
    [InlineData(2, 1.5f, false)]
    [InlineData(2, 1f, true)]
    [InlineData(3, 2.2f, true)]
    public void A_sixteen_bit_clip_mixes_bit_for_bit_as_its_float_twin(int channels, float pitch, bool loop)
    {
        var (pcm, floats) = Twins(channels, 1500);

        var a = Play(pcm, pitch, loop);
        var b = Play(floats, pitch, loop);

        // Two silent outputs would also be equal, so some sound is required first.
        Assert.Contains(a, v => v != 0f);
        Assert.Equal(b, a);
    }
}
