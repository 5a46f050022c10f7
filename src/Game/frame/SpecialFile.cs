/*
 * Tells three kinds of file apart by fixed numbers; an unset value reads as FileAsset.
 */
namespace Quorvelix.Game.Frame;

public enum SpecialFile
{
    FileAsset = 0,
    FileVersion = 1,
    FilePatchList = 2,
}
