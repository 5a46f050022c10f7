using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Tests.Ui;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>Starts given a time (<see cref="AudioVoice.PlayAt"/>): the first sample lands at that time plus the mixer's latency.</summary>
public class TimedStartTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>The first frame at or after <paramref name="from"/> whose left sample is not silent, or -1.</summary>
    private static long FirstSound(CaptureAudioSink capture, long from, int channel = 0)
    {
        for (long f = from; f < capture.FrameCount; f++)
        {
            if (capture.GetSample(f, channel) != 0f)
                return f;
        }
        return -1;
    }

    /// <summary>
    /// In the headless host each frame's block leaves at the frame's real time and the latency is one frame, so a
    /// press stamped t is heard from stream frame 48000 × t whenever in the frame it came and whether the game
    /// answered it at once or in the next frame's Update.
    /// </summary>
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.0042, false)]
    [InlineData(0.0101, true)]
    [InlineData(0.0166, true)]
    public void A_press_is_heard_one_latency_after_its_stamp_wherever_it_fell_in_the_frame(double intoFrame, bool answeredInTheFrame)
    {
        var host = new HeadlessHost();
        var voice = host.Audio.Mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.5f, 2000);
        if (answeredInTheFrame)
            UiKit.Canvas().AddComponent(new PlayOnKey(voice));
        else
            host.Input.KeyPressed += e => voice.PlayAt(e.Time);
        Assert.Equal(1 / 60.0, host.Audio.Mixer.Latency, 12);
        host.Step(3);
        host.Clock.Advance(intoFrame);
        host.KeyDown(Key.D);
        // The rest of the frame passes, so the next step begins on the grid again.
        host.RealSecondsPerFrame = 1 / 60.0 - intoFrame;
        host.Step();
        host.RealSecondsPerFrame = 1 / 60.0;
        host.Step(3);

        double stamp = 3 / 60.0 + intoFrame;
        Assert.Equal((long)Math.Round(stamp * Rate), FirstSound(host.AudioCapture, 0));
        Assert.Equal(0, host.Audio.Mixer.LateStarts);
    }

    [Fact]
    public void A_timed_start_lands_on_its_frame_inside_a_block_and_the_old_sound_plays_up_to_it()
    {
        var capture = new CaptureAudioSink();
        using var audio = new AudioSystem(capture);
        var mixer = audio.Mixer;
        var voice = mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.25f, 48000);
        var block = new float[64 * AudioMixer.Channels];
        double t0 = 10.0;
        long mixed = 0;
        void MixBlocks(int blocks)
        {
            for (int i = 0; i < blocks; i++)
            {
                mixer.Mix(block, t0 + mixed / (double)Rate);
                mixed += 64;
                CaptureWrite(capture, block);
            }
        }
        voice.Play();
        MixBlocks(2);
        Assert.Equal(0.25f, capture.GetSample(0, 0));

        // Restarted to be heard at frame 200 (block 3, frame 8): until then the first start plays on.
        voice.PlayAt(t0 + 200.0 / Rate - mixer.Latency);
        MixBlocks(4);
        Assert.Equal(200, voice.LastStartFrame);
        Assert.Equal(0.25f, capture.GetSample(199, 0));
        Assert.Equal(0, mixer.LateStarts);
    }

    [Fact]
    public void A_start_asked_too_late_plays_at_once_and_is_counted()
    {
        var capture = new CaptureAudioSink();
        using var audio = new AudioSystem(capture);
        var voice = audio.Mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.5f, 4800);
        var block = new float[128 * AudioMixer.Channels];
        audio.Mixer.Mix(block, 1.0);
        voice.PlayAt(1.0 - audio.Mixer.Latency); // wanted at frame 0, which is gone
        audio.Mixer.Mix(block, 1.0 + 128.0 / Rate);
        CaptureWrite(capture, block);

        Assert.Equal(128, voice.LastStartFrame);
        Assert.Equal(0.5f, capture.GetSample(0, 0));
        Assert.Equal(1, audio.Mixer.LateStarts);
    }

    [Fact]
    public void A_stop_before_a_timed_start_cancels_it()
    {
        using var audio = new AudioSystem(new CaptureAudioSink());
        var voice = audio.Mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.5f, 4800);
        var block = new float[256 * AudioMixer.Channels];
        voice.PlayAt(0.5);
        audio.Mixer.Mix(block, 0.0);
        voice.Stop();
        for (int i = 1; i < 200; i++)
        {
            audio.Mixer.Mix(block, i * 256.0 / Rate);
            Assert.Equal(0f, block.Max(MathF.Abs));
        }
        Assert.Equal(-1, voice.LastStartFrame);
    }

    /// <summary>
    /// A streaming sink looked at irregularly (every 0.3 to 1.7 ms) and presses answered up to 2 ms after their
    /// stamp: every sound still starts one latency after its press, within two frames, and none is late.
    /// </summary>
    [Fact]
    public void Through_a_streaming_sink_every_press_is_heard_one_latency_after_it_to_the_frame()
    {
        var clock = new Engine.Core.ManualClock();
        clock.Advance(3.0);
        var capture = CaptureAudioSink.Streaming(clock, ownThread: false);
        using var audio = new AudioSystem(capture, clock);
        var voice = audio.Mixer.CreateVoice();
        voice.Clip = TestClips.Constant(0.5f, 48);
        var random = new Random(12);
        var presses = new List<double>();
        double nextPress = 3.02;
        while (presses.Count < 40)
        {
            clock.Advance(0.0003 + random.NextDouble() * 0.0014);
            capture.Pump();
            if (clock.Seconds >= nextPress)
            {
                // The press happened a little before the host read it.
                double stamp = clock.Seconds - random.NextDouble() * AudioSystem.InputPollSeconds;
                voice.PlayAt(stamp);
                presses.Add(stamp);
                nextPress = clock.Seconds + 0.02 + random.NextDouble() * 0.03;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            clock.Advance(0.001);
            capture.Pump();
        }

        Assert.Equal(4 * 64 / (double)Rate + AudioSystem.InputPollSeconds, audio.Mixer.Latency, 12);
        long from = 0;
        foreach (double press in presses)
        {
            long first = FirstSound(capture, from);
            // Within two frames: one for the rounding to a frame, one for where the device was between two of its frames.
            Assert.InRange(capture.TimeOfFrame(first) - press - audio.Mixer.Latency, -2.0 / Rate, 2.0 / Rate);
            from = first + 48;
        }
        Assert.Equal(0, audio.Mixer.LateStarts);
        Assert.Equal(0, capture.LateBlocks);
    }

    /// <summary>Stands for a sink's device: appends a mixed block to the capture.</summary>
    private static void CaptureWrite(CaptureAudioSink capture, float[] block) => capture.Write(block);

    private sealed class PlayOnKey(AudioVoice voice) : Engine.Core.Component
    {
        protected override void Update()
        {
            if (Node.Runtime.Input.TryGetKeyDownTime(Key.D, out double t))
                voice.PlayAt(t);
        }
    }
}
