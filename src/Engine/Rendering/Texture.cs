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
        _pixels = new uint[width * height];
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
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Premultiplied RGBA pixels, row-major from the top row.</summary>
    /// <exception cref="InvalidOperationException">The pixels were released (<see cref="ReleasePixels"/>).</exception>
    public uint[] Pixels => _pixels ?? throw new InvalidOperationException(
        $"The pixels of texture '{Name}' were released after they went to the GPU; nothing may read them again.");

    private uint[]? _pixels;

    /// <summary>
    /// Nothing changes or reads the pixels once they are on the GPU (an image read from a file, such as an atlas):
    /// a renderer whose host chose so may release them after uploading. Set by whoever made the texture.
    /// </summary>
    public bool Immutable { get; set; }

    /// <summary>The pixels were released: only the renderer's copy is left.</summary>
    public bool PixelsReleased => _pixels is null;

    /// <summary>
    /// Drops the pixels of an <see cref="Immutable"/> texture, so that only the GPU's copy takes memory. False, and
    /// nothing released, for a texture that is not immutable.
    /// </summary>
    public bool ReleasePixels()
    {
        if (!Immutable)
            return false;
        _pixels = null;
        return true;
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>; a renderer re-uploads when it differs from what it saw.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever a renderer keeps for this texture (a GPU texture, a decoded image). Owned by the renderer.</summary>
    public object? RendererData { get; set; }

    /// <summary>A shared 1 × 1 opaque white texture for solid fills.</summary>
    public static Texture White => _white ??= new Texture(1, 1, [0xFFFFFFFFu], "white");

    /// <exception cref="InvalidOperationException">The pixels were released: there is nothing to upload again.</exception>
    public void MarkChanged()
    {
        if (PixelsReleased)
            throw new InvalidOperationException($"Texture '{Name}' was changed after its pixels were released.");
        Version++;
    }
}
