using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Templates;

/// <summary>
/// Small white shapes drawn once in code and tinted by the images that use them: rounded cards and pills
/// (9-sliced), soft shadows, discs, rings and stars. They stand in for atlas sprites the play overlays name until
/// the painted atlases hold them, and give the overlays clean, anti-aliased edges at any size.
/// </summary>
public static class PlayUiShapes
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The atlas sprite when the atlas has it, else the drawn stand-in.</summary>
    public static Sprite AtlasOr(string atlas, string name, Func<Sprite> fallback) =>
        SpriteAtlasRegistry.Current.Get(atlas)?.GetSprite(name) ?? fallback();

    /// <summary>The atlas sprite, or none.</summary>
    public static Sprite? Atlas(string atlas, string name) => SpriteAtlasRegistry.Current.Get(atlas)?.GetSprite(name);

    /// <summary>A white rounded rectangle, 9-sliced so that it stretches to any size with corners of <paramref name="radius"/>.</summary>
    public static Sprite RoundedRect(int radius) => Cached("round" + radius, () =>
    {
        int size = radius * 2 + 4;
        float r = radius;
        var texture = Paint(size, size, (x, y) => Coverage(RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f - 1, size / 2f - 1, r)));
        return new Sprite("round" + radius, texture, new Vector4(radius + 2));
    });

    /// <summary>A soft black shadow of a rounded rectangle with corners of <paramref name="radius"/> blurred over
    /// <paramref name="blur"/> units; 9-sliced. Place it a little larger than the card it lies under.</summary>
    public static Sprite SoftShadow(int radius, int blur) => Cached("shadow" + radius + "_" + blur, () =>
    {
        int edge = radius + blur;
        int size = edge * 2 + 4;
        var texture = Paint(size, size, (x, y) =>
        {
            float d = RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f - blur - 1, size / 2f - blur - 1, radius);
            float t = Math.Clamp((d + blur * 0.35f) / blur, 0, 1);
            return (1 - t) * (1 - t) * (1 - t * 0.5f);
        }, Color.Black);
        return new Sprite("shadow" + radius + "_" + blur, texture, new Vector4(edge + 2));
    });

    /// <summary>A white rounded bar drawn at exactly <paramref name="width"/> × <paramref name="height"/>, so that a
    /// filled image cuts it cleanly instead of stretching its ends.</summary>
    public static Sprite Bar(int width, int height) => Cached("bar" + width + "x" + height, () =>
    {
        float r = height / 2f;
        var texture = Paint(width, height, (x, y) => Coverage(RoundedBoxDistance(x - width / 2f, y - height / 2f, width / 2f - 0.5f, height / 2f - 0.5f, r)));
        return new Sprite("bar" + width + "x" + height, texture);
    });

    /// <summary>A soft white glow fading from the centre.</summary>
    public static Sprite Glow(int diameter) => Cached("glow" + diameter, () =>
    {
        float c = diameter / 2f;
        var texture = Paint(diameter, diameter, (x, y) =>
        {
            float t = Math.Clamp(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c, 0, 1);
            return (1 - t) * (1 - t);
        });
        return new Sprite("glow" + diameter, texture);
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle(int diameter) => Cached("disc" + diameter, () =>
    {
        float c = diameter / 2f;
        var texture = Paint(diameter, diameter, (x, y) => Coverage(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - (c - 1)));
        return new Sprite("disc" + diameter, texture);
    });

    /// <summary>A white ring of <paramref name="thickness"/> with round ends when filled radially.</summary>
    public static Sprite Ring(int diameter, int thickness) => Cached("ring" + diameter + "_" + thickness, () =>
    {
        float c = diameter / 2f;
        float mid = c - 1 - thickness / 2f;
        var texture = Paint(diameter, diameter, (x, y) =>
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            return Coverage(MathF.Abs(d - mid) - thickness / 2f);
        });
        return new Sprite("ring" + diameter + "_" + thickness, texture);
    });

    /// <summary>A white five-pointed star with slightly rounded points.</summary>
    public static Sprite Star(int size) => Cached("star" + size, () =>
    {
        var points = StarPolygon(size / 2f, size / 2f + size * 0.04f, size * 0.48f, size * 0.2f);
        var texture = Paint(size, size, (x, y) => Coverage(PolygonDistance(points, x, y) - 0.6f));
        return new Sprite("star" + size, texture);
    });

    /// <summary>A thin white cross (the close mark).</summary>
    public static Sprite Cross(int size, int thickness) => Cached("cross" + size + "_" + thickness, () =>
    {
        float c = size / 2f;
        float arm = size * 0.36f;
        var texture = Paint(size, size, (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float a = SegmentDistance(dx, dy, -arm, -arm, arm, arm);
            float b = SegmentDistance(dx, dy, -arm, arm, arm, -arm);
            return Coverage(MathF.Min(a, b) - thickness / 2f);
        });
        return new Sprite("cross" + size + "_" + thickness, texture);
    });

    /// <summary>A white play triangle pointing right.</summary>
    public static Sprite PlayMark(int size) => Cached("play" + size, () =>
    {
        Vector2[] points = [new(size * 0.3f, size * 0.18f), new(size * 0.84f, size * 0.5f), new(size * 0.3f, size * 0.82f)];
        var texture = Paint(size, size, (x, y) => Coverage(PolygonDistance(points, x, y) - 1.5f));
        return new Sprite("play" + size, texture);
    });

    /// <summary>A white back arrow (a chevron pointing left).</summary>
    public static Sprite BackArrow(int size, int thickness) => Cached("back" + size + "_" + thickness, () =>
    {
        float c = size / 2f;
        var texture = Paint(size, size, (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float a = SegmentDistance(dx, dy, size * 0.12f, -size * 0.28f, -size * 0.18f, 0);
            float b = SegmentDistance(dx, dy, -size * 0.18f, 0, size * 0.12f, size * 0.28f);
            return Coverage(MathF.Min(a, b) - thickness / 2f);
        });
        return new Sprite("back" + size + "_" + thickness, texture);
    });

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var sprite))
                Cache[key] = sprite = make();
            return sprite;
        }
    }

    private static Texture Paint(int width, int height, Func<float, float, float> coverage, Color? color = null)
    {
        var c = color ?? Color.White;
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0, 1);
                if (a <= 0)
                    continue;
                pixels[y * width + x] = new Color(c.R, c.G, c.B, a).ToPremultipliedRgba();
            }
        }
        return new Texture(width, height, pixels);
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static float RoundedBoxDistance(float px, float py, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(px) - halfWidth + radius;
        float qy = MathF.Abs(py) - halfHeight + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0, 1);
        float dx = px - ax - vx * t, dy = py - ay - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Vector2[] StarPolygon(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>Signed distance to a closed polygon: negative inside.</summary>
    private static float PolygonDistance(Vector2[] points, float x, float y)
    {
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            best = MathF.Min(best, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                inside = !inside;
        }
        return inside ? -best : best;
    }
}
