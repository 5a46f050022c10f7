namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) normal_localize and song_name.</summary>
public class LocializeConfigDB : CSVScriptable<NormalLocalizeConfig>
{
}
