using System.Text;
using Quorvelix.Content.Checks;
using Quorvelix.Game.Data;

namespace Quorvelix.Content.Import;

/// <summary>
/// Imports a MIDI file as a song of the player's own: checks the file, converts it, checks the chart as the
/// shipped charts are checked, and stores it in the data folder (replacing the song made from a file of the
/// same name). Any failure leaves the data folder as it was.
/// </summary>
public static class MidiImporter
{
    /// <summary>Longest title kept, in characters.</summary>
    public const int MaxTitleLength = 60;

    /// <summary>Imports the file at <paramref name="path"/> into the data folder <paramref name="dataFolder"/>.</summary>
    public static SongImportOutcome Import(string path, string dataFolder)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path))
                return SongImportOutcome.Failed($"{path} is a folder, not a MIDI file");
            if (!info.Exists)
                return SongImportOutcome.Failed($"there is no file {path}");
            if (info.Length > MidiLimits.MaxBytes)
                return SongImportOutcome.Failed(MidiFileCheck.TooLarge(info.Length));
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return SongImportOutcome.Failed($"the file cannot be read ({e.Message.TrimEnd('.')})");
        }
        return Import(bytes, Path.GetFileName(path), dataFolder);
    }

    /// <summary>Imports the bytes of a file named <paramref name="fileName"/> (the name gives the title when the file has none
    /// and tells a new import from a new version of an earlier one).</summary>
    public static SongImportOutcome Import(byte[] bytes, string fileName, string dataFolder)
    {
        var store = new MySongStore(dataFolder);
        MySongRecord record;
        ConvertedSong converted;
        MySongIndex index;
        try
        {
            var song = MidiReader.Read(MidiFileCheck.Validate(bytes));
            index = store.Load();
            var earlier = store.FindBySource(index, fileName);
            int id = earlier?.id ?? index.nextId;
            if (id > MySongStore.LastId)
                return SongImportOutcome.Failed("no more songs can be imported: every id for songs of your own has been used");
            string name = MySongStore.ChartName(id);
            converted = MidiConverter.Convert(song, id, name);
            var problems = ChartCheck.Problems(name, converted.Chart);
            if (problems.Count > 0)
                return SongImportOutcome.Failed("the converted chart cannot be played (" + problems[0] + ")");
            record = new MySongRecord
            {
                id = id,
                name = name,
                title = Title(song, fileName),
                bpm = converted.Bpm,
                source = fileName,
                notes = converted.Notes,
                bars = converted.Bars,
            };
            bool replaced = earlier != null;
            store.Save(index, record, converted.Chart.ToJson());
            return new SongImportOutcome(record, null, replaced);
        }
        catch (MidiImportException e)
        {
            return SongImportOutcome.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SongImportOutcome.Failed($"the song cannot be saved in {store.Folder} ({e.Message.TrimEnd('.')})");
        }
    }

    /// <summary>
    /// The song's title: the name of the file's first track when it reads like a title, else the file name with
    /// "_" and "-" as spaces.
    /// </summary>
    public static string Title(MidiSong song, string fileName)
    {
        string track = song.FirstTrackName;
        bool generic = track.Length == 0 || IsGeneric(track);
        string title = generic ? Path.GetFileNameWithoutExtension(fileName).Replace('_', ' ').Replace('-', ' ') : track;
        title = Collapse(title);
        if (title.Length == 0)
            title = "My song";
        if (title.Length > MaxTitleLength)
            title = title[..(MaxTitleLength - 1)].TrimEnd() + "…";
        return title;
    }

    // Names sequencers give tracks by themselves say nothing about the song.
    private static bool IsGeneric(string name)
    {
        string n = name.Trim().ToLowerInvariant().TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '#', '.');
        return n is "" or "track" or "untitled" or "sequence" or "tempo" or "conductor" or "piano" or "acoustic grand piano"
            or "melody" or "lead" or "right hand" or "left hand" or "bass" or "new track" or "midi" or "seq";
    }

    private static string Collapse(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            char d = char.IsWhiteSpace(c) || char.IsControl(c) ? ' ' : c;
            if (d == ' ' && (sb.Length == 0 || sb[^1] == ' '))
                continue;
            sb.Append(d);
        }
        return sb.ToString().TrimEnd();
    }
}
