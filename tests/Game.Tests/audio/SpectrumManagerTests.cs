/*
 * Checks onset detection along two routes. Listen plays a generated clip through an AudioSource,
 * so the detector works on mixer output while the host steps. Fed and the validity tests call
 * AddSpectrum with handmade frames, which makes the flux values exact and independent of audio. On
 * both routes the settings are written before the first host step, and the results are read from
 * spectralFluxSamples, peakCount and the captured log.
 */
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;

namespace Quorvelix.Game.Tests.Audio;

/// <summary>Onsets by spectral flux: found in a click track played through the mixer, the threshold and peak rules on
/// a series of known flux values, the window check and the bounded history.</summary>
public class SpectrumManagerTests : GameTestBase
{
    /// <summary>A mono track of short noise bursts every <paramref name="interval"/> seconds from <paramref name="first"/> on.</summary>
    private static AudioClip ClickTrack(int clicks, float first, float interval, float tail)
    {
        int rate = AudioMixer.SampleRate;
        // The length covers the last burst's start plus the tail: 8 clicks at 0.5 s spacing from
        // 0.5 s with a 1.5 s tail give 5.5 s. The tail must hold a whole 10 ms burst, or the inner
        // loop below writes past the end of the array.
        var data = new float[(int)((first + interval * (clicks - 1) + tail) * rate)];
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(11);
        for (int c = 0; c < clicks; c++)
        {
            int start = (int)((first + c * interval) * rate);
            // A burst lasts 10 ms and decays with a time constant of 2.5 ms, so it has fallen to
            // about 2% (e^-4) when it is cut off. The cut therefore makes no second jump in level.
            for (int i = 0; i < rate / 100; i++)
                data[start + i] = (float)(random.NextDouble() * 2 - 1) * 0.8f * MathF.Exp(-i / (rate / 400f));
        }
        return AudioClip.Create("clicks", data, 1, rate);
    }

    private SpectrumManager Listen(AudioClip clip, Action<SpectrumManager>? setUp = null)
    {
        var node = new Node("Spectrum");
        var source = node.AddComponent<AudioSource>();
        // Playback has to wait for the explicit Play below, after the detector is attached and
        // setUp has changed its settings.
        source.PlayOnAwake = false;
        source.Clip = clip;
        var spectrum = node.AddComponent<SpectrumManager>();
        spectrum.audioS = source;
        setUp?.Invoke(spectrum);
        source.Play();
        return spectrum;
    }

    [Fact]
    public void Every_click_of_a_click_track_is_one_onset_at_its_time()
    {
        const int clicks = 8;
        const float first = 0.5f, interval = 0.5f;
        var spectrum = Listen(ClickTrack(clicks, first, interval, 1.5f));
        var onsets = new List<float>();
        spectrum.OnsetDetected += s => onsets.Add(s.time);
        // Steps through the full 5.5 s of the clip, so the last click still has 1.5 s in which to
        // be reported.
        Host.StepSeconds(first + interval * (clicks - 1) + 1.5f);

        Assert.Equal(clicks, onsets.Count);
        Assert.Equal(clicks, spectrum.peakCount);
        for (int c = 0; c < clicks; c++)
            Assert.InRange(onsets[c] - (first + c * interval), -0.01f, 0.08f);
        Assert.Contains(LogLines, l => l.EndsWith(" " + SpectrumManager.PeakMarker, StringComparison.Ordinal));
    }

    [Fact]
    public void Silence_gives_no_flux_no_threshold_and_no_onset()
    {
        var spectrum = Listen(AudioClip.Create("silence", new float[AudioMixer.SampleRate * 2], 1, AudioMixer.SampleRate));
        Host.StepSeconds(2);
        // Assert.All passes on an empty list, so this line proves that silence was really
        // analysed.
        Assert.NotEmpty(spectrum.spectralFluxSamples);
        Assert.All(spectrum.spectralFluxSamples, s =>
        {
            Assert.Equal(0f, s.spectralFlux);
            Assert.Equal(0f, s.threshold);
            Assert.False(s.isPeak);
        });
    }

