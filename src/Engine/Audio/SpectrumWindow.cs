namespace Quorvelix.Engine.Audio;

/// <summary>The window applied to a block of samples before its spectrum is taken.</summary>
public enum SpectrumWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,

    /// <summary>Four-term Blackman-Harris: very low side lobes, the window for onset detection.</summary>
    BlackmanHarris,
}
