namespace Quorvelix.Game.Data;

/// <summary>A song-title record with the language columns up to Italian. No table uses it; song titles load as
/// <see cref="NormalLocalizeConfig"/>.</summary>
public class SongNameLocalizeConfig : ExternalMembers
{
    public string NAME = "";
    public string EN = "";
    public string CN = "";
    public string TW = "";
    public string RU = "";
    public string DE = "";
    public string KR = "";
    public string JP = "";
    public string FR = "";
    public string AR = "";
    public string ES = "";
    public string IT = "";
}
