/*
 * Feeds TapCalibration with computed tap times instead of real input, so no clock or audio device
 * is involved. Run builds a calibration, taps once for each click with a fixed delay plus small
 * jitter, and the tests read Result() for the offset, spread and number of taps kept. The last
 * test covers TimingOffsets, which stores the delays by output name.
 */
using Quorvelix.Game.Audio;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>The tap-to-sound calibration from scripted taps, and the delays it keeps per audio output.</summary>
public class TapCalibrationTests : GameTestBase
{
    private const double First = 10.0;

    /// <summary>A run whose taps land <paramref name="late"/> seconds after each click, give or take a few milliseconds of hand.</summary>
    private static TapCalibration Run(double late, int taps = TapCalibration.Clicks, Func<int, double>? extra = null)
    {
        var calibration = new TapCalibration(First);
        // The eight jitters sum to zero and lie evenly around it, so a full round shifts neither
        // mean nor median, and the offset found should be the delay itself.
        double[] hand = [0.004, -0.003, 0.002, -0.004, 0.001, -0.001, 0.003, -0.002];
        for (int i = 0; i < taps; i++)
            calibration.Tap(calibration.ClickTime(i) + late + hand[i % hand.Length] + (extra?.Invoke(i) ?? 0));
        return calibration;
    }

    [Theory]
    [InlineData(0.030)]
    [InlineData(-0.015)]
    [InlineData(0.120)]
    public void Taps_a_steady_time_after_each_click_give_that_time_within_a_millisecond(double late)
    {
        var result = Run(late).Result();
        Assert.NotNull(result);
        Assert.InRange(result.Value.Offset, late - 0.001, late + 0.001);
        Assert.InRange(result.Value.Spread, 0.001, 0.004);
        Assert.Equal(TapCalibration.Clicks, result.Value.Kept);
    }

    [Theory]
    [InlineData(0.250)]
    [InlineData(-0.280)]
    [InlineData(0.060)]
    public void One_wild_tap_is_dropped_and_changes_nothing(double wild)
    {
        var steady = Run(0.030).Result()!.Value;
        // Only the sixth tap is moved, on top of its normal delay: with 0.060 it lands 0.030 -
        // 0.001 + 0.060 = 0.089 s after its click.
        var result = Run(0.030, extra: i => i == 5 ? wild : 0).Result()!.Value;
        Assert.Equal(TapCalibration.Clicks - 1, result.Kept);
        Assert.InRange(result.Offset, steady.Offset - 0.001, steady.Offset + 0.001);
        Assert.InRange(result.Spread, 0, steady.Spread + 0.001);
    }

    [Fact]
    public void Fewer_than_eight_good_taps_give_no_result()
    {
        // Tests both sides of the limit: one tap under MinGoodTaps gives null, exactly that many
        // gives a result.
        Assert.Null(Run(0.030, taps: TapCalibration.MinGoodTaps - 1).Result());
        Assert.NotNull(Run(0.030, taps: TapCalibration.MinGoodTaps).Result());
        // Nine taps of which two are wild: seven good ones are not enough.
        Assert.Null(Run(0.030, taps: 9, extra: i => i is 2 or 6 ? 0.2 : 0).Result());
    }

    [Fact]
    public void A_second_tap_on_a_click_and_taps_outside_the_run_are_not_counted()
    {
        var calibration = new TapCalibration(First);
        Assert.True(calibration.Tap(First + 0.02));
        // The first click already has its tap at 0.02 s, so this later one for the same click is
        // refused and the count stays at 1.
        Assert.False(calibration.Tap(First + 0.05));
        Assert.False(calibration.Tap(First - TapCalibration.Interval));
        Assert.False(calibration.Tap(calibration.ClickTime(TapCalibration.Clicks - 1) + TapCalibration.Interval));
        // Every ordered comparison with NaN is false, so range checks alone may let it through; it
        // has to be refused explicitly.
        Assert.False(calibration.Tap(double.NaN));
        Assert.Equal(1, calibration.Taps);
        // At the last click the run is still open, because its tap may come late; one interval
        // afterwards it is over.
        Assert.False(calibration.IsOver(calibration.ClickTime(TapCalibration.Clicks - 1)));
        Assert.True(calibration.IsOver(calibration.ClickTime(TapCalibration.Clicks - 1) + TapCalibration.Interval));
    }

    [Fact]
    public void Sound_delays_are_kept_per_audio_output_and_impossible_ones_refused()
    {
        Assert.True(TimingOffsets.SaveAudio("Speakers", 0.030));
        Assert.True(TimingOffsets.SaveAudio("Headphones", 0.180));
        // A refused save returns false and must leave the stored value alone, which the 0.030 read
        // back below confirms.
        Assert.False(TimingOffsets.SaveAudio("Speakers", 2.0));
        Assert.False(TimingOffsets.SaveAudio("Speakers", double.NaN));
        Assert.Equal(0.030, TimingOffsets.Audio("Speakers"), 4);
        Assert.Equal(0.180, TimingOffsets.Audio("Headphones"), 4);
        // An output with no saved delay reads as zero.
        Assert.Equal(0, TimingOffsets.Audio("Another device"));
        Assert.True(TimingOffsets.SaveDisplay(0.012));
        Assert.Equal(0.012, TimingOffsets.Display, 4);
    }
}
