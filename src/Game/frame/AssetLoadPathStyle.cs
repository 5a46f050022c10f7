/*
 * Picks the base URL that AssetPathManager.getAssetLoadURL returns; AssetLoadInnerResource gets an
 * empty string.
 */
namespace Quorvelix.Game.Frame;

public enum AssetLoadPathStyle
{
    AssetLoadInnerResource = 0,
    AssetLoadOutResource = 1,
    AssetLoadStreamingResource = 2,
}
