/*
 * Checks how the window's position and size are saved, read back and fitted to a desktop. Load
 * returns null when there is no usable file, silently if it is missing and with one log line if it
 * is damaged. Loading and fitting are separate steps: Load gives back what was saved, and KeptOn
 * adjusts it to the desktop size it is given.
 */
using Quorvelix.Engine.Desktop;

namespace Quorvelix.Game.Tests.Scenes;

public class WindowPlacementTests : GameTestBase
{
    /// <summary>
    /// Hides the File class inside this test class, which is why the calls to it are written as
    /// System.IO.File.
    /// </summary>
    private string File => Path.Combine(DataDir, WindowPlacement.FileName);

    [Fact]
    public void A_saved_placement_comes_back_whole_and_no_file_is_a_first_start_without_a_word()
    {
        Assert.Null(WindowPlacement.Load(File));
        Assert.Empty(LogLines);

        // The negative x is deliberate: Load must return it as it is.
        var saved = new WindowPlacement(-40, 75, 720, 1280, true);
        Assert.True(saved.Save(File));
        Assert.Equal(saved, WindowPlacement.Load(File));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>
    /// Covers text that is no JSON object, missing fields, a field of the wrong type, and sizes too
    /// small or too large.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "",
        "not json",
        "{\"x\": 1, \"y\": 2}",
        "{\"x\": \"left\", \"y\": 2, \"width\": 540, \"height\": 960, \"fullScreen\": false}",
        "{\"x\": 1, \"y\": 2, \"width\": 3, \"height\": 4, \"fullScreen\": false}",
        "{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 99999, \"fullScreen\": false}",
        "[1, 2, 540, 960]",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_opens_the_window_as_on_a_first_start_with_one_log_line(string text)
    {
        System.IO.File.WriteAllText(File, text);

        Assert.Null(WindowPlacement.Load(File));
        Assert.Single(LogLines, l => l.Contains(WindowPlacement.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_still_reads()
    {
        System.IO.File.WriteAllText(File, "{\"x\": 10, \"y\": 20, \"width\": 540, \"height\": 960, \"fullScreen\": false}",
            new System.Text.UTF8Encoding(true));

        Assert.Equal(new WindowPlacement(10, 20, 540, 960, false), WindowPlacement.Load(File));
    }

    /// <summary>
    /// At least 64 pixels stay in view sideways: 1920 - 64 = 1856 on the right, 64 - 540 = -476 on
    /// the left. A negative y becomes 0, which keeps the top edge on the desktop.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]     // on the desktop: kept as it is
    [InlineData(3000, 50, 540, 960, 1856, 50, 540, 960)]   // left on a screen that is gone, to the right
    [InlineData(-900, -300, 540, 960, -476, 0, 540, 960)]  // off to the left and above
    [InlineData(0, 0, 2000, 3000, 0, 0, 1920, 1080)]       // bigger than the desktop: shrunk to it
    public void A_placement_is_kept_on_the_desktop_it_finds(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var kept = new WindowPlacement(x, y, w, h, false).KeptOn(1920, 1080);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), kept);
    }
}
