/*
 * Times the sprite atlas pipeline against a temporary cache folder named after the process, while
 * the sources come from the content found from the current directory. Two EnsureBuilt calls run in
 * a row on that folder, and their order matters: the first has to paint, the second has to find
 * its output current. The repaint and read-back loops then report averages over their rounds, and
 * the folder is deleted even when a step throws.
 */
using System.Diagnostics;
using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;

namespace Quorvelix.Bench;

/// <summary>
/// The painted sprite atlases: painting and writing every atlas into a fresh cache (first run), the up-to-date
/// check of a later start, a warm repaint in memory, and reading every atlas back the way the game loads it.
/// </summary>
public static class ArtBench
{
    public static int Run(string[] args)
    {
        var source = ContentPaths.Locate(Directory.GetCurrentDirectory());
        var cache = Path.Combine(Path.GetTempPath(), "quorvelix-art-bench-" + Environment.ProcessId);
        var paths = new ContentPaths(source.SourceRoot, cache);
        try
        {
            var first = SpriteAtlasBundle.EnsureBuilt(paths);
            var cached = SpriteAtlasBundle.EnsureBuilt(paths);

            const int rounds = 5;
            // Loaded before the watch starts, so reading the inputs is not counted as painting.
            var inputs = ArtInputs.Load(paths);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++)
                SpriteAtlasBundle.PaintAll(inputs);
            double paint = watch.Elapsed.TotalMilliseconds / rounds;

            watch.Restart();
            long pixels = 0;
            for (int i = 0; i < rounds; i++)
            {
                foreach (var painter in SpriteAtlasBundle.Painters)
                {
                    var atlas = SpriteAtlasFile.Read(SpriteAtlasBundle.TablePath(first.Directory, painter.Atlas));
                    var texture = atlas.Sprites.First().Texture;
                    // Adds up over all rounds, hence the division by rounds when printed: five
                    // passes over 10 Mpx sum to 50 and print as 10.
                    pixels += (long)texture.Width * texture.Height;
                }
            }
            double load = watch.Elapsed.TotalMilliseconds / rounds;
            long bytes = Directory.GetFiles(first.Directory).Sum(f => new FileInfo(f).Length);

            Console.WriteLine($"art: {first.Atlases} atlases, {first.Sprites} sprites, {pixels / rounds / 1e6:F1} Mpx, {bytes / 1e6:F1} MB on disk; "
                              + $"first build {first.Elapsed.TotalMilliseconds:F0} ms, cached start {cached.Elapsed.TotalMilliseconds:F1} ms, "
                              + $"warm paint of all {paint:F0} ms, load of all {load:F0} ms");
            // The timings never affect the exit code.
            return first.Painted && !cached.Painted ? 0 : 1;
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
