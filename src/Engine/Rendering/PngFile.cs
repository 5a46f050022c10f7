using SkiaSharp;

namespace Quorvelix.Engine.Rendering;

/// <summary>Writes images as PNG files: the CPU renderer's frames and the GPU back buffer read back by the desktop host.</summary>
public static class PngFile
{
    /// <summary>
    /// Saves premultiplied RGBA pixels (the layout of <see cref="Texture"/>: R in the lowest byte, rows from the
    /// top) as a PNG. Creates the folder when it is missing.
    /// </summary>
    public static void Save(string path, int width, int height, ReadOnlySpan<uint> premultipliedRgba)
    {
        if (premultipliedRgba.Length != width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(premultipliedRgba));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, System.Runtime.InteropServices.MemoryMarshal.AsBytes(premultipliedRgba), width * 4)
            ?? throw new InvalidOperationException("Could not wrap the pixels in an image.");
        Save(path, image);
    }

    internal static void Save(string path, SKImage image)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed.");
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Written beside the target and moved over it, so a reader never sees half a file.
        string temp = path + ".tmp";
        using (var file = File.Create(temp))
            data.SaveTo(file);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a PNG back into premultiplied RGBA pixels (for tests and image checks).</summary>
    public static Texture Load(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"Not an image: {path}");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException($"Could not decode {path}.");
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(decoded.GetPixelSpan()).ToArray();
        return new Texture(info.Width, info.Height, pixels, Path.GetFileName(path));
    }
}
