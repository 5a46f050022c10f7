namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) song_catalog.</summary>
public class SongCatalogConfigDB : CSVScriptable<SongCatalogConfig>
{
}
