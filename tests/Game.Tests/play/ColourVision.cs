using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// A frame as seen in greyscale or with red-green colour blindness (deuteranopia, the full-severity simulation of
/// Machado, Oliveira and Fernandes 2009, applied in linear light), and an area of it reduced to a coarse pattern of
/// brightness with its own mean taken away: what is left is the area's shape and marking, not its colour or its
/// overall brightness.
/// </summary>
public static class ColourVision
{
    public enum Sight { Greyscale, Deuteranopia }

    private const int Columns = 4, Rows = 6;

    /// <summary>The pattern of the pixel rectangle at (<paramref name="x0"/>, <paramref name="y0"/>) from the top-left.</summary>
    public static float[] Pattern(CpuRenderer frame, Sight sight, int x0, int y0, int width, int height)
    {
        var cells = new float[Columns * Rows];
        var counts = new int[cells.Length];
        var pixels = frame.Pixels;
        for (int y = Math.Max(0, y0); y < Math.Min(frame.Height, y0 + height); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(frame.Width, x0 + width); x++)
            {
                int cell = (y - y0) * Rows / height * Columns + (x - x0) * Columns / width;
                cells[cell] += Grey(pixels[y * frame.Width + x], sight);
                counts[cell]++;
            }
        }
        for (int i = 0; i < cells.Length; i++)
            cells[i] = counts[i] > 0 ? cells[i] / counts[i] : 0;
        float mean = cells.Average();
        for (int i = 0; i < cells.Length; i++)
            cells[i] -= mean;
        return cells;
    }

    /// <summary>How far apart two patterns are: the root mean square of their differences.</summary>
    public static float Distance(float[] a, float[] b) =>
        MathF.Sqrt(a.Zip(b, (p, q) => (p - q) * (p - q)).Average());

    /// <summary>The brightness a viewer with <paramref name="sight"/> sees, 0 to 1 (gamma-encoded, as on screen).</summary>
    public static float Grey(uint premultiplied, Sight sight)
    {
        float r = ToLinear(premultiplied & 0xFF), g = ToLinear((premultiplied >> 8) & 0xFF), b = ToLinear((premultiplied >> 16) & 0xFF);
        if (sight == Sight.Deuteranopia)
        {
            (r, g, b) = (0.367322f * r + 0.860646f * g - 0.227968f * b,
                0.280085f * r + 0.672501f * g + 0.047413f * b,
                -0.011820f * r + 0.042940f * g + 0.968881f * b);
        }
        float y = Math.Clamp(0.2126f * r + 0.7152f * g + 0.0722f * b, 0, 1);
        return y <= 0.0031308f ? 12.92f * y : 1.055f * MathF.Pow(y, 1 / 2.4f) - 0.055f;
    }

    private static float ToLinear(uint channel)
    {
        float c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
