namespace Quorvelix.Game.Data;

/// <summary>One song list category of the table "song_catalog".</summary>
public class SongCatalogConfig : ExternalMembers
{
    /// <summary>Localization key of the category's title.</summary>
    public string Name = "";

    /// <summary>Name of the category's icon sprite in the "Setting" atlas.</summary>
    public string Icon = "";
}
