using Quorvelix.Engine.Audio;

namespace Quorvelix.Game.Charts;

/// <summary>
/// A raw PCM capture of a clip: 16-bit little-endian samples, interleaved like the clip's own data.
/// </summary>
public sealed class Mp3Script
{
    public string Name = string.Empty;

    /// <summary>Number of 16-bit samples in <see cref="bytesData"/> (all channels counted).</summary>
    public int sampleCnt;

    public int channel;
    public int frequency;
    public float volume = 1f;

    /// <summary>Two bytes per sample, little-endian.</summary>
    public byte[] bytesData = [];

    /// <summary>
    /// Captures the whole clip: every sample of every channel, each turned into the 16-bit value
    /// s × 32767 truncated toward zero. Samples beyond full scale are clamped first so that an over-loud
    /// sample cannot wrap around to the opposite sign.
    /// </summary>
    public void Refresh(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = new float[clip.Samples * clip.Channels];
        if (samples.Length > 0)
            clip.GetData(samples, 0);
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            short value = (short)(s * 32767f);
            bytes[2 * i] = (byte)(value & 0xFF);
            bytes[2 * i + 1] = (byte)((value >> 8) & 0xFF);
        }
        bytesData = bytes;
        sampleCnt = samples.Length;
        channel = clip.Channels;
        frequency = clip.Frequency;
    }
}
