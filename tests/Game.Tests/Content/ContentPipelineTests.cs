/*
 * Builds the config package from a temporary source folder and checks, through the counts
 * EnsureBuilt returns, that a file is copied when it is new or changed and left alone otherwise.
 */
using Quorvelix.Content;

namespace Quorvelix.Game.Tests.Content;

public class ContentPipelineTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvelix-pipeline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Config_package_copies_tables_and_name_list_once_and_again_after_a_change()
    {
        var source = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(source, "config"));
        File.WriteAllText(Path.Combine(source, "config", "song_list_vesta.csv"), "index,id\r1,1\r");
        File.WriteAllText(Path.Combine(source, "config", "NameList.txt"), "Ann,Bo\nCy,Di\n");
        var paths = new ContentPaths(source, Path.Combine(_root, "cache"));

        Assert.Equal(2, ConfigPackage.EnsureBuilt(paths));
        Assert.Equal(0, ConfigPackage.EnsureBuilt(paths));
        Assert.Equal("index,id\r1,1\r", File.ReadAllText(Path.Combine(ConfigPackage.Directory(paths), "song_list_vesta.csv")));
        Assert.True(File.Exists(ConfigPackage.NameListResource(paths)));

        // The new text is as long as the old, so a comparison by size alone would miss it. The
        // count of 1 shows that the unchanged name list is not copied again.
        File.WriteAllText(Path.Combine(source, "config", "song_list_vesta.csv"), "index,id\r1,2\r");
        Assert.Equal(1, ConfigPackage.EnsureBuilt(paths));
    }
}
