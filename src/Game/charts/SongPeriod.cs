using System.Text.Json.Serialization;

namespace Quorvelix.Game.Charts;

/// <summary>
/// One period of a chapter: a melody line and an accompaniment line of chart text. The text is parsed
/// into <see cref="NoteModel"/>s on first use and the result is kept for the life of the chart.
/// </summary>
/// <remarks>
/// Chart text: spaces are dropped, the text is split at "," into tokens, each token at "[" and "]" into
/// pieces; piece 0 is the name, piece 1 the duration letters. Every accompaniment entry is attached to the
/// melody note under which it starts and cut at that note's end; the part that runs on is marked with
/// "empty" entries in the notes it covers.
/// <para>
/// Two situations the chart format does not define are settled here:
/// an accompaniment token without a bracketed duration is skipped, like a melody token without one; and
/// once an accompaniment entry has run on past the period's last melody note (whether it is cut at that
/// note or the carried-over part covers the remaining notes to their end), the rest of the accompaniment
/// line is ignored. Tokens after that point would start at or after the period's end, where no melody
/// note is left to carry them. A period without melody notes ignores its accompaniment.
/// </para>
/// </remarks>
public sealed class SongPeriod
{
    /// <summary>Melody line in chart text.</summary>
    public string main = string.Empty;

    /// <summary>Accompaniment line in chart text; may be empty.</summary>
    public string second = string.Empty;

    /// <summary>Sum of the melody notes' lengths, computed by <see cref="Init"/>.</summary>
    public int length;

    /// <summary>The parsed notes; absent (null) until parsed.</summary>
    [JsonInclude]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<NoteModel>? _NoteModelList;

    /// <summary>The melody notes, parsed from the text on first read.</summary>
    [JsonIgnore]
    public List<NoteModel> NoteModelList
    {
        get
        {
            if (_NoteModelList == null)
                _NoteModelList = Parse(sumLength: false);
            return _NoteModelList;
        }
    }

    /// <summary>
    /// Pre-parses the period. A period whose notes are already present keeps them (and its length is
    /// reset to 0); otherwise the text is parsed and the melody lengths are summed into <see cref="length"/>.
    /// </summary>
    public void Init()
    {
        length = 0;
        if (_NoteModelList != null && _NoteModelList.Count > 0)
            return;
        _NoteModelList = Parse(sumLength: true);
    }

    /// <summary>
    /// Appends an "empty" entry from <paramref name="_startPos"/> to <paramref name="_dur"/> (an end
    /// position inside the note); nothing when the two are equal.
    /// </summary>
    public void AddEmpty(NoteModel _nm, int _startPos, int _dur)
    {
        if (_startPos == _dur)
            return;
        _nm.ChorusNames.Add("empty");
        _nm.ChorusPoss.Add(_startPos);
        _nm.ChorusLens.Add(_dur - _startPos);
    }

    private List<NoteModel> Parse(bool sumLength)
    {
        var list = new List<NoteModel>();
        foreach (var token in Tokens(main))
        {
            var pieces = token.Split('[', ']');
            if (pieces.Length < 2)
                continue;
            var note = new NoteModel { VerseNameStr = pieces[0], VerseDurStr = pieces[1] };
            list.Add(note);
            if (sumLength)
                length += note.VerseDur;
        }
        AttachAccompaniment(list);
        return list;
    }

    private void AttachAccompaniment(List<NoteModel> list)
    {
        if (list.Count == 0)
            return;
        int index = 0;
        int a = 0;
        foreach (var token in Tokens(second))
        {
            if (token.Length == 0)
                continue;
            var pieces = token.Split('[', ']');
            if (pieces.Length < 2)
                continue;
            var name = pieces[0];
            if (name.Contains('('))
                name = name.Length >= 2 ? name[1..^1] : string.Empty;
            int len = SongModel.SumDuration(pieces[1]);

            var note = list[index];
            note.ChorusNames.Add(name);
            note.ChorusPoss.Add(a);
            int c = a + len;
            int d = note.VerseDur;
            if (c < d)
            {
                note.ChorusLens.Add(len);
                a = c;
                continue;
            }

            note.ChorusLens.Add(d - a);
            int r = c - d;
            index++;
            if (index == list.Count)
                return;
            bool landed = false;
            for (int j = index; j < list.Count; j++)
            {
                var covered = list[j];
                if (r >= covered.VerseDur)
                {
                    AddEmpty(covered, 0, covered.VerseDur);
                    r -= covered.VerseDur;
                    continue;
                }
                AddEmpty(covered, 0, r);
                index = j;
                landed = true;
                break;
            }
            if (!landed)
                return;
            a = r;
        }
    }

    private static string[] Tokens(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return [];
        var compact = string.Concat(text.Where(ch => !char.IsWhiteSpace(ch)));
        return compact.Split(',');
    }
}
