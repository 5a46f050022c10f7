namespace Quorvelix.Game.Data;

/// <summary>One instrument (table "musical_vesta"). Unlike songs, its currency and price are plain integers.</summary>
public class MusicalConfig : ExternalMembers
{
    /// <summary>Label key, sample set name, asset package name (lower case) and preview sound name.</summary>
    public string name = "";

    /// <summary>The picture: the sprite "sz_tb_" followed by this value, in the "Setting" atlas.</summary>
    public string icon = "";

    /// <summary>0 free; 1 bought for <see cref="unlock_val"/> in <see cref="lock_condition"/>; otherwise listed only once owned.</summary>
    public int lock_type;

    /// <summary>1 gold, 2 stars.</summary>
    public int lock_condition;

    public int unlock_val;
    public int recommend;
}
