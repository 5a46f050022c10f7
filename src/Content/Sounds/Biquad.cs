/*
 * Turns a design's frequency, Q and gain into five normalised coefficients and runs samples
 * through them one at a time. The static designs return a filter with cleared state; Process then
 * carries two state values from sample to sample. Because this is a mutable struct, a copy takes
 * the state along and then runs on its own, so one signal must be fed through one variable, in
 * order.
 */
namespace Quorvelix.Content.Sounds;

/// <summary>A second-order filter section (transposed direct form II), with the usual audio designs.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        _z1 = _z2 = 0;
    }

    /// <summary>Band-pass with a gain of 1 at <paramref name="frequency"/>.</summary>
    public static Biquad BandPass(double frequency, double q)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad LowPass(double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(double frequency, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(frequency, q);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Peaking equaliser: <paramref name="gainDb"/> at <paramref name="frequency"/>, unity far from it.</summary>
    public static Biquad Peak(double frequency, double q, double gainDb)
    {
        var (cos, alpha) = Prepare(frequency, q);
        // Half the gain in dB goes to the numerator and half to the denominator: for 6 dB, a is
        // about 1.41 and the centre gain a² about 2.
        double a = Math.Pow(10, gainDb / 40);
        return new Biquad(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
    }

    /// <summary>High shelf: <paramref name="gainDb"/> above <paramref name="frequency"/>.</summary>
    public static Biquad HighShelf(double frequency, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * Math.Min(frequency, 0.49 * Synthesis.SampleRate) / Synthesis.SampleRate;
        // This alpha equals Prepare's at q = 1/√2.
        double cos = Math.Cos(w), alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        double sq = 2 * Math.Sqrt(a) * alpha;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cos + sq),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - sq);
    }

    /// <summary>This filter's state with another design's coefficients: for sweeps without a click.</summary>
    public readonly Biquad WithCoefficientsOf(Biquad other)
    {
        // The receiver stays unchanged, so the caller must store the result.
        var b = other;
        b._z1 = _z1;
        b._z2 = _z2;
        return b;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // _z1 must be updated first, as it needs the old _z2.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>
    /// Filters in place; state carries over, so consecutive blocks join without a seam.
    /// </summary>
    public void Process(Span<double> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = Process(buffer[i]);
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Staying below half the sample rate keeps sin(w), and so alpha, above zero; q must be
        // positive.
        double f = Math.Clamp(frequency, 1, 0.49 * Synthesis.SampleRate);
        double w = 2 * Math.PI * f / Synthesis.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
