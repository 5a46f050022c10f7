namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) song_list_vesta.</summary>
public class SongConfigDB : CSVScriptable<SongConfig>
{
}
