namespace Quorvelix.Game.Audio;

/// <summary>One frame's sample of the spectral-flux series.</summary>
public class SpectralFluxInfo
{
    /// <summary>Play position of the analysed voice, in seconds, when the sample was taken.</summary>
    public float time;

    /// <summary>How much the spectrum rose since the frame before (rises only).</summary>
    public float spectralFlux;

    /// <summary>The moving-average threshold at this sample.</summary>
    public float threshold;

    /// <summary>The flux above the threshold, never negative.</summary>
    public float prunedSpectralFlux;

    /// <summary>The sample is a detected onset.</summary>
    public bool isPeak;
}
