namespace Quorvelix.Game.Data;

/// <summary>The stored list of the player's imported songs ("mysongs/index.json" in the data folder).</summary>
public sealed class MySongIndex
{
    /// <summary>The id the next new song gets. Ids are never handed out twice, so a removed song's saved
    /// record (stars, best score) can never pass to a different song.</summary>
    public int nextId = MySongStore.FirstId;

    public List<MySongRecord> songs = new();
}
