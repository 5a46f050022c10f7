using Quorvelix.Game.Charts;

namespace Quorvelix.Content.Charts;

/// <summary>
/// A quick listening copy of a chart, so that whoever edits a melody can hear it: every strike of the
/// <see cref="ChartTimeline"/> as a soft plucked tone (a few decaying partials with a short attack),
/// melody louder than accompaniment, mono at 44.1 kHz. Not the game's instrument sound.
/// </summary>
public static class ChartPreview
{
    public const int SampleRate = 44100;

    public static float[] Render(SongModel model, int bpm)
    {
        var strikes = ChartTimeline.Strikes(model, bpm);
        double end = ChartTimeline.Duration(model, bpm) + 1.5;
        var samples = new float[(int)(end * SampleRate)];
        foreach (var strike in strikes)
        {
            float gain = strike.Melody ? 0.22f : 0.11f / Math.Max(1, strike.Names.Length - 1);
            foreach (var name in strike.Names)
            {
                if (NoteNames.ToMidi(name) is not { } midi)
                    continue;
                double frequency = 440 * Math.Pow(2, (midi - 69) / 12.0);
                double length = Math.Clamp(strike.Length + 0.25, 0.3, 2.5);
                Pluck(samples, (int)(strike.Time * SampleRate), frequency, length, gain);
            }
        }
        // Keep the sum inside full scale: a dense chord must not clip the file.
        float peak = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        if (peak > 0.95f)
        {
            float scale = 0.95f / peak;
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= scale;
        }
        return samples;
    }

    private static void Pluck(float[] buffer, int start, double frequency, double length, float gain)
    {
        int count = Math.Min((int)(length * SampleRate), buffer.Length - start);
        double attack = 0.004 * SampleRate;
        double release = 0.03 * SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double envelope = Math.Exp(-3.0 * t) * Math.Min(1, i / attack) * Math.Min(1, (count - i) / release);
            double tone = Math.Sin(2 * Math.PI * frequency * t)
                          + 0.35 * Math.Exp(-4 * t) * Math.Sin(4 * Math.PI * frequency * t)
                          + 0.12 * Math.Exp(-7 * t) * Math.Sin(6 * Math.PI * frequency * t);
            buffer[start + i] += (float)(gain * envelope * tone);
        }
    }
}
