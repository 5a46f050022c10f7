using System.Globalization;
using Quorvelix.Content.Charts;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;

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
        var text = File.ReadAllText(path);
        int bareLf = BareLineFeed(text);
        if (bareLf > 0)
            context.Problem(Name, $"{FileName}: line {bareLf} ends with LF alone; the game splits lines only at CR, so it would merge with the next one");

        // Read exactly as the game reads it at start-up.
        var mapper = new CSVObjMapperExt();
        var songs = mapper.GetIntDictFromCSVString<SongConfig>(text);
        var header = mapper.data?.rowName ?? [];
        foreach (var column in new[] { "id", "name", "bpm", "lock_type", "icon", "musicformat", "tiles", "max_score" })
        {
            if (!header.Contains(column))
            {
                context.Problem(Name, $"{FileName}: no column \"{column}\"");
                return;
            }
        }
        if (header.Length < 2 || header[1] != "id")
            context.Problem(Name, $"{FileName}: the second column must be \"id\"");
        var keys = (mapper.data?.columnName ?? []).Skip(1).Where(k => int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
        foreach (var group in keys.GroupBy(k => int.Parse(k, NumberStyles.Integer, CultureInfo.InvariantCulture)).Where(g => g.Count() > 1))
            context.Problem(Name, $"{FileName}: id {group.Key} is used {group.Count()} times");

        context.Songs = songs.Count;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var listedLabels = new HashSet<string>();
        int tracks = 0;
        foreach (var song in songs.Values)
        {
            var where = $"{FileName}: song {song.id} \"{song.name}\"";
            names.Add(song.name);
            if (song.musicformat == 2)
                tracks++;
            else if (song.bpm > 0)
                listedLabels.Add(DifficultyLabel(song.bpm));

            var chart = context.Chart(song.name);
            if (chart == null)
            {
                context.Problem(Name, $"{where} has no chart ({ChartCompiler.Extension} source in content/charts)");
                continue;
            }
            if (chart.Info.Id != song.id)
                context.Problem(Name, $"{where}: its chart says id {chart.Info.Id}");
            if (song.bpm != chart.Info.Bpm)
                context.Problem(Name, $"{where}: bpm {song.bpm} but its chart is written at {chart.Info.Bpm}");
            if (chart.Chart != null)
                CheckCounts(context, song, where, chart.Chart.sm);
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
            int most = MostPoints(Reloaded(chart.Chart.sm));
            if (most > 9)
                context.Problem(Name, $"the guide song \"{guide}\" can score {most} points; a guide song must end before 10");
        }

        CheckSpecialSongs(context, songs);
        foreach (var label in new[] { "Easy", "Normal", "Hard", "Crazy" })
        {
            if (!listedLabels.Contains(label))
                context.Problem(Name, $"{FileName}: no listed song is \"{label}\"");
        }
        if (tracks < 3)
            context.Problem(Name, $"{FileName}: {tracks} track-mode songs (musicformat 2); at least 3 are wanted");
        foreach (var group in songs.Values.GroupBy(s => s.icon).Where(g => g.Count() > 1))
            context.Problem(Name, $"{FileName}: songs {string.Join(", ", group.Select(s => s.id))} share the cover icon {group.Key}");
    }

    // The game reads neither column; they describe the chart and would mislead once stale.
    private void CheckCounts(ContentCheckContext context, SongConfig song, string where, SongModel chart)
    {
        var model = Reloaded(chart);
        if (song.tiles != model.noteCnt)
            context.Problem(Name, $"{where}: tiles is {song.tiles} but the chart has {model.noteCnt} notes");
        int most = MostPoints(model);
        if (song.max_score != most)
            context.Problem(Name, $"{where}: max_score is {song.max_score} but one pass of the chart can earn {most}");
    }

    private void CheckSpecialSongs(ContentCheckContext context, OrderedDictionary<int, SongConfig> songs)
    {
        if (!songs.TryGetValue(FirstSongId, out var first))
        {
            context.Problem(Name, $"{FileName}: song {FirstSongId}, which the song-list guide points at, is missing");
        }
        else
        {
            if (first.lock_type != 0)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be free (lock_type 0): the guide makes a new player start it");
            if (first.bpm >= 130)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be Easy (bpm below 130)");
            if (first.musicformat == 2)
                context.Problem(Name, $"{FileName}: song {FirstSongId} must be listed, so not a track-mode song");
        }
        if (!songs.ContainsKey(FirstStartSongId))
            context.Problem(Name, $"{FileName}: song {FirstStartSongId}, which the first-start screen starts, is missing");
    }

    // A fresh copy, so that counting parses nothing in the chart the other checks share.
    private static SongModel Reloaded(SongModel model) => SongModelScript.FromJson(new SongModelScript { sm = model }.ToJson())!.sm;

    private static int BareLineFeed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n' && (i == 0 || text[i - 1] != '\r'))
                return text.AsSpan(0, i).Count('\n') + 1;
        }
        return 0;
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
