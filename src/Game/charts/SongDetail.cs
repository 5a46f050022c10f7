using System.Text.Json.Serialization;

namespace Quorvelix.Game.Charts;

/// <summary>A chapter of a chart: a tempo base and its periods in play order.</summary>
public sealed class SongDetail
{
    /// <summary>Chapter tempo as written in the chart; play speed comes from the song table instead.</summary>
    public int bpm;

    /// <summary>Time-signature text; not read during play.</summary>
    public string beats = string.Empty;

    /// <summary>Twice the number of duration units that one tile row stands for.</summary>
    public int baseBeats;

    public List<SongPeriod> periods = new();

    /// <summary>Not read during play.</summary>
    public int length;

    [JsonIgnore]
    internal int _notecnt = -1;

    /// <summary>Number of melody notes (rests included) over all periods, counted once.</summary>
    [JsonIgnore]
    public int noteCnt
    {
        get
        {
            if (_notecnt < 0)
            {
                int count = 0;
                foreach (var period in periods)
                    count += period.NoteModelList.Count;
                _notecnt = count;
            }
            return _notecnt;
        }
    }

    /// <summary>Parses every period and drops its text, leaving the chapter in parsed form.</summary>
    public void Init()
    {
        foreach (var period in periods)
        {
            period.Init();
            period.main = string.Empty;
            period.second = string.Empty;
        }
    }
}
