/*
 * Runs the chart bundle through its build cache and loads compiled charts back by name.
 * EnsureBuilt skips compiling while the sources are unchanged, unless it is forced or the last
 * build had errors. Load answers null when it has no chart to give, so the tests tell a left-out
 * chart from a built one that way.
 */
using Quorvelix.Content.Charts;

namespace Quorvelix.Game.Tests.Content;

public class ChartBundleTests
{
    private const string Tune = "id: 3\nbpm: 100\ntime: 4/4\nrow: 1/8\nm: | C5q D5 E5 F5 |\n";

    [Fact]
    public void Build_compiles_once_and_again_only_after_a_source_changed()
    {
        using var content = new ContentFixture();
        content.Chart("Tune", Tune);

        var first = ChartBundle.EnsureBuilt(content.Paths);
        var second = ChartBundle.EnsureBuilt(content.Paths);
        content.Chart("Tune", Tune.Replace("F5", "G5"));
        var third = ChartBundle.EnsureBuilt(content.Paths);

        Assert.True(first.Compiled);
        Assert.False(second.Compiled);
        Assert.True(third.Compiled);
        Assert.Equal(1, third.Charts);
        var chart = ChartBundle.Load(third.Directory, "Tune");
        Assert.NotNull(chart);
        // The edit turned F5 into G5, so g2 as the last note proves the new source was compiled.
        Assert.Equal("c2[J],d2[J],e2[J],g2[J]", chart.sm.chapters[0].periods[0].main);
    }

    [Fact]
    public void Charts_with_errors_are_left_out_and_built_again_next_time()
    {
        using var content = new ContentFixture();
        content.Chart("Tune", Tune);
        // The middle bar lasts 2 quarters instead of 4. It stands between full bars, so it cannot
        // pass as a pick-up or closing bar.
        content.Chart("Broken", "id: 4\nbpm: 100\nrow: 1/8\nm: | C5w | C5q D5 | C5w |\n");

        var first = ChartBundle.EnsureBuilt(content.Paths);
        var second = ChartBundle.EnsureBuilt(content.Paths);

        Assert.NotEmpty(first.Errors);
        Assert.True(second.Compiled);
        Assert.NotNull(ChartBundle.Load(first.Directory, "Tune"));
        Assert.Null(ChartBundle.Load(first.Directory, "Broken"));
    }

    /// <summary>
    /// Tune itself is built, so the first two cases fail because of the path in the name, not for
    /// want of a chart.
    /// </summary>
    [Theory]
    [InlineData("../Tune")]
    [InlineData("sub/Tune")]
    [InlineData("")]
    [InlineData("Missing")]
    public void Load_finds_nothing_for_unknown_or_path_like_names(string name)
    {
        using var content = new ContentFixture();
        content.Chart("Tune", Tune);
        var build = ChartBundle.EnsureBuilt(content.Paths);

        Assert.Null(ChartBundle.Load(build.Directory, name));
    }

    [Fact]
    public void The_compiled_files_are_the_same_on_every_build()
    {
        using var content = new ContentFixture();
        content.Chart("Tune", Tune);

        var build = ChartBundle.EnsureBuilt(content.Paths);
        var once = File.ReadAllBytes(Path.Combine(build.Directory, "Tune.json"));
        // Without force the unchanged source would not be compiled again, and the file would be
        // compared with itself.
        ChartBundle.EnsureBuilt(content.Paths, force: true);
        var twice = File.ReadAllBytes(Path.Combine(build.Directory, "Tune.json"));

        Assert.Equal(once, twice);
    }
}
