using NAudio.Dsp;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// Magnitude spectra of sample blocks by FFT. For <c>N</c> requested bins it transforms the last
/// <c>2N</c> samples, so bin <c>k</c> is centred on <c>k × rate / (2N)</c> hertz and the bins span 0 up
/// to the Nyquist frequency. Magnitudes are scaled so that a sine of amplitude <c>A</c> centred on a
/// bin reads about <c>A</c> there, whatever the window. Keeps its buffers between calls: once sized, a
/// call allocates nothing.
/// </summary>
public sealed class SpectrumAnalyzer
{
    /// <summary>Smallest bin count accepted.</summary>
    public const int MinBins = 64;

    /// <summary>Largest bin count accepted.</summary>
    public const int MaxBins = 8192;

    private Complex[] _fft = [];
    private float[] _window = [];
    private SpectrumWindow _windowKind;
    private float _scale;

    /// <summary>True for a power of two from <see cref="MinBins"/> to <see cref="MaxBins"/>.</summary>
    public static bool IsValidBinCount(int bins) => bins is >= MinBins and <= MaxBins && (bins & (bins - 1)) == 0;

    /// <summary>
    /// Writes <c>magnitudes.Length</c> bins computed from <paramref name="samples"/>, which must hold
    /// exactly twice as many samples, oldest first.
    /// </summary>
    public void Compute(ReadOnlySpan<float> samples, Span<float> magnitudes, SpectrumWindow window)
    {
        int bins = magnitudes.Length;
        if (!IsValidBinCount(bins))
            throw new ArgumentException($"The bin count must be a power of two from {MinBins} to {MaxBins}.", nameof(magnitudes));
        int n = 2 * bins;
        if (samples.Length != n)
            throw new ArgumentException("Twice as many samples as bins are needed.", nameof(samples));
        Prepare(n, window);

        for (int i = 0; i < n; i++)
        {
            _fft[i].X = samples[i] * _window[i];
            _fft[i].Y = 0f;
        }
        FastFourierTransform.FFT(true, BitLength(n), _fft);
        for (int k = 0; k < bins; k++)
        {
            float re = _fft[k].X, im = _fft[k].Y;
            magnitudes[k] = MathF.Sqrt(re * re + im * im) * _scale;
        }
    }

    private void Prepare(int n, SpectrumWindow window)
    {
        if (_fft.Length == n && _windowKind == window)
            return;
        if (_fft.Length != n)
            _fft = new Complex[n];
        _window = new float[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            _window[i] = (float)WindowValue(window, i, n);
            sum += _window[i];
        }
        _windowKind = window;
        // The forward transform divides by n; a sine of amplitude A then shows A/2 times the window's mean
        // in its bin, so multiply back by 2 n / sum.
        _scale = (float)(2.0 * n / sum);
    }

    private static double WindowValue(SpectrumWindow window, int i, int n)
    {
        double x = (double)i / (n - 1);
        return window switch
        {
            SpectrumWindow.Rectangular => 1.0,
            SpectrumWindow.Triangle => 1.0 - Math.Abs(2.0 * x - 1.0),
            SpectrumWindow.Hamming => FastFourierTransform.HammingWindow(i, n),
            SpectrumWindow.Hanning => FastFourierTransform.HannWindow(i, n),
            SpectrumWindow.Blackman => 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x),
            SpectrumWindow.BlackmanHarris => FastFourierTransform.BlackmannHarrisWindow(i, n),
            _ => throw new ArgumentOutOfRangeException(nameof(window)),
        };
    }

    private static int BitLength(int n)
    {
        int m = 0;
        while ((1 << m) < n)
            m++;
        return m;
    }
}
