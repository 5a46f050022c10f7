/*
 * Checks when and how loudly notes and music reach the captured mix, using clips of known,
 * constant level so that one sample's value tells which of them are sounding. Each test drives
 * AudioManager directly or through a small component, steps the headless host and reads the
 * capture by sample position. A game frame renders one block of audio, so LastBlockStart, read
 * right after a step, is the point from which later onsets are measured. The constructor sets up
 * the piano, the voice bank and the music pool before any note is asked for.
 */
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>Notes in the captured mix: when they start, which clips, how the voice bank grows and returns, and the music tracks.</summary>
public class AudioManagerTests : AudioTestBase
{
    /// <summary>
    /// Length of one game frame's audio in samples. Adding Block - 1 to a block's start gives its
    /// last sample, where a change made at the start of the block has had time to settle.
    /// </summary>
    private const int Block = AudioSystem.FramesPerGameFrame;

    /// <summary>
    /// The tests below rely on the piano's levels, c1 at 0.1, d1 at 0.2 and e1 at 0.3, and on a
    /// bank that starts with 35 voices.
    /// </summary>
    public AudioManagerTests()
    {
        WritePiano();
        MusicPool.Instance.SetDefaultOrigin("Classic Piano", false);
        AudioManager.Instance.Initialize();
        MusicPool.Instance.PreLoad();
    }

    private static AudioManager Player => AudioManager.Instance;

    /// <summary>
    /// Sounds notes the way play does: a key press sounds its names at once (as a tile's press does in the input
    /// step); chorus marks sound after a delay from the press, polled after the frame updates with a real-time
    /// timer; the second tile of a pair pressed in the same frame holds its note until 0.1 s of real time after the
    /// first press, polled every frame.
    /// </summary>
    private sealed class Presser : Component
    {
        public string[] Names = [];
        public (float Seconds, string[] Names)[] Marks = [];
        public string? Partner;
        private readonly List<(CustomTimer Timer, string[] Names)> _timers = new();
        private float _partnerSince;
        private bool _partnerWaiting;

        protected override void Update()
        {
            if (EngineRuntime.Current.Input.GetKeyDown(Key.D))
            {
                foreach (var n in Names)
                    AudioManager.Instance.PlaySound(n, -1);
                foreach (var (seconds, names) in Marks)
                {
                    var timer = new CustomTimer(false);
                    timer.SetTime(seconds, 60, true);
                    _timers.Add((timer, names));
                }
                if (Partner != null)
                {
                    _partnerWaiting = true;
                    _partnerSince = Engine.Core.Time.RealtimeSinceStartup;
                }
            }
            // In the frame of the press the difference is still 0, so the partner cannot sound
            // together with the first note. The flag is cleared before playing so that it sounds
            // once per press.
            if (_partnerWaiting && Engine.Core.Time.RealtimeSinceStartup - _partnerSince >= 0.1f)
            {
                _partnerWaiting = false;
                AudioManager.Instance.PlaySound(Partner!, -1);
            }
        }

        protected override void LateUpdate()
        {
            foreach (var (timer, names) in _timers)
            {
                if (!timer.isToTime)
                    continue;
                // Fired timers stay in the list, so each must be stopped here or its mark could
                // sound again in the following frames.
                timer.SetTimingState(false);
                foreach (var n in names)
                    AudioManager.Instance.PlaySound(n, -1);
            }
        }
    }

    private Presser MakePresser() => new Node("presser").AddComponent<Presser>();

