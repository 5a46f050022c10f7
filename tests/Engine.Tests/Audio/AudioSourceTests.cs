/*
 * Runs audio sources inside a stepped engine runtime and compares what they report with what the
 * sink captured. Each host step runs the frame's updates and then produces one audio block, so a
 * source started during frame f sounds from block f - 1. Nodes attach to the current runtime, so a
 * test creates its host or runtime before calling Source. PlayInFrame starts a source from within
 * the loop instead of between steps.
 */
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Audio;

/// <summary>The source component inside the frame loop of a headless host.</summary>
public class AudioSourceTests
{
    private const int Block = AudioSystem.FramesPerGameFrame;

    /// <summary>Starts its source from Update in a chosen frame and notes which audio block was next.</summary>
    private sealed class PlayInFrame : Component
    {
        public int Frame;
        public AudioSource Source = null!;
        /// <summary>
        /// Stays -1 if Update does not reach the chosen frame, which the block check then catches.
        /// </summary>
        public int NextBlock = -1;

        protected override void Update()
        {
            if (Engine.Core.Time.FrameCount != Frame)
                return;
            NextBlock = AudioSystem.Of(EngineRuntime.Current).Capture!.BlockCount;
            Source.Play();
        }
    }

    /// <summary>
    /// PlayOnAwake is switched off before the clip is set, so the source stays silent until a test
    /// calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, string name = "voice")
    {
        var source = new Node(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_source_started_in_frame_f_is_heard_from_the_block_that_follows_frame_f(int frame)
    {
        var host = new HeadlessHost();
        var source = Source(TestClips.Constant(0.5f, 48000));
        var player = source.Node.AddComponent<PlayInFrame>();
        player.Frame = frame;
        player.Source = source;
        host.Step(frame + 2);

        var capture = host.AudioCapture;
        int block = player.NextBlock;
        Assert.Equal(frame - 1, block); // frames count from 1, blocks from 0
        long first = capture.GetBlockStart(block);
        // For game frame 7 this is block 6, starting at sample frame 4800: everything before it
        // must be silent. For game frame 1 the range is empty.
        Assert.Equal(0f, capture.Peak(0, (int)first));
        Assert.Equal(0.5f, capture.GetSample(first, 0));
        Assert.Equal(0.5f, capture.GetSample(first, 1));
    }

    [Fact]
    public void Playback_keeps_step_with_the_game_clock()
    {
        var host = new HeadlessHost();
        var source = Source(TestClips.Ramp(96000));
        source.Play();
        // 60 steps of 800 frames are 48000, one second of a two-second clip.
        host.Step(60);
        Assert.Equal(1f, source.Time, 5);
        Assert.Equal(60 * Block, host.AudioCapture.FrameCount);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_when_it_becomes_active()
    {
        var host = new HeadlessHost();
        var parent = new Node("p");
        parent.SetActive(false);
        var source = new Node("n", parent).AddComponent<AudioSource>();
        // The clip is set while the parent is inactive, so it is in place when activation triggers
        // the start; PlayOnAwake keeps its default here.
        source.Clip = TestClips.Constant(0.5f, 4800);
        Assert.False(source.IsPlaying);
        parent.SetActive(true);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.Equal(0.5f, host.AudioCapture.GetSample(0, 0));
    }

    [Fact]
    public void Deactivating_stops_the_source_and_a_disabled_source_refuses_to_play()
    {
        var host = new HeadlessHost();
        var source = Source(TestClips.Constant(0.5f, 48000));
        source.Play();
        host.Step();
        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);

        var lines = new List<string>();
        // Despite its name this is a real variable, not a discard: using keeps the listener
        // attached until the test ends.
        using var _ = Log.Listen((_, line) => lines.Add(line));
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(lines, l => l.Contains("disabled audio source"));
    }

    [Fact]
    public void Destroying_a_source_frees_its_voice()
    {
        var host = new HeadlessHost();
        var source = Source(TestClips.Constant(0.5f, 48000));
        source.Play();
        host.Step();
        Assert.Equal(1, host.Audio.Mixer.VoiceCount);
        Node.Destroy(source.Node);
        host.Step();
        Assert.Equal(0, host.Audio.Mixer.VoiceCount);
        // Destruction leaves no fade-out: the block after it is silent from its first sample.
        Assert.Equal(0f, host.AudioCapture.Peak(host.AudioCapture.GetBlockStart(1), Block));
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_runtime_without_a_host_plays_silently_and_keeps_time()
    {
        var runtime = new EngineRuntime(new ManualClock()).MakeCurrent();
        var source = Source(TestClips.Constant(0.5f, 4800)); // a tenth of a second
        source.Play();
        Assert.IsType<SilentAudioSink>(AudioSystem.Of(runtime).Sink);
        // 4800 frames are six blocks: after five steps the source still plays, after seven it has
        // ended.
        for (int i = 0; i < 5; i++)
            runtime.Step();
        Assert.True(source.IsPlaying);
        for (int i = 0; i < 2; i++)
            runtime.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sink_can_only_be_swapped_before_sources_exist()
    {
        var host = new HeadlessHost();
        // Replaces the host's capture system, which works because no source exists yet.
        var silent = AudioSystem.Install(host.Runtime, new SilentAudioSink());
        Assert.Same(silent, AudioSystem.Of(host.Runtime));
        Source(TestClips.Constant(0.5f, 10));
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(host.Runtime, new CaptureAudioSink()));
    }
}
