using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Quorvelix.Engine.Assets;

namespace Quorvelix.Content.Art;

/// <summary>
/// The package "spriteatlas": every interface atlas painted in code and written in the engine's atlas format
/// (NAME.png + NAME.atlas.json) under the cache folder. Painted on first use and kept until the painters or
/// the tables they paint from change.
/// </summary>
public static class SpriteAtlasBundle
{
    /// <summary>The package the game's atlas manager loads the atlases from.</summary>
    public const string PackageName = "spriteatlas";

    private const string StampFile = ".stamp";

    /// <summary>The painters, one per atlas, in the order the game loads the atlases.</summary>
    public static IReadOnlyList<IAtlasPainter> Painters { get; } =
    [
        new CardPainter(),
        new CardIconPainter(),
        new CommonPainter(),
        new HomePagePainter(),
        new RelivePainter(),
        new SettingPainter(),
        new SettlementPainter(),
        new SongPlayPainter(),
        new SongPlayBottomPainter(),
        new SongPlayPopPainter(),
        new ParticlePainter(),
        new SignPainter(),
    ];

    /// <summary>Folder of the painted atlases.</summary>
    public static string Directory(ContentPaths paths) => Path.Combine(paths.CacheRoot, PackageName);

    /// <summary>
    /// Makes sure the painted package is up to date. Paints only when the painters or their tables changed since
    /// the last build (or when forced); painting goes to a staging folder that replaces the package when done.
    /// </summary>
    public static SpriteAtlasBuild EnsureBuilt(ContentPaths paths, bool force = false)
    {
        var watch = Stopwatch.StartNew();
        var dir = Directory(paths);
        var stamp = Stamp(paths);
        var stampPath = Path.Combine(dir, StampFile);
        if (!force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && CountSprites(dir) is int count)
            return new SpriteAtlasBuild(dir, Painted: false, Painters.Count, count, watch.Elapsed);

        var atlases = PaintAll(ArtInputs.Load(paths));
        var staging = dir + ".tmp";
        if (System.IO.Directory.Exists(staging))
            System.IO.Directory.Delete(staging, recursive: true);
        System.IO.Directory.CreateDirectory(staging);
        Parallel.ForEach(atlases, a => SpriteAtlasFile.Write(staging, a.Name, a.Texture, a.Sprites));
        File.WriteAllText(Path.Combine(staging, StampFile), stamp);
        if (System.IO.Directory.Exists(dir))
            System.IO.Directory.Delete(dir, recursive: true);
        System.IO.Directory.Move(staging, dir);
        return new SpriteAtlasBuild(dir, Painted: true, atlases.Count, atlases.Sum(a => a.Sprites.Count), watch.Elapsed);
    }

    /// <summary>Paints every atlas in memory (sprites in parallel; the result does not depend on the order they finish in).</summary>
    public static IReadOnlyList<PaintedAtlas> PaintAll(ArtInputs inputs, IEnumerable<IAtlasPainter>? painters = null)
    {
        var list = (painters ?? Painters).ToList();
        var specs = list.Select(p => Unique(p.Atlas, p.Sprites(inputs))).ToList();
        var jobs = specs.SelectMany((s, a) => s.Select((spec, i) => (Atlas: a, Index: i, Spec: spec))).ToList();
        var pixels = new ConcurrentDictionary<(int, int), uint[]>();
        Parallel.ForEach(jobs.OrderByDescending(j => (long)j.Spec.Width * j.Spec.Height),
            job => pixels[(job.Atlas, job.Index)] = AtlasPacker.Paint(job.Spec));
        var result = new PaintedAtlas[list.Count];
        Parallel.For(0, list.Count, a =>
        {
            var painted = specs[a].Select((spec, i) => (spec, pixels[(a, i)])).ToList();
            var (texture, sprites) = AtlasPacker.Pack(list[a].Atlas, painted);
            result[a] = new PaintedAtlas(list[a].Atlas, texture, sprites);
        });
        return result;
    }

    /// <summary>The atlas table of a painted package.</summary>
    public static string TablePath(string directory, string atlas) => Path.Combine(directory, atlas + SpriteAtlasFile.Extension);

    private static List<SpriteSpec> Unique(string atlas, IEnumerable<SpriteSpec> sprites)
    {
        var list = sprites.ToList();
        var twice = list.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice != null)
            throw new InvalidOperationException($"Atlas '{atlas}' paints the sprite '{twice.Key}' twice.");
        var fault = list.Select(s => s.Fault()).FirstOrDefault(f => f != null);
        if (fault != null)
            throw new InvalidOperationException($"Atlas '{atlas}': {fault}.");
        return list;
    }

    // The sprites of a painted package, or null when an atlas table is missing or damaged (then it is painted again).
    private static int? CountSprites(string dir)
    {
        int count = 0;
        foreach (var painter in Painters)
        {
            var path = TablePath(dir, painter.Atlas);
            if (!File.Exists(path) || !File.Exists(Path.Combine(dir, painter.Atlas + ".png")))
                return null;
            try
            {
                count += System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))?["sprites"]?.AsArray().Count ?? 0;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or IOException)
            {
                return null;
            }
        }
        return count;
    }

    // The painters' code, the atlas writer and the tables decide the output; any of them changing repaints.
    private static string Stamp(ContentPaths paths)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
        Add(Sounds.CodeStamp.Assembly(typeof(SpriteAtlasBundle)));
        Add(Sounds.CodeStamp.Assembly(typeof(SpriteAtlasFile)));
        foreach (var file in ArtInputs.TableFiles)
        {
            var path = Path.Combine(paths.Config, file);
            Add(file);
            if (File.Exists(path))
                hash.AppendData(File.ReadAllBytes(path));
            hash.AppendData([0]);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
