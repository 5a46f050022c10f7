/*
 * Writes text through AtomicFile in a temporary folder and checks what is left on disk. A write
 * goes by way of a neighbouring file named with TempSuffix, so the target keeps its old content
 * when that step fails.
 */
using Quorvelix.Engine.Storage;

namespace Quorvelix.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Writes_replace_the_whole_file_and_leave_nothing_beside_it()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "GameData", "SongData.txt");
        // The write has to create GameData itself. The second text is shorter, so leftovers of the
        // first would show.
        AtomicFile.WriteAllText(path, "{\"a\": \"a long first content\"}");
        AtomicFile.WriteAllText(path, "{}");
        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal(["SongData.txt"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal("{}", AtomicFile.ReadAllTextOrNull(path));
        Assert.Null(AtomicFile.ReadAllTextOrNull(Path.Combine(dir.Path, "absent", "x.txt")));
    }

    [Fact]
    public void A_failed_write_throws_and_keeps_the_old_content()
    {
        using var dir = new TempFolder();
        string path = dir.File("SettingData.txt");
        AtomicFile.WriteAllText(path, "old");
        // A folder under this name blocks the neighbouring file.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        var e = Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Text_is_utf8_without_a_byte_order_mark()
    {
        using var dir = new TempFolder();
        string path = dir.File("t.txt");
        AtomicFile.WriteAllText(path, "不存在 ü");
        var bytes = File.ReadAllBytes(path);
        // A UTF-8 byte order mark starts with 0xEF, while the first character here starts with
        // 0xE4.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("不存在 ü", File.ReadAllText(path));
    }
}
