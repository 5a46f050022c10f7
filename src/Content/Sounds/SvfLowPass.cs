namespace Quorvelix.Content.Sounds;

/// <summary>
/// A two-pole state-variable low-pass in the trapezoidal (zero-delay feedback) form: stable and smooth while
/// its cutoff moves every few samples, as an envelope-driven synthesiser filter must be.
/// </summary>
internal sealed class SvfLowPass
{
    private double _a1, _a2, _a3;
    private double _ic1, _ic2;

    public void Tune(double cutoff, double q)
    {
        double g = Math.Tan(Math.PI * Math.Min(cutoff, 0.45 * Synthesis.SampleRate) / Synthesis.SampleRate);
        double k = 1 / q;
        _a1 = 1 / (1 + g * (g + k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v2;
    }
}
