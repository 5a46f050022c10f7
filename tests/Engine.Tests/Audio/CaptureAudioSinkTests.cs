using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>The capture sink past its retention: the oldest audio goes, what is held reads back unchanged.</summary>
public sealed class CaptureAudioSinkTests : IDisposable
{
    private const int Block = AudioSystem.FramesPerGameFrame;

    private readonly AudioSystem _audio = new(new CaptureAudioSink(retainedSeconds: 1));

    private CaptureAudioSink Capture => _audio.Capture!;

    public void Dispose() => _audio.Dispose();

    [Fact]
    public void A_long_capture_keeps_its_last_seconds_and_the_blocks_that_lie_in_them()
    {
        // Each block holds its own number as its level, so reused memory shows if it held old audio.
        var voice = _audio.Mixer.CreateVoice();
        const int blocks = 60 * 5;
        for (int b = 0; b < blocks; b++)
        {
            voice.Clip = TestClips.Constant(b / 1000f, Block);
            voice.Play();
            _audio.EndFrame();
        }
        Assert.Equal(blocks, Capture.BlockCount);
        Assert.Equal((long)blocks * Block, Capture.FrameCount);
        Assert.InRange(Capture.FrameCount - Capture.FirstRetainedFrame, AudioMixer.SampleRate, 2 * AudioMixer.SampleRate);

        int firstHeld = (int)(Capture.FirstRetainedFrame / Block);
        for (int b = firstHeld + 1; b < blocks; b++)
        {
            long start = Capture.GetBlockStart(b);
            Assert.Equal((long)b * Block, start);
            Assert.Equal(b / 1000f, Capture.GetSample(start, 0), 5);
            Assert.Equal(b / 1000f, Capture.GetSample(start + Block - 1, 1), 5);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => Capture.GetBlockStart(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Capture.GetSample(0, 0));
    }
}
