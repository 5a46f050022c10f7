/*
 * Steps an audio system block by block and inspects the captured output sample by sample. Step
 * calls EndFrame, which mixes one block of 800 frames, so block n starts at frame n x 800 and a
 * change made between steps is heard from the next block. Stops, pauses and level changes are
 * smoothed, so many checks skip a fade or a whole block before measuring. The last two tests call
 * the mixer directly, one of them from a second thread.
 */
using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>The mixer and its voices, stepped one game frame (800 frames) at a time into a capture sink.</summary>
public sealed class AudioMixerTests : IDisposable
{
    private const int Block = AudioSystem.FramesPerGameFrame;

    /// <summary>
    /// xUnit constructs the class anew for each test, so each starts with an empty capture at frame
    /// 0 and no voices.
    /// </summary>
    private readonly AudioSystem _audio = new(new CaptureAudioSink());

    private CaptureAudioSink Capture => _audio.Capture!;

    public void Dispose() => _audio.Dispose();

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            _audio.EndFrame();
    }

    private AudioVoice Voice(AudioClip clip)
    {
        var v = _audio.Mixer.CreateVoice();
        v.Clip = clip;
        return v;
    }

    [Fact]
    public void A_voice_started_between_blocks_is_heard_from_the_first_sample_of_the_next_block()
    {
        var voice = Voice(TestClips.Constant(0.25f, 48000));
        Step(3);
        voice.Play();
        Assert.True(voice.IsPlaying);
        Step();
        Assert.Equal(0f, Capture.Peak(0, 3 * Block));
        // Starting at the clip's beginning applies no fade-in: frame 2400, the first after three
        // silent blocks, already carries the full 0.25.
        Assert.Equal(0.25f, Capture.GetSample(3 * Block, 0));
        Assert.Equal(0.25f, Capture.GetSample(3 * Block, 1));
        Assert.Equal(3 * Block, voice.LastStartFrame);
    }

    [Fact]
    public void Pitch_two_plays_an_octave_higher_and_ends_in_half_the_time()
    {
        var clip = TestClips.Sine(440, 24000); // half a second
        var voice = Voice(clip);
        voice.Pitch = 2f;
        voice.Play();
        Step(14); // 11200 frames < 12000
        Assert.True(voice.IsPlaying);
        Step(2);
        Assert.False(voice.IsPlaying);
        // Reaching the end rewinds: 24000 clip frames at double speed last 12000 output frames,
        // and 16 blocks give 12800.
        Assert.Equal(0f, voice.Time);

        var played = Capture.GetChannel(0, 0, 12000);
        Assert.InRange(TestClips.ZeroCrossingRate(played), 870, 890);
        Assert.True(Capture.Peak(0, 11900) > 0.45f);
        Assert.Equal(0f, Capture.Peak(12001, 16 * Block - 12001));
    }

    [Fact]
    public void A_clip_of_another_rate_keeps_its_pitch_and_duration()
    {
        var clip = TestClips.Sine(441, 22050, frequency: 44100); // half a second at 44.1 kHz
        var voice = Voice(clip);
        voice.Play();
        // 22050 frames at 44.1 kHz become 24000 at 48 kHz, exactly 30 blocks: 29 leave the voice
        // playing, 31 take it past the end.
        Step(29);
        Assert.True(voice.IsPlaying);
        Step(2);
        Assert.False(voice.IsPlaying);
        var played = Capture.GetChannel(0, 0, 24000);
        Assert.InRange(TestClips.ZeroCrossingRate(played), 436, 446);
        Assert.True(Capture.Peak(23000, 900) > 0.4f);
        Assert.Equal(0f, Capture.Peak(24002, 700));
    }

    [Fact]
    public void A_looping_voice_wraps_without_a_click()
    {
        // 480 Hz repeats every 100 frames, so a 4800-frame clip loops seamlessly when played right.
        var voice = Voice(TestClips.Sine(480, 4800, amplitude: 0.8f));
        voice.Loop = true;
        voice.Play();
        Step(30);
        Assert.True(voice.IsPlaying);
        // The steepest step of a sine is amplitude x 2 pi x frequency / rate, here about 0.0503
        // per frame; a larger step at a wrap is a click.
        float maxSlope = 0.8f * (float)(2 * Math.PI * 480 / 48000);
        var left = Capture.GetChannel(0, 0, 30 * Block);
        for (int i = 1; i < left.Length; i++)
            Assert.True(MathF.Abs(left[i] - left[i - 1]) <= maxSlope * 1.01f, $"jump at frame {i}");
        // 24000 frames are five whole passes of a 0.1 s clip, so time has wrapped back and not run
        // on to 0.5.
        Assert.InRange(voice.Time, 0f, 0.1f);
    }

    [Fact]
    public void Pause_and_resume_keep_the_position()
    {
        var voice = Voice(TestClips.Ramp(48000));
        voice.Play();
        Step(10);
        voice.Pause();
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        float pausedAt = voice.Time;
        Assert.Equal(10 * Block / 48000f, pausedAt, 5);
        Step(5);
        Assert.Equal(pausedAt, voice.Time, 5);
        // The pause fades out over FadeFrames, so silence is measured after it.
        Assert.Equal(0f, Capture.Peak(10 * Block + AudioVoice.FadeFrames + 1, 4 * Block));

        voice.UnPause();
        Step(5);
        Assert.True(voice.IsPlaying);
        // The output is at block 20 but the clip only at 15: the five paused blocks do not count.
        Assert.Equal(15 * Block / 48000f, voice.Time, 5);
        // Past the short fade-in, the ramp continues exactly where it stopped.
        long after = 15 * Block + AudioVoice.FadeFrames;
        // The ramp's level gives the clip position in seconds, so output frame 12000 + FadeFrames
        // has to show clip frame 8000 + FadeFrames.
        Assert.Equal((10 * Block + AudioVoice.FadeFrames) / 48000f, Capture.GetSample(after, 0), 4);
    }

    [Fact]
    public void Time_can_be_set_before_play_and_while_playing()
    {
        var voice = Voice(TestClips.Ramp(48000));
        voice.Time = 0.5f;
        Assert.Equal(0.5f, voice.Time, 5);
        voice.Play();
        Step();
        // Starting inside the clip fades in briefly, then the ramp shows the position.
        Assert.Equal(0.5f + AudioVoice.FadeFrames / 48000f, Capture.GetSample(AudioVoice.FadeFrames, 0), 4);
        voice.Time = 0.25f;
        Assert.Equal(0.25f, voice.Time, 5);
        Step();
        Assert.Equal(0.25f + Block / 48000f, voice.Time, 4);
        // Five seconds is past the end of this one-second clip; the position is kept inside it.
        voice.Time = 5f;
        Assert.True(voice.Time < 1f);
    }

    [Fact]
    public void Play_on_a_playing_voice_restarts_it_and_stop_rewinds()
    {
        var voice = Voice(TestClips.Ramp(48000));
        voice.Play();
        Step(4);
        voice.Play();
        Assert.Equal(0f, voice.Time);
        Step();
        Assert.Equal(Block / 48000f, voice.Time, 5);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
    }

    [Fact]
    public void Volume_scales_and_mute_silences_while_time_runs()
    {
        var voice = Voice(TestClips.Sine(1000, 48000, amplitude: 0.8f));
        voice.Loop = true;
        voice.Play();
        Step(2);
        voice.Volume = 0.25f;
        Step(2);
        float full = Capture.Rms(0, 0, 2 * Block);
        // Skips block 2, the first after the change, so that the settled level is what gets
        // measured.
        float quarter = Capture.Rms(0, 3 * Block, Block);
        Assert.Equal(0.25f, quarter / full, 2);

        voice.Mute = true;
        float before = voice.Time;
        Step(2);
        // Likewise skips block 4, the first muted one. Mute only silences the output; the position
        // runs on.
        Assert.Equal(0f, Capture.Peak(5 * Block, Block));
        Assert.True(voice.Time > before);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void Pitch_zero_holds_the_position_in_silence()
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        Step();
        voice.Pitch = 0f;
        float held = voice.Time;
        Step(3);
        Assert.Equal(held, voice.Time);
        Assert.True(voice.IsPlaying);
        // Silence is checked from block 2, since block 1 is the one in which the pitch change
        // arrives.
        Assert.Equal(0f, Capture.Peak(2 * Block, 2 * Block));
        voice.Pitch = -2f; // no reverse play: counts as 0
        Assert.Equal(0f, voice.Pitch);
    }

    [Fact]
    public void A_stopped_sound_fades_out_instead_of_cutting()
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        Step();
        voice.Stop();
        Step();
        var tail = Capture.GetChannel(0, Block, AudioVoice.FadeFrames + 4);
        // Neighbouring samples may only fall, and by less than 0.01, and the level has to reach
        // exactly 0 within three frames of the fade's end.
        for (int i = 1; i < tail.Length; i++)
            Assert.True(tail[i] <= tail[i - 1] && tail[i - 1] - tail[i] < 0.01f);
        Assert.Equal(0f, tail[^1]);
    }

    [Fact]
    public void Assigning_another_clip_stops_the_voice()
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        Step();
        voice.Clip = TestClips.Constant(0.25f, 48000);
        Assert.False(voice.IsPlaying);
        voice.Clip = voice.Clip; // the same clip changes nothing
        voice.Play();
        Step();
        // The old clip's fade-out overlaps the start of the new one, so the level is read once
        // FadeFrames have passed.
        Assert.Equal(0.25f, Capture.GetSample(Block + AudioVoice.FadeFrames, 0), 5);
    }

    [Fact]
    public void Many_loud_voices_are_limited_instead_of_wrapping_around()
    {
        var clip = TestClips.Sine(250, 48000, amplitude: 0.9f);
        for (int i = 0; i < 64; i++)
            Voice(clip).Play();
        Step(3);
        var left = Capture.GetChannel(0, 0, 3 * Block);
        float[] reference = new float[3 * Block];
        clip.GetData(reference, 0);
        for (int i = 0; i < left.Length; i++)
        {
            Assert.InRange(left[i], -1f, 1f);
            // Sixty-four voices at 0.9 add up to 57.6, yet the sign has to match the single clip.
            // Samples near zero are left out, where a tiny offset could flip the sign.
            if (MathF.Abs(reference[i]) > 0.01f)
                Assert.Equal(MathF.Sign(reference[i]), MathF.Sign(left[i]));
        }
        Assert.Equal(1f, Capture.Peak(0, 3 * Block), 4);
    }

    [Fact]
    public void A_mix_over_full_scale_is_turned_down_smoothly_and_recovers()
    {
        // Two full-scale sines in phase would peak at 1.6; the limiter scales them to peak at 1 rather than
        // flattening every crest, then gives the level back once the load is gone.
        var clip = TestClips.Sine(200, 4800, amplitude: 0.8f);
        var a = Voice(clip);
        var b = Voice(clip);
        a.Play();
        b.Play();
        Step(6);
        // Six blocks are the whole 4800-frame clip; only its second half is measured, after the
        // limiter has had 50 ms to settle.
        var loud = Capture.GetChannel(0, 2400, 2400);
        // Clipping would hold over half of these samples at full scale; a sine scaled to peak at 1 has about
        // three per crest.
        int atFullScale = loud.Count(x => MathF.Abs(x) >= 0.999f);
        Assert.Equal(1f, loud.Max(MathF.Abs), 3);
        // 2400 frames hold 10 periods of 200 Hz, so 20 crests of about three samples make some 60,
        // well under the limit of 120.
        Assert.True(atFullScale < loud.Length / 20, $"{atFullScale} samples at full scale");

        var quiet = Voice(TestClips.Sine(200, 48000, amplitude: 0.5f));
        quiet.Play();
        Step(30); // the loud pair ended after 0.1 s; 0.5 s later the level is back
        Assert.Equal(0.5f, Capture.Peak(Capture.FrameCount - Block, Block), 2);
    }

    [Fact]
    public void A_sine_spectrum_peaks_at_its_bin()
    {
        const int Bins = 1024;
        const int Bin = 100;
        // Bins divide 0 to 24000 Hz evenly, 23.4375 Hz each, so bin 100 lies at 2343.75 Hz. A tone
        // on a bin centre gives one clear peak.
        double hz = Bin * 24000.0 / Bins;
        var voice = Voice(TestClips.Sine(hz, 96000, amplitude: 0.5f));
        var spectrum = new float[Bins];
        voice.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris); // starts recording
        voice.Play();
        Step(5);
        voice.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        int peak = Array.IndexOf(spectrum, spectrum.Max());
        Assert.Equal(Bin, peak);
        Assert.Equal(0.5f, spectrum[Bin], 1);
        // The window keeps leakage low two bins away and beyond.
        Assert.True(spectrum.Where((_, k) => Math.Abs(k - Bin) > 3).Max() < 0.001f);
    }

    [Fact]
    public void Spectrum_sizes_must_be_powers_of_two()
    {
        var voice = Voice(TestClips.Constant(0.5f, 100));
        Assert.Throws<ArgumentException>(() => voice.GetSpectrumData(new float[1000], 0, SpectrumWindow.BlackmanHarris));
        // 32 is a power of two but still refused, so there is a lower limit too.
        Assert.Throws<ArgumentException>(() => voice.GetSpectrumData(new float[32], 0, SpectrumWindow.BlackmanHarris));
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.GetSpectrumData(new float[64], 2, SpectrumWindow.BlackmanHarris));
    }

    [Fact]
    public void A_disposed_voice_falls_silent_and_leaves_the_mixer()
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        Step();
        Assert.Equal(1, _audio.Mixer.VoiceCount);
        voice.Dispose();
        Step();
        Assert.Equal(0, _audio.Mixer.VoiceCount);
        // Unlike Stop, disposal cuts without a fade: block 1 is silent from its first sample.
        Assert.Equal(0f, Capture.Peak(Block, Block));
        // Play on a disposed voice is ignored and does not throw.
        voice.Play();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Mixing_allocates_nothing_per_block()
    {
        var clip = TestClips.Sine(300, 48000);
        var voices = Enumerable.Range(0, 16).Select(_ => Voice(clip)).ToArray();
        foreach (var v in voices)
        {
            v.Loop = true;
            v.Pitch = 1.3f;
            v.Play();
        }
        var buffer = new float[256 * 2];
        var mixer = _audio.Mixer;
        // A first call outside the measurement absorbs one-time set-up. The mixer runs on this
        // thread because the counter covers only the calling thread's allocations.
        mixer.Mix(buffer);
        // The least of three windows: a one-off runtime allocation (tiered compilation) is not the mixer's.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                mixer.Mix(buffer);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void The_game_thread_can_change_voices_while_another_thread_mixes()
    {
        var mixer = _audio.Mixer;
        var clips = new[] { TestClips.Sine(300, 4800), TestClips.Ramp(2400), TestClips.Constant(0.1f, 100) };
        var voices = Enumerable.Range(0, 8).Select(_ => mixer.CreateVoice()).ToList();
        using var stop = new CancellationTokenSource();
        // An exception that escapes a thread ends the process, so it is kept here and asserted
        // after Join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            var buffer = new float[128 * 2];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    mixer.Mix(buffer);
                    foreach (float s in buffer)
                    {
                        // Written as a negation so that NaN fails too: comparisons with NaN are
                        // false.
                        if (!(s >= -1f && s <= 1f))
                            throw new InvalidOperationException($"bad sample {s}");
                    }
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        // A fixed seed repeats the same sequence of calls in each run; how they interleave with
        // mixing still varies.
        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            var v = voices[random.Next(voices.Count)];
            switch (random.Next(9))
            {
                case 0: v.Clip = clips[random.Next(clips.Length)]; break;
                case 1: v.Play(); break;
                case 2: v.Stop(); break;
                case 3: v.Pause(); break;
                case 4: v.UnPause(); break;
                case 5: v.Pitch = (float)random.NextDouble() * 3f; break;
                case 6: v.Time = (float)random.NextDouble() * 0.1f; break;
                case 7: v.Loop = !v.Loop; break;
                // Reached for 8. The list swaps the disposed voice for a new one without a clip,
                // so its size stays 8 and later calls can also hit clipless voices.
                default:
                    voices.Remove(v);
                    v.Dispose();
                    voices.Add(mixer.CreateVoice());
                    break;
            }
            _ = v.IsPlaying;
            _ = v.Time;
        }
        // The loop in the thread ends only on this signal or a failure, so it has to precede Join.
        stop.Cancel();
        thread.Join();
        Assert.Null(failure);
        Assert.Equal(8, mixer.VoiceCount);
    }
}