    /// <summary>A detector fed by hand: spectra whose one bin rises by each flux value in turn.</summary>
    private SpectrumManager Fed(float[] fluxes, int window = 6, float multiplier = 1f)
    {
        var spectrum = new Node("Spectrum").AddComponent<SpectrumManager>();
        spectrum.numSamples = 64;
        spectrum.thresholdWindowSize = window;
        spectrum.thresholdMultiplier = multiplier;
        Host.Step();
        var frame = new float[64];
        for (int k = 0; k < fluxes.Length; k++)
        {
            // The bin keeps a running sum, so the rise from one frame to the next equals the
            // requested flux. A flux of 0 repeats the level instead of dropping it. The array is
            // reused, so a detector that kept just a reference would compare a frame with itself.
            frame[0] += fluxes[k];
            spectrum.AddSpectrum(frame, k);
        }
        return spectrum;
    }

    [Fact]
    public void The_first_threshold_is_for_sample_5_once_the_window_is_full_and_samples_0_to_4_keep_none()
    {
        var spectrum = Fed([0, 0, 0, 0, 0, 6]);
        var samples = spectrum.spectralFluxSamples;
        // Sample 5's window runs from 2 up to but not including 5: zero flux, so its pruned flux is all of its 6.
        Assert.Equal(0f, samples[5].threshold);
        Assert.Equal(6f, samples[5].prunedSpectralFlux);
        Assert.All(samples.Take(5), s => Assert.Equal(0f, s.prunedSpectralFlux));
        Assert.Equal(6, spectrum.idxToProcess);
        // Sample 5 has no following sample yet, so it cannot be judged a peak despite its flux of
        // 6.
        Assert.Equal(0, spectrum.peakCount);
    }

    /// <summary>
    /// In the second row samples 5 and 6 both hold 9 and neither exceeds the other, so no peak is
    /// found. The trailing zeros give the last maximum a right-hand neighbour to be compared with.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 9, 0, 0, 0, 0, 0 }, new[] { 5 })]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 9, 9, 0, 0, 0, 0 }, new int[0])]
    [InlineData(new float[] { 0, 0, 0, 0, 0, 9, 0, 0, 9, 0, 0, 0, 0, 0 }, new[] { 5, 8 })]
    public void A_peak_is_strictly_above_both_neighbours(float[] fluxes, int[] peaks)
    {
        // No threshold: the pruned flux is the flux, so two equal maxima stay equal.
        var spectrum = Fed(fluxes, multiplier: 0f);
        var found = spectrum.spectralFluxSamples.Select((s, i) => (s, i)).Where(p => p.s.isPeak).Select(p => p.i).ToArray();
        Assert.Equal(peaks, found);
    }

    /// <summary>
    /// The limit lies between 5 and 6. Below it the component is disabled and logs the reason, and
    /// spectra pushed in by hand must leave the history empty.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(60, true)]
    public void A_window_too_small_for_its_first_sample_switches_the_analysis_off(int window, bool usable)
    {
        var spectrum = new Node("Spectrum").AddComponent<SpectrumManager>();
        spectrum.thresholdWindowSize = window;
        spectrum.numSamples = 64;
        Host.Step();
        Assert.Equal(usable, spectrum.IsValid);
        Assert.Equal(usable, spectrum.Enabled);
        var frame = new float[64];
        for (int k = 0; k < 20; k++)
        {
            frame[0] += k % 4 == 0 ? 5 : 0;
            spectrum.AddSpectrum(frame, k);
        }
        Assert.Equal(usable, spectrum.spectralFluxSamples.Count > 0);
        if (!usable)
            Assert.Contains(LogLines, l => l.Contains("cannot hold its first sample", StringComparison.Ordinal));
    }

    [Fact]
    public void Bins_that_are_not_a_power_of_two_switch_the_analysis_off()
    {
        var spectrum = new Node("Spectrum").AddComponent<SpectrumManager>();
        spectrum.numSamples = 1000;
        Host.Step();
        Assert.False(spectrum.IsValid);
    }

    [Fact]
    public void The_history_stays_bounded_and_onsets_are_still_found()
    {
        const int clicks = 40;
        var spectrum = Listen(ClickTrack(clicks, 0.5f, 0.5f, 1.5f), s => s.historyLimit = 100);
        int most = 0;
        // Runs for 21.5 s at 60 steps a second, 1290 steps, which is the length of the 40-click
        // track.
        for (int f = 0; f < (int)((0.5f * clicks + 1.5f) * 60); f++)
        {
            Host.Step();
            most = Math.Max(most, spectrum.spectralFluxSamples.Count);
        }
        // Reaching 100 proves that the limit came into play; the margin up to 125 lets the list
        // overshoot before it is trimmed. The peak count must survive that trimming.
        Assert.InRange(most, 100, 125);
        Assert.Equal(clicks, spectrum.peakCount);
    }
}
