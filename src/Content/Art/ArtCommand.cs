using System.Diagnostics;

namespace Quorvelix.Content.Art;

/// <summary>
/// The "art" command of the content tool: brings the painted atlases in the cache up to date and reports the
/// time it took; with --sheets DIR it also paints contact sheets of every atlas (or of the --only ones) there,
/// and with --preview DIR mock screens composed from the atlases.
/// </summary>
public static class ArtCommand
{
    public static int Run(ContentPaths paths, string[] args)
    {
        bool force = args.Contains("--force");
        string? sheets = Option(args, "--sheets");
        string? preview = Option(args, "--preview");
        var only = args.Select((a, i) => (a, i)).Where(p => p.a == "--only" && p.i + 1 < args.Length).Select(p => args[p.i + 1]).ToHashSet();
        var build = SpriteAtlasBundle.EnsureBuilt(paths, force);
        Console.WriteLine(Describe(build));
        if (sheets != null)
        {
            var watch = Stopwatch.StartNew();
            var painters = SpriteAtlasBundle.Painters.Where(p => only.Count == 0 || only.Contains(p.Atlas));
            foreach (var atlas in SpriteAtlasBundle.PaintAll(ArtInputs.Load(paths), painters))
            {
                var path = Path.Combine(sheets, atlas.Name + ".png");
                ContactSheet.Write(atlas, path);
                Console.WriteLine($"sheet: {path} ({atlas.Sprites.Count} sprites, {atlas.Texture.Width} × {atlas.Texture.Height})");
            }
            Console.WriteLine($"sheets painted in {watch.Elapsed.TotalMilliseconds:F0} ms");
        }
        if (preview != null)
        {
            var inputs = ArtInputs.Load(paths);
            using var screens = new ArtPreview(SpriteAtlasBundle.PaintAll(inputs));
            foreach (var path in screens.WriteAll(preview, inputs))
                Console.WriteLine($"screen: {path}");
        }
        return 0;
    }

    public static string Describe(SpriteAtlasBuild build) =>
        $"art: {build.Atlases} atlases, {build.Sprites} sprites in {build.Directory} ({(build.Painted ? "painted" : "up to date")}, {build.Elapsed.TotalMilliseconds:F0} ms)";

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
