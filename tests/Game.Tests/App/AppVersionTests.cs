/*
 * Checks the version text, the version option and the size check of the window icon, each by
 * calling the app's code directly.
 */
using Quorvelix.App;
using Quorvelix.Engine.Desktop;

namespace Quorvelix.Game.Tests.App;

public class AppVersionTests
{
    /// <summary>
    /// A long commit is cut to seven characters, yet local-build stays whole at eleven, and an
    /// empty part after the plus drops out.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+64cfa6e1b2c3d4e5f60718293a4b5c6d7e8f9012", "0.1.0 (commit 64cfa6e)")]
    [InlineData("0.1.0", "0.1.0")]
    [InlineData("1.2.0-beta.1+", "1.2.0-beta.1")]
    [InlineData("1.2.0+local-build", "1.2.0 (commit local-build)")]
    [InlineData(null, "unknown")]
    public void The_version_shows_the_release_and_a_short_commit(string? informational, string shown)
    {
        Assert.Equal(shown, AppVersion.Describe(informational));
    }

    [Fact]
    public void The_executable_carries_the_version_of_its_project()
    {
        // Three numbers only, without the fourth, so the text may go on with a label or commit.
        string project = typeof(AppVersion).Assembly.GetName().Version!.ToString(3);

        Assert.StartsWith(project, AppVersion.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("+", AppVersion.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--version", null)]
    [InlineData("--version=2", "takes no value")]
    public void The_version_option_is_a_flag(string arg, string? error)
    {
        var options = AppOptions.Parse([arg], out string? problem);

        // A null error means the parse must succeed.
        if (error is null)
            Assert.True(options!.Version);
        else
            Assert.Contains(error, problem, StringComparison.Ordinal);
        Assert.Contains("--version", AppOptions.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// 4 x 4 pixels of 4 bytes make 64; one byte fewer must throw.
    /// </summary>
    [Fact]
    public void A_window_icon_refuses_pixels_that_do_not_fill_it()
    {
        // SDL would read past the end of a short buffer.
        Assert.Throws<ArgumentException>(() => new WindowIcon(4, 4, new byte[4 * 4 * 4 - 1]));
        Assert.Equal(64, new WindowIcon(4, 4, new byte[64]).Rgba.Length);
    }
}
