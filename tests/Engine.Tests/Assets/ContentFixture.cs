using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tests.Storage;

namespace Quorvelix.Engine.Tests.Assets;

/// <summary>A content folder in a temporary folder, made the current one for the test's life.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentFixture()
    {
        ContentFolder.Root = Root;
        Resources.Clear();
    }

    public string Root => _folder.Path;

    /// <summary>Writes a file into a package (or, with the package "Resources", into the resources folder).</summary>
    public string Write(string package, string file, string text)
    {
        string path = Path.Combine(Root, package, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string WriteBytes(string package, string file, byte[] bytes)
    {
        string path = Path.Combine(Root, package, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string WriteWav(string package, string name, float value = 0.5f, int frames = 480)
    {
        string path = Path.Combine(Root, package, name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var samples = Enumerable.Repeat(value, frames).ToArray();
        WavFile.Write(path, samples, 1, 48000);
        return path;
    }

    /// <summary>A 4 × 2 image: a red, a half-transparent green, a blue and a white pixel on the top row, clear below.</summary>
    public static Texture SampleTexture()
    {
        var t = new Texture(4, 2);
        t.Pixels[0] = Color.Red.ToPremultipliedRgba();
        t.Pixels[1] = new Color(0, 1, 0, 0.5f).ToPremultipliedRgba();
        t.Pixels[2] = Color.Blue.ToPremultipliedRgba();
        t.Pixels[3] = Color.White.ToPremultipliedRgba();
        return t;
    }

    public string WritePng(string package, string name, Texture texture)
    {
        string path = Path.Combine(Root, package, name + ".png");
        PngFile.Save(path, texture.Width, texture.Height, texture.Pixels);
        return path;
    }

    public void Dispose()
    {
        ContentFolder.Reset();
        Resources.Clear();
        _folder.Dispose();
    }
}
