using System.Globalization;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Audio;

/// <summary>
/// An onset detector by spectral flux: each frame it takes the spectrum of one voice, sums how much every bin rose
/// since the frame before, and marks a sample as an onset when its flux above a moving-average threshold is higher
/// than both its neighbours'. Nothing in the game reads its onsets; it is a tool for charting and tests.
/// </summary>
/// <remarks>
/// The series keeps only the last <see cref="historyLimit"/> samples (older ones are never needed again), so it does
/// not grow for as long as the component runs. Main thread only.
/// </remarks>
public class SpectrumManager : Component
{
    /// <summary>The first sample whose threshold is computed.</summary>
    public const int FirstProcessedSample = 5;

    /// <summary>The marker of the debug line of an onset.</summary>
    public const string PeakMarker = "111111";

    /// <summary>The series, one sample per frame, oldest first (the last <see cref="historyLimit"/> of them).</summary>
    public List<SpectralFluxInfo> spectralFluxSamples = new();

    /// <summary>Factor applied to the moving average.</summary>
    public float thresholdMultiplier = 10f;

    /// <summary>Samples in the threshold window, and samples needed before any threshold is computed.</summary>
    public int thresholdWindowSize = 60;

    /// <summary>Spectrum bins per frame (a power of two from 64 to 8192).</summary>
    public int numSamples = 1024;

    /// <summary>Samples kept; never fewer than the window needs.</summary>
    public int historyLimit = 3600;

    public float[] curSpectrum = [];
    public float[] preSpectrum = [];
    public float[] spectrum = [];

    /// <summary>The next sample whose threshold is computed (an index into the kept series).</summary>
    public int idxToProcess = FirstProcessedSample;

    /// <summary>The voice analysed.</summary>
    public AudioSource? audioS;

    /// <summary>Onsets found since the start, including those whose samples the series no longer keeps.</summary>
    public int peakCount;

    /// <summary>Raised with each sample found to be an onset.</summary>
    public event Action<SpectralFluxInfo>? OnsetDetected;

    /// <summary>The settings are usable; false switches the analysis off.</summary>
    public bool IsValid { get; private set; }

    /// <summary>
    /// Whether a window of <paramref name="windowSize"/> samples holds the first processed sample when its threshold
    /// is first computed (at that many samples) together with the two samples before it that the onset test reads.
    /// Smaller windows would read past the end of the series.
    /// </summary>
    public static bool IsWindowUsable(int windowSize) => windowSize > FirstProcessedSample;

    protected override void Start()
    {
        IsValid = Validate();
        if (!IsValid)
        {
            Enabled = false;
            return;
        }
        spectrum = new float[numSamples];
        curSpectrum = new float[numSamples];
        preSpectrum = new float[numSamples];
        historyLimit = Math.Max(historyLimit, thresholdWindowSize + 2);
    }

    protected override void Update()
    {
        if (!IsValid || audioS == null || audioS.IsDestroyed)
            return;
        audioS.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        AddSpectrum(spectrum, audioS.Time);
    }

    /// <summary>Adds one frame's spectrum taken at play position <paramref name="time"/>, and runs the threshold and
    /// the onset test when the series is long enough.</summary>
    public void AddSpectrum(ReadOnlySpan<float> frame, float time)
    {
        if (!IsValid || frame.Length != curSpectrum.Length)
            return;
        curSpectrum.AsSpan().CopyTo(preSpectrum);
        frame.CopyTo(curSpectrum);
        float flux = 0f;
        for (int i = 0; i < curSpectrum.Length; i++)
            flux += Math.Max(0f, curSpectrum[i] - preSpectrum[i]);
        spectralFluxSamples.Add(new SpectralFluxInfo { time = time, spectralFlux = flux });
        if (spectralFluxSamples.Count < thresholdWindowSize)
            return;

        int idx = idxToProcess;
        var sample = spectralFluxSamples[idx];
        sample.threshold = Threshold(idx);
        sample.prunedSpectralFlux = Math.Max(0f, sample.spectralFlux - sample.threshold);
        var before = spectralFluxSamples[idx - 1];
        if (before.prunedSpectralFlux > sample.prunedSpectralFlux && before.prunedSpectralFlux > spectralFluxSamples[idx - 2].prunedSpectralFlux)
        {
            before.isPeak = true;
            peakCount++;
            Log.Info(Time.FrameCount.ToString(CultureInfo.InvariantCulture) + " " + PeakMarker);
            OnsetDetected?.Invoke(before);
        }
        idxToProcess++;
        Trim();
    }

    private float Threshold(int idx)
    {
        int half = thresholdWindowSize / 2;
        int start = Math.Max(0, idx - half);
        int end = Math.Min(spectralFluxSamples.Count - 1, idx + half);
        float sum = 0f;
        for (int i = start; i < end; i++)
            sum += spectralFluxSamples[i].spectralFlux;
        return end > start ? sum / (end - start) * thresholdMultiplier : 0f;
    }

    /// <summary>Drops the oldest samples in chunks once the series is a quarter past its limit: everything the
    /// threshold and the onset test still read stays.</summary>
    private void Trim()
    {
        int chunk = Math.Max(1, historyLimit / 4);
        if (spectralFluxSamples.Count < historyLimit + chunk)
            return;
        int needed = Math.Max(0, idxToProcess - thresholdWindowSize / 2 - 2);
        int drop = Math.Min(spectralFluxSamples.Count - historyLimit, needed);
        if (drop <= 0)
            return;
        spectralFluxSamples.RemoveRange(0, drop);
        idxToProcess -= drop;
    }

    private bool Validate()
    {
        if (!IsWindowUsable(thresholdWindowSize))
        {
            Log.Error("SpectrumManager: a threshold window of " + thresholdWindowSize.ToString(CultureInfo.InvariantCulture)
                + " samples cannot hold its first sample (at least " + (FirstProcessedSample + 1).ToString(CultureInfo.InvariantCulture)
                + " needed); the analysis is off.");
            return false;
        }
        if (!SpectrumAnalyzer.IsValidBinCount(numSamples))
        {
            Log.Error("SpectrumManager: " + numSamples.ToString(CultureInfo.InvariantCulture)
                + " spectrum bins is not a power of two from 64 to 8192; the analysis is off.");
            return false;
        }
        if (!(thresholdMultiplier >= 0f) || float.IsInfinity(thresholdMultiplier))
        {
            Log.Error("SpectrumManager: the threshold multiplier must be a finite number of 0 or more; the analysis is off.");
            return false;
        }
        return true;
    }
}
