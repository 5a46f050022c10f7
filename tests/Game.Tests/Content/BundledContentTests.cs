/*
 * Builds a content bundle in a temporary content tree and looks it up again the way the game
 * would, from the folder of the executable. A bundle is recognised by its marker file, which lists
 * the package folders; completeness is judged by comparing that list with the folders on disk.
 */
using Quorvelix.Content;

namespace Quorvelix.Game.Tests.Content;

public class BundledContentTests
{
    private const string Tune = "id: 3\nbpm: 100\ntime: 4/4\nrow: 1/8\nm: | C5q D5 E5 F5 |\n";

    [Fact]
    public void A_bundle_lists_what_it_generated_and_is_found_complete_beside_the_executable()
    {
        using var content = new ContentFixture();
        content.Chart("Tune", Tune);
        content.Table("song_list_vesta.csv", "id,name", "3,Tune");
        string app = Path.Combine(content.Root, "app");

        var packages = BundledContent.Build(content.Paths, Path.Combine(app, BundledContent.FolderName));
        var found = BundledContent.Find(app);

        Assert.Contains("songmodelbundle", packages);
        Assert.Contains("config", packages);
        Assert.NotNull(found);
        Assert.True(found.IsComplete);
        Assert.Equal(Path.Combine(app, "content"), found.Root);
        // Sequences are compared in order, so the marker must keep the order Build returned.
        Assert.Equal(packages, found.Listed);
        Assert.True(File.Exists(Path.Combine(found.Root, "songmodelbundle", "Tune.json")));
    }

    [Fact]
    public void A_checkout_has_no_bundle_so_the_game_generates_its_content()
    {
        using var content = new ContentFixture();
        // The source folder is called "content" too, but carries no marker.
        Assert.Null(BundledContent.Find(content.Root));
    }

    /// <summary>
    /// Only config and songmodelbundle exist on disk. The first marker also lists spriteatlas,
    /// which is therefore missing; the second shows that padding and blank lines are ignored.
    /// </summary>
    [Theory]
    [InlineData("config\nsongmodelbundle\nspriteatlas\n", new[] { "spriteatlas" })]
    [InlineData("  config \n\nsongmodelbundle\n", new string[0])]
    [InlineData("", new string[0])]
    public void A_bundle_that_lost_a_folder_or_lists_nothing_is_incomplete(string marker, string[] missing)
    {
        using var content = new ContentFixture();
        string app = Path.Combine(content.Root, "app");
        Directory.CreateDirectory(Path.Combine(app, "content", "config"));
        Directory.CreateDirectory(Path.Combine(app, "content", "songmodelbundle"));
        File.WriteAllText(Path.Combine(app, "content", BundledContent.MarkerFile), marker);

        var found = BundledContent.Find(app)!;

        Assert.Equal(missing, found.Missing);
        // An empty marker has nothing missing and is still incomplete, so Missing alone does not
        // decide it.
        Assert.Equal(marker.Trim().Length > 0 && missing.Length == 0, found.IsComplete);
    }
}
