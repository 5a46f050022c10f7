using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using static Quorvelix.Game.Templates.Palette;

namespace Quorvelix.Game.Templates;

/// <summary>
/// Small building blocks of templates: placing rectangles, images from the painted sprite atlases, text. A sprite
/// that is not painted (yet) falls back to a shape drawn here, so a template always looks finished.
/// </summary>
internal static class TemplateKit
{

    public const string CommonAtlas = "Common1";

    private static Sprite? s_gradient;
    private static Sprite? s_rounded;
    private static Sprite? s_ring;

    /// <summary>A node placed by the centre of its rectangle relative to the centre of its parent.</summary>
    public static Node Centered(string name, Node? parent, float x, float y, float width, float height) =>
        new(name, parent) { AnchoredPosition = new Vector2(x, y), SizeDelta = new Vector2(width, height) };

    /// <summary>A node placed by the centre of its rectangle relative to the centre of its parent.</summary>
    public static Node Centered(string name, Node? parent, Vector2 position, Vector2 size) =>
        new(name, parent) { AnchoredPosition = position, SizeDelta = size };

    /// <summary>A node stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static Node Inset(string name, Node parent, float inset = 0, Vector2? pivot = null)
    {
        var node = new Node(name, parent) { Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
        node.Stretch(inset, inset, inset, inset);
        return node;
    }

    /// <summary>Anchors a node to its parent's top edge: its y counts from there.</summary>
    public static Node AtTop(Node node)
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 1);
        return node;
    }

    /// <summary>Anchors a node to its parent's bottom edge: its y counts from there.</summary>
    public static Node AtBottom(Node node)
    {
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 0);
        return node;
    }

    /// <summary>A node stretched over its parent, inset by the given margins.</summary>
    public static Node Stretched(string name, Node parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var node = new Node(name, parent);
        node.Stretch(left, bottom, right, top);
        return node;
    }

    /// <summary>A sprite of an atlas that is loaded, or none (quietly: a template falls back to its own shape).</summary>
    public static Sprite? Find(string atlas, string sprite) => SpriteAtlasRegistry.Current.TryGet(atlas)?.GetSprite(sprite);

    /// <summary>An image that takes no hits.</summary>
    public static Image Picture(Node node, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced && sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The full-screen night backdrop: the painted night sky, else a vertical gradient.</summary>
    public static Image Backdrop(Node node)
    {
        var painted = Find(CommonAtlas, "ty_night_bg");
        return Picture(node, painted ?? Gradient(), Color.White);
    }

    /// <summary>A rounded panel tinted <paramref name="color"/>: the painted rounded fill, else a rounded shape of its
    /// own; sliced so that the corners keep their radius at any size.</summary>
    public static Image Rounded(Node node, Color color) =>
        Picture(node, Find(CommonAtlas, "ty_round_white") ?? RoundedShape(), color, sliced: true);

    /// <summary>The painted sprite <paramref name="name"/> of the shared atlas, else a rounded panel of <paramref name="fallback"/>.</summary>
    public static Image Painted(Node node, string name, Color fallback)
    {
        var sprite = Find(CommonAtlas, name);
        return sprite != null ? Picture(node, sprite, Color.White, sliced: true) : Rounded(node, fallback);
    }

    /// <summary>A text label that takes no hits.</summary>
    public static Label Text(Node node, string text, float size, Color color, bool bold = false,
        HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var label = node.AddComponent<Label>();
        Style(label, size, color, bold, align);
        label.Text = text;
        return label;
    }

    /// <summary>
    /// A one-line label that takes no hits: plain text, or a localization key when <typeparamref name="T"/> is the
    /// localized label. With <paramref name="bestFit"/> a text too long for its box shrinks down to 60% of its size.
    /// </summary>
    public static T Words<T>(Node node, string text, float size, Color color, bool bold = false,
        HorizontalAlignment align = HorizontalAlignment.Center, bool bestFit = false) where T : Label, new()
    {
        var label = node.AddComponent<T>();
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        if (bestFit)
        {
            label.BestFit = true;
            label.MinFontSize = size * 0.6f;
        }
        label.RaycastTarget = false;
        if (label is LocalizationText localized)
            localized.keyString = text;
        else
            label.Text = text;
        return label;
    }

    /// <summary>A label showing a localization key in the current language.</summary>
    public static LocalizationText LocalText(Node node, string key, float size, Color color, bool bold = false,
        bool songName = false, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var label = node.AddComponent<LocalizationText>();
        Style(label, size, color, bold, align);
        label.isSongName = songName;
        label.keyString = key;
        return label;
    }

    private static void Style(Label label, float size, Color color, bool bold, HorizontalAlignment align)
    {
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        label.Wrap = true;
        label.BestFit = true;
        label.MinFontSize = Math.Max(12, size * 0.6f);
    }

    /// <summary>The spinner: the painted one, else a ring of fading dots.</summary>
    public static Image Spinner(Node node) => Picture(node, Find(CommonAtlas, "ty_spinner") ?? Ring(), Color.White);

    // ---------------------------------------------------------------- shapes drawn here

    /// <summary>A vertical night gradient, 4 × 256 pixels.</summary>
    public static Sprite Gradient()
    {
        if (s_gradient != null)
            return s_gradient;
        const int w = 4, h = 256;
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f);
            var color = t < 0.55f
                ? Color.Lerp(NightTop, NightMid, t / 0.55f)
                : Color.Lerp(NightMid, NightBottom, (t - 0.55f) / 0.45f);
            uint packed = color.ToPremultipliedRgba();
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = packed;
        }
        return s_gradient = new Sprite("night_gradient", new Texture(w, h, pixels, "night_gradient"));
    }

    /// <summary>A white rounded square, 64 pixels with a 24-pixel radius, sliced at 28 pixels.</summary>
    public static Sprite RoundedShape()
    {
        if (s_rounded != null)
            return s_rounded;
        const int size = 64;
        const float radius = 24f;
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, size - radius);
                float cy = Math.Clamp(py, radius, size - radius);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                pixels[y * size + x] = new Color(1, 1, 1, a).ToPremultipliedRgba();
            }
        }
        return s_rounded = new Sprite("round_white", new Texture(size, size, pixels, "round_white"), new Vector4(28, 28, 28, 28));
    }

    /// <summary>Twelve dots on a ring, fading round it, 112 pixels.</summary>
    public static Sprite Ring()
    {
        if (s_ring != null)
            return s_ring;
        const int size = 112;
        const int dots = 12;
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f - size / 2f, py = y + 0.5f - size / 2f;
                float best = 0;
                for (int i = 0; i < dots; i++)
                {
                    float angle = MathF.Tau * i / dots;
                    float dx = px - MathF.Cos(angle) * 42, dy = py + MathF.Sin(angle) * 42;
                    float r = 5f + 4f * (1 - i / (float)dots);
                    float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1) * (0.25f + 0.75f * (1 - i / (float)dots));
                    best = Math.Max(best, cover);
                }
                pixels[y * size + x] = Color.Lerp(CyanSoft, Cyan, 0.5f).WithAlpha(best).ToPremultipliedRgba();
            }
        }
        return s_ring = new Sprite("spinner_ring", new Texture(size, size, pixels, "spinner_ring"));
    }
}
