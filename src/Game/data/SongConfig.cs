using System.Globalization;

namespace Quorvelix.Game.Data;

/// <summary>One song of the table "song_list_vesta": the record by which every part of the game names a song.</summary>
public class SongConfig : ExternalMembers
{
    /// <summary>Key of the song's title in the song-name table, name of its chart asset and, for a track song, of its sample set.</summary>
    public string name = "";

    /// <summary>0 free; 1 bought with <see cref="unlock_val"/> in the currency of <see cref="lock_condition"/>; otherwise not for sale.</summary>
    public int lock_type;

    /// <summary>";" elements, each an "&amp;" list of integers; the first integer of the first element is the currency (1 gold, 2 stars).</summary>
    public List<string> lock_condition = new();

    /// <summary>";" elements, each an "&amp;" list of integers; the first integer of the first element is the price.</summary>
    public List<string> unlock_val = new();

    public int tiles;
    public int max_score;

    /// <summary>Tempo: scroll speed, difficulty label and gold reward size.</summary>
    public int bpm;

    /// <summary>Cover picture: the sprite "gq_pic_" followed by this number.</summary>
    public int icon;

    /// <summary>The catalogue category the song is listed under.</summary>
    public int difficult;

    /// <summary>1: also listed in the recommended category 101.</summary>
    public int recommend;

    /// <summary>2: the song plays a recorded track; any other value: a note-chart song.</summary>
    public int musicformat;

    /// <summary>Who wrote the song ("Traditional" for folk songs); the song list's search finds songs by it.</summary>
    public string composer = "";

    private List<int[]>? _conditionResources;
    private List<int[]>? _unLockValResources;

    /// <summary><see cref="lock_condition"/> split into integer arrays; computed on first use. A piece that is not an
    /// integer fails with <see cref="FormatException"/>.</summary>
    public List<int[]> ConditionResources
    {
        get
        {
            if (_conditionResources == null || _conditionResources.Count == 0)
                _conditionResources = Resources(lock_condition, nameof(lock_condition));
            return _conditionResources;
        }
    }

    /// <summary><see cref="unlock_val"/> split into integer arrays; computed on first use.</summary>
    public List<int[]> UnLockValResources
    {
        get
        {
            if (_unLockValResources == null || _unLockValResources.Count == 0)
                _unLockValResources = Resources(unlock_val, nameof(unlock_val));
            return _unLockValResources;
        }
    }

    private List<int[]> Resources(List<string> elements, string column)
    {
        var result = new List<int[]>();
        foreach (var pieces in Cutting(elements, '&'))
        {
            var numbers = new int[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
                    throw new FormatException($"Song {id} \"{name}\": \"{pieces[i]}\" in {column} is not an integer.");
            }
            result.Add(numbers);
        }
        return result;
    }
}
