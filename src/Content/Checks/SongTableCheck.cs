using Quorvelix.Content.Charts;
using Quorvelix.Game.Play;

namespace Quorvelix.Content.Checks;

/// <summary>
/// The song table against the charts and against what the game assumes of it: every song has its chart
/// (same id, same tempo), every chart belongs to a song or is a guide song, the guide songs end before
/// 10 points, the first guided song (27) is free, easy and listed, the first-start song (4) exists,
/// every difficulty label occurs, and every cover is distinct.
/// </summary>
public sealed class SongTableCheck : IContentCheck
{
    /// <summary>File of the song table in the config folder.</summary>
    public const string FileName = "song_list_vesta.csv";

    /// <summary>The guide songs, made in code and not listed in the table; their charts are looked up by name.</summary>
    public static readonly IReadOnlyList<string> GuideSongs = ["Short", "Long", "Double"];

    /// <summary>The song the song-list guide points at.</summary>
    public const int FirstSongId = 27;

    /// <summary>The song the first-start screen starts.</summary>
    public const int FirstStartSongId = 4;

    public string Name => "songs";

    public void Run(ContentCheckContext context)
    {
        var path = Path.Combine(context.Paths.Config, FileName);
        if (!File.Exists(path))
        {
            context.Problem(Name, $"{FileName} is missing");
            return;
        }
        var table = CsvTableText.Read(File.ReadAllText(path));
        foreach (var fault in table.Faults)
            context.Problem(Name, $"{FileName}: {fault}");
        foreach (var column in new[] { "id", "name", "bpm", "lock_type", "icon", "musicformat" })
        {
            if (!table.Header.Contains(column))
            {
                context.Problem(Name, $"{FileName}: no column \"{column}\"");
                return;
            }
        }
        if (table.Header.Length < 2 || table.Header[1] != "id")
            context.Problem(Name, $"{FileName}: the second column must be \"id\"");

        context.Songs = table.Rows.Count;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var listedLabels = new HashSet<string>();
        int tracks = 0;
        foreach (var (id, fields, line) in table.Rows)
        {
            var name = table.Cell(fields, "name") ?? "";
            var where = $"{FileName}: song {id} \"{name}\"";
            names.Add(name);
            int? bpm = table.Int(fields, "bpm");
            int? format = table.Int(fields, "musicformat");
            if (format == 2)
                tracks++;
            else if (bpm is > 0)
                listedLabels.Add(DifficultyLabel(bpm.Value));

            var chart = context.Chart(name);
            if (chart == null)
            {
                context.Problem(Name, $"{where} has no chart ({ChartCompiler.Extension} source in content/charts)");
                continue;
            }
            if (chart.Info.Id != id)
                context.Problem(Name, $"{where}: its chart says id {chart.Info.Id}");
            if (bpm != chart.Info.Bpm)
                context.Problem(Name, $"{where}: bpm {bpm} but its chart is written at {chart.Info.Bpm}");
            if (chart.Chart != null)
                CheckCounts(context, table, fields, where, chart.Chart.sm);
        }

        foreach (var chart in context.Charts)
        {
            if (!names.Contains(chart.Info.Name) && !GuideSongs.Contains(chart.Info.Name))
                context.Problem(Name, $"the chart {chart.Info.Name} belongs to no song of {FileName}");
        }
        foreach (var guide in GuideSongs)
        {
            var chart = context.Chart(guide);
            if (chart?.Chart == null)
            {
                context.Problem(Name, $"the guide song \"{guide}\" has no chart");
                continue;
            }
            int most = MostPoints(SongModelScript.FromJson(chart.Chart.ToJson())!.sm);
            if (most > 9)
                context.Problem(Name, $"the guide song \"{guide}\" can score {most} points; a guide song must end before 10");
        }

        CheckSpecialSongs(context, table);
        foreach (var label in new[] { "Easy", "Normal", "Hard", "Crazy" })
        {
            if (!listedLabels.Contains(label))
                context.Problem(Name, $"{FileName}: no listed song is \"{label}\"");
        }
        if (tracks < 3)
            context.Problem(Name, $"{FileName}: {tracks} track-mode songs (musicformat 2); at least 3 are wanted");
        foreach (var group in table.Rows.GroupBy(r => table.Cell(r.Fields, "icon")).Where(g => g.Count() > 1))
            context.Problem(Name, $"{FileName}: songs {string.Join(", ", group.Select(r => r.Key))} share the cover icon {group.Key}");
        foreach (var group in table.Rows.GroupBy(r => r.Key).Where(g => g.Count() > 1))
            context.Problem(Name, $"{FileName}: id {group.Key} is used {group.Count()} times");
    }

