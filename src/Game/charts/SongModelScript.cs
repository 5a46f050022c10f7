using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorvelix.Game.Charts;

/// <summary>
/// The chart data asset: one per song, named after the song's <c>name</c>. Stored as JSON with the
/// stored fields by name, either in source form (period text, no note lists) or in parsed form (note
/// lists, empty text); both load.
/// </summary>
public sealed class SongModelScript
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Not read by the game.</summary>
    public float time;

    public SongModel sm = new();

    /// <summary>Pre-parses the chart (<see cref="SongModel.Init"/>).</summary>
    public void Refresh() => sm.Init();

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// Reads a chart asset. Returns null for text that is not a chart (malformed JSON or no chart
    /// object); a chart with missing lists gets empty ones.
    /// </summary>
    public static SongModelScript? FromJson(string json)
    {
        SongModelScript? script;
        try
        {
            script = JsonSerializer.Deserialize<SongModelScript>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
        if (script?.sm == null)
            return null;
        Normalise(script.sm);
        return script;
    }

    // JSON null for a list or text field would otherwise reach the parser as null.
    private static void Normalise(SongModel model)
    {
        model.name ??= string.Empty;
        model.author ??= string.Empty;
        model.chapters ??= new();
        model.chapters.RemoveAll(c => c == null);
        foreach (var chapter in model.chapters)
        {
            chapter.beats ??= string.Empty;
            chapter.periods ??= new();
            chapter.periods.RemoveAll(p => p == null);
            foreach (var period in chapter.periods)
            {
                period.main ??= string.Empty;
                period.second ??= string.Empty;
                if (period._NoteModelList == null)
                    continue;
                period._NoteModelList.RemoveAll(n => n == null);
                foreach (var note in period._NoteModelList)
                {
                    note.VerseNameStr ??= string.Empty;
                    note.VerseDurStr ??= string.Empty;
                    note.ChorusNames ??= new();
                    note.ChorusPoss ??= new();
                    note.ChorusLens ??= new();
                    TrimChorusLists(note);
                }
            }
        }
    }

    // The three chorus lists are read in step; a stored note whose lists disagree in length keeps only
    // the entries that all three describe.
    private static void TrimChorusLists(NoteModel note)
    {
        int n = Math.Min(note.ChorusNames.Count, Math.Min(note.ChorusPoss.Count, note.ChorusLens.Count));
        if (note.ChorusNames.Count > n) note.ChorusNames.RemoveRange(n, note.ChorusNames.Count - n);
        if (note.ChorusPoss.Count > n) note.ChorusPoss.RemoveRange(n, note.ChorusPoss.Count - n);
        if (note.ChorusLens.Count > n) note.ChorusLens.RemoveRange(n, note.ChorusLens.Count - n);
        for (int i = 0; i < n; i++)
            note.ChorusNames[i] ??= string.Empty;
    }
}
