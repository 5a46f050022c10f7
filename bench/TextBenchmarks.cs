using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Bench;

/// <summary>
/// `text`: what a label costs. A cache hit is what an unchanged label would pay if it looked its text up
/// every frame (it does not: it keeps its texture); a raster is the one-off cost of a new or changed label,
/// shaping and line breaking included.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private static readonly Vector2 Box = new(900, 120);
    private readonly TextStyle _style = new() { Size = 40, Color = Color.White, HorizontalAlignment = HorizontalAlignment.Center };
    private TextCache _cache = null!;

    [Params("English", "Arabic", "Japanese")]
    public string Language { get; set; } = "English";

    private string Text => Language switch
    {
        "Arabic" => "لا توجد عملات كافية. اضغط مع الاستمرار ١٢٣",
        "Japanese" => "コインが足りません。長押ししてください",
        _ => "Not enough coins. Press and hold!",
    };

    private TextStyle Style => _style with
    {
        Language = Language switch
        {
            "Arabic" => TextLanguage.Arabic,
            "Japanese" => TextLanguage.Japanese,
            _ => TextLanguage.English,
        },
    };

    public static int Run(string[] args)
    {
        // In process: the fonts are beside this executable, and the assembly is not named after its project.
        var job = Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(12);
        BenchmarkRunner.Run<TextBenchmarks>(DefaultConfig.Instance.AddJob(job), args.Skip(1).ToArray());
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        _cache = new TextCache();
        _cache.Acquire(Text, Style, Box, out _);
    }

    [Benchmark]
    public RenderedText CacheHit()
    {
        var rendered = _cache.Acquire(Text, Style, Box, out _);
        _cache.Release(rendered);
        return rendered;
    }

    [Benchmark]
    public float Layout() => TextLayout.Create(Text, Style, Box.X).Height;

    [Benchmark]
    public Texture? LayoutAndRaster() => TextRasterizer.Rasterize(TextLayout.Create(Text, Style, Box.X)).Texture;
}
