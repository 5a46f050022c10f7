namespace Quorvelix.Engine.Rendering;

/// <summary>
/// An image in memory: premultiplied RGBA, 8 bits a channel, one <see cref="uint"/> a pixel
/// (R in the lowest byte), rows from the top down. Renderers upload it on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static Texture? _white;

    public Texture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
    }

    public Texture(int width, int height, uint[] pixels, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        Width = width;
        Height = height;
        Name = name;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Premultiplied RGBA pixels, row-major from the top row.</summary>
    public uint[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a renderer re-uploads when it differs from what it saw.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever a renderer keeps for this texture (a GPU texture, a decoded image). Owned by the renderer.</summary>
    public object? RendererData { get; set; }

    /// <summary>A shared 1 × 1 opaque white texture for solid fills.</summary>
    public static Texture White => _white ??= new Texture(1, 1, [0xFFFFFFFFu], "white");

    public void MarkChanged() => Version++;
}
