/*
 * Checks the game's links to the desktop: opening the store page and reading the country through
 * JcManager, and recording events through UmengManager and AnalyticsFile. Bridge swaps the process
 * launcher for one that only notes the start info in _started, so no browser opens and a test can
 * see exactly what would have run. The culture is swapped through CultureSource in the same way.
 * The analytics tests write real files under DataDir and read them back.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Platform;

namespace Quorvelix.Game.Tests.Platform;

/// <summary>The store page through the desktop's browser, the country from the culture, analytics as local JSON lines.</summary>
public class PlatformBridgeTests : GameTestBase
{
    private readonly List<ProcessStartInfo> _started = new();

    private JcManager Bridge()
    {
        var bridge = new Node("Bridge").AddComponent<JcManager>();
        // The launcher returns true, as for a process that started, so a false from OpenStorePage
        // means that the address was turned down earlier.
        bridge.JcUtils = new DesktopPlatformUtils { Launcher = s => { _started.Add(s); return true; } };
        return bridge;
    }

    /// <summary>
    /// StorePageAddress is static and this test does not set it, so it relies on no address being
    /// configured when it starts.
    /// </summary>
    [Fact]
    public void With_no_address_configured_the_store_page_is_logged_and_nothing_starts()
    {
        Assert.False(Bridge().OpenStorePage());
        Assert.Empty(_started);
        Assert.Contains("Store page: no address is configured.", LogLines);
    }

    [Fact]
    public void A_configured_address_is_one_argument_of_the_platform_opener()
    {
        // The & and ; would split the address if a shell read it. With UseShellExecute off and a
        // single entry in ArgumentList, it reaches the opener whole.
        DesktopPlatformUtils.StorePageAddress = "https://example.org/quorvelix?a=1&b=2;rm";
        Assert.True(Bridge().OpenStorePage());
        var start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.org/quorvelix?a=1&b=2;rm"], start.ArgumentList);
        // The two flags stand for Windows and macOS, with neither meaning xdg-open. Passing them
        // in lets all three choices be checked on any machine.
        Assert.Equal("xdg-open", DesktopPlatformUtils.OpenerFor("https://x.org", false, false).FileName);
        Assert.Equal("open", DesktopPlatformUtils.OpenerFor("https://x.org", false, true).FileName);
        Assert.Equal("explorer.exe", DesktopPlatformUtils.OpenerFor("https://x.org", true, false).FileName);
    }

    [Theory]
    [InlineData("http://example.org/game", true)]
    [InlineData("HTTPS://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("-https://example.org", false)]
    public void Only_absolute_web_addresses_are_opened(string address, bool opened)
    {
        DesktopPlatformUtils.StorePageAddress = address;
        Assert.Equal(opened, Bridge().OpenStorePage());
        // The count matters as much as the result: a refused address must not reach the launcher
        // at all.
        Assert.Equal(opened ? 1 : 0, _started.Count);
    }

    /// <summary>
    /// The script part is left out, so zh-Hans-CN gives zh_cn. A culture without a region gives the
    /// language with no underscore, and the invariant culture, whose name is empty, gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "de_at")]
    [InlineData("en-US", "en_us")]
    [InlineData("zh-Hans-CN", "zh_cn")]
    [InlineData("fr", "fr")]
    [InlineData("", "")]
    public void The_country_is_the_cultures_language_and_region(string culture, string expected)
    {
        var bridge = Bridge();
        bridge.CultureSource = () => CultureInfo.GetCultureInfo(culture);
        Assert.Equal(expected, bridge.GetCountry());
    }

    [Fact]
    public void A_locale_that_cannot_be_read_is_logged_and_gives_an_empty_country()
    {
        var bridge = Bridge();
        bridge.CultureSource = () => throw new CultureNotFoundException("no locale here");
        Assert.Equal("", bridge.GetCountry());
        // The invariant culture gives an empty country too, so the log line is what tells a
        // failure from it.
        Assert.Contains(LogLines, l => l.Contains("no locale here", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_are_json_lines_in_the_data_folder()
    {
        var recorder = new Node("Umeng").AddComponent<UmengManager>();
        recorder.RecordEvent(UmengManager.Mp3ActionEvent);
        // The line break must be escaped inside the JSON. Written raw, it would cut the event in
        // two and break the rule of one event per line.
        recorder.RecordEvent("quote \" and\nnewline");
        recorder.RecordEvent("");

        string path = Path.Combine(DataDir, AnalyticsFile.FileName);
        var lines = File.ReadAllLines(path);
        // Three calls but two lines: an event with an empty name is not written.
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("mp3action", first.RootElement.GetProperty("event").GetString());
        Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("quote \" and\nnewline", second.RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void The_file_rotates_before_it_passes_one_megabyte()
    {
        var file = new AnalyticsFile(Path.Combine(DataDir, "a", "events.jsonl"));
        // A fixed time makes every line the same length, which the sums below depend on.
        var time = new DateTimeOffset(2026, 12, 25, 8, 0, 0, TimeSpan.Zero);
        int lineBytes = AnalyticsFile.Line(UmengManager.Mp3ActionEvent, time).Length;
        // Whole lines that fit in one file. With a limit of 1,000 bytes and lines of 60, that
        // would be 16, and the loop would write 42: 16 rotated away, 16 rotated over them, and 10
        // left in the current file.
        int perFile = (int)(AnalyticsFile.MaxBytes / lineBytes);
        for (int i = 0; i < perFile * 2 + 10; i++)
            Assert.True(file.Append(UmengManager.Mp3ActionEvent, time));

        Assert.InRange(new FileInfo(file.Path).Length, 1, AnalyticsFile.MaxBytes);
        // The rotated file is full to within one line, so rotation happens only when the next line
        // would not fit.
        Assert.InRange(new FileInfo(file.OldPath).Length, AnalyticsFile.MaxBytes - lineBytes, AnalyticsFile.MaxBytes);
        Assert.Equal(10, File.ReadAllLines(file.Path).Length);
        // The second rotation replaces the first old file, which keeps the folder at two files
        // however long the game runs.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(file.Path)!).Length);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_game_goes_on()
    {
        // A file in the place of the folder makes the write fail on any system, without changing
        // permissions.
        string blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var file = new AnalyticsFile(Path.Combine(blocker, "events.jsonl"));
        Assert.False(file.Append("x", DateTimeOffset.UtcNow));
        Assert.Contains(LogLines, l => l.StartsWith("Analytics: could not write", StringComparison.Ordinal));
    }
}
