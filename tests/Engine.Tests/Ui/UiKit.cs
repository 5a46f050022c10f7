using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Ui;

/// <summary>Small builders for interface scenes: a canvas root and nodes placed by their rectangle in canvas units.</summary>
internal static class UiKit
{
    public static Node Canvas(int sortingOrder = 0, string name = "canvas")
    {
        var node = new Node(name);
        node.AddComponent(new Canvas { SortingOrder = sortingOrder });
        node.AddComponent<CanvasScaler>();
        return node;
    }

    /// <summary>A node whose rectangle is (x, y, w, h) measured from its parent's lower-left corner.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        return new Node(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            AnchoredPosition = new Vector2(x, y),
            SizeDelta = new Vector2(w, h),
        };
    }

    public static Image Image(Node parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var image = Box(parent, name, x, y, w, h).AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A texture whose every pixel is a distinct opaque colour: red = x, green = y (top row 0).</summary>
    public static Texture Gradient(int width, int height)
    {
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = (uint)(x | (y << 8) | (0xFF << 24));
        }
        return new Texture(width, height, pixels, "gradient");
    }

    public static Vector2 Screen(float x, float y) => new Vector2(x, y) * Quorvelix.Engine.Core.Screen.CanvasScale;
}
