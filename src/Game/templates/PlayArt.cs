using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Rendering;
using static Quorvelix.Game.Templates.Palette;

namespace Quorvelix.Game.Templates;

/// <summary>
/// The sprites of the play screen: the painted ones from the sprite atlases when they are there, else small shapes
/// drawn here in the same night palette (navy to indigo, glossy near-black tiles, a cyan-to-violet glow), so that
/// play never shows bare boxes. Shapes are made once and shared.
/// </summary>
public static class PlayArt
{

    private static readonly Dictionary<string, Sprite> s_made = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>The painted sprite <paramref name="name"/> of <paramref name="atlas"/>, or none.</summary>
    public static Sprite? Painted(string atlas, string name) => SpriteAtlasRegistry.Current.GetSprite(atlas, name);

    /// <summary>The painted sprite, else the shape <paramref name="fallback"/> makes (once).</summary>
    public static Sprite Get(string atlas, string name, string fallbackKey, Func<Sprite> fallback)
    {
        var painted = Painted(atlas, name);
        if (painted != null)
            return painted;
        lock (s_lock)
        {
            if (!s_made.TryGetValue(fallbackKey, out var sprite))
                s_made[fallbackKey] = sprite = fallback();
            return sprite;
        }
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>A rounded rectangle with a vertical gradient, an edge line and a gloss on its upper part; 9-sliced at its corners.</summary>
    public static Sprite RoundRect(string name, int w, int h, float radius, Color top, Color bottom, Color edge, float edgeWidth, float gloss)
    {
        var pixels = new uint[w * h];
        for (int py = 0; py < h; py++)
        {
            float v = (py + 0.5f) / h; // 0 at the top
            var fill = Color.Lerp(top, bottom, v);
            for (int px = 0; px < w; px++)
            {
                float d = RoundRectDistance(px + 0.5f, py + 0.5f, w, h, radius);
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0)
                    continue;
                var c = fill;
                if (gloss > 0 && v < 0.45f)
                    c = Color.Lerp(c, Color.White, gloss * (0.45f - v) / 0.45f);
                if (edgeWidth > 0)
                {
                    float e = Math.Clamp(edgeWidth + 0.5f + d, 0, 1);
                    c = Color.Lerp(c, edge, e * edge.A);
                }
                pixels[py * w + px] = c.WithAlpha(c.A * cover).ToPremultipliedRgba();
            }
        }
        float b = MathF.Ceiling(radius + edgeWidth + 1);
        return new Sprite(name, new Texture(w, h, pixels, name), new Vector4(b, b, b, b));
    }

    /// <summary>A vertical gradient through <paramref name="stops"/> (top first).</summary>
    public static Sprite Gradient(string name, int w, int h, params Color[] stops)
    {
        var pixels = new uint[w * h];
        for (int py = 0; py < h; py++)
        {
            float v = (py + 0.5f) / h * (stops.Length - 1);
            int i = Math.Min((int)v, stops.Length - 2);
            var c = Color.Lerp(stops[i], stops[i + 1], v - i);
            uint packed = c.ToPremultipliedRgba();
            for (int px = 0; px < w; px++)
                pixels[py * w + px] = packed;
        }
        return new Sprite(name, new Texture(w, h, pixels, name));
    }

    /// <summary>A soft round glow: full at the centre, fading to nothing at the edge.</summary>
    public static Sprite Glow(string name, int d, Color color)
    {
        var pixels = new uint[d * d];
        float r = d * 0.5f;
        for (int py = 0; py < d; py++)
        {
            for (int px = 0; px < d; px++)
            {
                float dist = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(r, r)) / r;
                float a = Math.Clamp(1 - dist, 0, 1);
                a *= a;
                pixels[py * d + px] = color.WithAlpha(color.A * a).ToPremultipliedRgba();
            }
        }
        return new Sprite(name, new Texture(d, d, pixels, name));
    }

    /// <summary>A disc, or a ring of <paramref name="ring"/> width when it is above 0.</summary>
    public static Sprite Disc(string name, int d, Color color, float ring = 0)
    {
        var pixels = new uint[d * d];
        float r = d * 0.5f - 1;
        for (int py = 0; py < d; py++)
        {
            for (int px = 0; px < d; px++)
            {
                float dist = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(d * 0.5f, d * 0.5f));
                float cover = Math.Clamp(r - dist + 0.5f, 0, 1);
                if (ring > 0)
                    cover *= Math.Clamp(dist - (r - ring) + 0.5f, 0, 1);
                if (cover <= 0)
                    continue;
                pixels[py * d + px] = color.WithAlpha(color.A * cover).ToPremultipliedRgba();
            }
        }
        return new Sprite(name, new Texture(d, d, pixels, name));
    }

    private static float RoundRectDistance(float x, float y, int w, int h, float r)
    {
        float qx = MathF.Abs(x - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(y - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0);
        float oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