    [Fact]
    public void A_note_pressed_in_a_frame_starts_at_the_first_sample_of_that_frames_audio_block()
    {
        var presser = MakePresser();
        presser.Names = ["d1"];
        Host.Step(3);
        // Silence before the press shows that the level found afterwards comes from the press
        // alone.
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));

        Host.KeyDown(Key.D);
        Host.Step();
        long pressBlock = LastBlockStart;
        Assert.Equal(0.2f, At(pressBlock), 4);
        Assert.Equal(0f, At(pressBlock - 1));
        // Searching from sample 0 proves that nothing started earlier in the capture, and that the
        // note begins on the block's first sample and not somewhere inside it.
        Assert.Equal(pressBlock, NextOnset(0));
    }

    /// <summary>Asks for one note, in its frame's update, at a moment given as a fraction of a frame after the frame's due time.</summary>
    private sealed class TimedNote : Component
    {
        /// <summary>
        /// NaN means that no note is wanted. Update sets it back after asking, so each value
        /// assigned by a test gives one note.
        /// </summary>
        public double Fraction = double.NaN;

        protected override void Update()
        {
            if (double.IsNaN(Fraction))
                return;
            AudioManager.Instance.PlaySoundAt("d1", Engine.Core.Time.FrameDueTime + Fraction * GameClock.FrameSeconds);
            Fraction = double.NaN;
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(0.9)]
    public void A_note_given_its_moment_starts_that_far_into_the_audio_after_a_constant_latency(double fraction)
    {
        var note = new Node("timed").AddComponent<TimedNote>();
        Host.Step(2);
        note.Fraction = fraction;
        Host.Step();
        long askedIn = LastBlockStart;
        // The note lands one block after the frame that asked for it, so further frames must be
        // rendered before its onset can be found.
        Host.Step(2);

        // The capture sink's latency is one frame of audio: the note lands in the next block, at its own sample.
        long expected = askedIn + Block + (long)Math.Round(fraction * Block);
        Assert.Equal(expected, NextOnset(0));
        // A note scheduled too late for its sample would be counted here, so 0 shows that the
        // latency leaves enough time even for fraction 0.
        Assert.Equal(0, AudioSystem.Of(Host.Runtime).Mixer.LateStarts);
    }

    [Fact]
    public void A_chord_sounds_every_name_together_on_the_chosen_instrument()
    {
        var presser = MakePresser();
        presser.Names = ["c1", "e1", "no such note"];
        Host.KeyDown(Key.D);
        Host.Step();
        // c1 0.1 + e1 0.3 + the set's first clip (c1) for the unknown name.
        Assert.Equal(0.5f, At(LastBlockStart), 4);
        // The unknown name takes a voice of its own as well, so three names give three busy
        // voices.
        Assert.Equal(3, Player.usedPlayers.Count);
    }

    [Fact]
    public void Accompaniment_sounds_at_its_offsets_after_the_press()
    {
        var presser = MakePresser();
        presser.Names = ["c1"];
        presser.Marks = [(0.25f, ["d1"]), (0.5f, ["e1", "c1"])];
        Host.Step();
        Host.KeyDown(Key.D);
        Host.Step();
        long press = LastBlockStart;
        // Forty frames are about 0.67 s at 60 frames a second, enough to pass the later mark at
        // 0.5 s.
        Host.Step(40);

        // Starting one sample after the press skips the press's own onset; the next search skips
        // the first mark in the same way.
        long first = NextOnset(press + 1);
        long second = NextOnset(first + 1);
        // Marks sound at the first frame boundary at or after their time: never early, at most one block late.
        Assert.InRange(first - press, 0.25 * AudioMixer.SampleRate, 0.25 * AudioMixer.SampleRate + Block);
        Assert.InRange(second - press, 0.5 * AudioMixer.SampleRate, 0.5 * AudioMixer.SampleRate + Block);
        // Marks are played without a moment of their own, so they start on a block boundary and
        // their distance from the press is a whole number of blocks.
        Assert.Equal(0, (first - press) % Block);
        Assert.Equal(0.1f + 0.2f, At(first), 4);
        // The earlier notes are still sounding at this point, so the levels add up to 0.7. A mark
        // that fired twice would raise the sum.
        Assert.Equal(0.1f + 0.2f + 0.3f + 0.1f, At(second), 4);
    }

    [Fact]
    public void A_pairs_second_note_sounds_a_tenth_of_a_second_after_the_first_press()
    {
        var presser = MakePresser();
        presser.Names = ["c1"];
        presser.Partner = "d1";
        Host.Step();
        Host.KeyDown(Key.D);
        Host.Step();
        long press = LastBlockStart;
        Host.Step(20);

        long partner = NextOnset(press + 1);
        Assert.InRange(partner - press, 0.1 * AudioMixer.SampleRate, 0.1 * AudioMixer.SampleRate + Block);
        // The sample before the onset holds only c1 at 0.1, and the onset adds d1 at 0.2, which
        // makes 0.3.
        Assert.Equal(0.1f, At(partner - 1), 4);
        Assert.Equal(0.3f, At(partner), 4);
    }

    [Fact]
    public void The_36th_simultaneous_note_makes_a_new_voice_and_cuts_none()
    {
        Assert.Equal(35, Player.VoiceCount);
        for (int i = 0; i < 36; i++)
            Player.PlaySound("c1");
        Host.Step();
        Assert.Equal(36, Player.VoiceCount);
        Assert.Equal(36, Player.usedPlayers.Count);
        // 36 × 0.1 passes full scale: the limiter holds it, but all 36 voices play.
        Assert.All(Player.usedPlayers, v => Assert.True(v.ase.IsPlaying));

        // All 36 voices are still busy, so each further note adds one voice, giving 41, and the
        // log has to mention the new size.
        for (int i = 0; i < 5; i++)
            Player.PlaySound("c1");
        Assert.Equal(41, Player.VoiceCount);
        Assert.Contains(LogLines, l => l.Contains("41", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the head of the busy list is checked for its end, one voice per frame. Voices join in
    /// the order they are asked for, so the three clips of 0.05 s wait behind the clip of 1 s, and
    /// the count then falls 4, 3, 2, 1 over successive frames.
    /// </summary>
    [Fact]
    public void A_long_note_at_the_head_keeps_later_voices_busy_and_afterwards_one_voice_returns_per_frame()
    {
        Player.FindFreeAudioSource(Level("long", 0.01f, 1f)).Play();
        Host.Step();
        for (int i = 0; i < 3; i++)
            Player.FindFreeAudioSource(Level("short", 0.01f, 0.05f)).Play();
        Host.StepSeconds(0.5);
        Assert.Equal(4, Player.usedPlayers.Count);

        Host.StepUntil(() => Player.usedPlayers.Count < 4, 120);
        Assert.Equal(3, Player.usedPlayers.Count);
        Host.Step();
        Assert.Equal(2, Player.usedPlayers.Count);
        Host.Step();
        Assert.Single(Player.usedPlayers);
        Assert.Equal(35, Player.VoiceCount);
        // Returned voices go to the end of the free list. Three have returned, the long one first,
        // so it is third from the end and still holds its clip.
        Assert.Equal("long", Player.sfxPlayers[^3].ase.Clip!.Name);
    }

    [Fact]
    public void Free_voices_are_handed_out_in_turn_and_reused_after_they_return()
    {
        var first = Player.sfxPlayers[0];
        Player.PlaySound("c1");
        Assert.Same(first, Player.usedPlayers[0]);
        Assert.NotSame(first, Player.sfxPlayers[0]);
        // The piano clip has ended by then, and its voice is back at the end of the free list, so
        // it is handed out again only after the others.
        Host.StepSeconds(1.1);
        Assert.Empty(Player.usedPlayers);
        Assert.Same(first, Player.sfxPlayers[^1]);
    }

    /// <summary>
    /// With 0.2, 0.5 and 0.9 s left on the busy voices, a clip of 1 s belongs at index 3, one of
    /// 0.3 s at 1 and one of 0.1 s at 0. The clips are added shortest first because
    /// FindFreeAudioSource does not order them itself.
    /// </summary>
    [Fact]
    public void Sort_finds_the_place_that_keeps_the_busy_list_ordered_by_time_left()
    {
        Player.FindFreeAudioSource(Level("a", 0f, 0.2f));
        Player.FindFreeAudioSource(Level("b", 0f, 0.5f));
        Player.FindFreeAudioSource(Level("c", 0f, 0.9f));
        Assert.Equal(3, Player.Sort(3, 1f));
        Assert.Equal(1, Player.Sort(3, 0.3f));
        Assert.Equal(0, Player.Sort(3, 0.1f));
    }

    [Fact]
    public void Unloading_the_voices_destroys_them_and_the_next_note_makes_the_bank_again()
    {
        Player.PlaySound("c1");
        Player.UnLoadSoundForAudioClip();
        Assert.Equal(0, Player.VoiceCount);
        Host.Step();
        Player.PlaySound("c1");
        Assert.Equal(35, Player.VoiceCount);
    }

    // ------------------------------------------------------------------ music

    private static AudioClip Track(string name, float level) => Level(name, level, 4f);

    [Fact]
    public void Music_plays_at_the_pitch_and_pool_volume_pauses_and_resumes_where_it_paused()
    {
        MusicPool.Instance.isTrackMode = true;
        var track = Track("song", 0.25f);
        Player.pitch = 1.1f;
        Player.PlayBgm(track);
        Host.Step();
        Assert.Equal(0.25f, At(LastBlockStart), 4);
        Assert.Equal(1.1f, Player.bgmPlayer!.Pitch, 5);
        Host.Step(29);
        float pausedAt = Player.GetBgmTime();
        // One frame and 29 more make 0.5 s, in which a track at pitch 1.1 advances 0.55 s. The
        // margin of 0.02 s is a little over one frame.
        Assert.InRange(pausedAt, 0.5f * 1.1f - 0.02f, 0.5f * 1.1f + 0.02f);

        Player.PauseBgm();
        Host.Step(10);
        Assert.Equal(0f, At(LastBlockStart + Block - 1));
        Assert.Equal(pausedAt, Player.GetBgmTime(), 3);

        // Given the paused clip again, PlayBgm continues from the paused position. One frame at
        // pitch 1.1 adds about 0.018 s, which is within the 0.03 s allowed.
        Player.PlayBgm(track);
        Assert.False(Player.isPausing);
        Host.Step();
        Assert.InRange(Player.GetBgmTime(), pausedAt, pausedAt + 0.03f);
        Assert.Equal(0.25f, At(LastBlockStart + Block - 1), 3);
    }

    [Fact]
    public void A_silent_test_start_then_PlayBgm_of_the_same_clip_restarts_it_at_the_pool_volume()
    {
        MusicPool.Instance.isTrackMode = true;
        var track = Track("song", 0.25f);
        Player.TestBgm(track);
        Host.Step(30);
        Assert.Equal(0f, Capture.Peak(0, (int)Capture.FrameCount));
        // The track runs although nothing is heard, so the silence comes from its volume and not
        // from a failed start.
        Assert.True(Player.bgmPlayer!.IsPlaying);

        Player.PlayBgm(track);
        Host.Step();
        Assert.Equal(0.25f, At(LastBlockStart), 4);
        // One frame is about 0.017 s. Had the silent run been continued, the position would be
        // above 0.5 s.
        Assert.InRange(Player.GetBgmTime(), 0f, 0.02f);
    }

    [Fact]
    public void PlayBgm_with_a_fade_crosses_to_the_other_track_after_a_second_and_stops_the_old_one()
    {
        MusicPool.Instance.isTrackMode = true;
        Player.PlayBgm(Track("one", 0.25f));
        Host.Step();
        var old = Player.bgmPlayer!;
        Player.PlayBgm(Track("two", 0.125f), fade: true);
        Host.StepSeconds(0.5);
        Assert.Equal(0, Player.m_ActiveBgmTrack);
        // Both tracks are heard halfway through the fade; an even blend would give 0.125 + 0.0625
        // = 0.1875. The active index still names the old track and changes only when the fade is
        // over.
        Assert.InRange(At(LastBlockStart), 0.05f, 0.2f);

        Host.StepSeconds(0.6);
        Assert.Equal(1, Player.m_ActiveBgmTrack);
        Assert.NotSame(old, Player.bgmPlayer);
        Assert.False(old.IsPlaying);
        // The old track must be stopped and not merely paused, so that it keeps no position to
        // resume from.
        Assert.False(old.IsPaused);
        Assert.Equal("two", Player.bgmPlayer!.Clip!.Name);
        Assert.Equal(0.125f, At(LastBlockStart + Block - 1), 4);
    }

    [Fact]
    public void StopBgm_stops_the_music_and_GetBgmTime_is_0_without_music()
    {
        Assert.Equal(0f, Player.GetBgmTime());
        Player.PlayBgm(Track("one", 0.25f));
        Host.Step(10);
        // Stopping from the paused state checks that StopBgm clears the pause flag as well, and
        // that the time falls back to 0 and does not keep the paused position.
        Player.PauseBgm();
        Player.StopBgm();
        Assert.False(Player.isPausing);
        Host.Step();
        Assert.Equal(0f, At(LastBlockStart + Block - 1));
        Assert.Equal(0f, Player.GetBgmTime());
    }
}
