/*
 * Runs the chart and song table checks over a small content tree and looks for their problem
 * messages. WriteGoodContent lays down charts and a table that agree with each other and raise no
 * problem; each fault test then spoils one part of it and calls Problems. The assertions search
 * for a fragment of a message, because one change may raise several problems at once. When a rule
 * is added to a check, the good content has to satisfy it too.
 */
using Quorvelix.Content.Checks;

namespace Quorvelix.Game.Tests.Content;

public class ContentCheckTests
{
    private const string Header = "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat";

    /// <summary>
    /// The fixed 4 tiles and 12 points match the default melody of Chart, four quarter notes. A
    /// different melody needs other values in these columns, or the stale-column problems appear.
    /// </summary>
    private static string Song(int id, string name, int bpm, int icon, int lockType = 0, int format = 1) =>
        $"{id},{id},{name},{lockType},1,100,4,12,{bpm},{icon},1,0,{format}";

    private static string Chart(int id, int bpm, string melody = "| C5q D5 E5 F5 |") =>
        $"id: {id}\nbpm: {bpm}\ntime: 4/4\nrow: 1/8\nm: {melody}\nh: | C . G . |\n";

    /// <summary>
    /// Short, Long and Double have no row in the table, yet raise no problem and are not counted as
    /// songs.
    /// </summary>
    private static void WriteGoodContent(ContentFixture content)
    {
        content.Chart("Short", "id: 10000\nbpm: 60\nrow: 1/8\nm: | C5e D5 E5 F5 G5 A5 B5 C6 |\n");
        content.Chart("Long", "id: 10001\nbpm: 60\nrow: 1/8\nm: | C5q E5 G5 r |\n");
        content.Chart("Double", "id: 10002\nbpm: 60\nrow: 1/8\nm: | C5s D5 E5 F5 G5 A5 B5 C6 rh |\n");
        // The second row has an empty first field and is skipped as a comment, so it does not add
        // to the 8 songs.
        var rows = new List<string> { Header, ",_ a comment line" };
        // The spread of tempos matters: difficulty follows bpm, and the table needs at least one
        // listed song that is Easy. Song 27 is Easy at 120 but not at 140.
        var bpms = new[] { (4, 100), (27, 120), (30, 140), (31, 170), (32, 200), (40, 110), (41, 110), (42, 110) };
        foreach (var (id, bpm) in bpms)
        {
            content.Chart("Song" + id, Chart(id, bpm));
            // The id doubles as icon so that no two songs share a cover. Songs 40 to 42 get format
            // 2, which takes them out of the list and supplies the track-mode songs.
            rows.Add(Song(id, "Song" + id, bpm, icon: id, format: id >= 40 ? 2 : 1));
        }
        content.Table(SongTableCheck.FileName, [.. rows]);
    }

    /// <summary>
    /// Only these two checks run, so instruments and sprites stay at 0 in the summary.
    /// </summary>
    private static IReadOnlyList<string> Problems(ContentFixture content) =>
        ContentChecker.Run(content.Paths, [new ChartCheck(), new SongTableCheck()]).Problems;

