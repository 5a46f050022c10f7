using System.Text;
using System.Text.Json.Serialization;

namespace Quorvelix.Game.Charts;

/// <summary>
/// A song's note chart: chapters of periods of melody and accompaniment. Lengths and positions are
/// integer duration units (see <see cref="NOTE_DURATION_TYPE"/>). Parsed notes, counts and note times
/// are cached in the chart and never recomputed.
/// </summary>
public sealed class SongModel
{
    /// <summary>Frames per second that motion is counted in.</summary>
    public const int ConstFrameCnt = 60;

    public int id;
    public string name = string.Empty;
    public string author = string.Empty;
    public List<SongDetail> chapters = new();

    /// <summary>Set to 0 by <see cref="Init"/>; not read during play.</summary>
    public int length;

    /// <summary>Note times have been computed (<see cref="RefreshNoteTime"/>).</summary>
    [JsonIgnore]
    public bool refresh;

    [JsonIgnore]
    internal int _notecnt = -1;

    /// <summary>Number of melody notes in the whole chart, rests included; counted once.</summary>
    [JsonIgnore]
    public int noteCnt
    {
        get
        {
            if (_notecnt < 0)
            {
                int count = 0;
                foreach (var chapter in chapters)
                    count += chapter.noteCnt;
                _notecnt = count;
            }
            return _notecnt;
        }
    }

    /// <summary>Pre-parses the whole chart; run when charts are prepared, not during play.</summary>
    public void Init()
    {
        length = 0;
        foreach (var chapter in chapters)
            chapter.Init();
    }

    /// <summary>
    /// Fills every note's <see cref="NoteModel.time"/> once: its distance from the start of the song in tile
    /// rows times the row height, divided by the scroll speed per second. Later calls change nothing.
    /// </summary>
    /// <param name="_speed">Scroll speed in canvas units per frame.</param>
    /// <param name="_single_height">Height of one tile row in canvas units.</param>
    public void RefreshNoteTime(float _speed, float _single_height)
    {
        if (refresh)
            return;
        refresh = true;
        int b = 0;
        foreach (var chapter in chapters)
        {
            float k = 1f / (chapter.baseBeats * 0.5f);
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                {
                    note.time = k * b * _single_height / (ConstFrameCnt * _speed);
                    b += note.VerseDur;
                }
            }
        }
    }

    /// <summary>The value of one duration letter; 0 for any other character.</summary>
    public static int ConvertDurationType(char ch) => ch switch
    {
        'G' => (int)NOTE_DURATION_TYPE.G,
        'H' => (int)NOTE_DURATION_TYPE.H,
        'I' => (int)NOTE_DURATION_TYPE.I,
        'J' => (int)NOTE_DURATION_TYPE.J,
        'K' => (int)NOTE_DURATION_TYPE.K,
        'L' => (int)NOTE_DURATION_TYPE.L,
        'M' => (int)NOTE_DURATION_TYPE.M,
        'N' => (int)NOTE_DURATION_TYPE.N,
        'O' => (int)NOTE_DURATION_TYPE.O,
        _ => 0,
    };

    /// <summary>
    /// Duration letters for a length: one "G" per whole 256, then the letters of the remainder's set bits
    /// from the highest down. Empty for 0 (and for negative lengths, which have no letters).
    /// </summary>
    public static string GetDurationStr(int duration)
    {
        if (duration <= 0)
            return string.Empty;
        var sb = new StringBuilder();
        sb.Append('G', duration / 256);
        int rest = duration % 256;
        for (int bit = 128; bit >= 1; bit >>= 1)
        {
            if ((rest & bit) != 0)
                sb.Append((char)('H' + BitIndexFromTop(bit)));
        }
        return sb.ToString();
    }

    /// <summary>Sum of the letter values of a duration string.</summary>
    public static int SumDuration(string? letters)
    {
        if (string.IsNullOrEmpty(letters))
            return 0;
        int sum = 0;
        foreach (var ch in letters)
            sum += ConvertDurationType(ch);
        return sum;
    }

    // A one-bit length's letter, counted from 'H': 128 -> 0 ('H'), 64 -> 1 ('I'), ... 1 -> 7 ('O').
    private static int BitIndexFromTop(int bit) => 7 - System.Numerics.BitOperations.Log2((uint)bit);
}
