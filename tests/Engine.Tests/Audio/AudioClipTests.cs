/*
 * Pins down how a clip stores, reads and writes interleaved samples, as floats or as 16-bit
 * integers, and how WAV files carry them. Offsets and lengths count frames (one sample per
 * channel), while buffers count single samples. Two scales appear: SampleConversion multiplies by
 * 32767, whereas 16-bit clips and the WAV reader divide by 32768. Tests that write files use
 * unique temp names and delete them in a finally block.
 */
using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Values rise from 0 towards 1 without reaching it, across channels as well as frames, so a
    /// swapped channel or shifted frame changes the result.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels, int frequency = 48000)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
            data[i] = i / (float)data.Length;
        return AudioClip.Create("ramp", data, channels, frequency);
    }

    [Fact]
    public void Describes_its_length_in_frames_and_seconds()
    {
        var clip = Ramp(22050, 2, 44100);
        Assert.Equal("ramp", clip.Name);
        Assert.Equal(22050, clip.Samples);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 6);
    }

    [Fact]
    public void GetData_reads_interleaved_frames_from_an_offset_and_wraps_past_the_end()
    {
        var clip = AudioClip.Create("c", [0f, 0.1f, 1f, 1.1f, 2f, 2.1f], 2, 100);
        var buf = new float[4];
        // The clip has frames 0 to 2 and the buffer takes two: frame 2 fills the first pair, then
        // reading continues at frame 0.
        Assert.True(clip.GetData(buf, 2));
        Assert.Equal([2f, 2.1f, 0f, 0.1f], buf);
    }

    /// <summary>
    /// For a three-frame clip, 3 is the first offset past the end; a refused read leaves the buffer
    /// as it was, hence the marker 9.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void GetData_refuses_an_offset_outside_the_clip(int offset)
    {
        var clip = AudioClip.Create("c", [1f, 2f, 3f], 1, 100);
        var buf = new float[] { 9f };
        Assert.False(clip.GetData(buf, offset));
        Assert.Equal(9f, buf[0]);
    }

    [Fact]
    public void SetData_writes_frames_and_replaces_non_finite_values()
    {
        var clip = AudioClip.Create("c", 4, 1, 100);
        // 0.5 lands in the last frame and the NaN runs past the end, which the call accepts; five
        // samples for a clip of four frames are refused.
        Assert.True(clip.SetData([0.5f, float.NaN], 3));
        var buf = new float[4];
        clip.GetData(buf, 0);
        Assert.Equal([0f, 0f, 0f, 0.5f], buf);
        Assert.False(clip.SetData(new float[5], 0));
    }

    [Fact]
    public void Rejects_data_that_is_not_whole_frames()
    {
        // Three values cannot be shared out over two channels. Assert.Throws wants the exact type,
        // so the range errors below are told apart from this one.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new float[3], 2, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", new float[2], 0, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", new float[2], 1, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wav_round_trip_keeps_layout_and_samples(bool asFloat)
    {
        var clip = Ramp(1000, 2, 22050);
        var path = Path.Combine(Path.GetTempPath(), $"qv-clip-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(path, clip, asFloat);
            var back = WavFile.Read(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), back.Name);
            Assert.Equal((clip.Samples, clip.Channels, clip.Frequency), (back.Samples, back.Channels, back.Frequency));
            var a = new float[2000];
            var b = new float[2000];
            clip.GetData(a, 0);
            back.GetData(b, 0);
            // 16 bits: half a step of rounding plus the reader scaling by 32768 where the writer used 32767.
            float tolerance = asFloat ? 0f : 2f / 32768f;
            for (int i = 0; i < a.Length; i++)
                Assert.InRange(b[i] - a[i], -tolerance, tolerance);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Sixteen_bit_output_saturates_instead_of_wrapping()
    {
        Assert.Equal(32767, SampleConversion.ToPcm16(3.5f));
        Assert.Equal(-32767, SampleConversion.ToPcm16(-3.5f));
        Assert.Equal(-32767, SampleConversion.ToPcm16(-1f));
        Assert.Equal(32767, SampleConversion.ToPcm16(1f));
        Assert.Equal(0, SampleConversion.ToPcm16(float.NaN));
        // 0.5 times 32767 is 16383.5, which rounds up to 16384. The scale is symmetric, so even
        // -3.5 stops at -32767 and not at -32768.
        Assert.Equal(16384, SampleConversion.ToPcm16(0.5f));
    }

    [Fact]
    public void A_sixteen_bit_clip_reads_each_sample_over_32768_in_half_the_memory()
    {
        short[] pcm = [short.MinValue, -1, 0, 1, 16384, short.MaxValue];
        var clip = AudioClip.CreatePcm16("p", pcm, 2, 48000);
        var floats = AudioClip.Create("f", pcm.Select(v => v / 32768f).ToArray(), 2, 48000);

        var buf = new float[6];
        Assert.True(clip.GetData(buf, 0));
        Assert.Equal(pcm.Select(v => v / 32768f), buf);
        // Six values over two channels are 3 frames; 6 x 2 bytes is 12, against 6 x 4 = 24 for
        // floats.
        Assert.Equal((3, true, 12L), (clip.Samples, clip.IsPcm16, clip.SampleBytes));
        Assert.Equal((false, 24L), (floats.IsPcm16, floats.SampleBytes));
        // Reads wrap past the end as a float clip's do.
        var wrapped = new float[4];
        Assert.True(clip.GetData(wrapped, 2));
        Assert.Equal([16384 / 32768f, short.MaxValue / 32768f, -1f, -1 / 32768f], wrapped);
    }

    [Fact]
    public void SetData_on_a_sixteen_bit_clip_rounds_to_sixteen_bits_and_saturates()
    {
        var clip = AudioClip.CreatePcm16("p", new short[6], 1, 48000);
        // Here the scale is 32768: 2 stops at 32767, -2 at -32768 (read back as exactly -1), and a
        // tenth of a step rounds to 0.
        Assert.True(clip.SetData([0.5f, 2f, -2f, float.NaN, 0.1f / 32768f, -0.25f], 0));

        var buf = new float[6];
        clip.GetData(buf, 0);
        Assert.Equal([0.5f, short.MaxValue / 32768f, -1f, 0f, 0f, -0.25f], buf);
        // What is read back writes back unchanged.
        Assert.True(clip.SetData(buf, 0));
        var again = new float[6];
        clip.GetData(again, 0);
        Assert.Equal(buf, again);
    }

    [Fact]
    public void A_sixteen_bit_wav_file_loads_as_a_sixteen_bit_clip_and_writes_back_exactly()
    {
        var pcm = Enumerable.Range(0, 999).Select(i => (short)(i * 65 - 32000)).ToArray();
        var clip = AudioClip.CreatePcm16("p", pcm, 1, 44100);
        var path = Path.Combine(Path.GetTempPath(), $"qv-pcm-{Guid.NewGuid():N}.wav");
        var again = path + "2.wav";
        try
        {
            WavFile.Write(path, clip);
            var back = WavFile.Read(path);
            WavFile.Write(again, back);

            Assert.True(back.IsPcm16);
            Assert.Equal((999, 1, 44100), (back.Samples, back.Channels, back.Frequency));
            var a = new float[999];
            back.GetData(a, 0);
            Assert.Equal(pcm.Select(v => v / 32768f), a);
            Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(again));
            // Reuses the first file, so it has to follow the byte comparison above.
            WavFile.Write(path, clip, asFloat: true);
            Assert.False(WavFile.Read(path).IsPcm16);
        }
        finally
        {
            File.Delete(path);
            File.Delete(again);
        }
    }

    [Fact]
    public void Reading_garbage_reports_invalid_data()
    {
        // Twelve bytes match the length of a RIFF/WAVE header without holding its tags.
        using var stream = new MemoryStream([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        Assert.Throws<InvalidDataException>(() => WavFile.Read(stream, "junk"));
    }
}
