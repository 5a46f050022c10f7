using Quorvelix.Content.Charts;

namespace Quorvelix.Content.Checks;

/// <summary>What the checks share: the content folders, the compiled charts, the counts of the summary line and the problems.</summary>
public sealed class ContentCheckContext
{
    private readonly List<string> _problems = new();
    private IReadOnlyList<ChartCompileResult>? _charts;

    public ContentCheckContext(ContentPaths paths)
    {
        Paths = paths;
    }

    public ContentPaths Paths { get; }

    /// <summary>Songs in the song table.</summary>
    public int Songs { get; set; }

    /// <summary>Instruments in the instrument table that have their sample sets.</summary>
    public int Instruments { get; set; }

    /// <summary>Sprites in the painted atlases.</summary>
    public int Sprites { get; set; }

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Every chart source compiled in memory (compiled once, shared by the checks).</summary>
    public IReadOnlyList<ChartCompileResult> Charts => _charts ??= ChartBundle.CompileAll(Paths);

    /// <summary>The compiled chart of a song name, or null when there is none (or it has errors).</summary>
    public ChartCompileResult? Chart(string name) => Charts.FirstOrDefault(c => c.Info.Name == name);

    public void Problem(string check, string text) => _problems.Add($"{check}: {text}");
}
