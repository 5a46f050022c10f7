/*
 * Checks when the notes of a compiled chart sound and how long its rendered audio lasts. Both
 * tests compile a one-bar chart and pass its model on with a tempo.
 */
using Quorvelix.Content.Charts;

namespace Quorvelix.Game.Tests.Content;

public class ChartTimelineTests
{
    [Fact]
    public void Strikes_fall_at_the_preview_tempo_and_rests_sound_their_accompaniment()
    {
        // 120 bpm, a row is an eighth (16 units): 4 rows a second, so an eighth lasts 0.25 s.
        var result = ChartCompiler.Compile("id: 1\nbpm: 120\ntime: 4/4\nrow: 1/8\nm: | C5q E5e rq. <C5 E5>q |\na: | C3e G3 E3 G3 rh |\n", "T", "T.chart");
        var strikes = ChartTimeline.Strikes(result.Chart!.sm, 120);

        var melody = strikes.Where(s => s.Melody).Select(s => (s.Time, string.Join("&", s.Names))).ToArray();
        var under = strikes.Where(s => !s.Melody).Select(s => (s.Time, string.Join("&", s.Names))).ToArray();
        // The rest runs from 0.75 s to 1.5 s and gives no strike, so the chord is the third entry.
        Assert.Equal([(0.0, "c2"), (0.5, "e2"), (1.5, "c2&e2")], melody);
        Assert.Equal([(0.0, "c"), (0.25, "g"), (0.5, "e"), (0.75, "g")], under);
        Assert.Equal(2.0, ChartTimeline.Duration(result.Chart.sm, 120), 6);
    }

    [Fact]
    public void The_listening_copy_lasts_the_song_and_stays_inside_full_scale()
    {
        var result = ChartCompiler.Compile("id: 1\nbpm: 60\ntime: 4/4\nrow: 1/8\nstyle: block\nm: | <C4 E4 G4 C5 E5 G5>w |\nh: | C . . . |\n", "T", "T.chart");

        var samples = ChartPreview.Render(result.Chart!.sm, 60);

        // A whole note at 60 bpm takes 4 s; up to 2 s more is allowed after it.
        Assert.InRange(samples.Length / (double)ChartPreview.SampleRate, 4.0, 6.0);
        // The lower bound catches a nearly silent render, which would pass a peak limit alone.
        Assert.InRange(samples.Max(Math.Abs), 0.1f, 0.95f);
    }
}
