using Quorvelix.Content.Sounds;

namespace Quorvelix.Game.Tests.Content;

public class ClipFinisherTests
{
    private static double[] DecayingTone(double seconds, double offset)
    {
        var x = new double[(int)(seconds * Synthesis.SampleRate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Synthesis.SampleRate;
            x[i] = offset + Math.Cos(2 * Math.PI * 440 * t) * Math.Exp(-t / 0.3);
        }
        return x;
    }

    [Fact]
    public void A_raw_note_with_an_offset_and_a_hard_start_comes_out_clean_short_and_at_the_loudness_asked()
    {
        // Starts at full scale (a click if played as is), sits on an offset, and is silent for most of its 6 s.
        var clip = ClipFinisher.Finish(DecayingTone(6, 0.2), 0.0015, 0.25, -20);

        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.True(Math.Abs(clip.Samples.Skip(SignalProbe.At(0.5)).Average(s => (double)s)) < 1e-3, "the offset is gone");
        Assert.InRange(clip.Seconds, 2.1, 2.3);   // 62 dB down after 7.1 time constants, 2.14 s
        Assert.InRange(Loudness.MomentaryMax(clip.Samples, 1), -20.05, -19.95);
    }

    [Fact]
    public void A_track_reaches_its_loudness_with_its_peaks_held_under_the_ceiling_smoothly()
    {
        // A quiet tone with a few short, loud strikes: plain gain would either miss the loudness or clip.
        int n = SignalProbe.At(8);
        var stereo = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Synthesis.SampleRate;
            double s = 0.05 * Math.Sin(2 * Math.PI * 220 * t);
            if (t % 2 < 0.01)
                s += 0.6 * Math.Sin(2 * Math.PI * 1000 * t);
            stereo[2 * i] = stereo[2 * i + 1] = (float)s;
        }

        var track = ClipFinisher.LevelIntegrated(stereo, -18);

        Assert.InRange(Loudness.Integrated(track, 2), -18.2, -17.8);
        Assert.True(Loudness.Peak(track) <= ClipFinisher.PeakCeiling);
        // The limiter's gain never jumps: the quiet tone around a strike changes level gradually.
        double worst = 0;
        for (int i = 2; i < n; i++)
            worst = Math.Max(worst, Math.Abs(track[2 * i] - 2 * track[2 * i - 2] + track[2 * i - 4]));
        Assert.True(worst < 0.3, $"largest second difference {worst}");
    }
}
