/*
 * Colours are blended, tinted and given a new alpha as plain floats that nothing clamps; only
 * packing to bytes brings them into 0..1. Hex text is read by TryParseHex, and FromHex wraps it to
 * throw where that returns false.
 */
using System.Globalization;

namespace Quorvelix.Engine.Rendering;

/// <summary>A straight (not premultiplied) RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Values of t outside 0..1 extrapolate, so the result can leave the channel range.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Packs to premultiplied RGBA bytes (R in the lowest byte), the layout of <see cref="Texture"/>.</summary>
    public uint ToPremultipliedRgba()
    {
        float a = Math.Clamp(A, 0, 1);
        // Alpha is multiplied in before rounding, so precision is lost only once: R = 1 with A =
        // 0.5 gives 127.5, stored as 128.
        uint r = (uint)MathF.Round(Math.Clamp(R, 0, 1) * a * 255);
        uint g = (uint)MathF.Round(Math.Clamp(G, 0, 1) * a * 255);
        uint b = (uint)MathF.Round(Math.Clamp(B, 0, 1) * a * 255);
        uint aa = (uint)MathF.Round(a * 255);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Returns false on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves the caller with White.
        color = White;
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        if (text.Length != 6 && text.Length != 8)
            return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        // Six digits carry no alpha, so they move up a byte and become opaque: FF8000 turns into
        // FF8000FF.
        if (text.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string hex) =>
        TryParseHex(hex, out var c) ? c : throw new FormatException($"Not a colour: {hex}");
}
