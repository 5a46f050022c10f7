/*
 * Checks how the data folder is chosen, both the default for each system and one set by hand. The
 * default is tested as a plain calculation, with environment, home and application data folders
 * passed in. The other tests change the static PersistentData, so they call Reset in a finally
 * block; otherwise a temporary folder would stay set for later tests.
 */
using Quorvelix.Engine.Storage;

namespace Quorvelix.Engine.Tests.Storage;

public class PersistentDataTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the home folder, and Windows without
    /// APPDATA uses the last argument of DefaultFolder.
    /// </summary>
    [Theory]
    [InlineData(DataFolderPlatform.Linux, null, "/home/ann/.local/share/Quorvelix")]
    [InlineData(DataFolderPlatform.Linux, "/data/xdg", "/data/xdg/Quorvelix")]
    [InlineData(DataFolderPlatform.Linux, "relative/xdg", "/home/ann/.local/share/Quorvelix")]
    [InlineData(DataFolderPlatform.MacOS, null, "/home/ann/Library/Application Support/Quorvelix")]
    [InlineData(DataFolderPlatform.Windows, "/roaming", "/roaming/Quorvelix")]
    [InlineData(DataFolderPlatform.Windows, null, "/appdata/Quorvelix")]
    public void The_default_folder_follows_each_systems_convention(DataFolderPlatform os, string? variable, string expected)
    {
        // Answers only for the variable that belongs to the system under test, so a lookup of
        // another one gets null and ends in the fallback path.
        string? Env(string name) => (os, name) switch
        {
            (DataFolderPlatform.Linux, "XDG_DATA_HOME") => variable,
            (DataFolderPlatform.Windows, "APPDATA") => variable,
            _ => null,
        };
        string actual = PersistentData.DefaultFolder(os, Env, "/home/ann", "/appdata");
        Assert.Equal(expected, actual.Replace('\\', '/'));
    }

    [Fact]
    public void A_set_folder_is_created_used_and_can_be_reset()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "nested", "data");
        try
        {
            PersistentData.Folder = target;
            Assert.Equal(target, PersistentData.Folder);
            Assert.True(Directory.Exists(target));
            Assert.True(PersistentData.IsOverridden);
            Assert.Equal(Path.Combine(target, "GameData", "SongData.txt"), PersistentData.PathOf("GameData/SongData.txt"));
        }
        finally
        {
            PersistentData.Reset();
        }
        Assert.Equal(PersistentData.DefaultFolder(), PersistentData.Folder);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_unavailable_until_a_usable_one_is_set()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a file"), "");
        try
        {
            // No folder can be created beneath an ordinary file. The setter does not throw; the
            // failure shows in IsUnavailable.
            PersistentData.Folder = Path.Combine(dir.Path, "a file", "data");
            Assert.True(PersistentData.IsUnavailable);
            Assert.False(Directory.Exists(PersistentData.Folder));

            PersistentData.Folder = Path.Combine(dir.Path, "data");
            Assert.False(PersistentData.IsUnavailable);
            Assert.True(Directory.Exists(PersistentData.Folder));
        }
        finally
        {
            PersistentData.Reset();
        }
    }
}
