using System.Globalization;

namespace Quorvelix.Content.Art;

/// <summary>
/// "icon OUT [SIZE]": writes the game's icon for a release, by the name's extension: a PNG of SIZE pixels (256
/// unless given), a Windows ICO or a macOS ICNS of the usual sizes.
/// </summary>
public static class AppIconCommand
{
    /// <summary>The sizes a Windows icon file carries: the shell picks among them for every view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Run(string output, string? size)
    {
        int pixels = 256;
        if (size is not null && (!int.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out pixels) || pixels is < 16 or > 1024))
        {
            Console.Error.WriteLine($"icon: the size must be a whole number of pixels from 16 to 1024, not '{size}'");
            return 2;
        }
        string kind = Path.GetExtension(output).ToLowerInvariant();
        byte[] bytes = kind switch
        {
            ".ico" => AppIconPainter.Ico(IcoSizes),
            ".icns" => AppIconPainter.Icns(),
            _ => AppIconPainter.Png(pixels),
        };
        string? folder = Path.GetDirectoryName(Path.GetFullPath(output));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(output, bytes);
        Console.WriteLine($"icon: {output} ({bytes.Length} bytes)");
        return 0;
    }
}
