using System.Text.Json.Serialization;

namespace Quorvelix.Game.Charts;

/// <summary>
/// One melody note of a period and the accompaniment entries that start under it. The three chorus
/// lists are parallel: entry i is (<see cref="ChorusNames"/>[i], <see cref="ChorusPoss"/>[i],
/// <see cref="ChorusLens"/>[i]), position and length in duration units inside this note.
/// </summary>
public sealed class NoteModel
{
    /// <summary>The name part as written: a sample name, a parenthesised chord, or a rest word.</summary>
    public string VerseNameStr = string.Empty;

    /// <summary>The duration letters.</summary>
    public string VerseDurStr = string.Empty;

    /// <summary>Carried in stored charts; the game never reads it.</summary>
    public int StartLength;

    /// <summary>Track mode: seconds from the start of the song at which the note reaches the judgement line.</summary>
    public float time;

    public List<string> ChorusNames = new();
    public List<int> ChorusPoss = new();
    public List<int> ChorusLens = new();

    [JsonIgnore]
    internal int _verseDur = -1;

    [JsonIgnore]
    internal string[]? _verseNames;

    /// <summary>The note's length in duration units, computed once.</summary>
    [JsonIgnore]
    public int VerseDur
    {
        get
        {
            if (_verseDur < 0)
                _verseDur = SongModel.SumDuration(VerseDurStr);
            return _verseDur;
        }
    }

    /// <summary>
    /// The names that sound when the note is played. The first read strips the parentheses of a chord
    /// and stores the shortened text back into <see cref="VerseNameStr"/>, then splits it at "&amp;".
    /// </summary>
    [JsonIgnore]
    public string[] VerseNames
    {
        get
        {
            if (_verseNames == null)
            {
                if (VerseNameStr.Contains('('))
                    VerseNameStr = VerseNameStr.Length >= 2 ? VerseNameStr[1..^1] : string.Empty;
                _verseNames = VerseNameStr.Split('&');
            }
            return _verseNames;
        }
    }

    /// <summary>The melody note is a rest ("empty" or "mute").</summary>
    [JsonIgnore]
    public bool isVerseNull => IsRestName(VerseNameStr);

    /// <summary>No accompaniment entry of this note sounds (true also when there are none).</summary>
    [JsonIgnore]
    public bool isChorusNull
    {
        get
        {
            foreach (var name in ChorusNames)
            {
                if (!IsRestName(name))
                    return false;
            }
            return true;
        }
    }

    internal static bool IsRestName(string? name) =>
        name != null && (name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal));
}