    [Fact]
    public void Good_content_has_no_problems_and_counts_its_songs()
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);

        var context = ContentChecker.Run(content.Paths, [new ChartCheck(), new SongTableCheck()]);

        Assert.Empty(context.Problems);
        Assert.Equal(8, context.Songs);
        Assert.Equal("content: 8 songs, 0 instruments, 0 sprites, 0 problems", ContentChecker.Summary(context));
    }

    /// <summary>
    /// Each case replaces one good chart, or adds one in the case of Stray. The Double case keeps
    /// its melody and only fills the closing rest with accompaniment, which shows that
    /// accompaniment notes can change the score.
    /// </summary>
    [Theory]
    [InlineData("Song30", "id: 30\nbpm: 140\nrow: 1/8\nm: | C5w | C5q D5 | C5w |\n", "this bar lasts")]
    [InlineData("Song30", "id: 31\nbpm: 140\nrow: 1/8\nm: | C5q D5 E5 F5 |\n", "its chart says id 31")]
    [InlineData("Song30", "id: 30\nbpm: 150\nrow: 1/8\nm: | C5q D5 E5 F5 |\n", "bpm 140 but its chart is written at 150")]
    [InlineData("Stray", "id: 77\nbpm: 150\nrow: 1/8\nm: | C5q D5 E5 F5 |\n", "belongs to no song")]
    [InlineData("Long", "id: 10001\nbpm: 60\nrow: 1/8\nm: | C5h E5 | G5 C6 |\n", "can score 20 points")]
    [InlineData("Double", "id: 10002\nbpm: 60\nrow: 1/8\nm: | C5s D5 E5 F5 G5 A5 B5 C6 rh |\na: | rh G3e A3 B3 C4 |\n", "can score 12 points")]
    public void Chart_faults_are_problems(string name, string text, string problem)
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        content.Chart(name, text);

        Assert.Contains(Problems(content), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_song_without_its_chart_is_a_problem()
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        // The table row stays, so the song is still expected to have a chart.
        File.Delete(Path.Combine(content.Paths.Charts, "Song30.chart"));

        var problems = Problems(content);

        Assert.Contains(problems, p => p.Contains("song 30 \"Song30\" has no chart", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(27, 0, 140, 1, "must be Easy")]
    [InlineData(27, 1, 120, 1, "must be free")]
    [InlineData(27, 0, 120, 2, "must be listed")]
    public void The_first_guided_song_must_be_free_easy_and_listed(int id, int lockType, int bpm, int format, string problem)
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        // The comma in the prefix keeps the match to the whole id, so only the row of song 27 is
        // replaced.
        var rows = File.ReadAllText(Path.Combine(content.Paths.Config, SongTableCheck.FileName)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.StartsWith($"{id},", StringComparison.Ordinal) ? Song(id, "Song" + id, bpm, id, lockType, format) : r).ToArray();
        content.Table(SongTableCheck.FileName, rows);
        // The chart is rewritten at the tempo of the new row, so that the two still agree on bpm.
        content.Chart("Song" + id, Chart(id, bpm));

        Assert.Contains(Problems(content), p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Table_rules_missing_songs_labels_tracks_and_shared_covers_are_problems()
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        // Replaces the whole table with two songs at 140 and 170 bpm that share icon 5. That one
        // change removes songs 4 and 27, the only Easy song and all of the track-mode songs.
        content.Table(SongTableCheck.FileName, Header, Song(30, "Song30", 140, 5), Song(31, "Song31", 170, 5));

        var problems = Problems(content);

        Assert.Contains(problems, p => p.Contains("song 27", StringComparison.Ordinal) && p.Contains("missing", StringComparison.Ordinal));
        // The comma keeps this from matching song 40, 41 or 42.
        Assert.Contains(problems, p => p.Contains("song 4,", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no listed song is \"Easy\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("0 track-mode songs", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("share the cover icon 5", StringComparison.Ordinal));
    }

    [Fact]
    public void Stale_tile_and_score_columns_are_problems()
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        // Still a full bar, but with five notes, while the row keeps 4 and 12. The 11 points fit 3
        // for a quarter and 1 for an eighth: 3 + 3 + 1 + 1 + 3.
        content.Chart("Song30", Chart(30, 140, "| C5q D5 E5e F5e G5q |"));

        var problems = Problems(content);

        Assert.Contains(problems, p => p.Contains("tiles is 4 but the chart has 5 notes", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("max_score is 12 but one pass of the chart can earn 11", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_ended_by_LF_alone_are_a_problem()
    {
        using var content = new ContentFixture();
        WriteGoodContent(content);
        var text = File.ReadAllText(Path.Combine(content.Paths.Config, SongTableCheck.FileName)).Replace("\r\n", "\n");
        // Written directly, because the fixture's Table ends its lines with CRLF.
        File.WriteAllText(Path.Combine(content.Paths.Config, SongTableCheck.FileName), text);

        Assert.Contains(Problems(content), p => p.Contains("ends with LF alone", StringComparison.Ordinal));
    }
}
