/*
 * Checks that Refresh turns a clip's float samples into 16-bit PCM bytes and takes over its
 * format, and that an empty clip gives no bytes.
 */
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Charts;

namespace Quorvelix.Game.Tests.Play;

public class Mp3ScriptTests
{
    [Fact]
    public void Capture_writes_every_sample_of_every_channel_as_little_endian_16_bit()
    {
        var clip = AudioClip.Create("tone", [0f, 1f, -1f, 0.5f, -0.25f, 1.5f], 2, 22050);
        var capture = new Mp3Script { Name = "tone" };

        capture.Refresh(clip);

        // Counts both channels: three frames of two.
        Assert.Equal(6, capture.sampleCnt);
        Assert.Equal(2, capture.channel);
        Assert.Equal(22050, capture.frequency);
        // Joins each pair with the low byte first; the cast to short restores the sign, so 0x01
        // and 0x80 give 0x8001, which is -32767.
        var values = Enumerable.Range(0, 6).Select(i => (short)(capture.bytesData[2 * i] | (capture.bytesData[2 * i + 1] << 8))).ToArray();
        // 0.5 * 32767 = 16383.5 and -0.25 * 32767 = -8191.75 truncate toward zero; 1.5 is clamped to full scale.
        Assert.Equal(new short[] { 0, 32767, -32767, 16383, -8191, 32767 }, values);
    }

    [Fact]
    public void Capture_of_an_empty_clip_is_empty()
    {
        var capture = new Mp3Script();

        capture.Refresh(AudioClip.Create("silence", 0, 1, 48000));

        Assert.Equal(0, capture.sampleCnt);
        Assert.Empty(capture.bytesData);
        Assert.Equal(1f, capture.volume);
    }
}
