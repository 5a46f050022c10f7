using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Effects;

/// <summary>Colours over a span of 0..1 (a particle's life), blended straight between keys and held beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new((0, color), (1, color.WithAlpha(0)));

    /// <summary>Fades in over the first <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> of the span.</summary>
    public static ColorGradient FadeInOut(Color color, float fadeIn = 0.1f, float fadeOut = 0.3f) =>
        new((0, color.WithAlpha(0)), (fadeIn, color), (1 - fadeOut, color), (1, color.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        }
        return keys[^1].Color;
    }
}
