using Quorvelix.Engine.Audio;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// When notes start in the mix: an automatic run sounds each note at the moment its tile crossed the line, between
/// frames, not on the 60 Hz grid.
/// </summary>
public class AutoPlayTimingTests : PlayTestBase
{
    /// <summary>Frames of the mix where the level rises: a note starting (clips are constant levels, so their ends fall).</summary>
    private List<long> Rises(long from)
    {
        var rises = new List<long>();
        float before = At(from);
        for (long f = from + 1; f < Capture.FrameCount; f++)
        {
            float s = At(f);
            if (s - before > 1e-4f)
                rises.Add(f);
            before = s;
        }
        return rises;
    }

    [Theory]
    [InlineData(140)]
    [InlineData(97)]
    public void An_automatic_run_spaces_its_notes_by_the_rows_time_to_the_sample(int bpm)
    {
        // One row per note; at these tempos a row is not a whole number of frames (12.86 and 18.56).
        Run(Song(bpm, 32, ("c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K],d1[K],e1[K]", "")), auto: true);
        long from = Capture.FrameCount;
        TapStart();
        Assert.True(Host.StepUntil(() => Driver.curNotePlay?.thisIsEndNote == true, 900));
        Host.StepSeconds(1.5);

        var rises = Rises(from);
        Assert.Equal(10, rises.Count);
        // A row lasts 30 / bpm seconds (two rows a beat).
        double rowSamples = AudioMixer.SampleRate * 30.0 / bpm;
        // The first tile is taken half a row after the start tile; from then on a note every row.
        for (int i = 2; i < rises.Count; i++)
            Assert.InRange(rises[i] - rises[i - 1], rowSamples - 1.5, rowSamples + 1.5);
        Assert.Equal(0, AudioSystem.Of(Host.Runtime).Mixer.LateStarts);
    }
}