    // The game reads neither column; they describe the chart and would mislead once stale.
    private void CheckCounts(ContentCheckContext context, CsvTableText table, string[] fields, string where, SongModel chart)
    {
        var model = SongModelScript.FromJson(new SongModelScript { sm = chart }.ToJson())!.sm;
        if (table.Header.Contains("tiles") && table.Int(fields, "tiles") != model.noteCnt)
            context.Problem(Name, $"{where}: tiles is {table.Cell(fields, "tiles")} but the chart has {model.noteCnt} notes");
        int most = MostPoints(model);
        if (table.Header.Contains("max_score") && table.Int(fields, "max_score") != most)
            context.Problem(Name, $"{where}: max_score is {table.Cell(fields, "max_score")} but one pass of the chart can earn {most}");
    }

    private void CheckSpecialSongs(ContentCheckContext context, CsvTableText table)
    {
        var first = table.Rows.FirstOrDefault(r => r.Key == FirstSongId);
        if (first.Fields == null)
        {
            context.Problem(Name, $"{FileName}: song {FirstSongId}, which the song-list guide points at, is missing");
        }
        else
        {
            if (table.Int(first.Fields, "lock_type") != 0)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be free (lock_type 0): the guide makes a new player start it");
            if (table.Int(first.Fields, "bpm") is not < 130)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be Easy (bpm below 130)");
            if (table.Int(first.Fields, "musicformat") == 2)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be listed, so not a track-mode song");
        }
        var start = table.Rows.FirstOrDefault(r => r.Key == FirstStartSongId);
        if (start.Fields == null)
            context.Problem(Name, $"{FileName}: song {FirstStartSongId}, which the first-start screen starts, is missing");
    }

    /// <summary>The difficulty label of a tempo, as the song card shows it.</summary>
    public static string DifficultyLabel(int bpm) => bpm switch
    {
        < 130 => "Easy",
        < 160 => "Normal",
        < 190 => "Hard",
        _ => "Crazy",
    };

    /// <summary>
    /// The most points a run of the chart can earn before it ends (no start tile, as in a guide run): a one-row
    /// tile scores 1, a long tile held to its end its height in rows plus 1, a rest nothing. A rest with
    /// accompaniment under it becomes tiles of that accompaniment, as the play driver lays it out.
    /// </summary>
    public static int MostPoints(SongModel model)
    {
        int points = 0;
        foreach (var chapter in model.chapters)
        {
            int baseDur = chapter.baseBeats / 2;
            if (baseDur <= 0)
                continue;
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                {
                    if (!note.isVerseNull)
                        points += TilePoints(note.VerseDur, baseDur);
                    else if (!note.isChorusNull)
                    {
                        for (int i = 0; i < note.ChorusNames.Count; i++)
                        {
                            var entry = note.ChorusNames[i];
                            if (!entry.Contains("empty", StringComparison.Ordinal) && !entry.Contains("mute", StringComparison.Ordinal))
                                points += TilePoints(note.ChorusLens[i], baseDur);
                        }
                    }
                }
            }
        }
        return points;
    }

    private static int TilePoints(int length, int baseDur)
    {
        double rows = length / (double)baseDur;
        return rows <= 1 ? 1 : (int)Math.Ceiling(rows) + 1;
    }
}
