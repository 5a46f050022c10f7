namespace Quorvelix.Content.Sounds;

/// <summary>Constants and small helpers shared by every generator.</summary>
public static class Synthesis
{
    /// <summary>Rate of every generated clip, the mixer's own rate, so that no clip is resampled at pitch 1.</summary>
    public const int SampleRate = 48000;

    /// <summary>Highest frequency a partial may have; above it partials are left out rather than aliased.</summary>
    public const double PartialLimit = 0.45 * SampleRate;

    /// <summary>Frequency of a MIDI key in equal temperament (A4 = 440 Hz).</summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A frequency moved by a number of cents.</summary>
    public static double Cents(double frequency, double cents) => frequency * Math.Pow(2, cents / 1200.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20.0);

    public static double GainToDb(double gain) => 20 * Math.Log10(Math.Max(gain, 1e-12));

    internal static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    /// <summary>Linear interpolation of <paramref name="low"/>..<paramref name="high"/> across the keyboard (A0 = 0, C8 = 1).</summary>
    internal static double AcrossKeys(int midi, double low, double high)
    {
        double x = Math.Clamp((midi - 21) / 87.0, 0, 1);
        return low + (high - low) * x;
    }

    /// <summary>Geometric interpolation across the keyboard: right for decay times and other ratios.</summary>
    internal static double AcrossKeysLog(int midi, double low, double high)
    {
        double x = Math.Clamp((midi - 21) / 87.0, 0, 1);
        return Math.Exp(Math.Log(low) + (Math.Log(high) - Math.Log(low)) * x);
    }
}
